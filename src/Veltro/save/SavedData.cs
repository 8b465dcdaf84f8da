using Veltro.Core;
namespace Veltro.Save;

/// <summary>The player record: everything that travels with the save, locally and to the cloud.</summary>
[Serializable]
public sealed class SavedData
{
    /// <summary>Total play time in whole seconds.</summary>
    public long playTime;
    /// <summary>The player's corn, 0 to 1000 when set through <see cref="PlayerDataManager.SetCurrentCoin"/>.</summary>
    public int currentCoin;
    /// <summary>The level to play next, which is also the level in play.</summary>
    public int currentLevel = 1;
    public int cornAdsToday;
    /// <summary>Local date of the last free-corn count update, "dd-MM-yyyy".</summary>
    public string latestCornAdsDate = "";
    public bool claimedFB;
    public bool claimedIG;
    public LatestLevelProgress latestLevelProgress = new();
}

/// <summary>The level in play, so that it can be resumed exactly after the game is closed.</summary>
[Serializable]
public sealed class LatestLevelProgress
{
    /// <summary>A copy of the level; missing, or an ID of 0 or less, means no level is in progress.</summary>
    public GuessWordData? currentLevelData;
    /// <summary>The board in board order; the board plays with this very list.</summary>
    public List<BoardItemData>? progressBoardDataList;
    public string? revealed;
    public int revealedCount;
    /// <summary>Corn at stake on the level.</summary>
    public int currentCoin;
    /// <summary>Card-opening chances left.</summary>
    public int currentChance;
    public bool charCountRevealed;
}
