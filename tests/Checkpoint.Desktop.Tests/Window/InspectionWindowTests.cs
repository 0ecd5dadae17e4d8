using Checkpoint.Desktop.Tests.Support;

namespace Checkpoint.Desktop.Tests.Window;

/// <summary>
/// The tablet on each of its four tabs, and a bared refugee on the checking podium with both scanners on, drawn in a
/// real window: the pictures are kept beside the tests for a person to look at.
/// </summary>
[Collection(nameof(RunsAlone))]
public class InspectionWindowTests
{
    static PngImage Shoot(TempFolder tmp, string scene) => Screenshots.OfLookAt(tmp, scene, "3", noErrorLogged: true).Image;

    static int Count(PngImage image, Func<(byte r, byte g, byte b), bool> match)
    {
        int n = 0;
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
                if (match(image.Pixel(x, y))) n++;
        return n;
    }

    [XvfbFact]
    public void The_tablet_on_each_tab_and_the_scanners_on_a_bared_refugee_are_drawn()
    {
        using var tmp = new TempFolder();
        foreach (var scene in new[] { "tablet-inspection", "tablet-objectives", "tablet-symptoms", "tablet-safezone" })
        {
            var image = Shoot(tmp, scene);
            // The opaque sheet fills the lower left; its light words are on it.
            var sheet = image.Pixel(60, 690);
            Assert.True(sheet.r < 40 && sheet.g < 40 && sheet.b < 50, $"{scene}: the sheet reads {sheet}");
            Assert.True(Count(image, p => p.r > 220 && p.g > 220 && p.b > 220) > 400, $"{scene}: hardly any words");
        }
        var safe = Shoot(tmp, "tablet-safezone");
        Assert.True(Count(safe, p => p.r > 200 && p.g < 40 && p.b < 40) > 50, "the empty counters read in red");

        var scan = Shoot(tmp, "scanners-on");
        // The lit high-temperature lamp and the bite mark are bright red; the rotting skin is green.
        Assert.True(Count(scan, p => p.r > 200 && p.g < 90 && p.b < 90) > 20, "no lit red lamp or bite mark to be seen");
        Assert.True(scan.DistinctColours() >= 200, $"only {scan.DistinctColours()} colours");
    }
}
