/*
 * Holds one sound's samples and rate, from which comes the length that AudioSource uses to end or
 * wrap playback.
 */
namespace Checkpoint.Engine;

/// <summary>A named sound: mono PCM samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        // The length getter divides by this rate; an empty sample array is accepted and gives
        // length 0.
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a sample rate above zero.");
        this.name = name;
        // Keeps the caller's array itself, not a copy, so later writes to its elements show here.
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public readonly string name;
    public readonly float[] samples;
    public readonly int sampleRate;
    /// <summary>Duration in seconds.</summary>
    public float length => samples.Length / (float)sampleRate;

    public override string ToString() => name;
}
