using Xunit.Abstractions;

namespace Checkpoint.Game.Tests.Autoplay;

/// <summary>
/// The short autoplay run of CI: a seeded player plays a few days of the real game, restarting from its file, with
/// every frame and every day checked. The long run is the bench's `autoplay` command (docs/autoplay.md).
/// </summary>
public class AutoplayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_seeded_player_plays_a_few_days_with_restarts_and_breaks_no_rule(int seed)
    {
        using var player = new Autoplayer(seed, progress: output.WriteLine);
        var figures = player.Play(days: 4, restartEvery: 2);
        output.WriteLine(figures.ToString());
        Assert.True(figures.Restarts >= 1, "the run never restarted");
        Assert.True(figures.ToQuarantine + figures.ToSafeZone + figures.ToLiquidation >= 5, "the run decided nobody");
        Assert.True(figures.SavesParsed > 0, "no save was read back");
    }
}
