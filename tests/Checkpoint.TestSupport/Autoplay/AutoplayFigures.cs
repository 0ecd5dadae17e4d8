/*
 * Tallies one autoplay run: Autoplayer raises the counters as it plays, sets frames, time and last
 * day only when Play ends, and reads the day counts back for its growth check.
 */
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Autoplay;

/// <summary>What one autoplay run did, for its report.</summary>
public sealed class AutoplayFigures
{
    public int Days;
    public int LastDay;
    public long Frames;
    public double WallSeconds;
    public int Restarts;
    /// <summary>
    /// Summed over the run's starts, since each start builds new checks whose own count begins at
    /// 0.
    /// </summary>
    public int SavesParsed;
    public int ToQuarantine, ToSafeZone, ToLiquidation;
    public int RefusedDecisions;
    public int CheckUps, Disinfections, Evacuated;
    public int Purchases, Refusals, RackFills;
    public int BankVisits, RatingPrompts;
    public int Taps, SideSteps, Skipped, ReEntries;
    public string? StoppedEarly;
    /// <summary>
    /// Kept in playing order: the growth check takes the second and third entries as its baseline
    /// and holds the fourth onwards to it.
    /// </summary>
    public readonly List<AutoplayChecks.DayCounts> DayCounts = new();

    internal void Decided(RefugeeZone zone)
    {
        switch (zone)
        {
            case RefugeeZone.Quarantine: ToQuarantine++; break;
            case RefugeeZone.Safe: ToSafeZone++; break;
            // Autoplayer passes only Quarantine, Safe or Liquidation, so this arm counts
            // liquidations; any other zone would be counted as one too.
            default: ToLiquidation++; break;
        }
    }

    public override string ToString() =>
        $"{Days} days played (the game ended on day {LastDay}), {Frames:N0} frames in {WallSeconds:F1} s, {Restarts} restarts, " +
        $"{SavesParsed} saves parsed; decisions: {ToQuarantine} quarantine, {ToSafeZone} safe zone, {ToLiquidation} liquidation, " +
        $"{RefusedDecisions} refused by a full zone; {CheckUps} check-ups, {Disinfections} disinfections, {Evacuated} evacuated; " +
        $"{Purchases} purchases, {Refusals} refused for want of money, {RackFills} rack fills; {BankVisits} bank visits, " +
        $"{RatingPrompts} rating prompts; {Taps} taps, {SideSteps} side-steps, {ReEntries} re-entries to the house" +
        (StoppedEarly != null ? "; stopped: " + StoppedEarly : "");
}
