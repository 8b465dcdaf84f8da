/*
 * Checks the rooster's chat content in three ways: the shipped content as ChatContent loads it,
 * small JSON samples given to ChatContent.Parse, and the spelling of the spoken words. The first
 * two tests get their content through Shipped, which also fails on a logged complaint. The
 * spelling test parses the JSON from the source tree instead, and borrows the hunspell runner,
 * word-list reader and sentinel of LevelDictionaryTests.
 */
using System.Text.Json;
using Veltro.Characters;
using Veltro.Engine.Core;
using Xunit.Abstractions;
using static Veltro.Characters.ChickenChat;

namespace Veltro.Tests.Content;

/// <summary>The rooster's shipped lines, tutorial panels and offer words (content/chat.json).</summary>
public sealed class ChatContentTests
{
    readonly ITestOutputHelper output;

    public ChatContentTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Loads with a fresh log and requires it to stay empty, so a problem the loader merely writes
    /// down fails the calling test.
    /// </summary>
    static ChatContent Shipped()
    {
        var log = new Log();
        var content = ChatContent.LoadShipped(log);
        Assert.Empty(log.Lines);
        return content;
    }

    // The moods each list shows a bubble for; a line of another mood would never be read.
    static readonly Dictionary<string, ChatType[]> shownMoods = new()
    {
        ["fastAnsweredChatList"] = [ChatType.SAD, ChatType.ANGRY, ChatType.SURPRISE],
        ["afterSkipChatList"] = [ChatType.BELITTLE, ChatType.EVIL],
        ["touchedChatList"] = [ChatType.SAD, ChatType.ANGRY, ChatType.BELITTLE],
    };

    [Fact]
    public void Every_list_has_five_lines_or_more_and_the_mood_lists_show_every_face_and_bubble_they_can()
    {
        var content = Shipped();
        foreach (var (name, lines) in content.Lists())
        {
            Assert.True(lines.Count >= 5, $"{name} has {lines.Count} lines");
            Assert.All(lines, l => Assert.False(string.IsNullOrWhiteSpace(l.ChatText), $"an empty line in {name}"));
            // Texts are compared exactly: five lines with one text written twice give 4 distinct
            // against 5 and fail.
            Assert.Equal(lines.Count, lines.Select(static l => l.ChatText).Distinct().Count());
            if (!shownMoods.TryGetValue(name, out var moods)) continue;
            // The two checks work in opposite directions: no line has a mood outside the set, and
            // no mood of the set lacks a line. An afterSkipChatList of BELITTLE lines alone passes
            // the first and fails the second for EVIL.
            Assert.All(lines, l => Assert.Contains(l.Mood, moods));
            Assert.All(moods, m => Assert.Contains(lines, l => l.Mood == m));
        }
        foreach (var single in new[] { content.LevelFinishedChat, content.QuitGameChat, content.ShopChat })
            Assert.False(string.IsNullOrWhiteSpace(single.ChatText));
        Assert.False(string.IsNullOrWhiteSpace(content.Labels.SkipTitle));
        Assert.False(string.IsNullOrWhiteSpace(content.Labels.SkipAdvert));
    }

