namespace Checkpoint.Engine;

/// <summary>A colour with red, green, blue and opacity in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>From 0–255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#rrggbb" or "#rrggbbaa" (the '#' may be left out): hex digits only, nothing else.</summary>
    public static Color FromHex(string hex)
    {
        // Parsed digit by digit: the framework's number parsers take signs, and one '#' is all a colour has.
        var h = hex.StartsWith('#') ? hex.AsSpan(1) : hex.AsSpan();
        if (h.Length != 6 && h.Length != 8) throw new FormatException($"Not a colour: '{hex}'.");
        Span<byte> channel = stackalloc byte[4];
        channel[3] = 255;
        for (int i = 0; i < h.Length; i += 2)
        {
            int hi = HexDigit(h[i]), lo = HexDigit(h[i + 1]);
            if (hi < 0 || lo < 0) throw new FormatException($"Not a colour: '{hex}'.");
            channel[i / 2] = (byte)(hi * 16 + lo);
        }
        return FromBytes(channel[0], channel[1], channel[2], channel[3]);
    }

    static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }
}
