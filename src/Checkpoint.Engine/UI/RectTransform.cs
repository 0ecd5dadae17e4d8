using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// The box of a UI object inside its parent's box: anchors, pivot, anchored position and size, in canvas units
/// with y up (Unity-style). The scale of the box is its object's <see cref="Transform.localScale"/>.
/// </summary>
/// <remarks>
/// The anchors mark fractions of the parent's box (0,0 lower left, 1,1 upper right). The box's size is the
/// distance between the anchor points plus <see cref="sizeDelta"/>; its <see cref="pivot"/> (a fraction of its own
/// box) sits at the point <see cref="pivot"/> of the way between the anchor points, moved by
/// <see cref="anchoredPosition"/>. Local scale (x and y) scales the box and its children about its pivot.
/// An object in a UI tree without a box takes its parent's box. On a canvas object the box is the whole canvas.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The object's transform scale: one scale per object, shared with the 3D side.</summary>
    public Vector3 localScale
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    /// <summary>The box in canvas units, lower-left origin, after every scale above and on it.</summary>
    public UIRect canvasRect
    {
        get
        {
            var frame = UILayout.ComputeFrame(gameObject, out _, out _);
            return frame.CanvasRect();
        }
    }

    /// <summary>The box in window pixels, top-left origin, y down.</summary>
    public UIRect screenRect
    {
        get
        {
            var frame = UILayout.ComputeFrame(gameObject, out float scale, out float screenHeight);
            return UILayout.ToScreen(frame.CanvasRect(), scale, screenHeight);
        }
    }

    /// <summary>Width and height of the box in its own units, before any scale.</summary>
    public Vector2 rectSize => UILayout.ComputeFrame(gameObject, out _, out _).local.size;

    /// <summary>The canvas whose tree holds this box, or null.</summary>
    public Canvas? canvas => UILayout.FindRootCanvas(transform, out _);

    /// <summary>Anchors at one point (a fixed-size box), keeping the other settings.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        anchorMin = anchor;
        anchorMax = anchor;
    }

    /// <summary>Fills the parent's box: anchors at the corners, no offset, no extra size.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }
}
