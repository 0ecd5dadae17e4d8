using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Day;

/// <summary>The game's own scenes started as the executable starts them: the loading scene, its timer, the game scene, whose first frame has run.</summary>
static class RealGame
{
    public static GameTestHost Start(GameTestHost? after = null)
    {
        var game = after?.NextRun() ?? new GameTestHost(realScenes: true);
        game.host.LoadSceneNow(Scenes.Loading);
        Assert.True(game.host.RunUntil(() => game.host.Scene.buildIndex == Scenes.Game, 10f), "the loading scene never moved on");
        game.Step(2);
        return game;
    }
}
