using System.Numerics;
using Checkpoint.Desktop.Drawing;
using Checkpoint.Desktop.Tests.Support;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.World;

namespace Checkpoint.Desktop.Tests.Window;

/// <summary>
/// The refugee lineup drawn in a real window: the picture is kept for a person to look at (different people, marks
/// on the bared chests), and the marks are found where they should be.
/// </summary>
[Collection(nameof(RunsAlone))]
public class RefugeeLineupTests
{
    /// <summary>Where a point of the lineup's world lands in its screenshot.</summary>
    static Vector2 OnScreen(Vector3 world, PngImage image)
    {
        var view = ViewCamera.FromPose(RefugeeLineup.CameraPosition, MathUtil.Euler(RefugeeLineup.CameraEuler), RefugeeLineup.FieldOfView, 0.1f, 300f);
        return view.ToScreen(WorldToGl.Point(world), new Vector2(image.Width, image.Height))
            ?? throw new InvalidOperationException($"{world} is behind the camera.");
    }

    /// <summary>The pixels within two of <paramref name="at"/>: a mark is found if any of them shows it (the figures breathe a little).</summary>
    static IEnumerable<(byte r, byte g, byte b)> Around(PngImage image, Vector2 at)
    {
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
                yield return image.Pixel(Math.Clamp((int)at.X + dx, 0, image.Width - 1), Math.Clamp((int)at.Y + dy, 0, image.Height - 1));
    }

    // Skin of every tone is red over green over blue; a bite is red with almost no green, rotten skin green over red.
    static bool IsBite((byte r, byte g, byte b) p) => p.r > 60 && p.g < 0.35f * p.r && p.b < 0.5f * p.r;
    static bool IsRot((byte r, byte g, byte b) p) => p.g > 40 && p.g > 1.05f * p.r && p.g > 1.5f * p.b;

    [XvfbFact]
    public void The_lineup_shows_its_refugees_and_the_marks_on_the_bared_chests()
    {
        using var tmp = new TempFolder();
        // Kept beside the tests for a person to look at: different faces, clothes and skins, red bites and green rot.
        var image = Screenshots.OfLookAt(tmp, "refugee-lineup", "2").Image;
        Assert.True(image.DistinctColours() >= 200, $"Only {image.DistinctColours()} colours: the frame looks blank.");

        float left = (RefugeeLineup.Row.Length - 1) * RefugeeLineup.Spacing * 0.5f;
        int checkedMarks = 0;
        for (int i = 0; i < RefugeeLineup.Row.Length; i++)
        {
            var place = RefugeeLineup.Row[i];
            if (!place.bared) continue;
            var foot = new Vector3(left - i * RefugeeLineup.Spacing, 0f, RefugeeLineup.RowZ);
            foreach (var (index, isMark, what) in new (int, Func<(byte, byte, byte), bool>, string)[] { (place.biteMark, IsBite, "bite mark"), (place.rottenSkin, IsRot, "rotten skin") })
            {
                if (index < 0) continue;
                var pivot = ModularCharacter.DecalPivotPositions[index];
                var mark = OnScreen(foot + pivot, image);
                Assert.True(Around(image, mark).Any(isMark), $"No {what} at {mark} on refugee {i}: {string.Join(" ", Around(image, mark).Take(3))}");
                // A hand's width to the side the chest is plain skin.
                var skin = OnScreen(foot + pivot + new Vector3(0.13f, 0f, 0f), image);
                Assert.False(Around(image, skin).Any(p => IsBite(p) || IsRot(p)), $"Marks where refugee {i}'s chest should be plain, at {skin}");
                checkedMarks++;
            }
        }
        Assert.True(checkedMarks >= 3, "The lineup should show several marks on bared chests.");
    }
}
