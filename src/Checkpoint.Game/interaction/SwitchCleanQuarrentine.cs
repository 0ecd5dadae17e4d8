using Checkpoint.Game.State;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.Interaction;

/// <summary>
/// The quarantine's cleaning switch: looked at, it offers "Clean Quarentine" whatever the quarantine's state and
/// wherever the player stands; looked away from, it takes the button away.
/// Built by world/managers/InteractionContent.cs.
/// </summary>
public sealed class SwitchCleanQuarrentine : Interactable
{
    internal const string CleanLabel = "Clean Quarentine";

    public override void OnLookAt() =>
        ActionButtonController.Instance!.SetActionButtonAction(() => QuarrentineZoneUtils.Instance!.DisinfectQuarantine(), CleanLabel);

    public override void OnLookAway() => ActionButtonController.Instance!.HideActionButtonAction(null);
}
