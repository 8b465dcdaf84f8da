namespace Veltro.Core;

/// <summary>The game's prices, quotas and limits.</summary>
public static class Constants
{
    public const int REVEAL_CHAR_PRICE = 8;
    public const int CLUE_CORN_PRICE = 7;
    public const int SKIP_CORN_PRICE = 10;
    public const int DAILY_ADS_QUOTA = 3;
    public const int DAILY_ADS_REWARD = 10;
    public const int LEVEL_COMPLETED_SHOW_ADS = 4;
    /// <summary>The most corn a player can hold.</summary>
    public const int MAX_COIN = 1000;
}
