namespace Veltro.Core;

/// <summary>
/// Every value the game keeps in a static field for the whole process: the shared instances (the level
/// controller, the player data, the advert managers, ...) and the static events. Each is declared as a
/// <see cref="Shared{T}"/>, which joins this registry the first time its class is used, so a new run in the same
/// process (the script driver's restart, each test) starts by clearing them all with <see cref="ResetAll"/>.
/// </summary>
public static class SharedInstances
{
    static readonly List<ISharedValue> joined = new();

    internal static void Join(ISharedValue value)
    {
        lock (joined) joined.Add(value);
    }

    /// <summary>Clears every shared instance and every handler of a static event.</summary>
    public static void ResetAll()
    {
        lock (joined)
        {
            foreach (var value in joined) value.Reset();
        }
    }
}

/// <summary>What the registry needs of a shared value.</summary>
internal interface ISharedValue
{
    bool HasValue { get; }
    void Reset();
}

/// <summary>
/// A value shared by the whole run, cleared by <see cref="SharedInstances.ResetAll"/>. Declared where the value
/// belongs, in one line: <c>static readonly Shared&lt;GameManager&gt; instance = new();</c>. A static event keeps
/// its handlers in one too, through <c>add => handlers.Value += value; remove => handlers.Value -= value;</c>.
/// </summary>
public sealed class Shared<T> : ISharedValue where T : class
{
    public Shared() => SharedInstances.Join(this);

    public T? Value { get; set; }

    /// <summary>Makes <paramref name="value"/> the shared instance: the one set-up of a shared component, in its Awake.</summary>
    public void Claim(T value) => Value = value;

    /// <summary>
    /// Clears the shared instance if it is still <paramref name="value"/>, in the component's OnDestroy: a newer one,
    /// woken before the old one went, stays.
    /// </summary>
    public void Release(T value)
    {
        if (ReferenceEquals(Value, value)) Value = null;
    }

    bool ISharedValue.HasValue => Value is not null;

    void ISharedValue.Reset() => Value = null;
}
