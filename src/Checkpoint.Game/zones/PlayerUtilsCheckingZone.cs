using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Zones;

/// <summary>
/// The "Call Next" offer: while the player stands on the checking podium, somebody queues and the podium is free,
/// the action button calls the next refugee; otherwise this offer (and only this one) is taken away.
/// Built by world/areas/CheckingZoneArea.cs.
/// </summary>
public sealed class PlayerUtilsCheckingZone : Behaviour
{
    /// <summary>The button's label for the call, which is also the offer's key.</summary>
    public string CALL_BUTTON_KEY = "Call Next";

    /// <summary>The call, made once: the offer is renewed every frame and must not make a new action each time.</summary>
    readonly Action callNext;

    public PlayerUtilsCheckingZone() => callNext = OnNextQueueButtonPressed;

    protected override void OnFrame()
    {
        var buttons = ActionButtonController.Instance!;
        if (CallIsOpen()) buttons.SetActionButtonAction(callNext, CALL_BUTTON_KEY);
        else buttons.HideActionButtonAction(CALL_BUTTON_KEY);
    }

    /// <summary>The action button's press: the next refugee in line comes to the podium.</summary>
    public void OnNextQueueButtonPressed() => CheckingZoneUtils.Instance!.CallFirstRefugeeInQueueToPodium();

    /// <summary>The player on the podium, somebody queued, nobody on the podium (each asked only when the one before holds).</summary>
    static bool CallIsOpen()
    {
        var podium = CheckingPodiumUtils.Instance!;
        return podium.playerInPodiumZone
            && GameTruth.Instance!.GetFirstRefugeeInZone(GameTruth.RefugeeZone.Checking) != null
            && !podium.RefugeeInPodium;
    }
}
