namespace Checkpoint.Engine;

/// <summary>What one draw item is.</summary>
public enum UIDrawKind
{
    Rect,
    RoundedRect,
    Circle,
    Text,
}

/// <summary>
/// One thing for the desktop to draw, in window pixels (top-left origin, y down), already in draw order: colours
/// carry the button tint and the group opacity; sizes carry the canvas scale. Nothing is rotated.
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind kind;
    /// <summary>The whole box in window pixels, top-left origin.</summary>
    public UIRect screenRect;
    public Color color;
    /// <summary>Shapes: how much shows, in [0, 1], and how (see <see cref="FillMethod"/>).</summary>
    public float fillAmount;
    public FillMethod fillMethod;
    /// <summary>Rounded boxes: corner radius in pixels.</summary>
    public float cornerRadius;
    /// <summary>Texts: the text, its line height in pixels, its alignment in the box, wrapping and weight.</summary>
    public string? text;
    public float fontSize;
    public TextAnchor alignment;
    public bool wrap;
    public bool bold;
    /// <summary>The graphic this item came from (for tools and tests).</summary>
    public Graphic? source;
    /// <summary>
    /// Set when a <see cref="RectMask"/> above the graphic clips it: only the part inside <see cref="clipRect"/>
    /// (window pixels, top-left origin; the overlap of every mask on the way down) may be drawn.
    /// </summary>
    public bool clipped;
    public UIRect clipRect;

    /// <summary>The filled part of the box for horizontal (from the left) and vertical (from the bottom) fills; the whole box for a radial fill.</summary>
    public readonly UIRect FilledRect() => fillMethod switch
    {
        FillMethod.Horizontal => screenRect with { width = screenRect.width * fillAmount },
        FillMethod.Vertical => new UIRect(screenRect.x, screenRect.yMax - screenRect.height * fillAmount, screenRect.width, screenRect.height * fillAmount),
        _ => screenRect,
    };
}
