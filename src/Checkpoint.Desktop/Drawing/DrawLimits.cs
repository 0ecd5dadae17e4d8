namespace Checkpoint.Desktop.Drawing;

/// <summary>
/// How large the renderer may draw. The GL says the largest texture, renderbuffer and viewport it can make; past
/// those a render target is incomplete (drawing into it crashes some drivers, leaves it black on others) and a
/// viewport is cut short. And whatever the GL allows, the 3D scene is kept within <see cref="PixelBudget"/> pixels, so
/// a window stretched over several screens (or by a tool, far past any screen) costs no more than a 4K frame. Beyond
/// either, the scene is drawn smaller, offscreen, and stretched over the window.
/// </summary>
public readonly record struct DrawLimits(int MaxTargetSide, int MaxViewportWidth, int MaxViewportHeight)
{
    /// <summary>The most pixels the 3D scene is drawn with: 3840×2160, a 4K screen's worth.</summary>
    public const long PixelBudget = 3840L * 2160L;

    /// <summary>
    /// The most that is assumed where the GL cannot be asked: the smallest maximum texture size OpenGL 3.3 allows
    /// (and hence a size every driver of this game's renderer can make).
    /// </summary>
    public const int Guaranteed = 1024;

    /// <summary>The largest window side an X server can hold (its sizes are 16-bit; larger ones wrap or are refused).</summary>
    public const int MaxWindowSide = 32767;

    /// <summary>
    /// The limits from what the GL reported: a target side is at most both its texture and its renderbuffer size (the
    /// scene's colour is a texture, its depth a renderbuffer) and its viewport; a value not given counts as
    /// <see cref="Guaranteed"/>.
    /// </summary>
    public static DrawLimits From(GlLimits? gl)
    {
        static int Given(int value) => value > 0 ? value : Guaranteed;
        if (gl is not GlLimits g) return new DrawLimits(Guaranteed, Guaranteed, Guaranteed);
        int viewportW = Given(g.MaxViewportWidth), viewportH = Given(g.MaxViewportHeight);
        int side = Math.Min(Math.Min(Given(g.MaxTextureSize), Given(g.MaxRenderbufferSize)), Math.Min(viewportW, viewportH));
        return new DrawLimits(side, viewportW, viewportH);
    }

    /// <summary>
    /// The size a scene asked at <paramref name="width"/>×<paramref name="height"/> is drawn at: the same when it fits,
    /// else the largest size of the same shape within the target side and the pixel budget (at least 1×1).
    /// </summary>
    public (int width, int height) Scene(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        double factor = Math.Min(1.0, Math.Min(MaxTargetSide / (double)width, MaxTargetSide / (double)height));
        double pixels = (double)width * height * factor * factor;
        if (pixels > PixelBudget) factor *= Math.Sqrt(PixelBudget / pixels);
        if (factor >= 1.0) return (width, height);
        return (Math.Clamp((int)(width * factor), 1, MaxTargetSide), Math.Clamp((int)(height * factor), 1, MaxTargetSide));
    }

    /// <summary>
    /// The window size, in the same units as <paramref name="width"/>×<paramref name="height"/>, that keeps a window
    /// of that many pixels within what one frame can cover (the viewport, and an X window's largest side); the same
    /// size when it already is.
    /// </summary>
    public (int width, int height) Window(int width, int height) =>
        (Math.Min(width, Math.Min(MaxViewportWidth, MaxWindowSide)), Math.Min(height, Math.Min(MaxViewportHeight, MaxWindowSide)));
}
