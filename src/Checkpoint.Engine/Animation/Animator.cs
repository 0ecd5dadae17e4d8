using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// A small state machine that poses the parts of its object: named states (the first one added is the entry state),
/// boolean parameters and optional transitions on them, and a short crossfade whenever the state changes.
/// </summary>
/// <remarks>
/// Parts are child objects found by exact name, the animator's own object first and then its descendants depth
/// first, inactive ones included; each name is looked up once, on its first use. Every update starts each part from
/// its rest pose (the local pose it had before the animator first moved it), so a part that the current state leaves
/// alone settles back to rest. The animator advances after the frame's behaviours, so parameters and plays set in a
/// frame show in that frame's pose.
/// </remarks>
public sealed class Animator : Component
{
    /// <summary>A disabled animator keeps its state and pose and does not advance.</summary>
    public bool enabled = true;
    /// <summary>Seconds over which a change of state blends from the old pose to the new one; 0 switches at once.</summary>
    public float crossFadeDuration = 0.15f;
    /// <summary>How fast state time runs (1 = real time); negative counts as 0. Crossfades always run in real time.</summary>
    public float speed = 1f;

    /// <summary>A change of state taken when the animator is in <see cref="from"/> (-1: any) and a parameter has a value.</summary>
    readonly record struct Transition(int from, int parameter, bool value, int to);

    /// <summary>Per-part rotations and positions, each with a flag saying whether it was written.</summary>
    sealed class PoseBuffer
    {
        public Quaternion[] rot = Array.Empty<Quaternion>();
        public Vector3[] pos = Array.Empty<Vector3>();
        public bool[] hasRot = Array.Empty<bool>();
        public bool[] hasPos = Array.Empty<bool>();

        public void Grow(int size)
        {
            Array.Resize(ref rot, size);
            Array.Resize(ref pos, size);
            Array.Resize(ref hasRot, size);
            Array.Resize(ref hasPos, size);
        }

        public void ClearFlags(int count)
        {
            Array.Clear(hasRot, 0, count);
            Array.Clear(hasPos, 0, count);
        }

        public void CopyFrom(PoseBuffer other, int count)
        {
            Array.Copy(other.rot, rot, count);
            Array.Copy(other.pos, pos, count);
            Array.Copy(other.hasRot, hasRot, count);
            Array.Copy(other.hasPos, hasPos, count);
        }
    }

    readonly List<AnimationState> states = new();
    readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    readonly List<Transition> transitions = new();
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    bool[] parameterValues = Array.Empty<bool>();
    int parameterCount;
    readonly HashSet<string> warnedStates = new(StringComparer.Ordinal);

    // Parts: found transforms and their rest poses, by index; names that found nothing map to -1.
    readonly Dictionary<string, int> partIndex = new(StringComparer.Ordinal);
    Transform[] parts = Array.Empty<Transform>();
    Quaternion[] restRot = Array.Empty<Quaternion>();
    Vector3[] restPos = Array.Empty<Vector3>();
    int partCount;

    // eval: what the current state writes this update; from: the pose at the moment of the last change of state;
    // output: what was last put on the parts (its flags say which parts the animator currently holds).
    readonly PoseBuffer eval = new();
    readonly PoseBuffer from = new();
    readonly PoseBuffer output = new();
    AnimationPose? poseView;

    int current = -1;
    float timeInState;
    bool fading;
    float fadeElapsed;
    float fadeLength;
    bool hasApplied;

    internal override void OnAttached() => host.Animation.Register(this);
    internal override void Detach() => host.Animation.Unregister(this);

    // ---- building -----------------------------------------------------------------------------------------

    /// <summary>Adds a state; the first one added is where the animator starts. Names are unique.</summary>
    public AnimationState AddState(AnimationState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (stateIndex.ContainsKey(state.name))
            throw new ArgumentException($"The animator already has a state named '{state.name}'.", nameof(state));
        stateIndex.Add(state.name, states.Count);
        states.Add(state);
        if (current < 0) current = 0;
        return state;
    }

    public AnimationState AddState(string name, float length, bool loop, PoseWriter pose) =>
        AddState(new AnimationState(name, length, loop, pose));

