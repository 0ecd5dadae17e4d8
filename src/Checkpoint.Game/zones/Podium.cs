using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Zones;

/// <summary>
/// What the checking podium and the quarantine podium have in common: who occupies a podium, the player's steps on
/// and off it, and the decision that sends its refugee on. The two podiums write the same log lines.
/// </summary>
internal static class Podium
{
    internal const string PlayerEnteredLine = "Player entered the Checking Podium Zone.";
    internal const string PlayerExitedLine = "Player exited the Checking Podium Zone.";
    internal const string NobodyOnPodiumLine = "Dont have a refugee";

    /// <summary>Where a decision sends the podium's refugee.</summary>
    internal enum Decision
    {
        Quarantine,
        Safe,
        Liquidation,
    }

    /// <summary>Some record is in <paramref name="zone"/>. Asked every frame, so it walks the list without making one.</summary>
    internal static bool IsOccupied(GameTruth.RefugeeZone zone)
    {
        var truth = GameTruth.Instance;
        return truth != null && truth.GetFirstRefugeeInZone(zone) != null;
    }

    /// <summary>
    /// Sends the first refugee in <paramref name="zone"/> on its way (its record moves at once) and saves. Nobody
    /// there: a log line, nothing saved. A turned refugee cannot be led anywhere: nothing happens and nothing is
    /// saved. A record whose object is gone stays where it is, and the game is saved all the same.
    /// </summary>
    internal static void Decide(GameTruth.RefugeeZone zone, Decision decision)
    {
        var record = GameTruth.Instance!.GetFirstRefugeeInZone(zone);
        if (record == null)
        {
            Log.Info(NobodyOnPodiumLine);
            return;
        }
        if (record.healthStatus == GameTruth.HealthStatus.ZombieActive) return;
        var npc = record.refugeeGO != null && record.refugeeGO.IsAlive ? record.refugeeGO.GetComponent<NPCController>() : null;
        if (npc != null)
        {
            switch (decision)
            {
                case Decision.Quarantine: npc.MoveToQuarrentine(); break;
                case Decision.Safe: npc.MoveToSafezone(); break;
                case Decision.Liquidation: npc.MoveToLiquidation(); break;
            }
        }
        SaveSystem.SaveTruthToFile();
    }

    /// <summary>The player stepped on (<paramref name="entered"/>) or off a podium: the new value of its player-inside flag, or null for any other collider.</summary>
    internal static bool? PlayerContact(Collider other, bool entered)
    {
        if (other.tag != Constants.PLAYER_TAG) return null;
        Log.Info(entered ? PlayerEnteredLine : PlayerExitedLine);
        return entered;
    }
}
