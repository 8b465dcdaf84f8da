using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Veltro.Ads;
using Veltro.Board;
using Veltro.Engine.Audio;
using Veltro.Engine.Core;
using Veltro.Engine.Scripting;
using Veltro.Level;
using Veltro.Platform;
using Veltro.Save;
using Veltro.UI;

namespace Veltro.App;

/// <summary>
/// The script driver's state line: one JSON object with what a tester checks. Once a field is there it keeps
/// its name and meaning.
/// </summary>
public static class ScriptState
{
    static readonly JsonWriterOptions writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Describe(World world)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, writerOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("scene", world.Scenes.ActiveIndex);
            w.WriteNumber("time", Math.Round(world.Clock.Time, 3));
            WriteLevel(w);
            WriteAnswerField(w);
            BoardState.Write(w, world);
            WritePopups(w, world);
            WriteChat(w);
            WriteShopAndLinks(w);
            ServicesState.Write(w, world);
            WriteSound(w, world);
            WriteAnalytics(w, world);
            WriteLog(w, world);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The player's record and the level in play (nulls outside the game scene).</summary>
    static void WriteLevel(Utf8JsonWriter w)
    {
        var player = PlayerDataManager.Peek();
        if (player is { IsDataLoaded: true })
        {
            w.WriteNumber("level", player.GetCurrentLevel());
            w.WriteNumber("corn", player.GetCurrentCoin());
        }
        else
        {
            w.WriteNull("level");
            w.WriteNull("corn");
        }

        var game = GameManager.Instance;
        if (game is { IsEnabled: true })
        {
            w.WriteNumber("stake", game.CurrentCoinCount);
            w.WriteNumber("chances", game.CurrentOpenCardChance);
            w.WriteNumber("penalty", game.PenaltyOpenCount);
        }
        else
        {
            w.WriteNull("stake");
            w.WriteNull("chances");
            w.WriteNull("penalty");
        }
        var ui = GameUI.Instance;
        if (ui is { IsEnabled: true }) w.WriteString("overlay", ui.CurrentBackState.ToString());
        else w.WriteNull("overlay");

        // The saved level progress: which level it holds and how far its board is opened.
        w.WritePropertyName("progress");
        var progress = player is { IsDataLoaded: true } ? player.GetLevelProgress() : null;
        if (progress?.CurrentLevelData is { ID: > 0 } level)
        {
            w.WriteStartObject();
            w.WriteNumber("level", level.ID);
            var cards = progress.ProgressBoardDataList;
            w.WriteNumber("cards", cards?.Count ?? 0);
            w.WriteNumber("opened", cards?.Count(c => c.Opened) ?? 0);
            w.WriteNumber("stake", progress.CurrentCoin);
            w.WriteNumber("chances", progress.CurrentChance);
            w.WriteEndObject();
        }
        else w.WriteNullValue();
    }

    /// <summary>The answer field: its text, its hint and whether the hint shows, the count, the keyboard, the notice.</summary>
    static void WriteAnswerField(Utf8JsonWriter w)
    {
        var input = GameManager.Instance is { IsEnabled: true } game ? game.GetComponent<GuessWordInput>() : null;
        if (input is null)
        {
            w.WriteNull("input");
            w.WriteNull("placeholder");
            w.WriteNull("charCountRevealed");
            w.WriteNull("keyboardShown");
        }
        else
        {
            w.WriteString("input", input.InputText?.Text ?? input.Revealed + input.CurrentInput);
            w.WritePropertyName("placeholder");
            w.WriteStartObject();
            w.WriteString("text", input.Placeholder?.Text ?? "");
            w.WriteBoolean("shown", input.Placeholder is { Element.ActiveInHierarchy: true });
            w.WriteEndObject();
            w.WriteBoolean("charCountRevealed", input.IsCharCountRevealed);
            w.WriteBoolean("keyboardShown", input.IsKeyboardShown);
        }
        if (ShortNotice.Instance?.ShownText is { } notice) w.WriteString("notice", notice);
        else w.WriteNull("notice");
    }

