using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Screens;

/// <summary>
/// Tells the player on screen when a page or the support mail could not be opened (no program on this computer took
/// the link, or the one that did failed), with the address, so it can be opened by hand. With the settings panel up
/// (where the links are pressed, and which covers the message panel) the words go on the panel's own line under the
/// links; otherwise they are a message. The line goes when the panel closes. Built by world/ui/SettingsPanel.cs.
/// </summary>
public sealed class LinkProblemNotice : Behaviour
{
    /// <summary>The settings screen's root: up while the settings panel is shown.</summary>
    internal GameObject? settingsRoot;
    /// <summary>The settings panel's line under its links; inactive until a link fails.</summary>
    internal Text? settingsLine;

    LinkOpener? links;

    protected override void OnFirstFrame()
    {
        links = host.Services.Links;
        links.OpenFailed += Told;
    }

    protected override void OnFrame()
    {
        if (settingsLine != null && settingsLine.gameObject.activeSelf && settingsRoot is not { activeInHierarchy: true })
            settingsLine.gameObject.SetActive(false);
    }

    // The link opener outlives the scene; a notice gone with its scene must not be told any more.
    protected override void OnDestroyed()
    {
        if (links != null) links.OpenFailed -= Told;
    }

    void Told(string link)
    {
        string words = WordsFor(link);
        if (settingsLine != null && settingsRoot is { activeInHierarchy: true })
        {
            settingsLine.text = words;
            settingsLine.gameObject.SetActive(true);
            return;
        }
        MessagePanelTrigger.Instance?.ShowMessage(words);
    }

    /// <summary>What the player reads about <paramref name="link"/>: what could not be opened, and where it leads.</summary>
    public static string WordsFor(string link)
    {
        if (link.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase))
        {
            string address = link["mailto:".Length..];
            int query = address.IndexOf('?');
            if (query >= 0) address = address[..query];
            return $"No mail program opened the support mail. Write to {Uri.UnescapeDataString(address)}.";
        }
        return $"No web browser opened the page. Its address: {link}";
    }
}
