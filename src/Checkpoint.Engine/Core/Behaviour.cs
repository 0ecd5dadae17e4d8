namespace Checkpoint.Engine;

/// <summary>A component with the engine's per-frame moments. Override what you need.</summary>
public abstract class Behaviour : Component
{
    bool isEnabled = true;

    /// <summary>Disabled behaviours get no first frame, frame, physics step or contacts until enabled again.</summary>
    public bool enabled
    {
        get => isEnabled;
        set => isEnabled = value;
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => isEnabled && IsAlive && gameObject.activeInHierarchy;

    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    /// <summary>After tweens, each frame: where cameras follow what moved this frame.</summary>
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnFocusChanged(bool hasFocus) { }
    protected internal virtual void OnPauseChanged(bool paused) { }
    protected internal virtual void OnQuit() { }

    /// <summary>Starts a routine owned by this behaviour: it stops when the object is destroyed.</summary>
    public RoutineHandle StartRoutine(System.Collections.IEnumerator routine) => host.Routines.Start(routine, this);

    public void StopRoutine(RoutineHandle? handle) => host.Routines.Stop(handle);

    /// <summary>Calls <paramref name="action"/> after <paramref name="firstDelay"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public RepeatingCall InvokeRepeating(Action action, float firstDelay, float interval) => host.Timers.Repeat(action, firstDelay, interval, this);
}
