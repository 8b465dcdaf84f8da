namespace Veltro.Platform;

/// <summary>
/// The game-services platform: player sign-in and saved games in the player's cloud storage. Every callback
/// comes on a later frame, through the main-thread dispatcher, never from inside the call that asked.
/// </summary>
public interface IGameServices
{
    /// <summary>Sets the platform up and makes it the active one; sign-in and saved games work afterwards.</summary>
    void Activate(GameServicesConfiguration configuration);

    /// <summary>Signs the local player in; <paramref name="callback"/> hears the outcome once.</summary>
    void Authenticate(Action<bool> callback);

    bool IsAuthenticated { get; }

    /// <summary>The saved-games client, or null when the platform offers none (saved games not enabled).</summary>
    ISavedGameClient? SavedGame { get; }
}

/// <summary>Saved games: one named record of bytes per player, with its played time.</summary>
public interface ISavedGameClient
{
    /// <summary>
    /// Opens a saved game (a new, empty one when there is none yet). When several versions exist, the
    /// <paramref name="strategy"/> picks the one that stays and the others are discarded.
    /// </summary>
    void OpenWithAutomaticConflictResolution(string filename, DataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completed);

    /// <summary>Reads the bytes of an opened saved game (none for a new one).</summary>
    void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> completed);

    /// <summary>Replaces the bytes and the metadata of an opened saved game.</summary>
    void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completed);
}

/// <summary>What the platform is set up with.</summary>
public sealed class GameServicesConfiguration
{
    public bool SavedGamesEnabled { get; init; }
    /// <summary>The platform writes its own diagnostic lines to the log.</summary>
    public bool DebugLog { get; init; }
}

public enum SavedGameRequestStatus
{
    Success = 1,
    TimeoutError = -1,
    InternalError = -2,
    AuthenticationError = -3,
    BadInputError = -4,
}

/// <summary>Where an open reads from.</summary>
public enum DataSource
{
    ReadCacheOrNetwork = 1,
    ReadNetworkOnly = 2,
}

/// <summary>Which version of a saved game stays when several devices wrote it.</summary>
public enum ConflictResolutionStrategy
{
    UseLongestPlaytime = 1,
    UseMostRecentlySaved = 2,
}

/// <summary>An opened saved game as the platform describes it.</summary>
public sealed record SavedGameMetadata(string Filename, TimeSpan TotalTimePlayed, DateTime LastModifiedUtc);

/// <summary>The metadata a commit writes; the played time is the only member the game sets.</summary>
public sealed record SavedGameMetadataUpdate(TimeSpan? PlayedTime)
{
    /// <summary>The longest played time a saved game can hold: the longest a time span can be, in whole seconds.</summary>
    public const long MaxPlayedSeconds = long.MaxValue / TimeSpan.TicksPerSecond;
}
