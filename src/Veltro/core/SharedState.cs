namespace Veltro;

/// <summary>
/// The game's shared instances and static events live for the whole process. A new run (a restart, or the next
/// test) starts from nothing, so every one of them is cleared here.
/// </summary>
public static class SharedState
{
    public static void ResetAll()
    {
        BoardItem.ClearStaticEvents();
    }
}
