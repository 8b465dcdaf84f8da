using System.Text.Json;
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

/// <summary>One tutorial panel: its title, what it explains, the label of its button and the picture beside it.</summary>
public sealed class TutorialPanel
{
    public string title = "";
    public string body = "";
    public string next = "";
    /// <summary>What the panel shows: chick, egg, hammer, corn, zonk, count, skip or duck (none when unknown).</summary>
    public string picture = "";
}

/// <summary>The words on the skip offer.</summary>
public sealed class ChatLabels
{
    public string skipTitle = "";
    public string skipAdvert = "";
}
