using System.Text.Json;
using System.Text.Json.Serialization;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Services;

namespace Veltro.Characters;

/// <summary>
/// Everything the rooster says, read from the shipped content/chat.json: the lines of each list of the chat,
/// the three single lines, the tutorial panels and the words of the skip offer. Moods are written by name
/// ("SAD", "EVIL", ...).
/// </summary>
public sealed class ChatContent
{
    public const string File = "content/chat.json";

    [JsonPropertyName("surpriseBabyChatList")]
    public List<ChickenChat> SurpriseBabyChatList = new();
    [JsonPropertyName("falseAnswerChatList")]
    public List<ChickenChat> FalseAnswerChatList = new();
    [JsonPropertyName("allClueOpenedChatList")]
    public List<ChickenChat> AllClueOpenedChatList = new();
    [JsonPropertyName("zeroFreeClueChatList")]
    public List<ChickenChat> ZeroFreeClueChatList = new();
    [JsonPropertyName("fastAnsweredChatList")]
    public List<ChickenChat> FastAnsweredChatList = new();
    [JsonPropertyName("freeClueAnsweredChatList")]
    public List<ChickenChat> FreeClueAnsweredChatList = new();
    [JsonPropertyName("askForExtraClueChatList")]
    public List<ChickenChat> AskForExtraClueChatList = new();
    [JsonPropertyName("afterSkipChatList")]
    public List<ChickenChat> AfterSkipChatList = new();
    [JsonPropertyName("touchedChatList")]
    public List<ChickenChat> TouchedChatList = new();
    [JsonPropertyName("levelFinishedChat")]
    public ChickenChat LevelFinishedChat = new();
    [JsonPropertyName("quitGameChat")]
    public ChickenChat QuitGameChat = new();
    [JsonPropertyName("shopChat")]
    public ChickenChat ShopChat = new();
    [JsonPropertyName("tutorials")]
    public List<TutorialPanel> Tutorials = new();
    [JsonPropertyName("labels")]
    public ChatLabels Labels = new();

    /// <summary>Reads chat content; throws <see cref="JsonException"/> on text that is not chat content.</summary>
    public static ChatContent Parse(string json)
    {
        var content = JsonSerializer.Deserialize(json, JsonText.Info<ChatContent>(ChatRecords.Format)) ?? throw new JsonException("null where the chat content was expected");
        content.MendGaps();
        return content;
    }

    // A part written as null reads as an empty one, so the rooster never trips over a gap.
    void MendGaps()
    {
        SurpriseBabyChatList = Lines(SurpriseBabyChatList);
        FalseAnswerChatList = Lines(FalseAnswerChatList);
        AllClueOpenedChatList = Lines(AllClueOpenedChatList);
        ZeroFreeClueChatList = Lines(ZeroFreeClueChatList);
        FastAnsweredChatList = Lines(FastAnsweredChatList);
        FreeClueAnsweredChatList = Lines(FreeClueAnsweredChatList);
        AskForExtraClueChatList = Lines(AskForExtraClueChatList);
        AfterSkipChatList = Lines(AfterSkipChatList);
        TouchedChatList = Lines(TouchedChatList);
        LevelFinishedChat = Line(LevelFinishedChat);
        QuitGameChat = Line(QuitGameChat);
        ShopChat = Line(ShopChat);
        Tutorials = Tutorials?.Where(static t => t is not null).ToList() ?? new();
        foreach (var t in Tutorials) t.Variants = t.Variants?.Where(static v => v is not null).ToList() ?? new();
        Labels ??= new ChatLabels();
    }

    static List<ChickenChat> Lines(List<ChickenChat>? list) => list?.Where(static l => l is not null).Select(Line).ToList() ?? new();

    static ChickenChat Line(ChickenChat? line) => line is null ? new ChickenChat() : new ChickenChat { Mood = line.Mood, ChatText = line.ChatText ?? "" };

    /// <summary>
    /// The shipped content. Content that cannot be read leaves the rooster silent (faces only) rather than the
    /// game stopped, with an error in the log.
    /// </summary>
    public static ChatContent LoadShipped(Log log)
    {
        try
        {
            return Parse(Content.ReadText(File));
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            log.Error($"the rooster's lines ({File}) cannot be read, so it says nothing: {e.Message}");
            return new ChatContent();
        }
    }

