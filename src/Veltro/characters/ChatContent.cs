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

    public List<ChickenChat> surpriseBabyChatList = new();
    public List<ChickenChat> falseAnswerChatList = new();
    public List<ChickenChat> allClueOpenedChatList = new();
    public List<ChickenChat> zeroFreeClueChatList = new();
    public List<ChickenChat> fastAnsweredChatList = new();
    public List<ChickenChat> freeClueAnsweredChatList = new();
    public List<ChickenChat> askForExtraClueChatList = new();
    public List<ChickenChat> afterSkipChatList = new();
    public List<ChickenChat> touchedChatList = new();
    public ChickenChat levelFinishedChat = new();
    public ChickenChat quitGameChat = new();
    public ChickenChat shopChat = new();
    public List<TutorialPanel> tutorials = new();
    public ChatLabels labels = new();

    static readonly JsonSerializerOptions options = new(JsonText.Options) { Converters = { new JsonStringEnumConverter() } };

    /// <summary>Reads chat content; throws <see cref="JsonException"/> on text that is not chat content.</summary>
    public static ChatContent Parse(string json)
    {
        var content = JsonSerializer.Deserialize<ChatContent>(json, options) ?? throw new JsonException("null where the chat content was expected");
        content.MendGaps();
        return content;
    }

    // A part written as null reads as an empty one, so the rooster never trips over a gap.
    void MendGaps()
    {
        surpriseBabyChatList = Lines(surpriseBabyChatList);
        falseAnswerChatList = Lines(falseAnswerChatList);
        allClueOpenedChatList = Lines(allClueOpenedChatList);
        zeroFreeClueChatList = Lines(zeroFreeClueChatList);
        fastAnsweredChatList = Lines(fastAnsweredChatList);
        freeClueAnsweredChatList = Lines(freeClueAnsweredChatList);
        askForExtraClueChatList = Lines(askForExtraClueChatList);
        afterSkipChatList = Lines(afterSkipChatList);
        touchedChatList = Lines(touchedChatList);
        levelFinishedChat = Line(levelFinishedChat);
        quitGameChat = Line(quitGameChat);
        shopChat = Line(shopChat);
        tutorials = tutorials?.Where(static t => t is not null).ToList() ?? new();
        foreach (var t in tutorials) t.variants = t.variants?.Where(static v => v is not null).ToList() ?? new();
        labels ??= new ChatLabels();
    }

    static List<ChickenChat> Lines(List<ChickenChat>? list) => list?.Where(static l => l is not null).Select(Line).ToList() ?? new();

    static ChickenChat Line(ChickenChat? line) => line is null ? new ChickenChat() : new ChickenChat { mType = line.mType, chatText = line.chatText ?? "" };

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

    /// <summary>The lists by their names in the chat, for checks over all of them.</summary>
    public IEnumerable<(string Name, List<ChickenChat> Lines)> Lists()
    {
        yield return (nameof(surpriseBabyChatList), surpriseBabyChatList);
        yield return (nameof(falseAnswerChatList), falseAnswerChatList);
        yield return (nameof(allClueOpenedChatList), allClueOpenedChatList);
        yield return (nameof(zeroFreeClueChatList), zeroFreeClueChatList);
        yield return (nameof(fastAnsweredChatList), fastAnsweredChatList);
        yield return (nameof(freeClueAnsweredChatList), freeClueAnsweredChatList);
        yield return (nameof(askForExtraClueChatList), askForExtraClueChatList);
        yield return (nameof(afterSkipChatList), afterSkipChatList);
        yield return (nameof(touchedChatList), touchedChatList);
    }

    /// <summary>Fills the chat's lists and single lines (the tutorial panels are elements the scene builds).</summary>
    public void FillIn(ChickenChatSystem chat)
    {
        chat.surpriseBabyChatList = surpriseBabyChatList;
        chat.falseAnswerChatList = falseAnswerChatList;
        chat.allClueOpenedChatList = allClueOpenedChatList;
        chat.zeroFreeClueChatList = zeroFreeClueChatList;
        chat.fastAnsweredChatList = fastAnsweredChatList;
        chat.freeClueAnsweredChatList = freeClueAnsweredChatList;
        chat.askForExtraClueChatList = askForExtraClueChatList;
        chat.afterSkipChatList = afterSkipChatList;
        chat.touchedChatList = touchedChatList;
        chat.levelFinishedChat = levelFinishedChat;
        chat.quitGameChat = quitGameChat;
        chat.shopChat = shopChat;
    }
}

/// <summary>
/// One tutorial panel: its title, what it explains, the label of its button and the picture beside it, and the
/// other words it says on a board where those would not be true (<see cref="variants"/>, the first that holds).
/// Its words may name the board's numbers: {eggs}, {empty}, {hammers}, {stake}, {countPrice}, {skipAt}, {skipPrice}.
/// </summary>
public sealed class TutorialPanel
{
    public string title = "";
    public string body = "";
    public string next = "";
    /// <summary>What the panel shows: chick, egg, hammer, corn, zonk, count, skip or duck (none when unknown).</summary>
    public string picture = "";
    public List<TutorialVariant> variants = new();

    /// <summary>The title, words and picture the panel shows over <paramref name="board"/>, its numbers filled in.</summary>
    public (string Title, string Body, string Picture) For(TutorialBoard board)
    {
        var variant = variants?.FirstOrDefault(v => v is not null && board.Holds(v.when));
        return (board.Fill(NonEmpty(variant?.title) ?? title), board.Fill(NonEmpty(variant?.body) ?? body), NonEmpty(variant?.picture) ?? picture);
    }

    /// <summary>Every picture the panel may show.</summary>
    public IEnumerable<string> Pictures() =>
        new[] { picture }.Concat(variants?.Where(static v => v is not null).Select(v => NonEmpty(v.picture) ?? picture) ?? []).Distinct();

    static string? NonEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}

/// <summary>What a tutorial panel says in place of its own words on a board where <see cref="when"/> holds.</summary>
public sealed class TutorialVariant
{
    /// <summary>
    /// countShown (the number of letters shows at once: no lamp button), noEmptyEgg (no empty egg on the board),
    /// noSkip (too few eggs for the skip offer ever to come).
    /// </summary>
    public string when = "";
    /// <summary>Each left empty keeps the panel's own.</summary>
    public string title = "";
    public string body = "";
    public string picture = "";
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
    public string skipTitle = "";
    public string skipAdvert = "";
}
