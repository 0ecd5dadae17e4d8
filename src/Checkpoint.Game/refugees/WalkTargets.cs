namespace Checkpoint.Game.Refugees;

/// <summary>
/// The names of the zones' walk targets, which a refugee looks up by exact name (spelling included) when it is sent
/// to a zone. The areas name their target objects with these (through <c>SceneNames</c>).
/// </summary>
public static class WalkTargets
{
    public const string CheckingPodium = "Target_checking_podium";
    public const string Quarantine = "Target_quarrentine";
    public const string QuarantinePodium = "Target_quarrentine_podium";
    public const string Liquidation = "Target_liquidation";
    public const string SafeZone = "Target_safezone";
    public const string EvacuationPoint = "Target_evacuationpoint";
}
