/*
 * Turns paint calls into lines of text that tests can compare with what they expect. The drawing
 * methods format their arguments with the small helpers and hand the line to Add, which counts it
 * and stores it in Calls. With Record off they skip the formatting and only raise CallCount.
 * Nothing is cleared between frames, so a test that draws twice has to empty Calls itself.
 */
using System.Globalization;
using System.Numerics;
using Checkpoint.Desktop.Ui;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Tests.Support;

/// <summary>
/// A painter that draws nothing and writes every call down as a short line ("rect 10,20 30x40 #ff0000ff"). Its font
/// is monospaced: each character is half the size wide (bold: 0.6), and a block is as tall as TextLayout's.
/// </summary>
public sealed class RecordingPainter : IUiPainter
{
    public readonly List<string> Calls = new();
    /// <summary>Off: calls are only counted, so a frame can be checked for allocations.</summary>
    public bool Record = true;
    /// <summary>
    /// Rises in both modes, and clearing Calls does not reset it.
    /// </summary>
    public int CallCount;
    /// <summary>The rim of the last fan, copied.</summary>
    public readonly List<Vector2> LastRim = new();

    public Vector2 ScreenSize { get; set; } = new(1920f, 1080f);

    public static float CharWidth(float size, bool bold) => size * (bold ? 0.6f : 0.5f);

    void Add(string line)
    {
        CallCount++;
        if (Record) Calls.Add(line);
    }

    /// <summary>
    /// At most two decimals and a dot in every culture, so the expected strings hold on any
    /// machine: 12.50 becomes 12.5 and 3 stays 3.
    /// </summary>
    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    static string P(Vector2 v) => $"{F(v.X)},{F(v.Y)}";
    static string S(Vector2 v) => $"{F(v.X)}x{F(v.Y)}";
    /// <summary>
    /// Channels are scaled to 0-255 and rounded before they become hex, so 0.5 gives 127.5, then
    /// 128, written as 80.
    /// </summary>
    static string C(Color c) => "#" + string.Concat(new[] { c.r, c.g, c.b, c.a }.Select(x => ((int)MathF.Round(x * 255f)).ToString("x2")));

    public void FillRect(Vector2 position, Vector2 size, Color color)
    {
        // Record is tested before the string is built; leaving that to Add would allocate the line
        // even when it is thrown away.
        if (Record) Add($"rect {P(position)} {S(size)} {C(color)}"); else CallCount++;
    }

    public void FillRoundedRect(Vector2 position, Vector2 size, float radius, Color color)
    {
        if (Record) Add($"rounded {P(position)} {S(size)} r{F(radius)} {C(color)}"); else CallCount++;
    }

    public void StrokeRect(Vector2 position, Vector2 size, float thickness, Color color)
    {
        if (Record) Add($"stroke {P(position)} {S(size)} {C(color)}"); else CallCount++;
    }

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
        if (Record) Add($"circle {P(centre)} r{F(radius)} {C(color)}"); else CallCount++;
    }

    public void FillFan(Vector2 centre, ReadOnlySpan<Vector2> rim, Color color)
    {
        // Leaves early so that neither the copy nor the line is made; LastRim then still holds the
        // last recorded fan.
        if (!Record) { CallCount++; return; }
        LastRim.Clear();
        foreach (var p in rim) LastRim.Add(p);
        Add($"fan {P(centre)} {rim.Length} points {C(color)}");
    }

    public Vector2 DrawText(string text, Vector2 topLeft, float size, Color color, TextAlignment align = TextAlignment.Left,
        bool bold = false)
    {
        // Line breaks are written as bars, which keeps a wrapped block on one line: 'aaaa|bbbb'.
        if (Record) Add($"text '{text.Replace("\n", "|")}' {P(topLeft)} {F(size)}px {align}{(bold ? " bold" : "")} {C(color)}");
        else CallCount++;
        return MeasureText(text, size, bold);
    }

    /// <summary>
    /// The longest line sets the width, and every line after the first adds one line spacing to the
    /// height. "ab\ncde" at size 20 is 30 wide. Empty text is 0 wide but still one line tall.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; current = 0; continue; }
            current++;
            if (current > longest) longest = current;
        }
        return new Vector2(longest * CharWidth(size, bold), (lines - 1) * size * Checkpoint.Desktop.Drawing.TextLayout.LineSpacing + size);
    }

    public void PushClip(Vector2 position, Vector2 size)
    {
        if (Record) Add($"clip {P(position)} {S(size)}"); else CallCount++;
    }

    /// <summary>
    /// The text is a constant, so there is no formatting to avoid and Add alone handles both modes.
    /// </summary>
    public void PopClip() => Add("unclip");
}
