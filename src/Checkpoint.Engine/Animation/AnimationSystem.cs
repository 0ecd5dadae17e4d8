namespace Checkpoint.Engine;

/// <summary>Advances every animator. (Placeholder until animation lands.)</summary>
public sealed class AnimationSystem
{
    readonly GameHost host;
    internal AnimationSystem(GameHost host) => this.host = host;
    internal void Update(float dt) { }
}
