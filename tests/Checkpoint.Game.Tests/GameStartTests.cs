using Checkpoint.Engine;
using Checkpoint.Game.State;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests;

/// <summary>
/// The one way tests start the game: each stopping point stops where its name says, by the short cut into the game
/// scene and through the loading screen, and a start taken in steps ends where the same start taken at once does.
/// </summary>
public class GameStartTests
{
    static GameStart Real(bool throughLoadingScreen)
    {
        var start = GameTestHost.Build(scenes: TestScenes.Real);
        return throughLoadingScreen ? start.ThroughTheLoadingScreen() : start;
    }

    /// <summary>Where a start stopped: the scene held, whether the saved game is loaded, and the frames run.</summary>
    static (int scene, bool loaded, long frames, double time) At(GameTestHost game) =>
        (game.host.Scene.buildIndex, SaveSystem.InitialLoad, game.host.Time.frameCount, game.host.Time.timeAsDouble);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_stopping_point_stops_where_its_name_says(bool throughLoadingScreen)
    {
        var at = new Dictionary<StartPoint, (int scene, bool loaded, long frames, double time)>();
        foreach (var point in Enum.GetValues<StartPoint>())
        {
            using var game = Real(throughLoadingScreen).Until(point);
            Assert.Equal(point, game.Reached);
            at[point] = At(game);
            if (point == StartPoint.BeforeFirstFrame && !throughLoadingScreen)
                Assert.NotNull(game.GameScene); // what the game scene's builder returned, for tests that reach into it
        }

        Assert.Equal((-1, false, 0L), (at[StartPoint.NothingLoaded].scene, at[StartPoint.NothingLoaded].loaded, at[StartPoint.NothingLoaded].frames));
        // The loading scene is built, and the saved game loads in its first frame, not before.
        Assert.Equal((Scenes.Loading, false, 0L), (at[StartPoint.LoadingSceneOpen].scene, at[StartPoint.LoadingSceneOpen].loaded, at[StartPoint.LoadingSceneOpen].frames));
        Assert.Equal((Scenes.Loading, true, 1L), (at[StartPoint.SaveLoaded].scene, at[StartPoint.SaveLoaded].loaded, at[StartPoint.SaveLoaded].frames));
        // The game scene holds the host, none of its frames run: by the short cut straight after the save's frame,
        // through the loading screen once its timer handed over.
        var built = at[StartPoint.BeforeFirstFrame];
        Assert.Equal((Scenes.Game, true), (built.scene, built.loaded));
        if (throughLoadingScreen) Assert.True(built.time >= LoadingScene.Seconds, $"handed over at {built.time} s, before the loading bar's {LoadingScene.Seconds} s");
        else Assert.Equal(1L, built.frames);
        // Two frames more: through the loading screen both the game scene's; by the short cut the frame that hands over and the game scene's first.
        var first = at[StartPoint.FirstFrames];
        Assert.Equal((Scenes.Game, true), (first.scene, first.loaded));
        Assert.Equal(throughLoadingScreen ? built.frames + 2 : 3L, first.frames);
        // The start of play is that much more game time on the game scene.
        var play = at[StartPoint.StartOfPlay];
        Assert.Equal(Scenes.Game, play.scene);
        Assert.Equal(first.time + GameTestHost.StartOfPlaySeconds, play.time, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_taken_in_steps_ends_where_one_taken_at_once_does(bool throughLoadingScreen)
    {
        (int, bool, long, double) atOnce, inSteps;
        List<string> loggedAtOnce, loggedInSteps;
        using (var game = Real(throughLoadingScreen).Until(StartPoint.StartOfPlay))
        {
            atOnce = At(game);
            loggedAtOnce = game.host.Log.Messages(LogLevel.Info);
        }
        using (var game = Real(throughLoadingScreen).Until(StartPoint.NothingLoaded))
        {
            foreach (var point in Enum.GetValues<StartPoint>())
            {
                if (point == StartPoint.BeforeFirstFrame && !throughLoadingScreen) continue; // the short cut goes on from the save's frame
                game.Until(point);
                game.Until(point); // a second time changes nothing
            }
            inSteps = At(game);
            loggedInSteps = game.host.Log.Messages(LogLevel.Info);
        }
        Assert.Equal(atOnce, inSteps);
        Assert.Equal(loggedAtOnce, loggedInSteps);
    }

    [Fact]
    public void A_bare_host_or_a_short_cut_stopped_before_the_first_frame_refuses_to_go_on_rather_than_start_another_way()
    {
        using var bare = GameTestHost.Build(scenes: TestScenes.None).Until(StartPoint.NothingLoaded);
        Assert.Throws<InvalidOperationException>(() => bare.Until(StartPoint.SaveLoaded));
        using var built = Real(throughLoadingScreen: false).Until(StartPoint.BeforeFirstFrame);
        Assert.Throws<InvalidOperationException>(() => built.Until(StartPoint.FirstFrames));
    }
}
