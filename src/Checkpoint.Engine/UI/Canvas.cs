using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// The root of a UI tree: a logical surface laid out at a reference resolution and scaled to the window.
/// </summary>
/// <remarks>
/// Scale rule: the canvas matches the window's width and height half and half in log space,
/// scale = (w / refW)^(1 - m) · (h / refH)^m with m = <see cref="matchWidthOrHeight"/> (0.5 by default), and its
/// logical size is the window divided by that scale, so boxes stretched over the canvas fill the window whatever
/// its aspect. A 1280×720 window gives scale 2/3 and the logical size 1920×1080; 2400×1080 gives scale √1.25 and
/// about 2147×966. The canvas object's own box is the whole canvas. A canvas inside another canvas's tree counts as
/// an ordinary object of the outer tree.
/// </remarks>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1920f, 1080f);
    /// <summary>0 matches the window's width, 1 its height, 0.5 both half and half (log space).</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Canvases draw in ascending order (later on top), ties in creation order.</summary>
    public int sortOrder;
    /// <summary>A hidden canvas is neither drawn nor hit by the pointer.</summary>
    public bool visible = true;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor => ScaleFor(host.ScreenSize, referenceResolution, matchWidthOrHeight);

    /// <summary>The canvas's logical size in canvas units: the window divided by <see cref="scaleFactor"/>.</summary>
    public Vector2 size => SizeFor(host.ScreenSize, referenceResolution, matchWidthOrHeight);

    /// <summary>The scale rule; a window or reference without area (a minimised window) gives 1.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (!(screen.X > 0f && screen.Y > 0f && reference.X > 0f && reference.Y > 0f)) return 1f;
        float m = float.IsFinite(match) ? Math.Clamp(match, 0f, 1f) : 0.5f;
        double logW = Math.Log(screen.X / (double)reference.X);
        double logH = Math.Log(screen.Y / (double)reference.Y);
        return (float)Math.Exp(logW + (logH - logW) * m);
    }

    /// <summary>The logical size for a window; the reference itself when the window has no area.</summary>
    public static Vector2 SizeFor(Vector2 screen, Vector2 reference, float match)
    {
        if (!(screen.X > 0f && screen.Y > 0f)) return reference;
        return screen / ScaleFor(screen, reference, match);
    }

    /// <summary>True when no ancestor carries a canvas: this canvas lays out and draws its own tree.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    internal override void OnAttached() => host.UI.AddCanvas(this);
    internal override void Detach() => host.UI.RemoveCanvas(this);
}
