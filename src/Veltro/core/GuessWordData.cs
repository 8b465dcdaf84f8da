using System.Text.Json.Serialization;

namespace Veltro.Core;

/// <summary>One level: the answer, the other accepted answers, the clue words and the empty cards.</summary>
[Serializable]
public sealed class GuessWordData
{
    public int ID;
    [JsonPropertyName("targetWord")]
    public string TargetWord = "";
    [JsonPropertyName("similarWords")]
    public List<string> SimilarWords = new();
    [JsonPropertyName("cluesWords")]
    public List<string> CluesWords = new();
    [JsonPropertyName("lieWords")]
    public List<string> LieWords = new();
    [JsonPropertyName("zonkCards")]
    public int ZonkCards;
    [JsonPropertyName("isEasy")]
    public bool IsEasy;
    /// <summary>What the answer is about (see <see cref="WordLibraryValidator.Topics"/>); the check spreads topics out.</summary>
    [JsonPropertyName("topic")]
    public string Topic = "";

    public GuessWordData() { }

    public GuessWordData(int id) => ID = id;

    /// <summary>
    /// An answer as it is judged: upper case by the invariant rules (the same on every machine, whatever its
    /// language), with spaces and hyphens left out, so KERETAAPI is KERETA API and KUPUKUPU is KUPU-KUPU.
    /// </summary>
    public static string AnswerKey(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var key = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
            if (c is not (' ' or '-') && !char.IsWhiteSpace(c)) key.Append(char.ToUpperInvariant(c));
        return key.ToString();
    }

    /// <summary>
    /// An answer as the player reads it: upper case, single spaces, and a repeated word joined by a hyphen as it
    /// is written (KUPU KUPU is shown KUPU-KUPU), for records saved before the library wrote them so.
    /// </summary>
    public static string WrittenForm(string? text)
    {
        var words = (text ?? "").ToUpperInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var written = new List<string>(words.Length);
        foreach (string word in words)
        {
            if (written.Count > 0 && written[^1] == word) written[^1] += "-" + word;
            else written.Add(word);
        }
        return string.Join(' ', written);
    }
}

/// <summary>The word library: the levels of the main road, and the boards of the daily challenge.</summary>
[Serializable]
public sealed class GuessWordDataList
{
    [JsonPropertyName("wordList")]
    public List<GuessWordData> WordList = new();
    /// <summary>Boards for the daily challenge; none of their answers is an answer of the main road.</summary>
    [JsonPropertyName("dailyList")]
    public List<GuessWordData> DailyList = new();
}