    /// <summary>
    /// The rooster's chat: the bubble on screen (which one and its line), whether the skip offer shows, and the
    /// number of the tutorial panel on screen (nulls outside the game scene).
    /// </summary>
    static void WriteChat(Utf8JsonWriter w)
    {
        var chat = GameManager.Instance is { IsEnabled: true } game ? game.ChatSystem : null;
        if (chat?.ShownBubble is { } bubble)
        {
            w.WriteStartObject("chat");
            w.WriteString("bubble", bubble == chat.SpikyChat ? "spikyChat" : "normalChat");
            w.WriteString("text", bubble.Text);
            w.WriteEndObject();
        }
        else w.WriteNull("chat");
        if (chat is null) w.WriteNull("skipOffer");
        else w.WriteBoolean("skipOffer", chat.IsSkipOfferOnScreen);
        if (chat?.ShownTutorial is { } panel) w.WriteNumber("tutorial", panel);
        else w.WriteNull("tutorial");
    }

    /// <summary>
    /// The corn shop while it is up (today's quota as it shows, whether its advert button can be pressed, the page
    /// rewards claimed), the sponsor advert on screen (its picture's key) and where the link popup on screen leads;
    /// each null when not on screen.
    /// </summary>
    static void WriteShopAndLinks(Utf8JsonWriter w)
    {
        var ui = GameUI.Instance is { IsEnabled: true } game ? game : null;
        if (ui?.Shop is ShopPopup { Element.ActiveInHierarchy: true } shop)
        {
            var player = PlayerDataManager.Instance;
            w.WriteStartObject("shop");
            w.WriteString("quota", shop.QuotaText);
            w.WriteBoolean("watchAds", shop.WatchAdsButton?.Interactable ?? false);
            w.WriteBoolean("claimedFB", player.ClaimedFB);
            w.WriteBoolean("claimedIG", player.ClaimedIG);
            w.WriteEndObject();
        }
        else w.WriteNull("shop");
        if (ui is not null && SponsorAds.Instance is { SponsorPopup.ActiveInHierarchy: true, SelectedAds: { } ads }) w.WriteString("sponsor", ads.Address);
        else w.WriteNull("sponsor");
        if (ui is not null && ExternalLinkPopup.Instance is { IsShown: true } link)
        {
            w.WriteStartObject("linkPopup");
            w.WriteString("type", link.Type.ToString());
            w.WriteString("to", link.Destination);
            w.WriteEndObject();
        }
        else w.WriteNull("linkPopup");
    }

    /// <summary>The popups and panels that are up, by the names the game screen gives them, and the advert on screen.</summary>
    static void WritePopups(Utf8JsonWriter w, World world)
    {
        w.WriteStartArray("popups");
        if (GameUI.Instance is { IsEnabled: true } ui)
            foreach (var name in ui.PopupsUp()) w.WriteStringValue(name);
        if (world.Services.Get<IAdvertising>() is InHouseAdvertising { Screen: { } advert })
            w.WriteStringValue(advert.IsRewarded ? "advert:rewarded" : "advert:between-levels");
        w.WriteEndArray();
    }

    static void WriteSound(Utf8JsonWriter w, World world)
    {
        w.WriteStartArray("sound");
        if (world.Audio is RecordingAudio recording)
            foreach (var name in recording.TakePlayed()) w.WriteStringValue(name);
        w.WriteEndArray();
    }

