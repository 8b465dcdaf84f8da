/*
 * Plays both the sign-in service and its saved-game client in one object, so a test sets the
 * outcome properties, runs the game and then reads Commits, Opens and Configuration. Each request
 * fixes its outcome when it is called and posts only the answer, so changing an outcome property
 * afterwards affects later requests alone. Callbacks run when the dispatcher does, which means the
 * world must step before the game hears anything.
 */
using Veltro.Engine.Core;
using Veltro.Platform;

namespace Veltro.Tests.Harness;

/// <summary>
/// A game-services platform that answers as the test scripts it: each answer comes through the main-thread
/// dispatcher, on a later frame, as the real one's does. The saved game is kept in memory.
/// </summary>
public sealed class FakeGameServices(MainThreadDispatcher dispatcher) : IGameServices, ISavedGameClient
{
    public bool SignInSucceeds { get; set; } = true;
    public bool HasClient { get; set; } = true;
    public SavedGameRequestStatus OpenStatus { get; set; } = SavedGameRequestStatus.Success;
    public SavedGameRequestStatus ReadStatus { get; set; } = SavedGameRequestStatus.Success;
    public SavedGameRequestStatus CommitStatus { get; set; } = SavedGameRequestStatus.Success;

    /// <summary>The saved game's bytes and played time.</summary>
    public byte[] Data { get; set; } = [];
    public TimeSpan Played { get; set; }

    public GameServicesConfiguration? Configuration { get; private set; }
    public bool IsAuthenticated { get; set; }
    /// <summary>
    /// With HasClient false the property gives null, which lets a test play a platform that offers
    /// no saved games.
    /// </summary>
    public ISavedGameClient? SavedGame => HasClient ? this : null;

    /// <summary>What each commit wrote, in order.</summary>
    public List<(byte[] Data, TimeSpan Played)> Commits { get; } = new();
    /// <summary>
    /// Counts failed opens too.
    /// </summary>
    public int Opens { get; private set; }

    public void Activate(GameServicesConfiguration configuration) => Configuration = configuration;

    public void Authenticate(Action<bool> callback)
    {
        bool ok = SignInSucceeds;
        dispatcher.Post(() =>
        {
            // Set before the callback runs, so code inside it already sees the new sign-in state.
            IsAuthenticated = ok;
            callback(ok);
        });
    }

    public void OpenWithAutomaticConflictResolution(string filename, DataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completed)
    {
        Opens++;
        var status = OpenStatus;
        var game = status == SavedGameRequestStatus.Success ? new SavedGameMetadata(filename, Played, DateTime.UnixEpoch) : null;
        dispatcher.Post(() => completed(status, game));
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> completed)
    {
        var status = ReadStatus;
        // A copy goes out, so the receiver cannot alter the stored save; any status but Success
        // gives an empty array, not null.
        var data = status == SavedGameRequestStatus.Success ? Data.ToArray() : [];
        dispatcher.Post(() => completed(status, data));
    }

    public void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completed)
    {
        var status = CommitStatus;
        // A successful commit is stored at once, ahead of its answer, while a failed one leaves
        // Data, Played and Commits untouched.
        if (status == SavedGameRequestStatus.Success)
        {
            Data = data.ToArray();
            // An update without a played time keeps the earlier one.
            Played = update.PlayedTime ?? Played;
            Commits.Add((Data, Played));
        }
        dispatcher.Post(() => completed(status, status == SavedGameRequestStatus.Success ? game with { TotalTimePlayed = Played } : null));
    }
}
