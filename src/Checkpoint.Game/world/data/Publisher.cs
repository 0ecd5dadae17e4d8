namespace Checkpoint.Game.World;

/// <summary>
/// The publisher's own values in one place: the ad service's keys, the store page, the terms and privacy pages and
/// the support address. PLACEHOLDERS, to be replaced by the operator's real values before a release; the desktop's
/// stand-ins never send the keys anywhere, and the links open only in the player's own browser or mail program.
/// </summary>
public static class Publisher
{
    /// <summary>PLACEHOLDER: the ad service's application key (nine characters, 0-9 and a-f).</summary>
    public const string AdsAppKey = "0a1b2c3d4";

    /// <summary>PLACEHOLDER: the rewarded-ad unit (sixteen lower-case letters and digits).</summary>
    public const string RewardedAdUnitId = "placeholder0unit";

    /// <summary>PLACEHOLDER store host: the game's store page up to its query key; the application's identifier follows.</summary>
    public const string StorePageLink = "https://store.example.com/store/apps/details?id=";

    /// <summary>PLACEHOLDER: the terms-of-service page (an https address).</summary>
    public const string TermsOfServiceLink = "https://publisher.example.com/checkpoint/terms";

    /// <summary>PLACEHOLDER: the privacy-policy page (an https address).</summary>
    public const string PrivacyPolicyLink = "https://publisher.example.com/checkpoint/privacy";

    /// <summary>PLACEHOLDER: the support mailbox, a bare address (the mail link adds the subject and body).</summary>
    public const string SupportEmail = "support@publisher.example.com";
}
