namespace Veltro.Tests.Harness;

/// <summary>
/// The trait of the slow tests, those that start the built program (the window, real mouse and key input, the
/// recording of the mix, the kills mid-save, the full disk): <c>[Trait(Slow.Name, Slow.Value)]</c>. The everyday
/// run leaves them out with <c>dotnet test --filter "Speed!=Slow"</c>; a plain <c>dotnet test</c>, as CI runs it,
/// keeps them.
/// </summary>
public static class Slow
{
    public const string Name = "Speed";
    public const string Value = "Slow";
}
