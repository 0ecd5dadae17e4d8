using System.Numerics;
using Raylib_cs;

namespace Checkpoint.Desktop.Input;

/// <summary>A mouse button going down or up, where the pointer was then (window coordinates).</summary>
public readonly record struct ButtonEvent(MouseButton Button, bool Down, Vector2 At);

/// <summary>What the window system reported for the mouse buttons since the last frame.</summary>
public interface IButtonReports
{
    /// <summary>Adds the presses and releases since the last call to <paramref name="into"/>, oldest first.</summary>
    void Take(List<ButtonEvent> into);

    /// <summary>Forgets what was reported (focus lost: the buttons count as up).</summary>
    void Forget();
}

/// <summary>
/// Raylib's own view: the button levels at the last event poll. A click that went down and up within one poll is not
/// in it; this is what is left where the window system's events cannot be watched (no X11).
/// </summary>
public sealed class RaylibButtonReports : IButtonReports
{
    static readonly MouseButton[] Watched = { MouseButton.Left, MouseButton.Right };
    readonly bool[] down = new bool[Watched.Length];

    public void Take(List<ButtonEvent> into)
    {
        for (int i = 0; i < Watched.Length; i++)
        {
            bool now = Raylib.IsMouseButtonDown(Watched[i]);
            if (now == down[i]) continue;
            down[i] = now;
            into.Add(new ButtonEvent(Watched[i], now, Raylib.GetMousePosition()));
        }
    }

    public void Forget() => Array.Clear(down);
}
