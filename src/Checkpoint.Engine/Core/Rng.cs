namespace Checkpoint.Engine;

/// <summary>The one source of random numbers of a host; seed it for repeatable runs.</summary>
public sealed class Rng
{
    System.Random random;

    public Rng(int? seed = null) => random = seed is int s ? new System.Random(s) : new System.Random();

    public void Reseed(int seed) => random = new System.Random(seed);

    /// <summary>A whole number in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A number in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A number in [0, 1], both ends included.</summary>
    public float value => random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    /// <summary>A new version-4 GUID in its 36-character text form, drawn from this source.</summary>
    public string NewGuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        random.NextBytes(bytes);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40); // version 4 (byte order of System.Guid)
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80); // RFC 4122 variant
        return new Guid(bytes).ToString("D");
    }
}

/// <summary>Static view of the running host's random source, for game code.</summary>
public static class Rand
{
    public static int Range(int min, int max) => GameHost.RequireCurrent().Random.Range(min, max);
    public static float Range(float min, float max) => GameHost.RequireCurrent().Random.Range(min, max);
    public static float value => GameHost.RequireCurrent().Random.value;
    public static string NewGuid() => GameHost.RequireCurrent().Random.NewGuid();
}
