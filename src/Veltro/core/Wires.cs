using System.Runtime.CompilerServices;
using Veltro.Engine.Core;

namespace Veltro.Core;

/// <summary>
/// The check of the wires a scene builder must set on a component, made when the component wakes: a missing one
/// fails there, naming the component, its element and the field, instead of doing nothing later.
/// <code>
/// protected override void Awake() => Wires.Of(this).Require(NormalChat).Require(SpikyChat);
/// </code>
/// </summary>
public static class Wires
{
    public static WireCheck Of(Component owner) => new(owner);
}

/// <summary>Checks one wire after the other of <see cref="Wires.Of"/>.</summary>
public readonly struct WireCheck(Component owner)
{
    /// <summary>Throws when <paramref name="wire"/> is not set; <paramref name="field"/> names it.</summary>
    public WireCheck Require(object? wire, [CallerArgumentExpression(nameof(wire))] string field = "")
    {
        if (wire is null) throw new InvalidOperationException($"{owner.GetType().Name} on {owner.Element.Path}: {field} is not wired");
        return this;
    }
}
