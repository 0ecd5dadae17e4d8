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
    /// <summary>
    /// The shape's extent along its local axes before the object's scale: a box's edges; a sphere's diameters; a
    /// cylinder's diameter (x, z) and height (y); a capsule's diameter (x, z) and total height (y), whose ends stay
    /// round. The shape is centred on <see cref="offset"/>.
    /// </summary>
    public Vector3 size = Vector3.One;
    /// <summary>Offset from the object's origin, in its local space.</summary>
    public Vector3 offset;
    /// <summary>Opacity below 1 draws the shape see-through (glass, zone volumes).</summary>
    public Color color = Color.White;
    /// <summary>Glows: drawn without shading (lamps, screens).</summary>
    public bool emissive;
    public bool enabled = true;

    internal override void OnAttached() => host.Rendering.Shapes.Add(this);
    internal override void Detach() => host.Rendering.Shapes.Remove(this);
}

/// <summary>
/// Text placed in the world (zone signs): centred on the object, written along its right axis with lines stacked
/// down its up axis, in the plane across its forward. It reads left to right from either side.
/// </summary>
public sealed class WorldText : Component
{
    /// <summary>The text; '\n' starts a new line (lines are centred).</summary>
    public string text = "";
    /// <summary>Height of a line in world units (times the object's vertical scale).</summary>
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

/// <summary>
/// A light: the sun (directional, shining along the object's forward; the first one counts) or a lamp (point,
/// fading to nothing at <see cref="range"/>). The nearest eight lamps light a frame.
/// </summary>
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

/// <summary>
/// A decal projected along the object's forward onto a surface (bite marks, rotten skin): an oval of
/// <see cref="size"/> at <see cref="pivot"/>, across the forward. Put the pivot on the surface it marks.
/// </summary>
public sealed class DecalProjector : Component
{
    public bool enabled = true;
    /// <summary>Where the decal sits, in the projector object's local space.</summary>
    public Vector3 pivot;
    /// <summary>Width (along the object's right) and height (along its up) in local units.</summary>
    public Vector2 size = new(0.2f, 0.2f);
    public Color color = new(0.5f, 0.05f, 0.05f);

    internal override void OnAttached() => host.Rendering.Decals.Add(this);
    internal override void Detach() => host.Rendering.Decals.Remove(this);
}

/// <summary>A camera; the first enabled one on an active object is the one drawn from, looking along its forward.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 300f;
    /// <summary>The sky's colour halfway up; the horizon is paler and the zenith deeper.</summary>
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
    /// <summary>Light that reaches every surface, a little more from above than from below.</summary>
    public Color Ambient = new(0.35f, 0.37f, 0.42f);
    /// <summary>How fast distance fades into the horizon haze: half faded at about 0.83 / density.</summary>
    public float FogDensity = 0.008f;
    /// <summary>An endless plain under everything, so the world never floats in the sky.</summary>
    public bool ShowGround = true;
    public Color GroundColor = new(0.42f, 0.45f, 0.36f);
    /// <summary>Just under zero so a scene's own floor at zero is drawn over it.</summary>
    public float GroundHeight = -0.02f;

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
