namespace Checkpoint.Engine;

/// <summary>The walkable grid and every navigation agent. (Placeholder until navigation lands.)</summary>
public sealed class NavigationWorld
{
    readonly GameHost host;
    internal NavigationWorld(GameHost host) => this.host = host;
    internal void MarkDirty() { }
    internal void Update(float dt) { }
}
