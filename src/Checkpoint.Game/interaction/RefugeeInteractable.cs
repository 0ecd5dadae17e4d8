using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.Interaction;

/// <summary>
/// On every refugee, beside its walker: a refugee held in quarantine, looked at by the player inside the quarantine
/// while the quarantine podium is free and the quarantine is not in outbreak, offers "Call for checkup", which walks it
/// to the quarantine podium. The offer is decided once, when the look begins.
/// Built by world/templates/RefugeeTemplate.cs.
/// </summary>
/// <remarks>
/// Looking away takes back only this offer. The player's view sweeps over refugees everywhere (the queue, the podium,
/// the safe zone), and a look-away that hid whatever the button held would take away "Call Next" or "Evacuate All"
/// from under the player.
/// </remarks>
public sealed class RefugeeInteractable : Interactable
{
    internal NPCController? _npcController;

    internal const string CheckupLabel = "Call for checkup";

    protected override void OnFirstFrame() => _npcController = GetComponent<NPCController>();

    public override void OnLookAt()
    {
        var npc = _npcController;
        var record = npc == null ? null : FindRecord(npc.refugee_unique_id);
        if (record == null) return;
        Log.Info(record.refugee_unique_id ?? "");
        if (!CheckupIsOpen(record)) return;
        ActionButtonController.Instance!.SetActionButtonAction(npc!.MoveToQuarrentinePodium, CheckupLabel);
    }

    public override void OnLookAway() => ActionButtonController.Instance!.HideActionButtonAction(CheckupLabel);

    /// <summary>Held in the pen (not already on the podium), the player in the quarantine, the podium free, no outbreak.</summary>
    static bool CheckupIsOpen(GameTruth.RefugeeData record) =>
        record.zone == GameTruth.RefugeeZone.Quarantine
        && QuarrentineZoneUtils.Instance!.PlayerInQuarrentineZone
        && !QuarrentinePodiumUtils.Instance!.RefugeeInQuarrentinePodium
        && GameTruth.Instance!.QuarantineZoneStatus != GameTruth.ZoneStatus.Infected;

    static GameTruth.RefugeeData? FindRecord(string? id)
    {
        foreach (var record in GameTruth.Instance!.allRefugees)
            if (string.Equals(record.refugee_unique_id, id, StringComparison.Ordinal)) return record;
        return null;
    }
}
