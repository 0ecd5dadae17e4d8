using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Shapes the desktop knows how to draw.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
}

/// <summary>A solid shape drawn at its object's pose, scaled by <see cref="size"/> and the object's scale.</summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind shape;
    public Vector3 size = Vector3.One;
    /// <summary>Offset from the object's origin, in its local space.</summary>
    public Vector3 offset;
    public Color color = Color.White;
    /// <summary>Glows: drawn without shading (lamps, screens).</summary>
    public bool emissive;
    public bool enabled = true;

    internal override void OnAttached() => host.Rendering.Shapes.Add(this);
    internal override void Detach() => host.Rendering.Shapes.Remove(this);
}

/// <summary>Text placed in the world (zone signs), facing along the object's forward.</summary>
public sealed class WorldText : Component
{
    public string text = "";
    /// <summary>Height of a line in world units.</summary>
    public float size = 0.5f;
    public Color color = Color.White;
    /// <summary>Always faces the camera.</summary>
    public bool billboard;
    public bool enabled = true;

    internal override void OnAttached() => host.Rendering.Texts.Add(this);
    internal override void Detach() => host.Rendering.Texts.Remove(this);
}

public enum LightKind
{
    Directional,
    Point,
}

/// <summary>A light: the sun (directional) or a lamp (point, with a range).</summary>
public sealed class Light : Component
{
    public LightKind kind = LightKind.Point;
    public Color color = Color.White;
    public float intensity = 1f;
    public float range = 10f;
    public bool enabled = true;

    internal override void OnAttached() => host.Rendering.Lights.Add(this);
    internal override void Detach() => host.Rendering.Lights.Remove(this);
}

/// <summary>A decal projected onto the surface below its pivot (bite marks, rotten skin).</summary>
public sealed class DecalProjector : Component
{
    public bool enabled = true;
    /// <summary>Where the decal sits, in the projector object's local space.</summary>
    public Vector3 pivot;
    public Vector2 size = new(0.2f, 0.2f);
    public Color color = new(0.5f, 0.05f, 0.05f);

    internal override void OnAttached() => host.Rendering.Decals.Add(this);
    internal override void Detach() => host.Rendering.Decals.Remove(this);
}

/// <summary>A camera; the first enabled one on an active object is the one drawn from.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 300f;
    public Color background = new(0.55f, 0.7f, 0.85f);
    public bool enabled = true;

    internal override void OnAttached() => host.Rendering.Cameras.Add(this);
    internal override void Detach() => host.Rendering.Cameras.Remove(this);
}

/// <summary>Everything drawable in a host, in creation order, for the desktop to draw without searching the scene.</summary>
public sealed class RenderWorld
{
    public readonly List<ShapeRenderer> Shapes = new();
    public readonly List<WorldText> Texts = new();
    public readonly List<Light> Lights = new();
    public readonly List<DecalProjector> Decals = new();
    public readonly List<Camera> Cameras = new();
    public Color Ambient = new(0.35f, 0.37f, 0.42f);

    /// <summary>The camera drawn from: the first enabled camera on an active object.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras)
                if (c.enabled && !c.IsDestroyed && c.gameObject.activeInHierarchy) return c;
            return null;
        }
    }
}
