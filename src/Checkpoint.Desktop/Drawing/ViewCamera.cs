using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Drawing;

/// <summary>Where the frame is seen from, already in GL space: eye, look target, up, vertical field of view, clip range.</summary>
public readonly record struct ViewCamera(Vector3 Eye, Vector3 Target, Vector3 Up, float FieldOfView, float Near, float Far)
{
    /// <summary>Seen from when a scene has no camera yet: a person's eye height, a little behind the origin, looking at it.</summary>
    public static ViewCamera Fallback => FromPose(new Vector3(0f, 1.7f, -8f),
        MathUtil.LookRotation(new Vector3(0f, -0.7f, 8f)), 60f, 0.1f, 300f);

    /// <summary>From a world pose (left-handed) of a camera whose forward is its look direction.</summary>
    public static ViewCamera FromPose(Vector3 worldPosition, Quaternion worldRotation, float fieldOfView, float near, float far)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, worldRotation);
        var up = Vector3.Transform(Vector3.UnitY, worldRotation);
        if (!(fieldOfView > 1f && fieldOfView < 179f)) fieldOfView = 60f;
        if (!(near > 0f)) near = 0.1f;
        if (!(far > near)) far = near + 300f;
        return new ViewCamera(WorldToGl.Point(worldPosition), WorldToGl.Point(worldPosition + forward),
            WorldToGl.Direction(up), fieldOfView, near, far);
    }

    public static ViewCamera From(Camera camera) => FromPose(camera.transform.position, camera.transform.rotation,
        camera.fieldOfView, camera.nearClip, camera.farClip);

    /// <summary>The world position of the eye (undoing the mirror).</summary>
    public Vector3 WorldEye => WorldToGl.Point(Eye);

    /// <summary>The view of a right-handed look-at camera, the same one Raylib builds from eye, target and up.</summary>
    public Matrix4x4 View => Matrix4x4.CreateLookAt(Eye, Target, Up);

    public Matrix4x4 Projection(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, aspect > 0f ? aspect : 1f, Near, Far);

    public Matrix4x4 ViewProjection(float aspect) => View * Projection(aspect);

    /// <summary>Unit vector to the right of the screen in GL space.</summary>
    public Vector3 Right => Vector3.Normalize(Vector3.Cross(Target - Eye, Up));

    /// <summary>Screen pixel of a GL-space point (x right, y down), or null behind the eye.</summary>
    public Vector2? ToScreen(Vector3 glPoint, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(glPoint, 1f), ViewProjection(screenSize.X / screenSize.Y));
        if (clip.W <= 1e-6f) return null;
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        return new Vector2((x * 0.5f + 0.5f) * screenSize.X, (0.5f - y * 0.5f) * screenSize.Y);
    }
}
