using System.Numerics;

namespace Checkpoint.Desktop.Drawing;

/// <summary>
/// Moves the game's left-handed world (+X right, +Y up, +Z forward) into OpenGL's right-handed space
/// (+X right, +Y up, the camera looking down -Z) by mirroring Z. Everything handed to Raylib goes through here.
/// </summary>
/// <remarks>
/// A model matrix becomes S·M·S with S the Z mirror. Two mirrors make a proper transform again, so the triangles
/// of the (mirror-symmetric) unit shapes keep their winding and back-face culling needs no flip.
/// </remarks>
public static class WorldToGl
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Vector3 Direction(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>The same turn seen in the mirrored space: S·R·S, which for a quaternion negates X and Y.</summary>
    public static Quaternion Rotation(Quaternion world) => new(-world.X, -world.Y, world.Z, world.W);

    /// <summary>A world matrix (System.Numerics row-vector order) as the matching matrix in GL space.</summary>
    public static Matrix4x4 Matrix(Matrix4x4 world) => MirrorZ * world * MirrorZ;

    /// <summary>Raylib reads matrices in OpenGL's column order, the transpose of System.Numerics' layout.</summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);

    /// <summary>Scale, then turn, then move: a world pose as a world matrix.</summary>
    public static Matrix4x4 Pose(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
