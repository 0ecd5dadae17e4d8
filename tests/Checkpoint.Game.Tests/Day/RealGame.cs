namespace Checkpoint.Game.Tests.Day;

/// <summary>The game's own scenes started as the executable starts them: the loading scene, its timer, the game scene, whose first frames have run.</summary>
static class RealGame
{
    public static GameStart HowItStarts => GameTestHost.Build(scenes: TestScenes.Real).ThroughTheLoadingScreen();

    public static GameTestHost Start(GameTestHost? after = null) =>
        after?.NextRun().Until(StartPoint.FirstFrames) ?? HowItStarts.Until(StartPoint.FirstFrames);
}
