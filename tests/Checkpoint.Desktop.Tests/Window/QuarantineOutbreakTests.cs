using System.Numerics;
using Checkpoint.Desktop.Drawing;
using Checkpoint.Desktop.Tests.Support;
using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Desktop.Tests.Window;

/// <summary>
/// The quarantine in an outbreak drawn in a real window, once while the alarm light is on and once in the blink's
/// dark half: the picture is kept for a person to look at, "Infected" is read over the pen in both, and the light
/// reddens the yard by the pole only while it is on.
/// </summary>
[Collection(nameof(RunsAlone))]
public class QuarantineOutbreakTests
{
    static Vector2 OnScreen(Vector3 world, PngImage image)
    {
        var view = ViewCamera.FromPose(QuarantineOutbreak.CameraPosition, MathUtil.Euler(QuarantineOutbreak.CameraEuler),
            QuarantineOutbreak.FieldOfView, 0.1f, 300f);
        return view.ToScreen(WorldToGl.Point(world), new Vector2(image.Width, image.Height))
            ?? throw new InvalidOperationException($"{world} is behind the camera.");
    }

    static IEnumerable<(byte r, byte g, byte b)> Around(PngImage image, Vector2 at, int reach)
    {
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
                yield return image.Pixel(Math.Clamp((int)at.X + dx, 0, image.Width - 1), Math.Clamp((int)at.Y + dy, 0, image.Height - 1));
    }

    static bool IsAlarmRed((byte r, byte g, byte b) p) => p.r > 150 && p.g < 0.45f * p.r && p.b < 0.45f * p.r;

    /// <summary>How much redder than blue the ground is, on average, around a point.</summary>
    static double Redness(PngImage image, Vector2 at) => Around(image, at, 6).Average(p => p.r - (double)p.b);

    static PngImage Shot(TempFolder tmp, string seconds, string keepAs) =>
        Screenshots.OfLookAt(tmp, "quarantine-outbreak", seconds, keepAs).Image;

    [XvfbFact]
    public void The_outbreak_shows_infected_over_the_pen_and_the_alarm_light_blinks_red_on_the_yard()
    {
        using var tmp = new TempFolder();
        // The light comes on half a second in and then changes every half second: on at 1.8 s, off at 1.25 s.
        var lit = Shot(tmp, "1.8", "quarantine-outbreak");
        var dark = Shot(tmp, "1.25", "quarantine-outbreak-dark");
        Assert.True(lit.DistinctColours() >= 200, $"Only {lit.DistinctColours()} colours: the frame looks blank.");

        var label = OnScreen(Layout.Quarantine.SignPost + new Vector3(0f, Layout.Quarantine.AlarmTextHeight, 0f), lit);
        Assert.True(Around(lit, label, 8).Count(IsAlarmRed) >= 10, $"No red \"Infected\" at {label}");
        Assert.True(Around(dark, label, 8).Count(IsAlarmRed) >= 10, $"The label went out with the light at {label}");

        var yard = OnScreen(Layout.Quarantine.AlarmPole + new Vector3(4f, 0f, -2f), lit);
        double litRed = Redness(lit, yard), darkRed = Redness(dark, yard);
        Assert.True(litRed > darkRed + 25, $"The yard by the pole at {yard} is not reddened by the light: {litRed:0} lit, {darkRed:0} dark");
    }
}
