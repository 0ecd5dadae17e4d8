using Checkpoint.Engine;
using Checkpoint.Game.Services;

namespace Checkpoint.Game.Screens;

/// <summary>
/// The bank panel: opened by the bank's announcement, closed by its leave button (or ESC), with the free-cash and
/// free-energy buttons that ask the bank for a rewarded ad. Showing and hiding have no fade.
/// Built by world/ui/BankScreen.cs.
/// </summary>
public sealed class BankControllerUI : Behaviour, ICloseOnEscape
{
    internal Button? freeCashAdButton;
    internal Button? freeEnergyAdButton;
    internal Button? leaveButton;

    protected override void OnCreate()
    {
        freeCashAdButton!.onClick.AddListener(() => BankController.Instance!.FreeCashAd());
        freeEnergyAdButton!.onClick.AddListener(() => BankController.Instance!.FreeEnergyAd());
        leaveButton!.onClick.AddListener(Hide);
    }

    // The panel is active when the scene loads so that it subscribes here; then it hides until asked for.
    protected override void OnFirstFrame()
    {
        BankController.Instance!.OnShowBank += BankController_OnShowBank;
        Hide();
    }

    public bool IsOpen => gameObject.activeSelf;

    // ESC closes the bank as its leave button does.
    public void CloseOnEscape() => Hide();

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    void BankController_OnShowBank(object? sender, EventArgs e) => Show();
}
