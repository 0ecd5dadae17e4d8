using Checkpoint.Engine;

namespace Checkpoint.Game.State;

/// <summary>
/// Tells the player on screen that the saved game could not be read, where the file is and that this run will not
/// save over it. Shown from its first frame for as long as the player leaves it open.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    /// <summary>The notice's panel; inactive unless the saved game could not be read.</summary>
    public GameObject? noticePanel;
    public Text? noticeText;
    /// <summary>Closes the notice; the game goes on without saving.</summary>
    public Button? closeButton;

    protected override void OnFirstFrame()
    {
        closeButton?.onClick.AddListener(Close);
        var failure = SaveSystem.LoadFailure;
        if (failure == null) return;
        if (noticeText != null) noticeText.text = TextFor(failure);
        noticePanel?.SetActive(true);
    }

    public void Close() => noticePanel?.SetActive(false);

    /// <summary>The words of the notice for a failed load.</summary>
    public static string TextFor(SaveLoadFailure failure) =>
        "The saved game could not be read. This game will not be saved, and the file is kept as it is:\n" + failure.FilePath +
        "\nTo start a new game, close the game and move that file away.";
}
