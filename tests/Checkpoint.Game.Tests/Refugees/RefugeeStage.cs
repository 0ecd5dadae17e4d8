using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Refugees;

/// <summary>
/// An open, flat stage with the game state and the walk targets a test asks for, and refugees made from the real
/// template standing on it. Sounds go to a recording backend.
/// </summary>
public sealed class RefugeeStage : IDisposable
{
    public GameTestHost Game { get; }
    public GameHost host => Game.host;
    public GameTruth Truth => GameTruth.Instance!;

    RefugeeStage(GameTestHost game) => Game = game;

    /// <summary>A started game whose scene holds only the state, the HUD and markers named <paramref name="targets"/>.</summary>
    public static RefugeeStage Open(params (string name, Vector3 position)[] targets) => Open(1234, targets);

    public static RefugeeStage Open(int seed, params (string name, Vector3 position)[] targets)
    {
        var game = GameTestHost.Build(seed).WithGameContent(scene =>
        {
            foreach (var (name, position) in targets)
                new GameObject(name, scene.host).transform.position = position;
        }).Until(StartPoint.FirstFrames);
        return new RefugeeStage(game);
    }

    /// <summary>A refugee at <paramref name="position"/>, facing +Z, with a record in <paramref name="zone"/> unless <paramref name="withRecord"/> is off.</summary>
    public NPCController Spawn(Vector3 position, string id = "refugee-1", GameTruth.RefugeeZone zone = GameTruth.RefugeeZone.Checking, bool withRecord = true)
    {
        var go = host.Instantiate(RefugeeTemplate.Build, position, Quaternion.Identity);
        var npc = go.GetComponent<NPCController>()!;
        npc.refugee_unique_id = id;
        if (withRecord) Truth.allRefugees.Add(new GameTruth.RefugeeData { refugeeGO = go, refugee_unique_id = id, zone = zone });
        return npc;
    }

    public GameTruth.RefugeeData? Record(string id) => Truth.allRefugees.Find(r => r.refugee_unique_id == id);

    public void Step(int frames = 1, float dt = GameTestHost.Frame)
    {
        for (int i = 0; i < frames; i++) host.Step(dt);
    }

    /// <summary>How many times the cough clip has been started on any voice.</summary>
    public int CoughsHeard()
    {
        int n = 0;
        foreach (var c in Game.Audio.Calls)
            if (c.Kind == AudioCallKind.Play && c.Clip == Sounds.Names.Cough) n++;
        return n;
    }

    public void Dispose() => Game.Dispose();
}
