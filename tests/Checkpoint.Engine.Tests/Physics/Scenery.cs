using System.Numerics;

namespace Checkpoint.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: boxes, balls, capsules, a floor.</summary>
static class Scenery
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        return go.AddComponent(new BoxCollider { size = size, isTrigger = trigger });
    }

    public static SphereCollider Ball(string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go.AddComponent(new SphereCollider { radius = radius, isTrigger = trigger });
    }

    /// <summary>A floor whose top is at height 0.</summary>
    public static BoxCollider Floor(float size = 40f) => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>A moving thing (kinematic body) with a unit box collider.</summary>
    public static Rigidbody Mover(string name, Vector3 position, bool trigger = false)
    {
        var box = Box(name, position, Vector3.One, trigger);
        return box.gameObject.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
    }
}

/// <summary>Writes every contact its object hears into a shared journal as "object.enter:other".</summary>
sealed class ContactJournal : Behaviour
{
    public List<string> Journal = null!;
    public Action<Collider>? onEnter;
    protected override void OnTriggerEnter(Collider other)
    {
        Journal.Add(name + ".enter:" + other.name);
        onEnter?.Invoke(other);
    }
    protected override void OnTriggerExit(Collider other) => Journal.Add(name + ".exit:" + other.name);

    public static void Listen(GameObject go, List<string> journal) => go.AddComponent(new ContactJournal { Journal = journal });
}