    static void WriteAnalytics(Utf8JsonWriter w, World world)
    {
        w.WriteStartArray("analytics");
        if (world.Services.Get<IAnalytics>() is RecordingAnalytics recording)
        {
            foreach (var e in recording.TakeNew())
            {
                w.WriteStartObject();
                w.WriteString("kind", e.Kind);
                w.WriteString("name", e.Name);
                if (e.Status is { } status) w.WriteString("status", status.ToString());
                if (e.Score is { } score) w.WriteNumber("score", score);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    }

    static void WriteLog(Utf8JsonWriter w, World world)
    {
        w.WriteStartArray("log");
        foreach (var line in world.Log.TakeNew()) w.WriteStringValue(line.Level == LogLevel.Info ? line.Text : $"{line.Level}: {line.Text}");
        w.WriteEndArray();
    }
}

/// <summary>The game's own actions of the script language.</summary>
public static class ScriptActions
{
    public static void AddTo(ScriptRunner runner)
    {
        ServiceActions.AddTo(runner);

        // Opens any registered scene at once, for looking at screens that the normal road reaches later.
        runner.AddAction("scene", (ctx, args) =>
        {
            if (args.Count != 1 || !int.TryParse(args[0], out int index) || !ctx.World.Scenes.IsRegistered(index))
            {
                ctx.Fail("scene takes the build index of a scene the game has");
                return;
            }
            ctx.World.Scenes.LoadScene(index);
            ctx.Frames(1);
        });

        // What the advertising stand-in does from now on, and how the simulated player watches.
        runner.AddAction("ads", (ctx, args) =>
        {
            if (args.Count != 1 || ctx.World.Services.Get<IAdvertising>() is not InHouseAdvertising ads || !ads.SetOutcome(args[0]))
            {
                ctx.Fail("ads takes one of " + string.Join(", ", InHouseAdvertising.Outcomes));
                return;
            }
            ctx.Frames(1);
        });

        // A tap on the on-screen keyboard's key of that name; the keyboard must be up.
        runner.AddAction("key", (ctx, args) =>
        {
            if (args.Count != 1)
            {
                ctx.Fail("key takes a key name: a ... z, space, delete, clear or close");
                return;
            }
            var key = ScriptControls.FindWithArgument(ctx.World, "OnKeyboardPressed", args[0], out string? error);
            if (key is null)
            {
                ctx.Fail(error!);
                return;
            }
            ctx.TapElement(key, $"key {args[0]}");
        });

        // Taps the keys for each letter and space of the rest of the line, one key a frame.
        runner.AddAction("type", (ctx, _) =>
        {
            string text = ctx.RawArguments;
            if (text.Length == 0)
            {
                ctx.Fail("type takes the text to type");
                return;
            }
            var keys = new List<string>(text.Length);
            foreach (char c in text)
            {
                if (c == ' ') keys.Add("key space");
                else if (char.IsAsciiLetter(c)) keys.Add("key " + char.ToLowerInvariant(c));
                else
                {
                    ctx.Fail($"'{c}' is not on the game's keyboard (letters and spaces only)");
                    return;
                }
            }
            ctx.RunNext(keys);
        });

        // Submits a guess through the answer field's submit, as the player's Enter does.
        runner.AddAction("answer", (ctx, args) =>
        {
            var input = ctx.World.Scenes.Root?.GetComponentInChildren<GuessWordInput>();
            if (input is null || !input.IsEnabled || GameManager.Instance is null)
            {
                ctx.Fail("there is no answer field in this scene");
                return;
            }
            if (args.Count == 0)
            {
                ctx.Fail("answer takes the text of a guess");
                return;
            }
            if (input.InputPanel is { } panel)
            {
                if (!panel.ActiveInHierarchy)
                {
                    ctx.Fail("the answer field is hidden");
                    return;
                }
                ctx.World.DrawList.Build(ctx.World);
                var top = ctx.World.Taps.ElementAt(panel.WorldCenter);
                if (top is not null && top != panel && !top.IsDescendantOf(panel))
                {
                    ctx.Fail($"the answer field is covered by {top.Path}");
                    return;
                }
            }
            input.CurrentInput = ctx.RawArguments;
            input.OnSubmitPressed();
            ctx.Frames(1);
        });
    }
}
