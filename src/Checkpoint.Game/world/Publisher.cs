namespace Checkpoint.Game.World;

/// <summary>
/// The publisher's own values in one place: the ad service's keys and the store page. PLACEHOLDERS, to be replaced
/// by the operator's real values before a release; the desktop's stand-ins never send them anywhere.
/// </summary>
public static class Publisher
{
    /// <summary>PLACEHOLDER: the ad service's application key (nine characters, 0-9 and a-f).</summary>
    public const string AdsAppKey = "0a1b2c3d4";

    /// <summary>PLACEHOLDER: the rewarded-ad unit (sixteen lower-case letters and digits).</summary>
    public const string RewardedAdUnitId = "placeholder0unit";

    /// <summary>PLACEHOLDER store host: the game's store page up to its query key; the application's identifier follows.</summary>
    public const string StorePageLink = "https://store.example.com/store/apps/details?id=";
}
