using Veltro.Engine;

namespace Veltro;

public delegate void ClueClickedHandler(BoardItem item);

/// <summary>One card of the board: an egg until opened, then the face of its type.</summary>
public sealed class BoardItem : Component
{
    /// <summary>Raised when any card's egg is tapped; the level controller listens while it is enabled.</summary>
    public static event ClueClickedHandler? OnClueClicked;

    BoardItemData? mData;

    public void SetData(BoardItemData data) => mData = data;

    public IEnumerator<Wait> AnimateOpen(bool silent)
    {
        _ = silent;
        if (mData is null || mData.opened) yield break;
        mData.opened = true;
        yield return Wait.Seconds(0.4f);
    }

    public IEnumerator<Wait> AnimateChickenSurprise()
    {
        yield return Wait.Seconds(0.75f);
    }

    public void OnEggClicked() => OnClueClicked?.Invoke(this);

    public void OnChickenClicked() { }

    public bool IsOpened() => mData?.opened ?? false;

    public BoardItemData? GetBoardData() => mData;

    public void SetDuckTutorial(bool tutorial) => _ = tutorial;

    /// <summary>Drops every handler of the shared event (between test runs and on restart).</summary>
    public static void ClearStaticEvents() => OnClueClicked = null;
}