    /// <summary>The lists by their names in the chat file, for checks over all of them.</summary>
    public IEnumerable<(string Name, List<ChickenChat> Lines)> Lists()
    {
        yield return ("surpriseBabyChatList", SurpriseBabyChatList);
        yield return ("falseAnswerChatList", FalseAnswerChatList);
        yield return ("allClueOpenedChatList", AllClueOpenedChatList);
        yield return ("zeroFreeClueChatList", ZeroFreeClueChatList);
        yield return ("fastAnsweredChatList", FastAnsweredChatList);
        yield return ("freeClueAnsweredChatList", FreeClueAnsweredChatList);
        yield return ("askForExtraClueChatList", AskForExtraClueChatList);
        yield return ("afterSkipChatList", AfterSkipChatList);
        yield return ("touchedChatList", TouchedChatList);
    }
}

/// <summary>
/// One tutorial panel: its title, what it explains, the label of its button and the picture beside it, and the
/// other words it says on a board where those would not be true (<see cref="Variants"/>, the first that holds).
/// Its words may name the board's numbers: {eggs}, {empty}, {hammers}, {stake}, {countPrice}, {skipAt}, {skipPrice}.
/// </summary>
public sealed class TutorialPanel
{
    [JsonPropertyName("title")]
    public string Title = "";
    [JsonPropertyName("body")]
    public string Body = "";
    [JsonPropertyName("next")]
    public string Next = "";
    /// <summary>What the panel shows: chick, egg, hammer, corn, zonk, count, skip or duck (none when unknown).</summary>
    [JsonPropertyName("picture")]
    public string Picture = "";
    [JsonPropertyName("variants")]
    public List<TutorialVariant> Variants = new();

    /// <summary>The title, words and picture the panel shows over <paramref name="board"/>, its numbers filled in.</summary>
    public (string Title, string Body, string Picture) For(TutorialBoard board)
    {
        var variant = Variants?.FirstOrDefault(v => v is not null && board.Holds(v.When));
        return (board.Fill(NonEmpty(variant?.Title) ?? Title), board.Fill(NonEmpty(variant?.Body) ?? Body), NonEmpty(variant?.Picture) ?? Picture);
    }

    /// <summary>Every picture the panel may show.</summary>
    public IEnumerable<string> Pictures() =>
        new[] { Picture }.Concat(Variants?.Where(static v => v is not null).Select(v => NonEmpty(v.Picture) ?? Picture) ?? []).Distinct();

    static string? NonEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}

/// <summary>What a tutorial panel says in place of its own words on a board where <see cref="When"/> holds.</summary>
public sealed class TutorialVariant
{
    /// <summary>
    /// countShown (the number of letters shows at once: no lamp button), noEmptyEgg (no empty egg on the board),
    /// noSkip (too few eggs for the skip offer ever to come).
    /// </summary>
    [JsonPropertyName("when")]
    public string When = "";
    /// <summary>Each left empty keeps the panel's own.</summary>
    [JsonPropertyName("title")]
    public string Title = "";
    [JsonPropertyName("body")]
    public string Body = "";
    [JsonPropertyName("picture")]
    public string Picture = "";
}

/// <summary>The facts of the board on screen that a tutorial panel's words depend on.</summary>
public sealed record TutorialBoard(int Eggs, int EmptyEggs, int Hammers, int Stake, bool CountShown, int CountPrice, int SkipAt, int SkipPrice)
{
    /// <summary>The conditions a variant can name.</summary>
    public static readonly string[] Conditions = ["countShown", "noEmptyEgg", "noSkip"];

    /// <summary>The placeholders the words can hold.</summary>
    public static readonly string[] Placeholders = ["{eggs}", "{empty}", "{hammers}", "{stake}", "{countPrice}", "{skipAt}", "{skipPrice}"];

    public bool Holds(string when) => when switch
    {
        "countShown" => CountShown,
        "noEmptyEgg" => EmptyEggs == 0,
        "noSkip" => Eggs < SkipAt,
        _ => false,
    };

    public string Fill(string text) => text.Contains('{', StringComparison.Ordinal)
        ? text.Replace("{eggs}", N(Eggs), StringComparison.Ordinal).Replace("{empty}", N(EmptyEggs), StringComparison.Ordinal)
            .Replace("{hammers}", N(Hammers), StringComparison.Ordinal).Replace("{stake}", N(Stake), StringComparison.Ordinal)
            .Replace("{countPrice}", N(CountPrice), StringComparison.Ordinal).Replace("{skipAt}", N(SkipAt), StringComparison.Ordinal)
            .Replace("{skipPrice}", N(SkipPrice), StringComparison.Ordinal)
        : text;

    static string N(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The words on the skip offer.</summary>
public sealed class ChatLabels
{
    [JsonPropertyName("skipTitle")]
    public string SkipTitle = "";
    [JsonPropertyName("skipAdvert")]
    public string SkipAdvert = "";
}
