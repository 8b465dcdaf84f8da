using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Veltro.Engine.Core;

namespace Veltro.Core;

/// <summary>
/// Reads a settings file into its record member by member: a value of the wrong kind loses only itself, with a
/// line naming it, and a member the record does not have gets a warning naming the one it probably meant.
/// </summary>
static class SettingsReader
{
    public static void ReadMembers(object record, JsonElement json, string source, Log log) =>
        ReadMembers(record, CoreRecords.Format.GetTypeInfo(record.GetType()), json, "", source, log);

    /// <summary>Sets the members of <paramref name="record"/> named by the members of <paramref name="json"/> (by their JSON names), one by one.</summary>
    static void ReadMembers(object record, JsonTypeInfo shape, JsonElement json, string prefix, string source, Log log)
    {
        var fields = shape.Properties;
        foreach (var member in json.EnumerateObject())
        {
            string name = prefix + member.Name;
            var field = fields.FirstOrDefault(f => f.Name == member.Name);
            if (field?.Set is null)
            {
                string? near = fields.FirstOrDefault(f => Distance(f.Name, member.Name) <= Math.Max(1, f.Name.Length / 5))?.Name;
                log.Warning($"Settings file {source}: {name} is not a setting{(near is null ? "" : $" (did you mean {prefix}{near}?)")}; it is ignored");
                continue;
            }
            var kind = CoreRecords.Format.GetTypeInfo(field.PropertyType);
            if (IsRecord(field.PropertyType) && member.Value.ValueKind == JsonValueKind.Object && field.Get?.Invoke(record) is { } inner)
            {
                ReadMembers(inner, kind, member.Value, name + ".", source, log);
                continue;
            }
            try
            {
                field.Set(record, member.Value.Deserialize(kind));
            }
            catch (JsonException)
            {
                log.Warning($"Settings file {source}: {name} must be {KindOf(field.PropertyType)}, not {Describe(member.Value)}; using the default");
            }
        }
    }

    static bool IsRecord(Type type) => type.IsClass && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type);

    static string KindOf(Type type) =>
        type == typeof(int) ? "a whole number" :
        type == typeof(float) ? "a number" :
        type == typeof(bool) ? "true or false" :
        type == typeof(string) ? "a text" :
        typeof(IEnumerable).IsAssignableFrom(type) ? "a list of texts" :
        "an object";

    static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => value.GetRawText() is { Length: <= 24 } n ? $"the number {n}" : "a number of that size",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    /// <summary>
    /// How many letters differ between two names (one left out, added, changed, or two swapped), letter case aside:
    /// a small number names what a misspelt member meant.
    /// </summary>
    static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int change = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + change);
                if (i > 1 && j > 1 && char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 2]) && char.ToLowerInvariant(a[i - 2]) == char.ToLowerInvariant(b[j - 1]))
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
