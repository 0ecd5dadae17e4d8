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

    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    /// <summary>After tweens, each frame: where cameras follow what moved this frame.</summary>
    protected virtual void OnLateFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnFocusChanged(bool hasFocus) { }
    protected virtual void OnPauseChanged(bool paused) { }
    protected virtual void OnQuit() { }

    // The host calls the moments through these, so every assembly overrides them as plain protected methods.
    internal void InvokeFirstFrame() => OnFirstFrame();
    internal void InvokeFrame() => OnFrame();
    internal void InvokeLateFrame() => OnLateFrame();
    internal void InvokePhysicsStep() => OnPhysicsStep();
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokeFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);
    internal void InvokePauseChanged(bool paused) => OnPauseChanged(paused);
    internal void InvokeQuit() => OnQuit();

    /// <summary>Starts a routine owned by this behaviour: it stops when the object is destroyed.</summary>
    public RoutineHandle StartRoutine(System.Collections.IEnumerator routine) => host.Routines.Start(routine, this);

    public void StopRoutine(RoutineHandle? handle) => host.Routines.Stop(handle);

    /// <summary>Calls <paramref name="action"/> after <paramref name="firstDelay"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public RepeatingCall InvokeRepeating(Action action, float firstDelay, float interval) => host.Timers.Repeat(action, firstDelay, interval, this);
}
