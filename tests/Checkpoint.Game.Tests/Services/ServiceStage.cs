using Checkpoint.Engine;
using Checkpoint.Game.Screens;
using Checkpoint.Game.Services;
using Checkpoint.Game.State;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Services;

/// <summary>
/// The game started with its services (ads, bank, rating flow and the rating dialog) in the game scene, the ad
/// service quick (loads in no time, ads of 1 s), and what the player was told and which links opened written down.
/// </summary>
sealed class ServiceStage : IDisposable
{
    public readonly GameTestHost Game;
    public ServicesRefs Services = null!;
    public AppRatingManager Rating = null!;
    public RateUsUI Dialog = null!;
    public readonly List<(WalletTransaction.TransactionType type, int amount)> Transactions = new();

    public ServiceStage(bool startGame = true, Action<GameTestHost>? beforeStart = null)
    {
        Game = new GameTestHost();
        var ads = Game.host.Services.Ads;
        ads.LoadSeconds = 0f;
        ads.AdSeconds = 1f;
        Game.extraGameContent = scene =>
        {
            Services = ServicesContent.Build(scene.host);
            Dialog = BuildDialog(scene.host);
            Rating = ServicesContent.BuildRating(scene.host, Dialog);
        };
        beforeStart?.Invoke(Game);
        if (!startGame) return;
        Game.StartGame();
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

    static RateUsUI BuildDialog(GameHost host)
    {
        var root = new GameObject("Dialog_RateUs", host);
        root.transform.SetParent(Game_Canvas(host).transform, worldPositionStays: false);
        root.AddComponent<RectTransform>().Stretch();
        var group = root.AddComponent(new CanvasGroup());
        return root.AddComponent(new RateUsUI
        {
            rateButton = Button(host, root, "Button_Rate"),
            noThanksButton = Button(host, root, "Button_NoThanks"),
            rateUsCG = group,
        });
    }

    static GameObject Game_Canvas(GameHost host) => host.Scene.FindObjectOfType<Canvas>()!.gameObject;

    static Button Button(GameHost host, GameObject parent, string name)
    {
        var go = new GameObject(name, host);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new System.Numerics.Vector2(200f, 80f);
        var image = go.AddComponent(new Image());
        return go.AddComponent(new Button { targetGraphic = image });
    }

    public void Dispose() => Game.Dispose();
}
