using System.Globalization;
using System.Numerics;
using Checkpoint.Desktop.Drawing;
using Checkpoint.Desktop.Tests.Support;
using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Desktop.Tests.Window;

/// <summary>
/// How the game scene is seen, drawn in a real window: the floor's stripes from a camera gliding away from them, in
/// every frame shot, and the follow camera in a tight spot between two tents. The pictures are kept beside the tests
/// for a person to look at.
/// </summary>
[Collection(nameof(RunsAlone))]
public class ViewLookAtWindowTests
{
    static readonly Vector2 Screen = new(1280f, 720f);

    static PngImage Shoot(TempFolder tmp, string scene, string seconds, string kept)
    {
        var image = Screenshots.OfLookAt(tmp, scene, seconds, kept, noErrorLogged: true).Image;
        Assert.True(image.DistinctColours() >= 200, $"Only {image.DistinctColours()} colours in {kept}: the frame looks blank");
        return image;
    }

    /// <summary>The same look-at scene run headless at the window's size: what stands where, for lines of sight.</summary>
    static GameHost Headless(TempFolder tmp, string scene, float seconds) => HeadlessLookAt.Run(tmp, scene, seconds, Screen);

    static bool Blue((byte r, byte g, byte b) p) => p.b > p.r + 50 && p.b > p.g + 15;
    static bool Yellow((byte r, byte g, byte b) p) => p.r > 150 && p.g > 110 && p.b < p.r * 0.45f;

    /// <summary>A flat marking: its middle, its size on the ground, and how its colour reads on screen.</summary>
    sealed record Marking(string Name, Vector3 Centre, Vector2 Size, Func<(byte r, byte g, byte b), bool> IsColour);

    static readonly Marking[] Markings =
    {
        new("the checking stand's blue", Layout.Checking.PlayerStand, new Vector2(Layout.Checking.PodiumVolumeSize.X, Layout.Checking.PodiumVolumeSize.Z), Blue),
        new("the quarantine entrance's yellow", Layout.Quarantine.Entrance, new Vector2(1.2f, 3f), Yellow),
    };

    /// <summary>
    /// Over the inner part of a marking (clear of its edges, which the camera's last frame may shift by a pixel or
    /// two), the points the camera sees with nothing solid in or near the line of sight: how many there are and how
    /// many show the marking's colour.
    /// </summary>
    static (int seen, int coloured, List<string> wrong) Look(PngImage image, GameHost scene, Marking m, float seconds)
    {
        var (eye, rotation) = ViewLookAts.StripesCameraAt(seconds + 1f / 60f);
        var view = ViewCamera.FromPose(eye, rotation, ViewLookAts.StripesFieldOfView, 0.1f, 300f);
        float top = ViewLookAts.MarkingTop;
        int seen = 0, coloured = 0;
        var wrong = new List<string>();
        for (int i = 0; i <= 10; i++)
            for (int j = 0; j <= 10; j++)
            {
                var point = m.Centre + new Vector3((i / 10f - 0.5f) * m.Size.X * 0.6f, top, (j / 10f - 0.5f) * m.Size.Y * 0.6f);
                var along = point - eye;
                // A post or a wall in front, or its edge so near the line of sight that the pixel may be the edge's.
                if (scene.Physics.SphereCast(eye, 0.04f, along, out _, along.Length() - 0.1f)) continue;
                if (view.ToScreen(WorldToGl.Point(point), Screen) is not Vector2 at) continue;
                int x = (int)MathF.Round(at.X), y = (int)MathF.Round(at.Y);
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
                seen++;
                var p = image.Pixel(x, y);
                if (m.IsColour(p)) coloured++;
                else if (wrong.Count < 6) wrong.Add($"({x}, {y}) {p}");
            }
        return (seen, coloured, wrong);
    }

    [XvfbFact]
    public void The_stripes_on_the_floor_show_whole_in_every_frame_of_a_slowly_moving_camera()
    {
        using var tmp = new TempFolder();
        // The same stretch of the glide at four moments: as the camera rises and draws back, the depth of each
        // marking and of the floor under it changes from frame to frame; a marking that fought the floor would show
        // the floor through it in some of them.
        var faults = new List<string>();
        foreach (float seconds in new[] { 2f, 4f, 6f, 8f })
        {
            string s = seconds.ToString(CultureInfo.InvariantCulture);
            var image = Shoot(tmp, "floor-stripes", s, $"floor-stripes-{s}s");
            var scene = Headless(tmp, "floor-stripes", 0.2f);
            foreach (var m in Markings)
            {
                var (seen, coloured, wrong) = Look(image, scene, m, seconds);
                Assert.True(seen >= 30, $"at {s} s only {seen} points of {m.Name} are in view: the camera does not see it");
                if (coloured < seen) faults.Add($"at {s} s, {seen - coloured} of {seen} points of {m.Name} show something else: {string.Join(", ", wrong)}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults) + "\nsee screenshots/floor-stripes-*.png");
    }

    [XvfbFact]
    public void Between_two_tents_the_camera_stays_in_the_gap_and_draws_the_player_see_through()
    {
        using var tmp = new TempFolder();
        const float seconds = 8f; // the day's first message has gone from the middle of the screen
        Shoot(tmp, "camera-tight-spot", seconds.ToString(CultureInfo.InvariantCulture), "camera-tight-spot");

        // Where the window's camera stood: pulled in front of the tent, in the open, the figure neither whole nor gone.
        var scene = Headless(tmp, "camera-tight-spot", seconds);
        var camera = scene.Find(CharacterKit.CameraName)!.GetComponent<FollowCamera>()!;
        var player = scene.Find(CharacterKit.PlayerName)!.transform;
        Assert.True(camera.CurrentDistance < camera.fadeDistance, $"the camera stayed out at {camera.CurrentDistance} m: the spot is not tight");
        Assert.InRange(camera.FigureOpacity, 0.1f, 0.9f);
        var inside = new List<Collider>();
        scene.Physics.OverlapSphere(camera.transform.position, camera.NearPlaneRadius, inside, Layers.AllBut(Layers.Player));
        Assert.Empty(inside.Select(c => c.gameObject.name));
        var head = player.position + new Vector3(0f, camera.pivotHeight, 0f);
        Assert.False(scene.Physics.Raycast(head, camera.transform.position - head, out var hit, Vector3.Distance(head, camera.transform.position), Layers.AllBut(Layers.Player)),
            $"{(hit.collider != null ? hit.gameObject.name : "")} stands between the head and the camera");
    }
}
