using System.Numerics;
using System.Text;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Ui;

/// <summary>Fitting a label into its box: breaking its lines at the box's width and placing the block by its anchor.</summary>
public static class TextBox
{
    /// <summary>
    /// The text with line breaks added so that no line is wider than <paramref name="width"/> (as
    /// <paramref name="measureWidth"/> says): breaks go at spaces, which they replace; a word wider than the box is
    /// broken between letters. The text's own line breaks stay. The text itself comes back when nothing needs breaking.
    /// </summary>
    public static string Wrap(string text, float width, Func<string, float> measureWidth)
    {
        if (string.IsNullOrEmpty(text) || !(width > 0f)) return text;
        if (!NeedsBreaking(text, width, measureWidth)) return text;
        var result = new StringBuilder(text.Length + 8);
        int start = 0;
        while (start <= text.Length)
        {
            int newline = text.IndexOf('\n', start);
            int end = newline < 0 ? text.Length : newline;
            WrapLine(text.AsSpan(start, end - start).TrimEnd('\r').ToString(), width, measureWidth, result);
            if (newline < 0) break;
            result.Append('\n');
            start = newline + 1;
        }
        return result.ToString();
    }

    static bool NeedsBreaking(string text, float width, Func<string, float> measureWidth)
    {
        if (text.IndexOf('\n') < 0) return measureWidth(text) > width;
        foreach (var line in text.Split('\n'))
            if (measureWidth(line) > width) return true;
        return false;
    }

    /// <summary>One line of the text (no '\n') broken greedily into lines that fit.</summary>
    static void WrapLine(string line, float width, Func<string, float> measureWidth, StringBuilder into)
    {
        var current = new StringBuilder();
        int i = 0;
        bool firstOut = true;
        while (i < line.Length)
        {
            // The next word and the spaces before it.
            int wordStart = i;
            while (wordStart < line.Length && line[wordStart] == ' ') wordStart++;
            int wordEnd = wordStart;
            while (wordEnd < line.Length && line[wordEnd] != ' ') wordEnd++;
            if (wordStart == wordEnd) break; // only trailing spaces are left
            string spaces = line[i..wordStart];
            string word = line[wordStart..wordEnd];
            i = wordEnd;

            string joined = current.Length == 0 ? spaces + word : current + spaces + word;
            if (measureWidth(joined) <= width)
            {
                current.Clear().Append(joined);
                continue;
            }
            if (current.Length > 0)
            {
                Emit(current.ToString(), into, ref firstOut);
                current.Clear();
            }
            // The word starts a line of its own; a word wider than the box is cut where it stops fitting.
            while (measureWidth(word) > width && word.Length > 1)
            {
                int fit = LongestFittingPrefix(word, width, measureWidth);
                Emit(word[..fit], into, ref firstOut);
                word = word[fit..];
            }
            current.Append(word);
        }
        if (current.Length > 0 || firstOut) Emit(current.ToString(), into, ref firstOut);
    }

    static void Emit(string line, StringBuilder into, ref bool first)
    {
        if (!first) into.Append('\n');
        into.Append(line);
        first = false;
    }

    /// <summary>The most leading characters that fit (at least one, and never half a surrogate pair).</summary>
    static int LongestFittingPrefix(string word, float width, Func<string, float> measureWidth)
    {
        int lo = 1, hi = word.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (measureWidth(word[..mid]) <= width) lo = mid;
            else hi = mid - 1;
        }
        if (lo < word.Length && char.IsLowSurrogate(word[lo]) && lo > 1) lo--;
        else if (lo < word.Length && char.IsLowSurrogate(word[lo])) lo++;
        return lo;
    }

    /// <summary>
    /// Where a block of <paramref name="block"/> size goes in <paramref name="box"/> for <paramref name="anchor"/> (its
    /// top-left corner, on whole pixels so glyphs stay sharp), and how its lines align within it.
    /// </summary>
    public static (Vector2 topLeft, TextAlignment lines) Place(UIRect box, Vector2 block, TextAnchor anchor)
    {
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float x = column switch
        {
            0 => box.x,
            1 => box.x + (box.width - block.X) * 0.5f,
            _ => box.xMax - block.X,
        };
        float y = row switch
        {
            0 => box.y,
            1 => box.y + (box.height - block.Y) * 0.5f,
            _ => box.yMax - block.Y,
        };
        var lines = column switch { 0 => TextAlignment.Left, 1 => TextAlignment.Center, _ => TextAlignment.Right };
        return (new Vector2(MathF.Round(x), MathF.Round(y)), lines);
    }
}
