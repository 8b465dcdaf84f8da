/*
 * Plays scripts through the game and checks the JSON snapshots they leave behind. A script is
 * plain text with one command to a line; Play runs it, and a state line adds one element to the
 * list the tests index. Most of the scripts here grow from TutorialLevel, whose run gives four
 * snapshots, so the first one a test adds itself is s[4]. The skip test starts from SkipScripts
 * instead and counts from the end. Corn carries over from level to level within a script, so the
 * expected amounts are sums over what was played before.
 */
using System.Text.Json;

namespace Veltro.Tests.Level;

/// <summary>
/// Whole levels of the shipped game played by scripts, as a tester plays them with the script driver: the
/// tutorial level, a level answered at once, a level bought into with corn and with an advert, a wrong answer,
/// and the between-level adverts. Each script starts on a fresh data folder.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class GameScreenScriptTests
{
    /// <summary>Level 1 from the start of the program: the tutorial's seven panels, two eggs, the answer, the next level.</summary>
    const string TutorialLevel = "wait 4.5\ntap OnPlayClicked\nwait 2.5\nstate\n" + ScriptedRun.Tutorial + """
        state
        tap OnEggClicked 1
        tap OnEggClicked 2
        wait 0.6
        answer KUCING
        wait 1.2
        state
        tap OnNextLevelClicked
        wait 2.5
        state

        """;

    static string Overlay(JsonElement state) => state.GetProperty("overlay").GetString()!;

    /// <summary>
    /// Event names in the order they were sent. A snapshot covers what came since the one before
    /// it: the skip test expects three names for level 7, with nothing left of level 6.
    /// </summary>
    static List<string> Analytics(JsonElement state) =>
        state.GetProperty("analytics").EnumerateArray().Select(static e => e.GetProperty("name").GetString()!).ToList();

    /// <summary>
    /// A script that fails gives a non-zero code, and its failure text becomes the assertion's
    /// message before any snapshot is indexed.
    /// </summary>
    static List<JsonElement> Play(string script)
    {
        var r = ScriptedRun.Play(script);
        Assert.True(r.Code == 0, r.Failure);
        return r.States;
    }

    [Fact]
    public void The_tutorial_level_is_played_from_the_first_panel_to_the_next_level()
    {
        var s = Play(TutorialLevel);
        Assert.Equal(("TUTORIAL", 1), (Overlay(s[0]), s[0].GetProperty("level").GetInt32()));
        Assert.Empty(s[0].Names("popups"));
        Assert.Equal("NONE", Overlay(s[1]));

        Assert.Equal("COMPLETED", Overlay(s[2]));
        Assert.Equal(["correctAnswer"], s[2].Names("popups"));
        // The level already reads 2 while the completed popup is up: the right answer moves the
        // player on, not the button. The stake starts at 10 and the two opened eggs took 1 each,
        // which leaves 8.
        Assert.Equal((2, 8), (s[2].GetProperty("level").GetInt32(), s[2].GetProperty("corn").GetInt32()));
        Assert.Contains("clap", s[2].Names("sound"));

        Assert.Equal("NONE", Overlay(s[3]));
        Assert.Empty(s[3].Names("popups"));
        Assert.Equal((2, 10, 4), (s[3].GetProperty("progress").GetProperty("level").GetInt32(), s[3].GetProperty("stake").GetInt32(),
            s[3].GetProperty("chances").GetInt32()));
        Assert.Equal(8, s[3].Names("sound").Count(x => x == "corn_collect")); // the stake of 8 flies to the counter
    }

    [Fact]
    public void A_level_answered_before_any_egg_pays_its_whole_stake()
    {
        var s = Play(TutorialLevel + """
            answer PISANG
            wait 1.2
            state
            """);
        Assert.Equal("COMPLETED", Overlay(s[^1]));
        // The tutorial level left 8 corn, and no egg was opened on level 2, so its full stake
        // comes on top: 8 + 10 = 18.
        Assert.Equal((3, 18), (s[^1].GetProperty("level").GetInt32(), s[^1].GetProperty("corn").GetInt32()));
        // Single throws on none and on two, so the completion has to be reported exactly once.
        var completed = s[^1].GetProperty("analytics").EnumerateArray().Single(e => e.GetProperty("kind").GetString() == "progression");
        Assert.Equal(("Level 2", 0), (completed.GetProperty("name").GetString(), completed.GetProperty("score").GetInt32()));
    }

    [Fact]
    public void A_level_is_bought_into_with_corn_and_with_an_advert_watched_to_the_end()
    {
        // Level 2 is answered first to earn corn: 18 in hand on level 3, enough for an egg at 7.
        // The four chances go on eggs 1 to 4, so the fifth brings up the offer.
        var s = Play(TutorialLevel + """
            answer PISANG
            wait 1.2
            tap OnNextLevelClicked
            wait 2.5
            ads reward
            tap OnEggClicked 1
            tap OnEggClicked 2
            tap OnEggClicked 3
            tap OnEggClicked 4
            wait 0.6
            tap OnEggClicked 5
            wait 0.3
            state
            tap BuyChanceWithCoin
            wait 0.6
            tap OnEggClicked 6
            wait 0.3
            tap OnWatchAdsChanceClicked
            wait 1
            state
            wait 6
            state
            """);
        var (offer, advert, after) = (s[4], s[5], s[6]);
        Assert.Equal(("POPUP_CHANCE", 18), (Overlay(offer), offer.GetProperty("corn").GetInt32()));
        Assert.Equal(["noMoreChancePopup"], offer.Names("popups"));

        Assert.Equal(["advert:rewarded"], advert.Names("popups"));
        Assert.Equal("POPUP_CHANCE", Overlay(advert)); // until the advert has ended
        // 18 - 7 = 11. The corn purchase raised the penalty to 1; the advert, one second in, has
        // added nothing yet.
        Assert.Equal((11, 1), (advert.GetProperty("corn").GetInt32(), advert.GetProperty("penalty").GetInt32()));
        Assert.Contains("BuyChance:corn", Analytics(advert));

        Assert.Equal("NONE", Overlay(after));
        Assert.Empty(after.Names("popups"));
        // The advert costs no corn but counts as a penalty just as the purchase did, so 1 becomes
        // 2. The chance it gave went straight into egg 6, which leaves 0.
        Assert.Equal((11, 2, 0), (after.GetProperty("corn").GetInt32(), after.GetProperty("penalty").GetInt32(), after.GetProperty("chances").GetInt32()));
        Assert.Equal(6, after.GetProperty("board").EnumerateArray().Count(c => c.GetProperty("opened").GetBoolean()));
        Assert.Contains("BuyChance:ads", Analytics(after));
    }

    [Fact]
    public void A_wrong_answer_shakes_its_overlay_until_the_player_tries_again()
    {
        var s = Play(TutorialLevel + """
            answer SALAH
            wait 0.5
            state
            tap HideWrongAnswer
            state
            """);
        Assert.Equal(("WRONG", 2), (Overlay(s[4]), s[4].GetProperty("level").GetInt32()));
        Assert.Equal(["wrongAnswer"], s[4].Names("popups"));
        Assert.Contains("wrong", s[4].Names("sound"));
        // No wait stands between the tap and this snapshot, so the overlay has to be gone at once.
        Assert.Equal("NONE", Overlay(s[5]));
        Assert.Empty(s[5].Names("popups"));
    }

    [Fact]
    public void A_sponsor_advert_comes_up_after_the_fourth_level_and_the_full_screen_advert_after_the_eighth()
    {
        // With this outcome the full-screen advert closes by itself, so the script has no tap for
        // it. The sponsor popup does need its own OnAdsClosed.
        var script = new System.Text.StringBuilder(TutorialLevel).AppendLine("ads close");
        void Answer(params string[] answers)
        {
            foreach (var answer in answers)
                script.AppendLine($"answer {answer}").AppendLine("wait 1.2").AppendLine("tap OnNextLevelClicked").AppendLine("wait 2.5");
        }
        // Levels 2 to 4. With the tutorial's level 1 that makes four ended, and the snapshot is
        // taken on level 5.
        Answer("PISANG", "PAYUNG", "TELUR");
        script.AppendLine("state").AppendLine("hwkey escape").AppendLine("state").AppendLine("tap OnAdsClosed").AppendLine("state");
        Answer("SUSU", "IKAN", "SENDOK", "BANTAL");
        script.AppendLine("state").AppendLine("wait 0.5").AppendLine("state").AppendLine("wait 2.5").AppendLine("state");
        var s = Play(script.ToString());
        var (sponsor, escaped, closed) = (s[4], s[5], s[6]);
        var (coming, up, gone) = (s[^3], s[^2], s[^1]);

        // The fourth level ended: the first sponsor advert, which the back key leaves alone.
        Assert.Equal((5, "SPONSOR", "sponsor_follow"), (sponsor.GetProperty("level").GetInt32(), Overlay(sponsor), sponsor.GetProperty("sponsor").GetString()));
        Assert.Equal(["sponsorPopup"], sponsor.Names("popups"));
        Assert.Equal("SPONSOR", Overlay(escaped));
        Assert.Equal(["sponsorPopup"], escaped.Names("popups"));
        Assert.Equal("NONE", Overlay(closed));
        Assert.Empty(closed.Names("popups"));
        Assert.Contains("button_click", closed.Names("sound"));

        // The eighth: the full-screen advert.
        Assert.Equal(9, coming.GetProperty("level").GetInt32());
        Assert.Contains("Ads available", coming.Names("log"));
        Assert.Equal(["advert:between-levels"], up.Names("popups"));
        Assert.Empty(gone.Names("popups"));
        // The log is cut at each snapshot and the line may fall on either side of the middle one,
        // so both are searched.
        Assert.Contains("Show skip ads", gone.Names("log").Concat(up.Names("log")));
        Assert.Equal("NONE", Overlay(gone));
    }

    [Fact]
    public void A_level_is_skipped_with_corn_and_the_next_with_an_advert_watched_to_the_end()
    {
        // Each script plays from the start; the boards it opens are read from the run before it.
        var levelSix = Play(SkipScripts.ToLevelSix)[^1];
        // OpenNineEggs turns a snapshot's board into taps, so this works only while a new run
        // deals the same boards as the run the snapshot came from.
        string skipWithCorn = SkipScripts.ToLevelSix + "ads reward\n" + SkipScripts.OpenNineEggs(levelSix, withCorn: false) + """
            wait 5
            state
            tap BuySkipClicked
            wait 0.5
            state
            tap SkipLevelClicked
            wait 2.5
            state

            """;
        var levelSeven = Play(skipWithCorn)[^1];
        // There is no second "ads reward" line: the outcome set on level 6 still holds for the
        // advert on level 7.
        var s = Play(skipWithCorn + SkipScripts.OpenNineEggs(levelSeven, withCorn: false) + """
            wait 5
            state
            tap OnWatchAdsSkipClicked
            wait 8
            state
            tap SkipLevelClicked
            wait 2.5
            state
            """);
        // Counted from the end, because SkipScripts decides how many snapshots come first. The two
        // skipped levels give three each.
        var (offer, skipped, next) = (s[^6], s[^5], s[^4]);
        Assert.Equal((6, 50, true, 9), (offer.GetProperty("level").GetInt32(), offer.GetProperty("corn").GetInt32(), offer.GetProperty("skipOffer").GetBoolean(),
            offer.GetProperty("board").EnumerateArray().Count(c => c.GetProperty("opened").GetBoolean())));
        // The skip costs 10 corn, 50 - 10 = 40, and a skipped level pays no stake.
        Assert.Equal(("COMPLETED", 40), (Overlay(skipped), skipped.GetProperty("corn").GetInt32()));
        Assert.Equal(["skipAnswer"], skipped.Names("popups"));
        Assert.Equal(["BuySkip:corn", "Level 6", "level_skip:level 6"], Analytics(skipped));
        Assert.Equal(("NONE", 7), (Overlay(next), next.GetProperty("progress").GetProperty("level").GetInt32()));

        (offer, skipped, next) = (s[^3], s[^2], s[^1]);
        Assert.True(offer.GetProperty("skipOffer").GetBoolean());
        // Still 40: the advert took the place of the price.
        Assert.Equal(("COMPLETED", 40), (Overlay(skipped), skipped.GetProperty("corn").GetInt32()));
        Assert.Equal(["BuySkip:ads", "Level 7", "level_skip:level 7"], Analytics(skipped));
        Assert.Equal(("NONE", 8), (Overlay(next), next.GetProperty("progress").GetProperty("level").GetInt32()));
    }
}
