namespace Veltro.Engine.Animation;

/// <summary>
/// A component whose operations the events of its element's clips call by name. It names each one it offers, so
/// that nothing is looked up by reflection; an operation that is a timed sequence is started as one
/// (<c>() => StartRoutine(Sequence())</c>).
/// </summary>
public interface IAnimationEvents
{
    /// <summary>The call of the operation of that name, or null when this component has none.</summary>
    Action? Operation(string name);
}
