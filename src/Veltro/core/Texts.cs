/*
 * Looks up the player's texts by key in a JSON resource embedded in the game's assembly. The first
 * lookup parses it into a shared dictionary, which later lookups reuse until a reset clears it.
 */
using System.Reflection;
using System.Text.Json;
using Veltro.Engine.Services;

namespace Veltro.Core;

/// <summary>The texts shown to the player, read from the shipped content/texts.json.</summary>
public static class Texts
{
    static readonly Shared<Dictionary<string, string>> texts = new();

    public static string Get(string key)
    {
        var all = texts.Value ??= Load();
        // An unknown key comes back as itself, so a missing text shows its key instead of failing.
        return all.TryGetValue(key, out var t) ? t : key;
    }

    static Dictionary<string, string> Load()
    {
        using var stream = Content.Open("content/texts.json");
        // A file holding only JSON null gives an empty dictionary.
        return JsonSerializer.Deserialize(stream, JsonText.Info<Dictionary<string, string>>(CoreRecords.Format)) ?? new();
    }
}

/// <summary>Files shipped inside the game's assembly (the content folder).</summary>
public static class Content
{
    public static Stream Open(string name) =>
        Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
        ?? throw new FileNotFoundException($"the game ships no {name}");

    public static string ReadText(string name)
    {
        using var reader = new StreamReader(Open(name));
        return reader.ReadToEnd();
    }
}
