/*
 * Checks the sponsor adverts from the loading of their content to the closing of an advert. Game
 * opens the game scene on shipped or made-up content; SponsorAds prepares its list shortly after
 * start-up, IsSponsorAdsReady tells whether an advert can be shown, and ShowAds puts the next one
 * on the scene's panel. From there OnAdsClosed ends it, or OnAdsClicked lays the ExternalLinkPopup
 * over it. Progress is followed through the UI's back state, the popups that are up and the log.
 * SponsorAds is reached through a static instance, so a host has to be running before it is asked
 * for anything.
 */
using Veltro.Ads;
using Veltro.Core;
using Veltro.Engine.Input;
using Veltro.Platform;
using Veltro.Scenes;

namespace Veltro.Tests.Ads;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// SponsorAds and ExternalLinkPopup are reached through static instances.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class SponsorAdsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new object of this class for each test, so each one gets its own host, and
    /// Dispose ends it.
    /// </summary>
    readonly TestHost host = TestHost.ForGame();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up again at each use rather than kept in a field, so a test that restarts the host
    /// does not hold on to the earlier instance.
    /// </summary>
    static SponsorAds Sponsor => SponsorAds.Instance!;

    /// <summary>The game scene with the sponsor adverts prepared from <paramref name="contentFolder"/> (the shipped content when null).</summary>
    GameView Game(string? contentFolder = null)
    {
        // The content source has to be replaced before OpenGame, because the adverts are prepared
        // during the run that it starts; later the shipped list could already be loaded.
        if (contentFolder is not null) host.UseContent(new FolderContentSource(contentFolder));
        return host.OpenGame().Start().FinishTutorial();
    }

    /// <summary>
    /// ToList takes a snapshot, so what a test compares does not change if another link opens
    /// afterwards.
    /// </summary>
    List<string> Opened => ((LinkOpener)host.World.Services.Get<ILinkOpener>()!).Opened.ToList();

    [Fact]
    public void With_two_adverts_they_take_turns_first_second_first_second()
    {
        // The first argument is the list of adverts, the second the pictures that are really put
        // in the folder; other tests let the two differ on purpose.
        var game = Game(ContentFixture.Folder(ContentFixture.SponsorList("one", "two"), ["one", "two"]));
        Assert.True(SponsorAds.IsSponsorAdsReady());
        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            SponsorAds.ShowAds(game.UI);
            Assert.Equal(BackState.SPONSOR, game.UI.CurrentBackState);
            Assert.True(Sponsor.SponsorPopup!.ActiveSelf);
            Assert.Same(Sponsor.SelectedAds!.Image, Sponsor.AdsImage!.Texture);
            // The address is noted while the advert is still up, before OnAdsClosed is called.
            shown.Add(Sponsor.SelectedAds.Address);
            Sponsor.OnAdsClosed();
            Assert.Equal(BackState.NONE, game.UI.CurrentBackState);
            Assert.False(Sponsor.SponsorPopup.ActiveSelf);
        }
        // Four showings of two adverts go once past the end of the list, so this also covers the
        // return from the last advert to the first.
        Assert.Equal(["one", "two", "one", "two"], shown);
    }

    [Fact]
    public void The_shipped_adverts_are_ready_soon_after_start_up_with_their_pictures_and_link_kinds()
    {
        Game();
        Assert.True(SponsorAds.IsSponsorAdsReady());
        Assert.Equal(["sponsor_follow", "sponsor_like", "sponsor_rate"], Sponsor.SponsorAdsList.Select(a => a.Address));
        Assert.All(Sponsor.SponsorAdsList, a => Assert.Equal((600, 800), (a.Image!.Width, a.Image.Height)));
        // The kinds stand in the order of the addresses above: follow is INSTAGRAM, like is
        // FACEBOOK and rate is GENERAL.
        Assert.Equal([ExternalLinkPopup.LinkType.INSTAGRAM, ExternalLinkPopup.LinkType.FACEBOOK, ExternalLinkPopup.LinkType.GENERAL],
            Sponsor.SponsorAdsList.Select(a => a.LinkType));
    }

    [Fact]
    public void The_settings_can_serve_the_adverts_from_another_content_folder()
    {
        // The folder comes in through the configuration of a restarted game and not through
        // UseContent, so this covers the setting itself.
        host.Restart(settings: new GameConfig { SponsorContentFolder = ContentFixture.Folder(ContentFixture.SponsorList("mine"), ["mine"]) });
        host.OpenStartup();
        host.Wait(SponsorAds.PreloadDelay);
        // The delay only brings the run to the start of the preparation; the further frames let
        // the list and the picture arrive.
        host.Step(6);
        Assert.True(SponsorAds.IsSponsorAdsReady());
        Assert.Equal(["mine"], Sponsor.SponsorAdsList.Select(a => a.Address));
    }

    [Fact]
    public void The_first_readiness_question_before_a_picture_arrived_says_no_and_starts_another_preparation()
    {
        // The log line that begins with "download size : " serves as the sign that a preparation
        // has started; counting such lines below counts the preparations.
        bool Started() => host.World.Log.Lines.Any(l => l.Text.StartsWith("download size : ", StringComparison.Ordinal));
        host.OpenStartup();
        // Nothing is prepared on the way to the first frames: a second into the run, the preparation starts.
        host.Wait(SponsorAds.PreloadDelay - 0.1f);
        Assert.False(Started());
        // Steps one frame at a time and stops at the first that shows the line, so the question
        // below is asked before the picture has arrived. The limit of 20 keeps a preparation that
        // never starts from hanging the test.
        for (int i = 0; i < 20 && !Started(); i++) host.Step();
        Assert.True(Started());
        // Asking is not a pure query: this "no" itself starts the second preparation, which is why
        // two log lines are expected below.
        Assert.False(SponsorAds.IsSponsorAdsReady());
        host.Step(6);
        Assert.Equal(2, host.World.Log.Lines.Count(l => l.Text.StartsWith("download size : ", StringComparison.Ordinal)));
        Assert.True(SponsorAds.IsSponsorAdsReady());
    }

    /// <summary>
    /// Each row pairs a label with a content folder. Most folders do hold the picture "one", so it
    /// is the list that keeps the adverts from being ready; the last folder has neither list nor
    /// picture.
    /// </summary>
    public static TheoryData<string, string> BadContent => new()
    {
        { "no list", ContentFixture.Folder(null, ["one"]) },
        { "an empty text", ContentFixture.Folder("", ["one"]) },
        { "not JSON", ContentFixture.Folder("{\"ads_list\":[{\"address\":", ["one"]) },
        { "a list of the wrong kind", ContentFixture.Folder("{\"ads_list\":[{\"url_type\":\"two\"}]}", ["one"]) },
        { "an empty list", ContentFixture.Folder("{\"ads_list\":[]}", ["one"]) },
        { "no list member", ContentFixture.Folder("{\"adverts\":[]}", ["one"]) },
        { "null entries", ContentFixture.Folder("{\"ads_list\":[null,null]}", ["one"]) },
        { "pictures that do not exist", ContentFixture.Folder(ContentFixture.SponsorList("gone", "../../etc/passwd"), ["one"]) },
        { "no content at all", TestHost.NewFolder().Path },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Content_that_is_missing_or_does_not_read_leaves_the_adverts_not_ready_and_the_game_playing(string what, string folder)
    {
        // The label only names the row in the test results; the discard marks it as used.
        _ = what;
        var game = Game(folder);
        // Asks three times with frames between, because a "no" can start another preparation, and
        // repeated failures must not disturb the game either.
        for (int i = 0; i < 3; i++)
        {
            Assert.False(SponsorAds.IsSponsorAdsReady());
            host.Step(6);
        }
        Assert.Equal(BackState.NONE, game.UI.CurrentBackState);
        Assert.False(Sponsor.SponsorPopup!.ActiveSelf);
        // Each failed preparation says why in the log.
        Assert.Contains(host.Errors.Concat(host.Warnings), l => l.Text.StartsWith("Content: ", StringComparison.Ordinal) || l.Text.StartsWith("The sponsor adverts", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_its_panel_in_the_game_scene_no_advert_takes_the_overlay()
    {
        var game = Game(ContentFixture.Folder(ContentFixture.SponsorList("one"), ["one"]));
        // Taken away only after Game has returned, since the scene hands over its panel while it
        // opens.
        Sponsor.SponsorPopup = null;
        SponsorAds.ShowAds(game.UI);
        Assert.Equal(BackState.NONE, game.UI.CurrentBackState);
        Assert.Contains(host.Warnings, l => l.Text.Contains("no panel for sponsor adverts"));
    }

    [Fact]
    public void An_advert_whose_picture_does_not_load_still_takes_its_turn_with_the_empty_picture()
    {
        var game = Game(ContentFixture.Folder(ContentFixture.SponsorList("one", "missing"), ["one"]));
        // One loaded picture is enough to be ready, although the list names two adverts.
        Assert.True(SponsorAds.IsSponsorAdsReady());
        SponsorAds.ShowAds(game.UI);
        Assert.NotNull(Sponsor.AdsImage!.Texture);
        Sponsor.OnAdsClosed();
        SponsorAds.ShowAds(game.UI);
        Assert.Equal("missing", Sponsor.SelectedAds!.Address);
        // The texture must be null and not the picture of "one", which the same image element
        // showed a moment before.
        Assert.Null(Sponsor.AdsImage.Texture);
    }

    [Fact]
    public void The_game_scene_gives_the_adverts_its_panel_and_takes_it_back_when_it_goes()
    {
        var game = Game();
        var panel = Sponsor.SponsorPopup;
        Assert.NotNull(panel);
        // The panel belongs to the scene while SponsorAds outlives it, so the reference has to be
        // cleared when the scene goes, as checked after the way home.
        Assert.True(panel.IsDescendantOf(host.World.Scenes.Root!));
        Assert.NotNull(Sponsor.AdsImage);
        host.Tap("OnBackToMenuClicked");
        host.StepUntil(HomeScene.BuildIndex, "the house button did not lead home");
        Assert.Null(Sponsor.SponsorPopup);
        SponsorAds.ShowAds(game.UI);
        Assert.Contains(host.Warnings, l => l.Text.Contains("no panel for sponsor adverts"));
    }

    [Fact]
    public void Closing_the_link_popup_keeps_the_advert_on_screen_and_following_it_opens_the_link_and_closes_the_advert()
    {
        var game = Game(ContentFixture.Folder(ContentFixture.SponsorList("one"), ["one"]));
        SponsorAds.ShowAds(game.UI);
        host.Wait(0.3f);
        var link = ExternalLinkPopup.Instance!;
        Assert.Equal(["sponsorPopup"], game.UI.PopupsUp());

        // Closed by its button and by the back key: the advert stays, in its own state.
        foreach (bool backKey in new[] { false, true })
        {
            host.Tap("OnAdsClicked");
            Assert.Equal(BackState.EXTERNAL_LINK, game.UI.CurrentBackState);
            Assert.True(link.IsShown);
            // The popup shows only the host name as its text, while Url keeps the full address
            // that will be opened.
            Assert.Equal(("https://example.org/1", ExternalLinkPopup.LinkType.GENERAL, "example.org"), (link.Url, link.Type, link.LinkText!.Text));
            host.Wait(0.3f);
            if (backKey) host.PressKey(Key.Escape);
            else host.Tap("ClosePopup");
            // Closing the link goes back to SPONSOR and not to NONE, because the advert beneath it
            // is still up.
            Assert.Equal(BackState.SPONSOR, game.UI.CurrentBackState);
            Assert.Equal(["sponsorPopup"], game.UI.PopupsUp());
            Assert.Empty(Opened);
        }

        // The back key leaves the advert itself alone.
        host.PressKey(Key.Escape);
        host.Wait(0.3f);
        Assert.Equal(BackState.SPONSOR, game.UI.CurrentBackState);
        Assert.Equal(["sponsorPopup"], game.UI.PopupsUp());

        host.Tap("OnAdsClicked");
        host.Wait(0.3f);
        host.Tap("OnExternalLinkClicked");
        Assert.Equal(["https://example.org/1"], Opened);
        // One tap ends both layers: following the link also closes the advert, without a tap on
        // its own close button.
        Assert.Equal(BackState.NONE, game.UI.CurrentBackState);
        Assert.Empty(game.UI.PopupsUp());
    }

    [Fact]
    public void The_close_button_closes_the_advert_with_a_click()
    {
        var game = Game(ContentFixture.Folder(ContentFixture.SponsorList("one"), ["one"]));
        SponsorAds.ShowAds(game.UI);
        host.Wait(0.3f);
        // Empties the record of sounds, so the list below holds only what the close button played.
        host.Played.Clear();
        host.Tap("OnAdsClosed");
        Assert.Equal(["button_click"], host.Played);
        Assert.Equal(BackState.NONE, game.UI.CurrentBackState);
        Assert.Empty(game.UI.PopupsUp());
    }
}
