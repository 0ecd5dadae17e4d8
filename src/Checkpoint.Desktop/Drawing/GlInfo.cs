using System.Runtime.InteropServices;

namespace Checkpoint.Desktop.Drawing;

/// <summary>A few OpenGL calls Raylib does not wrap, on the context Raylib made current.</summary>
public static partial class GlInfo
{
    const uint GL_RENDERER = 0x1F01;

    const uint GL_MAX_TEXTURE_SIZE = 0x0D33;
    const uint GL_MAX_VIEWPORT_DIMS = 0x0D3A;
    const uint GL_MAX_RENDERBUFFER_SIZE = 0x84E8;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringLinux(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static unsafe partial void GetIntegervLinux(uint name, int* values);

    /// <summary>
    /// The largest sizes the GL can draw: a texture's side, a renderbuffer's side (the offscreen scene's depth), and
    /// the viewport's width and height (what one frame in the window can cover). Null where they cannot be asked; a
    /// value the GL does not give is 0.
    /// </summary>
    public static unsafe GlLimits? Limits()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            int texture = 0, renderbuffer = 0;
            int* viewport = stackalloc int[2] { 0, 0 };
            GetIntegervLinux(GL_MAX_TEXTURE_SIZE, &texture);
            GetIntegervLinux(GL_MAX_RENDERBUFFER_SIZE, &renderbuffer);
            GetIntegervLinux(GL_MAX_VIEWPORT_DIMS, viewport);
            return new GlLimits(texture, renderbuffer, viewport[0], viewport[1]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>The renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name), or null where it cannot be asked.</summary>
    public static string? Renderer()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try { return Marshal.PtrToStringUTF8(GetStringLinux(GL_RENDERER)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>
    /// True for Mesa's CPU rasterisers. On those, 4× multisampling shades every sample and halves the frame rate,
    /// so the window is made without it.
    /// </summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));
}

/// <summary>The GL's largest texture and renderbuffer sides and viewport, in pixels (0: not given).</summary>
public readonly record struct GlLimits(int MaxTextureSize, int MaxRenderbufferSize, int MaxViewportWidth, int MaxViewportHeight);
