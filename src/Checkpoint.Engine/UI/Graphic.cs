namespace Checkpoint.Engine;

/// <summary>Something the UI draws: a colour (its alpha is the opacity), an on/off switch and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    /// <summary>A disabled graphic is neither drawn nor hit.</summary>
    public bool enabled = true;
    /// <summary>Catches the pointer inside its box (its colour's alpha does not matter, only group opacity does).</summary>
    public bool raycastTarget;

    /// <summary>The selectable that tints this graphic by its state, when one named it as its target.</summary>
    internal Selectable? tintedBy;
}

/// <summary>Text alignment inside a label's box: nine anchors.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text label. Labels do not catch the pointer unless <see cref="Graphic.raycastTarget"/> is set.</summary>
public sealed class Text : Graphic
{
    string value = "";

    /// <summary>The text; null reads as empty.</summary>
    public string text
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Line height in canvas units.</summary>
    public float fontSize = 36f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Breaks lines at the box's width; off lets a line run past it.</summary>
    public bool wrap = true;
    public bool bold;
}

/// <summary>Shapes an image can take; the desktop draws them inside the image's box.</summary>
public enum ImageShape
{
    Rect,
    /// <summary>A box with rounded corners of <see cref="Image.cornerRadius"/>.</summary>
    RoundedRect,
    /// <summary>The ellipse inscribed in the box (a circle in a square box).</summary>
    Circle,
}

/// <summary>How a partly filled image shows its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,
    /// <summary>From the bottom edge up.</summary>
    Vertical,
    /// <summary>A sweep around the centre, clockwise from the top.</summary>
    Radial360,
}

/// <summary>A coloured shape, optionally only partly filled (a progress bar). Images catch the pointer by default.</summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    public Image() => raycastTarget = true;

    public ImageShape shape = ImageShape.Rect;
    /// <summary>Corner radius in canvas units, for <see cref="ImageShape.RoundedRect"/>.</summary>
    public float cornerRadius;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>How much of the image shows, in [0, 1] (clamped; not a number counts as 0). 1 draws it whole.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = value > 0f ? MathF.Min(value, 1f) : 0f;
    }
}
