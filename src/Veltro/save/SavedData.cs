using System.Text.Json.Serialization;
using Veltro.Core;
namespace Veltro.Save;

/// <summary>The player record: everything that travels with the save, locally and to the cloud.</summary>
[Serializable]
public sealed class SavedData
{
    /// <summary>Total play time in whole seconds.</summary>
    [JsonPropertyName("playTime")]
    public long PlayTime;
    /// <summary>The player's corn, 0 to 1000 when set through <see cref="PlayerDataManager.SetCurrentCoin"/>.</summary>
    [JsonPropertyName("currentCoin")]
    public int CurrentCoin;
    /// <summary>The level to play next, which is also the level in play.</summary>
    [JsonPropertyName("currentLevel")]
    public int CurrentLevel = 1;
    [JsonPropertyName("cornAdsToday")]
    public int CornAdsToday;
    /// <summary>Local date of the last free-corn count update, "dd-MM-yyyy".</summary>
    [JsonPropertyName("latestCornAdsDate")]
    public string LatestCornAdsDate = "";
    [JsonPropertyName("claimedFB")]
    public bool ClaimedFB;
    [JsonPropertyName("claimedIG")]
    public bool ClaimedIG;
    [JsonPropertyName("latestLevelProgress")]
    public LatestLevelProgress LatestLevelProgress = new();
}

/// <summary>The level in play, so that it can be resumed exactly after the game is closed.</summary>
[Serializable]
public sealed class LatestLevelProgress
{
    /// <summary>A copy of the level; missing, or an ID of 0 or less, means no level is in progress.</summary>
    [JsonPropertyName("currentLevelData")]
    public GuessWordData? CurrentLevelData;
    /// <summary>The board in board order; the board plays with this very list.</summary>
    [JsonPropertyName("progressBoardDataList")]
    public List<BoardItemData>? ProgressBoardDataList;
    [JsonPropertyName("revealed")]
    public string? Revealed;
    [JsonPropertyName("revealedCount")]
    public int RevealedCount;
    /// <summary>Corn at stake on the level.</summary>
    [JsonPropertyName("currentCoin")]
    public int CurrentCoin;
    /// <summary>Card-opening chances left.</summary>
    [JsonPropertyName("currentChance")]
    public int CurrentChance;
    [JsonPropertyName("charCountRevealed")]
    public bool CharCountRevealed;
}
