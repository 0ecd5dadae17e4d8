/*
 * Checks the change from the game's left-handed world to the right-handed space used for drawing,
 * and what relies on it: the camera, view culling and text in the world. World points pass through
 * WorldToGl.Point, which mirrors Z, before they meet a camera, a frustum or a text direction. Most
 * tests then project the point to a 1280×720 screen and look at where it lands, since a wrong sign
 * shows up there as left and right swapped. Screen Y grows downwards, so higher on screen means a
 * smaller Y.
 */
using System.Numerics;
using Checkpoint.Desktop.Drawing;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Tests.Drawing;

/// <summary>The world is left-handed (+X right, +Y up, +Z forward); what is seen must agree with that.</summary>
public class WorldToGlTests
{
    static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// ToScreen gives null for a point behind the camera; throwing here makes a test fail with that
    /// reason instead of on a missing value.
    /// </summary>
    static Vector2 SeenAt(ViewCamera camera, Vector3 worldPoint) =>
        camera.ToScreen(WorldToGl.Point(worldPoint), Screen) ?? throw new Xunit.Sdk.XunitException("Behind the camera.");

    /// <summary>
    /// Each row is yaw, then pitch, in degrees, while MathUtil.Euler takes pitch first. A positive
    /// pitch looks down.
    /// </summary>
    public static TheoryData<float, float> Poses => new()
    {
        { 0f, 0f },    // looking along +Z
        { 90f, 0f },   // turned to look along +X
        { -135f, 0f },
        { 30f, -25f }, // turned and looking up
        { 200f, 40f }, // looking down and back
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_cameras_right_is_drawn_to_the_right_and_its_up_drawn_up(float yaw, float pitch)
    {
        var rotation = MathUtil.Euler(pitch, yaw, 0f);
        var eye = new Vector3(3f, 1.7f, -2f);
        var camera = ViewCamera.FromPose(eye, rotation, 60f, 0.1f, 300f);
        // The camera's axes are worked out in world space from the rotation alone, so they do not
        // depend on the conversion under test.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var ahead = eye + forward * 10f;

        var centre = SeenAt(camera, ahead);
        Assert.Equal(Screen.X / 2, centre.X, 1f);
        Assert.Equal(Screen.Y / 2, centre.Y, 1f);
        // Two units aside at a distance of ten lands well over 100 pixels from the centre with
        // this field of view, so a margin of 50 tests the direction without fixing the exact
        // projection.
        Assert.True(SeenAt(camera, ahead + right * 2f).X > centre.X + 50f, "right of the camera must be on the right");
        Assert.True(SeenAt(camera, ahead - right * 2f).X < centre.X - 50f);
        Assert.True(SeenAt(camera, ahead + up * 2f).Y < centre.Y - 50f, "above the camera must be higher on screen");
        // Without the null, a point behind the camera would be projected mirrored onto the screen
        // as if it were in front.
        Assert.Null(camera.ToScreen(WorldToGl.Point(eye - forward * 5f), Screen));
    }

    [Fact]
    public void Looking_along_plus_z_puts_plus_x_on_the_right()
    {
        var camera = ViewCamera.FromPose(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f);
        Assert.True(SeenAt(camera, new Vector3(1f, 0f, 5f)).X > Screen.X / 2);
        Assert.True(SeenAt(camera, new Vector3(-1f, 0f, 5f)).X < Screen.X / 2);
        Assert.True(SeenAt(camera, new Vector3(0f, 1f, 5f)).Y < Screen.Y / 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(35f, 0f, 0f)]
    [InlineData(0f, 70f, 0f)]
    [InlineData(0f, 0f, -50f)]
    [InlineData(20f, 130f, 75f)]
    public void A_pose_mirrored_into_gl_lands_every_point_where_the_mirrored_world_point_is(float x, float y, float z)
    {
        var rotation = MathUtil.Euler(x, y, z);
        var pose = WorldToGl.Pose(new Vector3(1f, 2f, 3f), rotation, new Vector3(0.5f, 2f, 1.5f));
        // The pose is converted in two ways that must agree: here the finished world matrix is
        // mirrored, and below the position and rotation are mirrored first and then combined. The
        // scale is the same in both, because mirroring an axis does not change lengths along it.
        var glPose = WorldToGl.Matrix(pose);
        var byQuaternion = WorldToGl.Pose(WorldToGl.Point(new Vector3(1f, 2f, 3f)), WorldToGl.Rotation(rotation), new Vector3(0.5f, 2f, 1.5f));
        // The origin tests the translation, the three unit points test one axis each, and the last
        // point tests them mixed, with a Z that is not zero.
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -0.2f, 0.7f) })
        {
            // A unit shape is mirror-symmetric in Z, so its point (x, y, -z) is drawn for the world's (x, y, z).
            var expected = WorldToGl.Point(Vector3.Transform(local, pose));
            var mirroredLocal = WorldToGl.Point(local);
            AssertClose(expected, Vector3.Transform(mirroredLocal, glPose));
            AssertClose(expected, Vector3.Transform(mirroredLocal, byQuaternion));
        }
        // Two mirrors make a proper transform: triangles keep their winding, so culling needs no flip.
        Assert.True(glPose.GetDeterminant() > 0f);
    }

    [Fact]
    public void Raylib_gets_the_translation_in_the_last_column()
    {
        // System.Numerics keeps the translation in M41, M42 and M43, the last row, so the matrix
        // has to be transposed on its way to Raylib. The zeros checked below show that it was
        // moved, not copied.
        var m = WorldToGl.ForRaylib(Matrix4x4.CreateTranslation(4f, 5f, 6f));
        Assert.Equal((4f, 5f, 6f), (m.M14, m.M24, m.M34));
        Assert.Equal((0f, 0f, 0f), (m.M41, m.M42, m.M43));
    }

    [Fact]
    public void The_fallback_camera_sees_the_origin()
    {
        var camera = ViewCamera.Fallback;
        var at = SeenAt(camera, new Vector3(0f, 1f, 0f));
        Assert.InRange(at.X, 0f, Screen.X);
        Assert.InRange(at.Y, 0f, Screen.Y);
    }

    [Theory]
    [InlineData(float.NaN, 0.1f, 300f)]
    [InlineData(0f, 0.1f, 300f)]
    [InlineData(60f, 0f, 300f)]
    [InlineData(60f, 5f, 1f)]
    public void A_camera_with_unusable_settings_still_gives_a_usable_view(float fov, float near, float far)
    {
        // The rows give a NaN or zero field of view, a zero near plane, and a far plane nearer
        // than the near one. None may throw, and each must end in settings that can be projected
        // with.
        var camera = ViewCamera.FromPose(Vector3.Zero, Quaternion.Identity, fov, near, far);
        Assert.InRange(camera.FieldOfView, 1f, 179f);
        Assert.True(camera.Near > 0f && camera.Far > camera.Near);
        // The point is placed from the corrected near plane, so it lies in front of the camera
        // whatever value was chosen.
        Assert.NotNull(camera.ToScreen(WorldToGl.Point(new Vector3(0f, 0f, camera.Near + 1f)), Screen));
    }

    static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}

