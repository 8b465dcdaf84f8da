using Veltro.Engine;

namespace Veltro;

// Minimal stand-ins for the neighbours' types so the board builds before they land on main; this file goes
// as soon as they do.

public sealed class LatestLevelProgress
{
    public GuessWordData? currentLevelData;
    public List<BoardItemData>? progressBoardDataList;
    public int currentCoin;
    public int currentChance;
}

public sealed class PlayerDataManager
{
    LatestLevelProgress progress = new();

    public static PlayerDataManager Instance { get; } = new();

    public LatestLevelProgress GetLevelProgress() => progress;

    public void ClearLatestLevelProgress() => progress = new LatestLevelProgress();
}

public sealed class GameManager : Component
{
    public static GameManager? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    public string GetNextEasyClue() => GetComponent<BoardCreator>()?.GetNextEasyClue() ?? "";
}
