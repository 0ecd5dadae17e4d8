namespace Checkpoint.Engine;

/// <summary>
/// Writes the pose of one animation state at <paramref name="time"/> seconds into it: the local rotations and
/// positions of the parts it moves. Parts it leaves alone stay at their rest pose.
/// </summary>
/// <remarks>For a looping state the time runs from 0 to the state's length and starts over; otherwise it stops at the length.</remarks>
public delegate void PoseWriter(AnimationPose pose, float time);

/// <summary>One named state of an animator: its length, whether it loops, and the pose it shows over time.</summary>
public sealed class AnimationState
{
    /// <summary>The name the state is played by (exact, case-sensitive).</summary>
    public string name { get; }
    /// <summary>Length of one cycle in seconds; 0 holds the pose at time 0.</summary>
    public float length { get; }
    public bool loop { get; }
    public PoseWriter pose { get; }

    public AnimationState(string name, float length, bool loop, PoseWriter pose)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pose);
        if (!(length >= 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), "A state's length must be a finite number of seconds, 0 or more.");
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.pose = pose;
    }

    /// <summary>The time the pose writer sees after <paramref name="timeInState"/> seconds in the state.</summary>
    public float CycleTime(float timeInState)
    {
        if (length <= 0f || timeInState <= 0f) return 0f;
        if (!loop) return MathF.Min(timeInState, length);
        float t = timeInState % length;
        return t < 0f ? 0f : t;
    }
}
