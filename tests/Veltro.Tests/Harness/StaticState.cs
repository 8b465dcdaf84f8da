using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Veltro.Core;

namespace Veltro.Tests.Harness;

/// <summary>
/// Reads the static fields of a set of types the way the shared-instance registry sees them: a static field is
/// either a constant, readonly data fixed for the process, or a <see cref="Shared{T}"/> that the registry clears.
/// </summary>
public static class StaticState
{
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Static fields that a run can change but no reset clears: fields that are not readonly (a field-like static
    /// event or a static auto-property is one too), and readonly ones holding a list, set or table that can still
    /// change. Each should be a <see cref="Shared{T}"/>; fixed tables are arrays or read-only collections.
    /// </summary>
    public static List<string> NotJoined(IEnumerable<Type> types) =>
        Fields(types).Where(static f => !f.IsInitOnly || IsChangeableCollection(f.GetValue(null))).Select(Name).ToList();

    /// <summary>
    /// What the static fields still hold: a shared value that is set, a field that is not readonly and not at its
    /// default, or a list, set or table with entries that can still change.
    /// </summary>
    public static List<string> Held(IEnumerable<Type> types)
    {
        var held = new List<string>();
        foreach (var field in Fields(types))
        {
            object? value = field.GetValue(null);
            bool holds = value switch
            {
                ISharedValue shared => shared.HasValue,
                _ when !field.IsInitOnly => value is not null && !value.Equals(Default(field.FieldType)),
                ICollection collection => IsChangeableCollection(value) && collection.Count > 0,
                _ => false,
            };
            if (holds) held.Add(Name(field));
        }
        return held;
    }

    /// <summary>A list, set, queue or table whose entries can be added or removed (an array's cannot).</summary>
    static bool IsChangeableCollection(object? value)
    {
        switch (value)
        {
            case null or Array:
                return false;
            case IDictionary table:
                return !table.IsReadOnly;
            case IList list:
                return !list.IsReadOnly;
        }
        var generic = value.GetType().GetInterfaces()
            .FirstOrDefault(static i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        if (generic is not null) return !(bool)generic.GetProperty(nameof(ICollection<int>.IsReadOnly))!.GetValue(value)!;
        return value is ICollection;
    }

    public static IEnumerable<Type> TypesOf(Assembly assembly) => assembly.GetTypes();

    static IEnumerable<FieldInfo> Fields(IEnumerable<Type> types) =>
        from type in types
        where !type.ContainsGenericParameters && !IsCompilerMade(type) && type != typeof(SharedInstances)
        from field in type.GetFields(Statics)
        where !field.IsLiteral
        select field;

    // Lambda caches and array initialisers are the compiler's, not the game's.
    static bool IsCompilerMade(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) || type.Name.StartsWith('<');

    static object? Default(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    static string Name(FieldInfo field) => $"{field.DeclaringType!.FullName}.{field.Name}";
}
