using System.Numerics;

namespace Checkpoint.Desktop.Input;

/// <summary>
/// One key or button as the game sees it: a level per frame that changes at most once a frame, so that every press
/// the window system reported reaches the game's snapshot as a press, and every release as a release. A tap that went
/// down and up between two frames reads down for one frame and up the next; a release and a new press between two
/// frames (a fast double tap on a held key) reads up for one frame and down the next. Presses that came faster than the
/// frames are played out one frame each, in order, rather than merged.
/// </summary>
public sealed class PressLatch
{
    readonly Queue<(bool level, Vector2? at)> pending = new();
    bool shown;
    bool latest;

    /// <summary>The level the game sees this frame.</summary>
    public bool Level => shown;

    /// <summary>Where the change this frame shows happened, when the window system said; null for no change or no place.</summary>
    public Vector2? At { get; private set; }

    /// <summary>A press or release the window system reported, in the order it came, with where the pointer was.</summary>
    public void Report(bool down, Vector2? at = null)
    {
        // A press of a button still down means it came up in between, unseen.
        if (down && latest) Push(false, at);
        if (down != latest) Push(down, at);
    }

    /// <summary>The level for this frame: the next change reported and not yet shown, if any.</summary>
    public bool Next()
    {
        At = null;
        if (pending.TryDequeue(out var change)) (shown, At) = change;
        return shown;
    }

    /// <summary>
    /// The level for this frame from a count and a level: how many times the button went down since the last frame,
    /// and whether it is down now.
    /// </summary>
    public bool Next(int presses, bool down)
    {
        for (int i = 0; i < presses; i++) Report(true);
        if (down != latest) Push(down, null);
        return Next();
    }

    /// <summary>Forgets everything: the button reads up until it is pressed again (focus lost).</summary>
    public void Reset()
    {
        pending.Clear();
        shown = latest = false;
        At = null;
    }

    void Push(bool level, Vector2? at)
    {
        pending.Enqueue((level, at));
        latest = level;
    }
}
