using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Veltro.Engine.Services;

/// <summary>
/// JSON of plain records: public fields by name, in declaration order, compact, enumerations as numbers.
/// Unknown members are skipped when reading, and non-ASCII letters are written as they are. The text holds no
/// null: a text, list or record that is absent in memory is written as "", [] or a record of its defaults, so
/// every reader of the format finds the members it expects. The records' shapes come from a
/// <see cref="JsonSerializerContext"/> made at build time (with <c>IncludeFields</c>), so nothing is looked up
/// by reflection at run time.
/// </summary>
public static class JsonText
{
    /// <summary>The options of this format over the records a source-generated context describes.</summary>
    public static JsonSerializerOptions OptionsFor(IJsonTypeInfoResolver records) => new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.Strict,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = records.WithAddedModifier(WriteEmptyForAbsent),
    };

    /// <summary>The shape of <typeparamref name="T"/> under <paramref name="options"/>; throws when its context lacks it.</summary>
    public static JsonTypeInfo<T> Info<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));

    public static string Serialize<T>(T value, JsonSerializerOptions options) => JsonSerializer.Serialize(value, Info<T>(options));

    /// <summary>Reads a record; throws <see cref="JsonException"/> on text that is not one.</summary>
    public static T Deserialize<T>(string json, JsonSerializerOptions options) =>
        JsonSerializer.Deserialize(json, Info<T>(options)) ?? throw new JsonException("null where a record was expected");

    static void WriteEmptyForAbsent(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var options = info.Options;
        foreach (var member in info.Properties)
        {
            if (member.Get is not { } get || member.PropertyType.IsValueType) continue;
            var type = member.PropertyType;
            // Worked out at the first absent value: the member's own shape may still be in the making here.
            var empty = new Lazy<Func<object>?>(() => EmptyOf(type, options));
            member.Get = owner => get(owner) ?? empty.Value?.Invoke();
        }
    }

    /// <summary>Makes the empty value of a member's type, or null when the type has none to offer.</summary>
    static Func<object>? EmptyOf(Type type, JsonSerializerOptions options)
    {
        if (type == typeof(string)) return static () => "";
        if (type.IsAbstract || type.IsInterface || ShapeOf(type, options) is not { } info) return null;
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Enumerable:
                return () => JsonSerializer.Deserialize("[]", info)!;
            case JsonTypeInfoKind.Dictionary:
                return () => JsonSerializer.Deserialize("{}", info)!;
            case JsonTypeInfoKind.Object when info.CreateObject is { } create:
                // A record that holds a record of its own kind (a chain, a tree) stays absent: filling it would never end.
                return HoldsItsOwnKind(type, options) ? null : create;
            default:
                return null;
        }
    }

    static bool HoldsItsOwnKind(Type type, JsonSerializerOptions options)
    {
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>(MemberTypes(type, options));
        while (pending.Count > 0)
        {
            var t = pending.Pop();
            if (t == type) return true;
            if (t.IsPrimitive || t == typeof(string) || !seen.Add(t)) continue;
            foreach (var inner in MemberTypes(t, options)) pending.Push(inner);
        }
        return false;
    }

    static IEnumerable<Type> MemberTypes(Type type, JsonSerializerOptions options)
    {
        if (ShapeOf(type, options) is not { } info) yield break;
        if (info.ElementType is { } element) yield return element;
        if (info.KeyType is { } key) yield return key;
        foreach (var member in info.Properties) yield return member.PropertyType;
    }

    static JsonTypeInfo? ShapeOf(Type type, JsonSerializerOptions options)
    {
        try { return options.GetTypeInfo(type); }
        catch (NotSupportedException) { return null; }
    }
}
