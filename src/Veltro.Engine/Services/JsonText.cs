using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Veltro.Engine.Services;

/// <summary>
/// JSON of plain records: public fields by name, in declaration order, compact, enumerations as numbers.
/// Unknown members are skipped when reading, and non-ASCII letters are written as they are. The text holds no
/// null: a text, list or record that is absent in memory is written as "", [] or a record of its defaults, so
/// every reader of the format finds the members it expects.
/// </summary>
public static class JsonText
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.Strict,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { WriteEmptyForAbsent } },
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a record; throws <see cref="JsonException"/> on text that is not one.</summary>
    public static T Deserialize<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("null where a record was expected");

    static void WriteEmptyForAbsent(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var member in info.Properties)
        {
            if (member.Get is not { } get || EmptyOf(member.PropertyType) is not { } empty) continue;
            member.Get = owner => get(owner) ?? empty();
        }
    }

    /// <summary>Makes the empty value of a member's type, or null when the type has none to offer.</summary>
    static Func<object>? EmptyOf(Type type)
    {
        if (type == typeof(string)) return static () => "";
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            return () => Array.CreateInstance(element, 0);
        }
        if (type.IsValueType || type.IsAbstract || type.IsInterface || type.GetConstructor(Type.EmptyTypes) is null) return null;
        // A record that holds a record of its own kind (a chain, a tree) stays absent: filling it would never end.
        if (HoldsItsOwnKind(type)) return null;
        return () => Activator.CreateInstance(type)!;
    }

    static bool HoldsItsOwnKind(Type type)
    {
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>(MemberTypes(type));
        while (pending.Count > 0)
        {
            var t = pending.Pop();
            if (t == type) return true;
            if (t.IsPrimitive || t == typeof(string) || !seen.Add(t)) continue;
            foreach (var inner in MemberTypes(t)) pending.Push(inner);
        }
        return false;
    }

    static IEnumerable<Type> MemberTypes(Type type)
    {
        if (type.IsArray) yield return type.GetElementType()!;
        foreach (var argument in type.IsGenericType ? type.GetGenericArguments() : Type.EmptyTypes) yield return argument;
        foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)) yield return field.FieldType;
        foreach (var property in type.GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)) yield return property.PropertyType;
    }
}