public class FrustumTests
{
    static readonly ViewCamera Camera = ViewCamera.FromPose(Vector3.Zero, Quaternion.Identity, 60f, 0.5f, 50f);
    /// <summary>
    /// Static fields are set in the order they are written, so this has to stay below Camera, which
    /// it reads.
    /// </summary>
    static readonly Frustum View = Frustum.FromViewProjection(Camera.ViewProjection(16f / 9f));

    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)]
    [InlineData(0f, 0f, -10f, 1f, false)]   // behind
    [InlineData(0f, 0f, 60f, 1f, false)]    // past the far plane
    [InlineData(0f, 0f, 50.5f, 1f, true)]   // past it, but reaching back over it
    [InlineData(40f, 0f, 10f, 1f, false)]   // far off to the right
    [InlineData(-40f, 0f, 10f, 1f, false)]  // far off to the left
    [InlineData(0f, 30f, 10f, 1f, false)]   // far above
    [InlineData(12f, 0f, 10f, 8f, true)]    // outside, but big enough to poke in
    [InlineData(0f, 0f, 0.2f, 0.1f, false)] // before the near plane
    public void Shapes_wholly_outside_the_view_are_skipped(float x, float y, float z, float radius, bool drawn)
    {
        // The frustum is built from the drawing space's matrices, so the centre is converted
        // first; the radius needs no change. A sphere is kept as soon as part of it may be inside:
        // at z = 50.5 with radius 1 it reaches back to 49.5, short of the far plane at 50, while
        // at 0.2 with radius 0.1 it ends at 0.3, before the near plane at 0.5.
        Assert.Equal(drawn, View.MayContain(WorldToGl.Point(new Vector3(x, y, z)), radius));
    }
}

public class WorldTextTests
{
    static readonly Vector2 Screen = new(1280, 720);

    [Theory]
    [InlineData(0f, -6f, 0f)]     // seen from behind its forward (looking along it)
    [InlineData(0f, 6f, 0f)]      // seen from the side it faces
    [InlineData(5f, 3f, 40f)]     // a turned sign seen from an angle
    [InlineData(-4f, -5f, 200f)]
    public void A_sign_reads_left_to_right_and_upright_from_wherever_it_is_seen(float eyeX, float eyeZ, float signYaw)
    {
        // The sign stays at the origin of the floor plan and the eye moves around it, always
        // turned towards the sign, so the points projected below are in front of the camera.
        var signPos = new Vector3(0f, 2f, 0f);
        var signRot = MathUtil.Euler(0f, signYaw, 0f);
        var eye = new Vector3(eyeX, 1.7f, eyeZ);
        var camera = ViewCamera.FromPose(eye, MathUtil.LookRotation(signPos - eye), 60f, 0.1f, 100f);
        // The offset from sign to eye tells which side is being read, so the text can be turned
        // round for a viewer on the other side. The sign's axes go in as world directions, but the
        // result is in drawing space: it is added below to points that are already converted.
        var (right, up) = SceneRenderer.TextBasis(false, eye - signPos,
            Vector3.Transform(Vector3.UnitX, signRot), Vector3.Transform(Vector3.UnitY, signRot),
            Vector3.Transform(Vector3.UnitZ, signRot), camera.Right, Vector3.UnitY);
        var centre = camera.ToScreen(WorldToGl.Point(signPos), Screen)!.Value;
        // Half a unit along each direction is projected and compared with the centre, which tests
        // what a reader sees rather than the vectors themselves.
        var writingTowards = camera.ToScreen(WorldToGl.Point(signPos) + right * 0.5f, Screen)!.Value;
        var lineUp = camera.ToScreen(WorldToGl.Point(signPos) + up * 0.5f, Screen)!.Value;
        Assert.True(writingTowards.X > centre.X, $"the text runs right to left seen from {eye}");
        Assert.True(lineUp.Y < centre.Y, "the text is upside down");
    }

    [Fact]
    public void A_billboard_uses_the_cameras_directions()
    {
        // The camera's right differs from the sign's own right, UnitX, so the result shows which
        // of the two was used.
        var (right, up) = SceneRenderer.TextBasis(true, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ,
            new Vector3(0.6f, 0f, 0.8f), new Vector3(0f, 1f, 0f));
        Assert.Equal(new Vector3(0.6f, 0f, 0.8f), right);
        Assert.Equal(Vector3.UnitY, up);
    }
}
