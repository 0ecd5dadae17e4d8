using Checkpoint.Engine;
using Checkpoint.Game.Screens;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Tests.Services;

/// <summary>
/// The real game started, with the ad service quick (loads in no time, ads of 1 s) and the money movements written
/// down.
/// </summary>
sealed class ServiceStage : IDisposable
{
    public readonly GameTestHost Game;
    public RateUsUI Dialog = null!;
    public readonly List<(WalletTransaction.TransactionType type, int amount)> Transactions = new();

    public ServiceStage(Action<GameTestHost>? beforeStart = null)
    {
        // The start of play comes first (the day's queue with its message, the save): a test reads only its own doing.
        Game = GameTestHost.Build(scenes: TestScenes.Real).Before(game =>
        {
            var ads = game.host.Services.Ads;
            ads.LoadSeconds = 0f;
            ads.AdSeconds = 1f;
            beforeStart?.Invoke(game);
        }).Until(StartPoint.StartOfPlay);
        Start();
    }

    /// <summary>After the start of play, forgets its messages and lets the ad service answer.</summary>
    void Start()
    {
        MessagePanelTrigger.Instance!.ClearMessages();
        Dialog = host.Scene.FindObjectOfType<RateUsUI>(includeInactive: true)!;
        Game.Step(3); // the ad service's start and its first load answer on the frames after the scene's first
        Listen();
    }

    public GameHost host => Game.host;
    public SimulatedAdService Ads => host.Services.Ads;
    public ReviewService Review => host.Services.Review;
    public IReadOnlyList<string> Links => host.Services.Links.OpenedLinks;
    public static GameTruth Truth => GameTruth.Instance!;

    /// <summary>Writes down every money movement, from now on.</summary>
    public void Listen() => Wallet.Instance!.OnTransaction += (_, e) => Transactions.Add((e.type, e.amount));

    /// <summary>The message on the panel now, then the ones waiting behind it, in order.</summary>
    public static List<string> MessagesNow()
    {
        var panel = MessagePanelTrigger.Instance!;
        var all = new List<string>();
        if (panel.isShowingMessage && panel.messagePanel!.activeSelf) all.Add(panel.messageText!.text);
        all.AddRange(panel.messageQueue);
        return all;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> done, float seconds = 10f)
    {
        // Asked once a frame only: a condition may act (a request that shows an ad) as it answers.
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            if (done()) return;
            Game.Step();
        }
        Assert.Fail($"waited {seconds} s in vain");
    }

    public void Dispose() => Game.Dispose();
}