    [Fact]
    public void There_are_nine_tutorial_panels_each_with_its_words_button_and_a_picture_the_scene_knows()
    {
        var panels = Shipped().Tutorials;
        Assert.Equal(9, panels.Count);
        string[] pictures = ["chick", "egg", "hammer", "corn", "zonk", "count", "skip", "duck"];
        Assert.All(panels, p =>
        {
            Assert.False(string.IsNullOrWhiteSpace(p.Title));
            Assert.False(string.IsNullOrWhiteSpace(p.Body));
            Assert.False(string.IsNullOrWhiteSpace(p.Next));
            Assert.Contains(p.Picture, pictures);
        });
        // A variant names a condition the game knows, and a placeholder is one the board fills in.
        Assert.All(panels.SelectMany(static p => p.Variants), v => Assert.Contains(v.When, TutorialBoard.Conditions));
        var written = panels.SelectMany(static p => new[] { p.Title, p.Body }.Concat(p.Variants.SelectMany(static v => new[] { v.Title, v.Body })));
        // The name may be empty and the closing brace missing, so a malformed placeholder is
        // matched too: "{}" or "{abc" is looked up as it stands instead of slipping past the
        // pattern.
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(string.Join(" ", written), @"\{\w*\}?"))
            Assert.Contains(m.Value, TutorialBoard.Placeholders);
        Assert.All(panels.SelectMany(static p => p.Pictures()), picture => Assert.Contains(picture, pictures));
        // What the Tutorials must explain, in the order they come.
        string all = string.Join(" ", panels.Select(static p => p.Title + " " + p.Body)).ToLowerInvariant();
        // A substring search in the lower-cased titles and bodies, so topics must be written in
        // lower case here; words found only in a variant do not count.
        foreach (var topic in new[] { "telur", "palu", "jagung", "kosong", "huruf", "lewati", "bebek" })
            Assert.Contains(topic, all);
    }

    /// <summary>
    /// The samples are an unknown mood, JSON cut off after a key, and an array where an object is
    /// expected. ThrowsAny also accepts types derived from JsonException, which the JSON reader
    /// throws for broken syntax.
    /// </summary>
    [Theory]
    [InlineData("{\"touchedChatList\":[{\"mType\":\"HAPPY\",\"chatText\":\"x\"}]}")]
    [InlineData("{\"touchedChatList\":")]
    [InlineData("[]")]
    public void Content_that_does_not_read_is_refused(string json) =>
        Assert.ThrowsAny<JsonException>(() => ChatContent.Parse(json));

    [Fact]
    public void Missing_and_null_parts_read_as_empty_ones()
    {
        // A null list, a null single line and null entries inside lists are covered here, and
        // afterSkipChatList is left out altogether. Null entries are dropped, so touchedChatList
        // keeps one line of its two.
        var content = ChatContent.Parse("{\"falseAnswerChatList\":null,\"shopChat\":null,\"tutorials\":[null],\"touchedChatList\":[null,{\"mType\":\"SAD\",\"chatText\":\"Aduh\"}]}");
        Assert.Empty(content.FalseAnswerChatList);
        Assert.Equal("", content.ShopChat.ChatText);
        Assert.Empty(content.Tutorials);
        Assert.Equal("Aduh", Assert.Single(content.TouchedChatList).ChatText);
        Assert.Empty(content.AfterSkipChatList);
    }

    [HunspellFact]
    public void Every_word_the_rooster_says_is_in_the_dictionary_or_a_reviewed_exception()
    {
        var root = LevelDictionaryTests.FindRepositoryRoot();
        var content = ChatContent.Parse(File.ReadAllText(Path.Combine(root, "src", "Veltro", "content", "chat.json")));
        var reviewed = LevelDictionaryTests.ReadWordList(Path.Combine(root, "tests", "Veltro.Tests", "Content", "chat-words.txt"));

        var texts = content.Lists().SelectMany(static l => l.Lines).Select(static l => l.ChatText)
            .Concat([content.LevelFinishedChat.ChatText, content.QuitGameChat.ChatText, content.ShopChat.ChatText])
            .Concat(content.Tutorials.SelectMany(static p => new[] { p.Title, p.Body, p.Next }))
            .Concat(content.Tutorials.SelectMany(static p => p.Variants).SelectMany(static v => new[] { v.Title, v.Body }))
            .Concat([content.Labels.SkipTitle, content.Labels.SkipAdvert])
            // The board's numbers go where the placeholders stand.
            .Select(static t => System.Text.RegularExpressions.Regex.Replace(t, @"\{\w+\}", "1"));
        // Runs of letters are the words, so a hyphen splits "kupu-kupu" into KUPU twice, kept
        // once, and the "1" put in for a placeholder adds nothing. Upper case matches what
        // ReadWordList and RunHunspell return.
        var words = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var text in texts)
            foreach (System.Text.RegularExpressions.Match word in System.Text.RegularExpressions.Regex.Matches(text, @"\p{L}+"))
                words.Add(word.Value.ToUpperInvariant());

        // The query is a copy, so the sentinel and the reviewed words do not count as spoken in
        // the checks below.
        var query = new SortedSet<string>(words, StringComparer.Ordinal) { LevelDictionaryTests.Sentinel };
        query.UnionWith(reviewed);
        var rejected = LevelDictionaryTests.RunHunspell(query, output);
        // Null means that hunspell or its dictionary is not installed; outside CI the test then
        // ends here without a verdict.
        if (rejected is null) return;
        Assert.Contains(LevelDictionaryTests.Sentinel, rejected);

        var unknown = words.Where(w => rejected.Contains(w) && !reviewed.Contains(w)).ToList();
        Assert.True(unknown.Count == 0, "not in the dictionary (mend the spelling, or review the word into chat-words.txt): " + string.Join(", ", unknown));
        // The list holds only words still said that the dictionary still lacks.
        var stale = reviewed.Where(w => !rejected.Contains(w) || !words.Contains(w)).ToList();
        Assert.True(stale.Count == 0, "chat-words.txt lists words no longer needed: " + string.Join(", ", stale));
    }
}
