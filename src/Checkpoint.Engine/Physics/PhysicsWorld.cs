namespace Checkpoint.Engine;

/// <summary>Colliders, bodies and contacts of one host. (Placeholder until the physics lands.)</summary>
public sealed class PhysicsWorld
{
    readonly GameHost host;
    internal PhysicsWorld(GameHost host) => this.host = host;
    internal void Simulate(float dt) { }
    internal void UpdateContacts() { }
}

/// <summary>Base of every collider.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
