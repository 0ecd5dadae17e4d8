namespace Checkpoint.Engine;

/// <summary>Game time of one host: the clock every wait, repeating call and tween runs on.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game lets through: a stall (a dragged window, a debugger) slows the game instead of jumping it.</summary>
    public const float MaxDeltaTime = 0.25f;

    /// <summary>
    /// Slack when comparing game times: frame lengths are floats, so fifty 0.02 s frames add up to a hair under
    /// one second. Waits, repeating calls, tweens and physics steps all use this one rule, so things due at the
    /// same moment fall due in the same frame.
    /// </summary>
    public const double Tolerance = 1e-6;

    double now;

    /// <summary>Seconds of game time since the host started, this frame's delta included.</summary>
    public float time => (float)now;
    public double timeAsDouble => now;
    /// <summary>Length of this frame in seconds.</summary>
    public float deltaTime { get; private set; }
    public float fixedDeltaTime => FixedDeltaTime;
    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public long frameCount { get; private set; }

    internal float Advance(float dt)
    {
        if (!(dt > 0f)) dt = 0f; // also catches NaN
        if (dt > MaxDeltaTime) dt = MaxDeltaTime;
        deltaTime = dt;
        now += dt;
        frameCount++;
        return dt;
    }
}

/// <summary>Static view of the running host's time, for game code.</summary>
public static class Time
{
    public static float deltaTime => GameHost.RequireCurrent().Time.deltaTime;
    public static float time => GameHost.RequireCurrent().Time.time;
    public static float fixedDeltaTime => GameTime.FixedDeltaTime;
    public static long frameCount => GameHost.RequireCurrent().Time.frameCount;
}
