using Raylib_cs;

namespace Checkpoint.Desktop.Drawing;

/// <summary>Writes the frame being drawn (before it is shown) to a PNG file.</summary>
public static class Screenshot
{
    /// <summary>Null on success, else what went wrong. Call between drawing and EndDrawing.</summary>
    public static string? Capture(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot create the folder for '{path}': {e.Message}";
        }
        // Text and 2D shapes wait in Raylib's batch until the frame ends; put them on the screen before reading it.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0) return "the frame could not be read back";
            try { if (File.Exists(full)) File.Delete(full); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"cannot replace '{full}': {e.Message}";
            }
            if (!Raylib.ExportImage(image, full) || !File.Exists(full)) return $"cannot write '{full}'";
            return null;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
