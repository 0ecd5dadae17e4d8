using System.Numerics;
using Checkpoint.Desktop.Drawing;
using Checkpoint.Desktop.Tests.Support;
using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Desktop.Tests.Window;

/// <summary>
/// The house door opening, drawn in a real window: the picture is kept for a person to look at, and the leaf is found
/// swung into the house with the lit floor showing where it stood shut.
/// </summary>
[Collection(nameof(RunsAlone))]
public class DoorLookAtTests
{
    /// <summary>1.1 s after the doors began to open: the house door has swung about 80° of its quarter turn.</summary>
    const string Seconds = "1.6";
    const float SwungDegrees = 80f;

    static Vector2 OnScreen(Vector3 world, PngImage image)
    {
        var rotation = MathUtil.LookRotation(DoorLookAt.CameraTarget - DoorLookAt.CameraPosition);
        var view = ViewCamera.FromPose(DoorLookAt.CameraPosition, rotation, DoorLookAt.FieldOfView, 0.1f, 300f);
        return view.ToScreen(WorldToGl.Point(world), new Vector2(image.Width, image.Height))
            ?? throw new InvalidOperationException($"{world} is behind the camera.");
    }

    /// <summary>A point on the house door's leaf, <paramref name="along"/> metres from the hinge, swung by <paramref name="degrees"/> into the house.</summary>
    static Vector3 OnLeaf(float along, float height, float degrees)
    {
        var hinge = Layout.House.Door + Layout.House.DoorHingeLocal;
        float a = degrees * MathF.PI / 180f;
        return hinge + new Vector3(MathF.Cos(a) * along, height, MathF.Sin(a) * along);
    }

    static (byte r, byte g, byte b) PixelAt(PngImage image, Vector2 at) =>
        image.Pixel(Math.Clamp((int)at.X, 0, image.Width - 1), Math.Clamp((int)at.Y, 0, image.Height - 1));

    [XvfbFact]
    public void The_house_door_is_seen_swinging_into_the_house()
    {
        using var tmp = new TempFolder();
        var (image, kept, _) = Screenshots.OfLookAt(tmp, "door-opening", Seconds);
        Assert.True(image.DistinctColours() >= 200, $"Only {image.DistinctColours()} colours: the frame looks blank; see {kept}");

        // Where the shut leaf's free half stood, the lit floor inside shows through the doorway.
        var whereShut = OnScreen(OnLeaf(1.2f, 0.5f, 0f), image);
        var inside = PixelAt(image, whereShut);
        Assert.True(inside.r > 130, $"At {whereShut}, where the shut leaf stood, {inside} is not the lit floor inside; see {kept}");

        // The leaf itself stands swung in, its face in the house's shade: darker than the wall and the floor.
        var swung = OnScreen(OnLeaf(0.75f, 1.2f, SwungDegrees), image);
        var leaf = PixelAt(image, swung);
        Assert.True(leaf.r < 110, $"At {swung}, on the swung leaf, {leaf} is not the door; see {kept}");
    }
}