    /// <summary>
    /// Adds a transition to <paramref name="toState"/>, taken when the animator is in <paramref name="fromState"/>
    /// (null: in any state) and the boolean <paramref name="parameter"/> equals <paramref name="value"/>. Transitions
    /// are checked in the order they were added at every update, and the first one that applies decides: it changes
    /// to its state, or does nothing if that state is already playing. Both states must have been added.
    /// </summary>
    public void AddTransition(string? fromState, string parameter, bool value, string toState)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        ArgumentNullException.ThrowIfNull(toState);
        int fromIdx = -1;
        if (fromState != null && !stateIndex.TryGetValue(fromState, out fromIdx))
            throw new ArgumentException($"The animator has no state named '{fromState}'.", nameof(fromState));
        if (!stateIndex.TryGetValue(toState, out int toIdx))
            throw new ArgumentException($"The animator has no state named '{toState}'.", nameof(toState));
        transitions.Add(new Transition(fromIdx, ParameterSlot(parameter), value, toIdx));
    }

    // ---- state --------------------------------------------------------------------------------------------

    /// <summary>Name of the playing state, or null while the animator has no states.</summary>
    public string? currentStateName => current >= 0 ? states[current].name : null;
    public AnimationState? currentState => current >= 0 ? states[current] : null;
    /// <summary>Seconds spent in the playing state (scaled by <see cref="speed"/>).</summary>
    public float time => timeInState;
    /// <summary>Time in state over the state's length: its whole part counts the completed cycles of a looping state. 1 for a state of length 0.</summary>
    public float normalizedTime
    {
        get
        {
            if (current < 0) return 0f;
            float len = states[current].length;
            return len > 0f ? timeInState / len : 1f;
        }
    }
    /// <summary>Blending from the previous pose into the playing state.</summary>
    public bool isInTransition => fading;
    public bool HasState(string stateName) => stateIndex.ContainsKey(stateName);

    /// <summary>
    /// Switches to the named state from its start, with a crossfade. A state that is already playing continues
    /// where it is. An unknown name keeps the current state and is warned about once per name.
    /// </summary>
    public void Play(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (!stateIndex.TryGetValue(stateName, out int idx))
        {
            if (warnedStates.Add(stateName))
                host.Log.Write(LogLevel.Warning, $"Animator on '{gameObject.name}' has no state named '{stateName}'.");
            return;
        }
        if (idx != current) SwitchTo(idx);
    }

    /// <summary>Sets a boolean parameter (made on first use); transitions look at it at the next update.</summary>
    public void SetBool(string parameter, bool value)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        int slot = ParameterSlot(parameter); // first: making a slot may grow the array
        parameterValues[slot] = value;
    }

    /// <summary>A boolean parameter; false for one never set.</summary>
    public bool GetBool(string parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        return parameterIndex.TryGetValue(parameter, out int i) && parameterValues[i];
    }

    /// <summary>
    /// Puts every part the animator holds back at rest and forgets the parts it found, so that names are looked up
    /// again (after the object's children changed).
    /// </summary>
    public void Rebind()
    {
        for (int i = 0; i < partCount; i++)
        {
            var t = parts[i];
            if (t.IsDestroyed) continue;
            if (output.hasRot[i]) t.localRotation = restRot[i];
            if (output.hasPos[i]) t.localPosition = restPos[i];
        }
        eval.ClearFlags(partCount);
        from.ClearFlags(partCount);
        output.ClearFlags(partCount);
        Array.Clear(parts, 0, partCount);
        partCount = 0;
        partIndex.Clear();
    }

    // ---- each frame ---------------------------------------------------------------------------------------

    /// <summary>One update: transitions, then time, then the pose (blended while a crossfade runs) onto the parts.</summary>
    internal void Advance(float dt)
    {
        if (current < 0) return;
        EvaluateTransitions();

        var state = states[current];
        if (speed > 0f) timeInState += dt * speed;
        float weight = 1f;
        if (fading)
        {
            fadeElapsed += dt;
            weight = fadeLength > 0f ? fadeElapsed / fadeLength : 1f;
            if (weight >= 1f)
            {
                weight = 1f;
                fading = false;
            }
        }

        poseView ??= new AnimationPose(this);
        eval.ClearFlags(partCount);
        try
        {
            state.pose(poseView, state.CycleTime(timeInState));
        }
        catch (Exception e)
        {
            // A broken pose would fail the same way every frame: say so once and stop this animator.
            enabled = false;
            host.Log.Write(LogLevel.Error, $"Animator on '{gameObject.name}' failed in state '{state.name}' and stopped: {e}");
            return;
        }
        Apply(fading, weight);
        hasApplied = true;
    }

    void EvaluateTransitions()
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.from >= 0 && t.from != current) continue;
            if (parameterValues[t.parameter] != t.value) continue;
            if (t.to != current) SwitchTo(t.to);
            return;
        }
    }

    void SwitchTo(int idx)
    {
        if (hasApplied && crossFadeDuration > 0f)
        {
            // Blend from what is on the parts right now, which also smooths a change in the middle of a crossfade.
            from.CopyFrom(output, partCount);
            fading = true;
            fadeElapsed = 0f;
            fadeLength = crossFadeDuration;
        }
        else
        {
            fading = false;
        }
        current = idx;
        timeInState = 0f;
    }

    void Apply(bool blend, float weight)
    {
        for (int i = 0; i < partCount; i++)
        {
            var t = parts[i];
            bool alive = !t.IsDestroyed;

            bool evalRot = eval.hasRot[i];
            bool holdRot = evalRot || (blend && from.hasRot[i]);
            if (holdRot)
            {
                var target = evalRot ? eval.rot[i] : restRot[i];
                var q = blend ? Quaternion.Slerp(from.hasRot[i] ? from.rot[i] : restRot[i], target, weight) : target;
                output.rot[i] = q;
                if (alive) t.localRotation = q;
            }
            else if (output.hasRot[i] && alive)
            {
                t.localRotation = restRot[i];
            }
            output.hasRot[i] = holdRot;

            bool evalPos = eval.hasPos[i];
            bool holdPos = evalPos || (blend && from.hasPos[i]);
            if (holdPos)
            {
                var target = evalPos ? eval.pos[i] : restPos[i];
                var p = blend ? Vector3.Lerp(from.hasPos[i] ? from.pos[i] : restPos[i], target, weight) : target;
                output.pos[i] = p;
                if (alive) t.localPosition = p;
            }
            else if (output.hasPos[i] && alive)
            {
                t.localPosition = restPos[i];
            }
            output.hasPos[i] = holdPos;
        }
    }

    // ---- parts and parameters -----------------------------------------------------------------------------

    /// <summary>Index of the named part, looked up on first use; -1 when no object has that name.</summary>
    internal int ResolvePart(string part)
    {
        if (part == null) return -1;
        if (partIndex.TryGetValue(part, out int idx)) return idx;
        var found = FindPart(transform, part);
        if (found == null)
        {
            partIndex.Add(part, -1);
            host.Log.Write(LogLevel.Warning, $"Animator on '{gameObject.name}' found no part named '{part}'.");
            return -1;
        }
        if (partCount == parts.Length)
        {
            int size = Math.Max(8, parts.Length * 2);
            Array.Resize(ref parts, size);
            Array.Resize(ref restRot, size);
            Array.Resize(ref restPos, size);
            eval.Grow(size);
            from.Grow(size);
            output.Grow(size);
        }
        idx = partCount++;
        parts[idx] = found;
        restRot[idx] = found.localRotation;
        restPos[idx] = found.localPosition;
        partIndex.Add(part, idx);
        return idx;
    }

    static Transform? FindPart(Transform t, string part)
    {
        if (t.gameObject.name == part) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var hit = FindPart(t.GetChild(i), part);
            if (hit != null) return hit;
        }
        return null;
    }

    internal Quaternion RestRotation(int i) => restRot[i];
    internal Vector3 RestPosition(int i) => restPos[i];

    internal void WriteRotation(int i, Quaternion q)
    {
        eval.rot[i] = q;
        eval.hasRot[i] = true;
    }

    internal void WritePosition(int i, Vector3 p)
    {
        eval.pos[i] = p;
        eval.hasPos[i] = true;
    }

    int ParameterSlot(string parameter)
    {
        if (parameterIndex.TryGetValue(parameter, out int i)) return i;
        if (parameterCount == parameterValues.Length) Array.Resize(ref parameterValues, Math.Max(4, parameterValues.Length * 2));
        i = parameterCount++;
        parameterIndex.Add(parameter, i);
        return i;
    }
}
