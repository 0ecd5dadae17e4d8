namespace Checkpoint.Engine;

/// <summary>A named sound: mono PCM samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public readonly string name;
    public readonly float[] samples;
    public readonly int sampleRate;
    public float length => samples.Length / (float)sampleRate;
}

/// <summary>Where sound goes. (Skeleton until audio lands.)</summary>
public interface IAudioBackend { }

public sealed class NullAudioBackend : IAudioBackend { }

/// <summary>The listener and every audio source. (Skeleton until audio lands.)</summary>
public sealed class AudioSystem
{
    readonly GameHost host;
    internal AudioSystem(GameHost host, IAudioBackend backend) { this.host = host; Backend = backend; }
    public IAudioBackend Backend { get; }
    internal void Update(float dt) { }
}
