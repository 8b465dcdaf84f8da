/*
 * Drives ExternalLinkPopup inside a headless game world and checks which address a confirmed link
 * opens, which handlers run, and how an installed app is recognised. Popup builds the world, with
 * its list of installed packages, and the popup on its panel. A test then calls the static
 * ShowPopup, presses a button by calling OnExternalLinkClicked or ClosePopup on the component, and
 * reads the result through Opened. Since ShowPopup is not handed a popup, Popup must have run
 * first.
 */
using Veltro.Ads;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Platform;
using static Veltro.Ads.ExternalLinkPopup;

namespace Veltro.Tests.Ads;

[Collection(SceneCollection.Name)]
public sealed class ExternalLinkTests
{
    /// <summary>A link popup on its panel, in a game world with the given apps installed.</summary>
    static (TestHost Host, ExternalLinkPopup Popup, Element Panel) Popup(params string[] installed)
    {
        // The names go in as package identifiers through the configuration, so a test decides
        // which apps the world reports without a device.
        var host = TestHost.ForGame(config: new GameConfig { InstalledApps = installed.ToList() });
        var panel = host.Root.CreateChild("LinkPanel");
        // The panel starts switched off, so a later ActiveSelf of true can only come from
        // ShowPopup.
        panel.SetActive(false);
        var popup = host.Root.CreateChild("ExternalLink").AddComponent<ExternalLinkPopup>(p => p.Panel = panel);
        return (host, popup, panel);
    }

    /// <summary>
    /// The cast to LinkOpener is needed because the list of opened addresses is read from the
    /// concrete service, in the order of opening.
    /// </summary>
    static IReadOnlyList<string> Opened(TestHost host) => ((LinkOpener)host.World.Services.Get<ILinkOpener>()!).Opened;

    /// <summary>
    /// An installed app counts only for its own link type: the Instagram row with just the Facebook
    /// package still gets the web address. GENERAL and the undefined value 7 pass the url through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(LinkType.FACEBOOK, "", "veltro.game", "https://www.facebook.com/veltro.game")]
    [InlineData(LinkType.FACEBOOK, FacebookPackage, "veltro.game", "fb://page/veltro.game")]
    [InlineData(LinkType.INSTAGRAM, "", "veltro.game", "https://www.instagram.com/veltro.game")]
    [InlineData(LinkType.INSTAGRAM, InstagramPackage, "veltro.game", "instagram://user?username=veltro.game")]
    [InlineData(LinkType.INSTAGRAM, FacebookPackage, "veltro.game", "https://www.instagram.com/veltro.game")]
    [InlineData(LinkType.GENERAL, FacebookPackage, "https://example.org/promo?id=3", "https://example.org/promo?id=3")]
    [InlineData((LinkType)7, "", "https://example.org/", "https://example.org/")]
    public void A_confirmed_link_opens_in_its_app_when_installed_and_on_the_web_otherwise(LinkType type, string installed, string url, string opened)
    {
        var (host, popup, _) = Popup(installed.Length > 0 ? [installed] : []);
        using (host)
        {
            ShowPopup(url, type, null, null);
            popup.OnExternalLinkClicked();
            Assert.Equal([opened], Opened(host));
        }
    }

    [Fact]
    public void Each_button_calls_only_its_own_handler_once_and_a_second_show_replaces_the_first()
    {
        var (host, popup, panel) = Popup();
        using (host)
        {
            var calls = new List<string>();
            ShowPopup("https://example.org/a", LinkType.GENERAL, () => calls.Add("followed a"), () => calls.Add("closed a"));
            Assert.True(panel.ActiveSelf);
            ShowPopup("https://example.org/b", LinkType.GENERAL, () => calls.Add("followed b"), () => calls.Add("closed b"));
            popup.ClosePopup();
            Assert.False(panel.ActiveSelf);
            popup.ClosePopup();
            // Two closes leave one entry: the close handler is used up by the first, and the
            // handlers of link a were dropped unrun when b was shown.
            Assert.Equal(["closed b"], calls);
            Assert.Empty(Opened(host));

            // The confirm handler stayed stored through the close.
            popup.OnExternalLinkClicked();
            // The second press opens the address again but finds no handler left, hence two
            // addresses against one "followed b".
            popup.OnExternalLinkClicked();
            Assert.Equal(["closed b", "followed b"], calls);
            Assert.Equal(["https://example.org/b", "https://example.org/b"], Opened(host));
        }
    }

    [Fact]
    public void An_app_link_that_cannot_be_opened_falls_back_to_the_web_address()
    {
        var (host, popup, _) = Popup(FacebookPackage);
        using (host)
        {
            ShowPopup("page with spaces", LinkType.FACEBOOK, null, null);
            popup.OnExternalLinkClicked();
            // Neither address holds what an address may not: nothing opens, and each refusal is logged.
            Assert.Empty(Opened(host));
            Assert.Equal(2, host.Warnings.Count(l => l.Text.StartsWith("Link refused", StringComparison.Ordinal)));

            // The same popup then opens a well-formed page in the app, so a refusal leaves nothing
            // behind that blocks the next link.
            ShowPopup("veltro.game", LinkType.FACEBOOK, null, null);
            popup.OnExternalLinkClicked();
            Assert.Equal(["fb://page/veltro.game"], Opened(host));
        }
    }

    [Fact]
    public void An_app_is_present_only_under_its_exact_package_identifier()
    {
        var (host, _, _) = Popup(FacebookPackage, "org.example.other");
        using (host)
        {
            Assert.True(InstalledApps.CheckPackageAppIsPresent(host.World, FacebookPackage));
            // A mere prefix of the installed identifier does not match, nor does the same
            // identifier in capitals.
            Assert.False(InstalledApps.CheckPackageAppIsPresent(host.World, "com.facebook"));
            Assert.False(InstalledApps.CheckPackageAppIsPresent(host.World, "COM.FACEBOOK.KATANA"));
            Assert.False(InstalledApps.CheckPackageAppIsPresent(host.World, InstagramPackage));
        }
    }
}
