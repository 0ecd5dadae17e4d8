using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.World;

public class LoadingSceneTests
{
    [Fact]
    public void The_loading_scene_shows_its_text_then_loads_the_game_scene_once_after_its_timer()
    {
        var host = GameTestHost.Create();
        Scenes.Register(host);
        host.LoadSceneNow(Scenes.Loading);
        Assert.Equal(0, host.Scene.buildIndex);
        Assert.Contains(host.Scene.FindObjectsOfType<WorldText>(), t => t.text == "Loading...");
        Assert.NotNull(host.Rendering.MainCamera);

        host.RunFor(Layout.Loading.Seconds - 0.25f);
        Assert.Equal(0, host.Scene.buildIndex);

        host.RunFor(0.5f);
        Assert.Equal(1, host.Scene.buildIndex);
        var game = host.Scene;
        Assert.NotNull(host.Find("Target_checking_podium"));
        Assert.Null(host.Find("LoadingTimer"));

        host.RunFor(Layout.Loading.Seconds * 2f);
        Assert.Same(game, host.Scene);
    }

    [Fact]
    public void The_loading_timer_counts_game_time_not_frames()
    {
        var host = GameTestHost.Create();
        Scenes.Register(host);
        host.LoadSceneNow(Scenes.Loading);
        host.RunFor(Layout.Loading.Seconds - 0.25f, fps: 20f);
        Assert.Equal(0, host.Scene.buildIndex);
        host.RunFor(0.5f, fps: 240f);
        Assert.Equal(1, host.Scene.buildIndex);
    }
}
