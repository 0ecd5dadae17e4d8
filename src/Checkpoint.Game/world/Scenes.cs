using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>
/// The game's scenes by build index: 0 the loading scene, 1 the game scene. Tool scenes (never loaded by the game
/// itself) sit at 100 and up and are reached by name from the desktop's hidden <c>--scene</c> option.
/// </summary>
public static class Scenes
{
    public const int Loading = 0;
    public const int Game = 1;
    /// <summary>A row of generated refugees for looking at (tool scene).</summary>
    public const int RefugeeLineup = 100;

    /// <summary>Registers both scenes and the tool scenes with the host.</summary>
    public static void Register(GameHost host)
    {
        host.RegisterScene(Loading, "Loading", LoadingScene.Build);
        host.RegisterScene(Game, "Game", scene => GameScene.Build(scene));
        host.RegisterScene(RefugeeLineup, "RefugeeLineup", scene => World.RefugeeLineup.Build(scene));
    }

    /// <summary>The build index of a tool scene by its command-line name ("refugee-lineup"), or null for none.</summary>
    public static int? ToolScene(string name) => name switch
    {
        "refugee-lineup" => RefugeeLineup,
        _ => null,
    };
}
