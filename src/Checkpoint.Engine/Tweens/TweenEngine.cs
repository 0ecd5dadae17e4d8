namespace Checkpoint.Engine;

/// <summary>The tween facility. (Placeholder until tweens land.)</summary>
public sealed class TweenEngine
{
    readonly GameHost host;
    internal TweenEngine(GameHost host) => this.host = host;
    internal void Update(float dt) { }
}
