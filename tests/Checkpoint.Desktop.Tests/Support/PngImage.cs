/*
 * Decodes a PNG file into a flat array of four bytes per pixel, top row first, so that tests can
 * read pixels, count colours or measure how much of a box has a given colour. Load is the only way
 * to get an instance: it joins the compressed chunks, inflates them, undoes each row's filter and
 * widens the result to RGBA. The queries all read that one array, which nothing changes
 * afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Checkpoint.Desktop.Tests.Support;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what Raylib writes), enough to look at a screenshot's pixels.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] rgba;

    PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    /// <summary>
    /// Callers keep x below Width, since a larger x lands in the next row. At width 1280, pixel
    /// (10, 2) starts at byte (2 * 1280 + 10) * 4 = 10280.
    /// </summary>
    public (byte r, byte g, byte b) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Alpha is left out of the key, so pixels that differ only in alpha count as one colour.
        for (int i = 0; i < rgba.Length; i += 4) seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return seen.Count;
    }

    /// <summary>
    /// The pixels of <paramref name="box"/> (window pixels, y down, cut to the picture) within a small distance of
    /// <paramref name="colour"/>, and the box's area: how much of a label's box its glyphs ink, or a button its fill.
    /// </summary>
    public (int near, int area) CountNear(Checkpoint.Engine.UIRect box, Checkpoint.Engine.Color colour)
    {
        // The casts drop fractions and the far edges are exclusive: a box from 10.6 to 20.9 covers
        // columns 10 to 19.
        int x0 = Math.Max(0, (int)box.x), y0 = Math.Max(0, (int)box.y);
        int x1 = Math.Min(Width, (int)box.xMax), y1 = Math.Min(Height, (int)box.yMax);
        int r = (int)(colour.r * 255f), g = (int)(colour.g * 255f), b = (int)(colour.b * 255f);
        int near = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = Pixel(x, y);
                int dr = p.r - r, dg = p.g - g, db = p.b - b;
                // Squared distance over the three channels: 23 off in each (1587) still counts, 24
                // off in each (1728) does not.
                if (dr * dr + dg * dg + db * db <= 40 * 40) near++;
            }
        // At least 1, so a caller can divide by the area of an empty box.
        return (near, Math.Max(1, (x1 - x0) * (y1 - y0)));
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, colourType = -1, bitDepth = 0, interlace = 0;
        var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                bitDepth = data[8];
                colourType = data[9];
                interlace = data[12];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // The 12 bytes are the length, the type and the trailing CRC, which is not checked.
            pos += 12 + length;
        }
        // A file without an IHDR chunk also ends here, as the bit depth is still 0.
        if (bitDepth != 8 || (colourType != 2 && colourType != 6) || interlace != 0)
            throw new InvalidDataException($"Unsupported PNG layout (depth {bitDepth}, colour type {colourType}, interlace {interlace}).");
        int channels = colourType == 6 ? 4 : 3;
        int stride = width * channels;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row is preceded by its filter byte, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        int read = 0;
        // A single Read may return fewer bytes than asked for.
        while (read < raw.Length)
        {
            int n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("PNG image data ends early.");
            read += n;
        }
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var output = pixels.AsSpan(y * stride, stride);
            var previous = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from bytes already decoded, so rows and bytes must go in
                // ascending order; those outside the picture count as 0.
                int left = i >= channels ? output[i - channels] : 0;
                int up = y > 0 ? previous[i] : 0;
                int upLeft = y > 0 && i >= channels ? previous[i - channels] : 0;
                int value = filter switch
                {
                    0 => line[i],
                    1 => line[i] + left,
                    2 => line[i] + up,
                    3 => line[i] + (left + up) / 2,
                    4 => line[i] + Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // The cast keeps the low eight bits, as PNG filters add modulo 256: 200 + 100
                // gives 44.
                output[i] = (byte)value;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * channels];
            rgba[p * 4 + 1] = pixels[p * channels + 1];
            rgba[p * 4 + 2] = pixels[p * channels + 2];
            rgba[p * 4 + 3] = channels == 4 ? pixels[p * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For 50, 80, 60 the
    /// estimate is 70; b and c are both 10 away, so 80 is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
