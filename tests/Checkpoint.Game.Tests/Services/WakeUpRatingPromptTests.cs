using Checkpoint.Engine;
using Checkpoint.Game.Tests.Zones;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Services;

/// <summary>The rating prompt of a new morning, reached through the real sleep and day change of the game.</summary>
public class WakeUpRatingPromptTests
{
    static bool Asked(ZoneGame z) => z.host.Find(RateUsDialog.RootName) != null;

    /// <summary>Sleeps in the house and lives through the day change until the screen is clear again.</summary>
    static void SleepThroughTheNight(ZoneGame z)
    {
        z.Game.TapKey(Key.E);
        z.Game.RunFor(0.4f);
        z.Game.Tap(DaySummaryScreen.ContinueButton);
        z.Game.RunFor(2.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_even_morning_asks_for_a_rating_until_the_player_has_rated(bool rated)
    {
        using var z = ZoneGame.Start();
        // Nobody queues at the gate in these mornings, so the player may sleep day after day.
        z.Truth.max_refugee_on_queue = 0;
        z.Truth.Permissions.HasRated = rated;
        z.PutPlayer(new System.Numerics.Vector3(-1.5f, 0f, 13f));

        var asked = new List<(int day, bool asked)>();
        for (int night = 0; night < 3; night++)
        {
            SleepThroughTheNight(z);
            asked.Add((z.Truth.current_day, Asked(z)));
            if (Asked(z))
            {
                z.Game.Tap(RateUsDialog.NoThanksButton);
                z.Game.RunFor(0.5f);
            }
        }

        Assert.Equal(new[] { (2, !rated), (3, false), (4, !rated) }, asked);
    }
}
