using System.Numerics;
using System.Reflection;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Refugees;

/// <summary>Small look rigs for the look's own rules, and helpers to read and write the seventeen indices.</summary>
public static class Figures
{
    /// <summary>The names of the seventeen indices, in the order of the refugee record.</summary>
    public static readonly string[] IndexNames =
    {
        "beard", "eyebrows", "glasses", "hair", "hat", "headphones", "mask", "pants", "shoes", "torso", "watches",
        "tattoo", "mouthBlood", "rottenBody", "highTemp", "lungsSound", "cough",
    };

    /// <summary>
    /// A root with the look component over the given parts (named prefix + number, in that order), a "_TORSO_01"
    /// with <paramref name="projectors"/> decal projectors unless <paramref name="torso"/> is off, and the other base
    /// objects when <paramref name="baseBody"/> is on.
    /// </summary>
    public static ModularCharacter Rig(GameHost host, int projectors = 2, bool torso = true, bool baseBody = true, params (string prefix, int count)[] parts)
    {
        var root = host.Instantiate(h =>
        {
            var r = new GameObject("Rig", h);
            var holder = Child(h, "Parts", r.transform);
            foreach (var (prefix, count) in parts)
                for (int i = 0; i < count; i++)
                    Child(h, prefix + (i + 1), holder.transform).SetActive(false);
            if (torso)
            {
                var t = Child(h, ModularCharacter.TorsoObject, r.transform);
                for (int i = 0; i < projectors; i++) t.AddComponent(new DecalProjector { enabled = false });
                t.SetActive(false);
            }
            if (baseBody)
            {
                foreach (var name in new[] { ModularCharacter.HeadObject, ModularCharacter.ShoesObject, ModularCharacter.PantsObject })
                    Child(h, name, r.transform).SetActive(false);
            }
            r.AddComponent(new ModularCharacter());
            return r;
        }, Vector3.Zero);
        return root.GetComponent<ModularCharacter>()!;
    }

    static GameObject Child(GameHost host, string name, Transform parent)
    {
        var go = new GameObject(name, host);
        go.transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>A refugee made from the game's own template, with no look applied yet.</summary>
    public static ModularCharacter Refugee(GameHost host, Vector3 at = default) =>
        host.Instantiate(RefugeeTemplate.Build, at).GetComponent<ModularCharacter>()!;

    /// <summary>The look's seventeen values in the order of the refugee record.</summary>
    public static int[] Indices(ModularCharacter m) => Values(m.Look);

    public static void SetAll(ModularCharacter m, int value) => m.Look = LookOf(Enumerable.Repeat(value, LookNames.Length).ToArray());

    /// <summary>The record the spawner would make of this look.</summary>
    public static GameTruth.RefugeeData Record(ModularCharacter m) => new() { Look = m.Look };

    /// <summary>The look's value names in their order, which is the order of its constructor (and so of the records).</summary>
    public static readonly string[] LookNames = LookConstructor().GetParameters().Select(p => p.Name!).ToArray();

    /// <summary>The look's values in the order of <see cref="LookNames"/>.</summary>
    public static int[] Values(RefugeeLook look) =>
        LookNames.Select(name => (int)typeof(RefugeeLook).GetProperty(name)!.GetValue(look)!).ToArray();

    /// <summary>A look of these values, in the order of <see cref="LookNames"/>.</summary>
    public static RefugeeLook LookOf(int[] values) => (RefugeeLook)LookConstructor().Invoke(values.Cast<object>().ToArray());

    static ConstructorInfo LookConstructor() => typeof(RefugeeLook).GetConstructors().Single(c => c.GetParameters().Length > 0);

    /// <summary>Names of the objects under <paramref name="m"/> that are switched on (active themselves), in hierarchy order.</summary>
    public static List<string> ShownObjects(ModularCharacter m)
    {
        var shown = new List<string>();
        foreach (var go in m.gameObject.HierarchyObjects())
            if (go.activeSelf) shown.Add(go.name);
        return shown;
    }

    public static GameObject Find(ModularCharacter m, string name) =>
        m.gameObject.HierarchyObjects().Find(go => go.name == name) ?? throw new InvalidOperationException($"No '{name}' in the figure.");

    public static List<DecalProjector> Decals(ModularCharacter m) => Find(m, ModularCharacter.TorsoObject).GetComponents<DecalProjector>();
}
