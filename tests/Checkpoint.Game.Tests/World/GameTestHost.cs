using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests;

/// <summary>A quiet, seeded host for one game test, with its own data folder, and the game scene built in it.</summary>
public static class GameTestHost
{
    public const float Frame = 1f / 60f;

    public static GameHost Create(int seed = 1234) => new(new GameHostOptions
    {
        Seed = seed,
        EchoLogToConsole = false,
        RethrowBehaviourErrors = true,
        DataDirectory = Path.Combine(Path.GetTempPath(), "checkpoint-game-tests-" + Guid.NewGuid().ToString("N")),
    });

    /// <summary>A host with the registered scenes and the game scene loaded; <paramref name="refs"/> is what its builder returned.</summary>
    public static GameHost WithGameScene(out GameSceneRefs refs)
    {
        var host = Create();
        Scenes.Register(host);
        GameSceneRefs? built = null;
        host.LoadSceneNow(scene => built = GameScene.Build(scene), Scenes.Game, "Game");
        refs = built!;
        return host;
    }
}
