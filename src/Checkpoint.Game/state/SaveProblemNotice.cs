using Checkpoint.Engine;

namespace Checkpoint.Game.State;

/// <summary>
/// Tells the player on screen when the game is not being kept: the saved game could not be read (where the file is,
/// and that this run will not save over it), or saves do not reach the file (and why). Shown from its first frame,
/// or from the frame a save fails, for as long as the player leaves it open; a failure that mends itself (the next
/// save goes through) takes its notice away. Built by world/ui/Hud.cs.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    /// <summary>The notice's panel; inactive unless the saved game could not be read or saved.</summary>
    public GameObject? noticePanel;
    public Text? noticeText;
    /// <summary>Closes the notice; the game goes on without saving.</summary>
    public Button? closeButton;

    int seenSaveFailureChanges;
    bool showingSaveFailure;

    protected override void OnFirstFrame()
    {
        closeButton?.onClick.AddListener(Close);
        seenSaveFailureChanges = SaveSystem.SaveFailureChanges;
        var failure = SaveSystem.LoadFailure;
        if (failure != null) Show(TextFor(failure), saveFailure: false);
        else if (SaveSystem.SaveFailure is SaveWriteFailure unsaved) Show(TextFor(unsaved), saveFailure: true);
    }

    protected override void OnFrame()
    {
        if (SaveSystem.SaveFailureChanges == seenSaveFailureChanges) return;
        seenSaveFailureChanges = SaveSystem.SaveFailureChanges;
        if (SaveSystem.SaveFailure is SaveWriteFailure unsaved) Show(TextFor(unsaved), saveFailure: true);
        else if (showingSaveFailure) Close();
    }

    public void Close()
    {
        showingSaveFailure = false;
        noticePanel?.SetActive(false);
    }

    void Show(string words, bool saveFailure)
    {
        showingSaveFailure = saveFailure;
        if (noticeText != null) noticeText.text = words;
        noticePanel?.SetActive(true);
    }

    /// <summary>A path as the notice shows it: a long one shortened in its middle to about one line of the panel.</summary>
    static string Shown(string path) => SaveStore.ShortenPath(path, 72);

    /// <summary>The words of the notice for a failed load.</summary>
    public static string TextFor(SaveLoadFailure failure) =>
        "The saved game could not be read. This game will not be saved, and the file is kept as it is:\n" + Shown(failure.FilePath) +
        "\nTo start a new game, close the game and move that file away.";

    /// <summary>The words of the notice for saves that do not reach the file.</summary>
    public static string TextFor(SaveWriteFailure failure) => failure.Kind switch
    {
        SaveProblemKind.InUse =>
            "Your progress is not being saved: another copy of the game is already running on this saved game, and it keeps the file:\n" +
            Shown(failure.Folder) + "\nPlay on in that copy; this one will not touch the file.",
        SaveProblemKind.ChangedOutside =>
            "Your progress is not being saved: the game's save folder was changed by something else while the game ran:\n" +
            Shown(failure.Folder) + "\nThis copy of the game will not touch the files there; start the game again to play on from them.",
        SaveProblemKind.FolderIsFile =>
            "Your progress is not being saved: the game's save folder is a file, not a folder:\n" + Shown(failure.Folder) +
            "\nMove that file away and the next save goes through.",
        SaveProblemKind.NoPermission =>
            "Your progress is not being saved: the game is not allowed to write in its save folder:\n" + Shown(failure.Folder) +
            "\nMake the folder writable and the next save goes through.",
        SaveProblemKind.DiskFull =>
            "Your progress is not being saved: the disk is full. The last save is kept as it is:\n" + Shown(failure.FilePath) +
            "\nMake some room and the next save goes through.",
        _ =>
            "Your progress is not being saved: the save file could not be written. The last save is kept as it is:\n" +
            Shown(failure.FilePath) + "\nThe game's log says why.",
    };
}
