namespace Veltro.Save;

/// <summary>The scrambling of the player record as it is stored.</summary>
public static class SaveScrambler
{
    /// <summary>
    /// Scrambles the JSON of the player record, or unscrambles it: each code unit is combined by exclusive-or
    /// with a letter of the key, so the operation is its own inverse and the text keeps its length. A character
    /// equal to its key letter becomes the code unit 0; whatever stores the text must keep it. The key is always
    /// named: the player data passes the one of the settings.
    /// </summary>
    public static string FormatSaveDataJson(string json, string key)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("the scrambling key is empty", nameof(key));
        if (json.Length == 0) return "";
        return string.Create(json.Length, (json, key), static (span, state) =>
        {
            var (text, k) = state;
            for (int i = 0; i < span.Length; i++) span[i] = (char)(text[i] ^ k[i % k.Length]);
        });
    }
}
