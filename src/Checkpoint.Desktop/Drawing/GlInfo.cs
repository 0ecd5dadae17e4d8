using System.Runtime.InteropServices;

namespace Checkpoint.Desktop.Drawing;

/// <summary>A few OpenGL calls Raylib does not wrap, on the context Raylib made current.</summary>
public static partial class GlInfo
{
    const uint GL_RENDERER = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringLinux(uint name);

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
