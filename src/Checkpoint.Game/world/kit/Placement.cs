using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>
/// Where a UI box sits in its parent's box, by name: <c>Placement.TopLeft(32, 32, 400, 190)</c> is a 400×190 box
/// 32 units in from the parent's left edge and 32 down from its top. Canvas units (the HUD's canvas is 1920×1080).
/// </summary>
/// <remarks>
/// Margins count inwards from the edges a placement names; a shift from a middle counts right and up. The box's
/// pivot sits at the corner or edge it is placed by, so a local scale grows and shrinks it about that point.
/// Underneath it is the engine's rect transform: anchors, pivot, anchored position (<see cref="Offset"/>) and size
/// delta (<see cref="Size"/>, the full size for the fixed-size placements).
/// </remarks>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Offset, Vector2 Size)
{
    // ---- fixed-size boxes by a corner, an edge or the middle --------------------------------------------------

    public static Placement TopLeft(float left, float top, float width, float height) => At(0f, 1f, left, -top, width, height);
    public static Placement TopRight(float right, float top, float width, float height) => At(1f, 1f, -right, -top, width, height);
    public static Placement BottomLeft(float left, float bottom, float width, float height) => At(0f, 0f, left, bottom, width, height);
    public static Placement BottomRight(float right, float bottom, float width, float height) => At(1f, 0f, -right, bottom, width, height);

    /// <summary>Hanging from the middle of the top edge, <paramref name="x"/> to the right of it.</summary>
    public static Placement Top(float x, float top, float width, float height) => At(0.5f, 1f, x, -top, width, height);

    /// <summary>Standing on the middle of the bottom edge, <paramref name="x"/> to the right of it.</summary>
    public static Placement Bottom(float x, float bottom, float width, float height) => At(0.5f, 0f, x, bottom, width, height);

    /// <summary>Against the middle of the left edge, <paramref name="y"/> above it.</summary>
    public static Placement Left(float left, float y, float width, float height) => At(0f, 0.5f, left, y, width, height);

    /// <summary>Against the middle of the right edge, <paramref name="y"/> above it.</summary>
    public static Placement Right(float right, float y, float width, float height) => At(1f, 0.5f, -right, y, width, height);

    /// <summary>Centred on the parent's middle, moved <paramref name="x"/> right and <paramref name="y"/> up.</summary>
    public static Placement Center(float x, float y, float width, float height) => At(0.5f, 0.5f, x, y, width, height);

    // ---- boxes that follow the parent's size ------------------------------------------------------------------

    /// <summary>The parent's whole box (a full-screen cover on a canvas).</summary>
    public static Placement Fill() => Inset(0f, 0f, 0f, 0f);

    /// <summary>The parent's box less <paramref name="padding"/> on every side.</summary>
    public static Placement Fill(float padding) => Inset(padding, padding, padding, padding);

    /// <summary>The parent's box less <paramref name="padX"/> left and right and <paramref name="padY"/> top and bottom.</summary>
    public static Placement Fill(float padX, float padY) => Inset(padX, padY, padX, padY);

    /// <summary>The parent's box less a margin on each side.</summary>
    public static Placement Inset(float left, float top, float right, float bottom) => new(
        Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
        new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f),
        new Vector2(0f - (left + right), 0f - (top + bottom)));

    /// <summary>
    /// The same box pivoted elsewhere (fractions of the box, 0,0 lower left): the offset then places that point. A
    /// label that rises by its anchored position, or a button that grows about its middle, wants its own pivot.
    /// </summary>
    public Placement PivotAt(float x, float y) => this with { Pivot = new Vector2(x, y) };

    /// <summary>Sets the rect transform to this placement.</summary>
    public void ApplyTo(RectTransform rt)
    {
        rt.anchorMin = AnchorMin;
        rt.anchorMax = AnchorMax;
        rt.pivot = Pivot;
        rt.anchoredPosition = Offset;
        rt.sizeDelta = Size;
    }

    static Placement At(float anchorX, float anchorY, float x, float y, float width, float height)
    {
        var anchor = new Vector2(anchorX, anchorY);
        return new Placement(anchor, anchor, anchor, new Vector2(x, y), new Vector2(width, height));
    }
}
