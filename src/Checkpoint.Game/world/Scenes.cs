using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>The game's scenes by build index: 0 the loading scene, 1 the game scene.</summary>
public static class Scenes
{
    public const int Loading = 0;
    public const int Game = 1;

    /// <summary>Registers both scenes with the host.</summary>
    public static void Register(GameHost host)
    {
        host.RegisterScene(Loading, "Loading", LoadingScene.Build);
        host.RegisterScene(Game, "Game", scene => GameScene.Build(scene));
    }
}
