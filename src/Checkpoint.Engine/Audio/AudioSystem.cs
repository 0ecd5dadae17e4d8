namespace Checkpoint.Engine;

/// <summary>Where sound goes. (Placeholder until audio lands.)</summary>
public interface IAudioBackend { }

public sealed class NullAudioBackend : IAudioBackend { }

/// <summary>The listener and every audio source. (Placeholder until audio lands.)</summary>
public sealed class AudioSystem
{
    readonly GameHost host;
    internal AudioSystem(GameHost host, IAudioBackend backend) { this.host = host; Backend = backend; }
    public IAudioBackend Backend { get; }
    internal void Update(float dt) { }
}
