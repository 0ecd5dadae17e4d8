using Checkpoint.Engine;
using Checkpoint.Game.Services;

namespace Checkpoint.Game.World;

/// <summary>Scene content of the settings service: its object, with the publisher's pages and mailbox.</summary>
public static class SettingsContent
{
    public const string ServiceObject = "SettingsController";

    public static SettingsController BuildService(GameHost host) =>
        new GameObject(ServiceObject, host).AddComponent(new SettingsController
        {
            TERMS_AND_CONDITIONS_LINK = Publisher.TermsOfServiceLink,
            PRIVACY_POLICY_LINK = Publisher.PrivacyPolicyLink,
            SUPPORT_EMAIL = Publisher.SupportEmail,
        });
}
