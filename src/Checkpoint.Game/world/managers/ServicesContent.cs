using Checkpoint.Engine;
using Checkpoint.Game.Screens;
using Checkpoint.Game.Services;

namespace Checkpoint.Game.World;

/// <summary>What the services' content made: the rewarded ads and the bank's rewards.</summary>
public sealed class ServicesRefs
{
    public AdsManager Ads { get; init; } = null!;
    public BankController Bank { get; init; } = null!;
}

/// <summary>Scene content of the game's services: ads with the publisher's keys, the bank, and the rating flow.</summary>
public static class ServicesContent
{
    public const string AdsObject = "AdsManager";
    public const string BankObject = "BankController";
    public const string RatingObject = "AppRatingManager";

    /// <summary>The rewarded ads and the bank, which the screens use on their first frames.</summary>
    public static ServicesRefs Build(GameHost host)
    {
        var ads = new GameObject(AdsObject, host).AddComponent(new AdsManager(Publisher.AdsAppKey, Publisher.RewardedAdUnitId));
        var bank = new GameObject(BankObject, host).AddComponent(new BankController());
        return new ServicesRefs { Ads = ads, Bank = bank };
    }

    /// <summary>The rating flow, wired to the rating dialog it opens and to the publisher's store page.</summary>
    public static AppRatingManager BuildRating(GameHost host, RateUsUI dialog) =>
        new GameObject(RatingObject, host).AddComponent(new AppRatingManager
        {
            rateUsUI = dialog,
            STORE_PAGE_LINK = Publisher.StorePageLink,
        });
}
