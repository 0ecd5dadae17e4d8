using System.Numerics;
using Checkpoint.Engine;
using Raylib_cs;

namespace Checkpoint.Desktop.Drawing;

/// <summary>
/// Draws the world at a share of the window: at full size straight into the window, otherwise into an offscreen
/// target of that size which is then stretched over the window (smoothed). The target is made again only when its
/// size changes, and the log says the size each time.
/// </summary>
public sealed class SceneTarget : IDisposable
{
    readonly LogCapture log;
    RenderTexture2D target;
    bool hasTarget;

    public SceneTarget(LogCapture log) => this.log = log;

    /// <summary>The size the last frame's scene was drawn at, in pixels.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    public void Draw(SceneRenderer renderer, RenderWorld world, Vector2 window, Vector2 scale)
    {
        var (w, h) = DisplaySync.SceneSize(window, scale);
        if (w != Width || h != Height)
        {
            Width = w;
            Height = h;
            log.Write(LogLevel.Info, $"The scene is drawn at {w}x{h} in a {window.X:0}x{window.Y:0} window.");
        }
        if (w >= (int)window.X && h >= (int)window.Y)
        {
            renderer.Draw(world, (int)window.X, (int)window.Y);
            return;
        }
        EnsureTarget(w, h);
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

    void EnsureTarget(int w, int h)
    {
        if (hasTarget && target.Texture.Width == w && target.Texture.Height == h) return;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        hasTarget = true;
    }

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }
}
