using System.Numerics;
using Checkpoint.Engine;
using Raylib_cs;

namespace Checkpoint.Desktop.Drawing;

/// <summary>
/// Draws the world at a share of the window: at full size straight into the window, otherwise into an offscreen
/// target of that size which is then stretched over the window (smoothed). The target is held within what the GL can
/// make and the pixel budget (<see cref="DrawLimits"/>): a window past those gets the scene drawn smaller and stretched,
/// never a target the driver cannot draw into. The target is made again only when its size changes, and the log says
/// the size each time.
/// </summary>
public sealed class SceneTarget : IDisposable
{
    readonly LogCapture log;
    readonly DrawLimits limits;
    RenderTexture2D target;
    bool hasTarget;
    /// <summary>The size a target was last refused at, so a refused size is not asked for again each frame.</summary>
    (int w, int h) refused;

    public SceneTarget(LogCapture log, DrawLimits limits)
    {
        this.log = log;
        this.limits = limits;
    }

    /// <summary>The size the last frame's scene was drawn at, in pixels.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    public void Draw(SceneRenderer renderer, RenderWorld world, Vector2 window, Vector2 scale)
    {
        var asked = DisplaySync.SceneSize(window, scale);
        var (w, h) = limits.Scene(asked.width, asked.height);
        bool direct = w >= (int)window.X && h >= (int)window.Y;
        if (!direct && !EnsureTarget(ref w, ref h))
        {
            // No target at all: the scene goes straight into the window, the most the driver draws there.
            (w, h) = ((int)window.X, (int)window.Y);
            direct = true;
        }
        if (w != Width || h != Height)
        {
            Width = w;
            Height = h;
            string held = (w, h) != asked && !direct ? " (the most this renderer draws)" : "";
            log.Write(LogLevel.Info, $"The scene is drawn at {w}x{h} in a {window.X:0}x{window.Y:0} window{held}.");
        }
        if (direct)
        {
            renderer.Draw(world, (int)window.X, (int)window.Y);
            return;
        }
        Raylib.BeginTextureMode(target);
        renderer.Draw(world, w, h);
        Raylib.EndTextureMode();
        // A render texture is stored upside down: the source rectangle's negative height turns it the right way.
        var source = new Rectangle(0f, 0f, w, -h);
        var dest = new Rectangle(0f, 0f, window.X, window.Y);
        // Copied, not blended: the scene covers the whole window, and blending would read every window pixel back
        // for nothing (dearly on a software renderer) and let the window's old contents show through wherever a
        // see-through shape left the target's alpha below 1.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// A complete target of <paramref name="w"/>×<paramref name="h"/>, or, where the driver will not make that (out of
    /// memory, say), of half the size and so on down; the size made is written back. False when none could be made.
    /// </summary>
    bool EnsureTarget(ref int w, ref int h)
    {
        if (hasTarget && target.Texture.Width == w && target.Texture.Height == h) return true;
        if (hasTarget && refused == (w, h))
        {
            // This size was refused before and a smaller one made: keep that one.
            (w, h) = (target.Texture.Width, target.Texture.Height);
            return true;
        }
        if (!hasTarget && refused == (w, h)) return false;
        Unload();
        var first = (w, h);
        for (int tw = w, th = h; ; tw = Math.Max(1, tw / 2), th = Math.Max(1, th / 2))
        {
            target = Raylib.LoadRenderTexture(tw, th);
            if (target.Id != 0 && target.Texture.Id != 0 && Rlgl.FramebufferComplete(target.Id))
            {
                hasTarget = true;
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                if ((tw, th) != first)
                {
                    refused = first;
                    log.Write(LogLevel.Warning, $"The renderer could not make a {first.w}x{first.h} scene; it is drawn at {tw}x{th}.");
                }
                (w, h) = (tw, th);
                return true;
            }
            Raylib.UnloadRenderTexture(target);
            target = default;
            if (tw == 1 && th == 1) break;
        }
        refused = first;
        log.Write(LogLevel.Warning, $"The renderer could not make an offscreen scene of {first.w}x{first.h} or less; it is drawn straight into the window.");
        return false;
    }

    void Unload()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }

    public void Dispose() => Unload();
}
