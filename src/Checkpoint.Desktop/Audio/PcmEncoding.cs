using System.Buffers.Binary;

namespace Checkpoint.Desktop.Audio;

/// <summary>The game's float samples as 16-bit PCM and as a WAV file image, which Raylib's decoders read.</summary>
public static class PcmEncoding
{
    /// <summary>A sample in [-1, 1] as a signed 16-bit value; out-of-range values clip and NaN is silence.</summary>
    public static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        if (sample >= 1f) return short.MaxValue;
        if (sample <= -1f) return -short.MaxValue;
        return (short)MathF.Round(sample * short.MaxValue);
    }

    public const int WavHeaderBytes = 44;

    /// <summary>A mono 16-bit RIFF/WAVE file holding <paramref name="samples"/>.</summary>
    public static byte[] ToWav(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate must be positive.");
        int dataBytes = samples.Length * 2;
        var wav = new byte[WavHeaderBytes + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);          // size of the format block
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);           // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);           // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);           // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);          // bits per sample
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(WavHeaderBytes + i * 2)..], ToPcm16(samples[i]));
        return wav;
    }
}
