namespace Checkpoint.Desktop.Tests.Support;

/// <summary>A look-at scene's last frame: the picture, where a person finds it, and the run's data folder.</summary>
public sealed record LookAtShot(PngImage Image, string Kept, string DataDirectory);

/// <summary>
/// The window tests' pictures, kept in the test output's screenshots/ folder (bin/…/screenshots/NAME.png) for a person
/// to look at; and a look-at scene run in the real window under Xvfb and shot.
/// </summary>
public static class Screenshots
{
    /// <summary>Where the pictures are kept beside the tests.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>Copies a picture into the screenshots/ folder as <paramref name="name"/>; the copy's path.</summary>
    public static string Keep(string shot, string name)
    {
        Directory.CreateDirectory(Folder);
        var kept = Path.Combine(Folder, name);
        File.Copy(shot, kept, overwrite: true);
        return kept;
    }

    /// <summary>
    /// Runs the look-at scene for <paramref name="seconds"/> in a window on a virtual display of 1280x720, with a data
    /// folder of its own in <paramref name="tmp"/>; the run must end well and write its last frame at the window's size,
    /// which is kept as <paramref name="keepAs"/>.png (the scene's name unless told). With
    /// <paramref name="noErrorLogged"/> the run's log must hold no error either.
    /// </summary>
    public static LookAtShot OfLookAt(TempFolder tmp, string scene, string seconds, string? keepAs = null, bool noErrorLogged = false)
    {
        var name = keepAs ?? scene;
        var shot = Path.Combine(tmp.Path, name + ".png");
        var data = Path.Combine(tmp.Path, "data-" + name);
        var r = DesktopProcess.Run(new[] { "--scene", scene, "--seconds", seconds, "--screenshot", shot, "--data-dir", data },
            underXvfb: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(shot), "No screenshot was written.\n" + r);
        if (noErrorLogged) Assert.DoesNotContain("[error]", r.Output, StringComparison.OrdinalIgnoreCase);
        var kept = Keep(shot, name + ".png");
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return new LookAtShot(image, kept, data);
    }
}
