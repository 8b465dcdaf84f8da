using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.Platform;

namespace Veltro.Ads;

/// <summary>
/// The confirmation between the game and anything outside it: before a social page or a sponsor's address is
/// opened, the player confirms. A social page opens in its app when the app is installed and in the web browser
/// otherwise; a general link always opens as the address given. Each button calls only its own handler, once.
/// </summary>
public sealed class ExternalLinkPopup : Component
{
    public enum LinkType
    {
        FACEBOOK = 1,
        INSTAGRAM = 2,
        GENERAL = 3,
    }

    public const string FacebookPackage = "com.facebook.katana";
    public const string InstagramPackage = "com.instagram.android";

    static readonly Shared<ExternalLinkPopup> instance = new();

    public static ExternalLinkPopup? Instance => instance.Value;

    /// <summary>The panel with its confirm and close buttons.</summary>
    public Element Panel = null!;
    /// <summary>Where the link leads, written on the panel when it opens (none is fine).</summary>
    public Label? LinkText;

    /// <summary>A page id or user name for the social kinds, a whole address for <see cref="LinkType.GENERAL"/>.</summary>
    string url = "";
    LinkType type;
    Action? onClicked;
    Action? onClosed;

    /// <summary>The link stored last and its kind.</summary>
    public string Url => url;
    public LinkType Type => type;

    /// <summary>Whether the panel is on screen.</summary>
    public bool IsShown => Panel.ActiveInHierarchy;

    /// <summary>
    /// Where the stored link leads, as the player reads it before confirming: a social page's web address, a general
    /// link's site, without the scheme.
    /// </summary>
    public string Destination
    {
        get
        {
            var config = World.Services.Get<GameConfig>() ?? new GameConfig();
            return type switch
            {
                LinkType.FACEBOOK => Bare(config.FacebookWebPrefix + url),
                LinkType.INSTAGRAM => Bare(config.InstagramWebPrefix + url),
                _ => Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Host.Length > 0 ? Bare(uri.Host) : url,
            };
        }
    }

    static string Bare(string address)
    {
        foreach (var prefix in (ReadOnlySpan<string>)["https://", "http://"])
            if (address.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) address = address[prefix.Length..];
        return address.StartsWith("www.", StringComparison.OrdinalIgnoreCase) ? address[4..] : address;
    }

    protected override void Awake()
    {
        Wires.Of(this).Require(Panel);
        instance.Claim(this);
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    /// <summary>Asks the player to confirm a link; a second call replaces what the first stored.</summary>
    public static void ShowPopup(string url, LinkType type, Action? onClicked, Action? onClosed)
    {
        if (instance.Value is not { } popup) return;
        popup.url = url ?? "";
        popup.type = type;
        popup.onClicked = onClicked;
        popup.onClosed = onClosed;
        if (popup.LinkText is { } label) label.Text = popup.Destination;
        popup.Panel.SetActive(true);
    }

    /// <summary>The back key while the popup is up.</summary>
    public static void CloseExternalPopup() => instance.Value?.ClosePopup();

    /// <summary>The close button: the popup goes and the caller hears that the link was not followed.</summary>
    public void ClosePopup()
    {
        Panel.SetActive(false);
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke();
    }

    /// <summary>The confirm button: the link opens, the popup goes and the caller hears that it was followed.</summary>
    public void OnExternalLinkClicked()
    {
        var config = World.Services.Get<GameConfig>() ?? new GameConfig();
        switch (type)
        {
            case LinkType.INSTAGRAM:
                OpenSocial(InstagramPackage, config.InstagramAppPrefix, config.InstagramWebPrefix);
                break;
            case LinkType.FACEBOOK:
                OpenSocial(FacebookPackage, config.FacebookAppPrefix, config.FacebookWebPrefix);
                break;
            default:
                Open(url);
                break;
        }
        Panel.SetActive(false);
        var clicked = onClicked;
        onClicked = null;
        clicked?.Invoke();
    }

    void OpenSocial(string package, string appPrefix, string webPrefix)
    {
        try
        {
            // An app link that cannot be opened falls back to the web address, as an error would.
            if (InstalledApps.CheckPackageAppIsPresent(World, package) && Open(appPrefix + url)) return;
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
        Open(webPrefix + url);
    }

    bool Open(string address)
    {
        if (World.Services.Get<ILinkOpener>() is { } opener) return opener.Open(address);
        Log.Error($"No way to open links on this device: {address}");
        return false;
    }
}
