using Veltro.Board;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Services;
using Veltro.Save;
using Veltro.Scenes;

namespace Veltro.Benchmarks;

/// <summary>
/// The game scene on a level left half played, restored from the save as in play: half the cards open (chicks
/// idling, an empty card's chick asleep, a duck on a lie), the other half eggs that wobble now and then; or, fresh,
/// every card still an egg. Warmed
/// up for 30 s of game time, in a data folder of its own.
/// </summary>
public sealed class SavedBoard : IDisposable
{
    public const float Frame = 1f / 60f;
    readonly string dataDir;

    public World World { get; }

    /// <summary>A board of 12 cards (six open) or of 6 cards (three open), or with none open when <paramref name="fresh"/>.</summary>
    public SavedBoard(int cards, bool fresh = false)
    {
        SharedInstances.ResetAll();
        dataDir = Directory.CreateTempSubdirectory("veltro-bench-").FullName;
        World = new World(new WorldOptions { Seed = 12, Paths = AppPaths.InOneFolder(dataDir), Audio = new MuteAudio() });
        var player = PlayerDataManager.Bind(World);
        player.FlushToDisk = false;

        // Level 2: a player past the first level's tutorial, which would otherwise cover the board.
        player.IncrementLevel();
        // The level controller restores the level two seconds into the scene.
        var progress = player.GetLevelProgress();
        (progress.CurrentLevelData, progress.ProgressBoardDataList) = cards switch
        {
            12 => (new GuessWordData
            {
                ID = 2,
                TargetWord = "SEPEDA",
                CluesWords = ["RODA", "PEDAL", "RANTAI", "SADEL", "KAYUH", "BEL", "HELM", "STANG", "JOK"],
                LieWords = ["BENSIN"],
                ZonkCards = 2,
            }, new List<BoardItemData>
            {
                new(BoardItemData.Type.CLUE, "RODA", true), new(BoardItemData.Type.ZONK, "", false), new(BoardItemData.Type.CLUE, "PEDAL", true),
                new(BoardItemData.Type.CLUE, "RANTAI", false), new(BoardItemData.Type.ZONK, "", true), new(BoardItemData.Type.CLUE, "SADEL", true),
                new(BoardItemData.Type.LIE, "BENSIN", false), new(BoardItemData.Type.CLUE, "KAYUH", true), new(BoardItemData.Type.CLUE, "BEL", false),
                new(BoardItemData.Type.CLUE, "HELM", true), new(BoardItemData.Type.CLUE, "STANG", false), new(BoardItemData.Type.CLUE, "JOK", false),
            }),
            6 => (new GuessWordData
            {
                ID = 2,
                TargetWord = "SEPEDA",
                CluesWords = ["RODA", "PEDAL", "RANTAI", "SADEL"],
                LieWords = ["BENSIN"],
                ZonkCards = 1,
            }, new List<BoardItemData>
            {
                new(BoardItemData.Type.CLUE, "RODA", true), new(BoardItemData.Type.ZONK, "", false), new(BoardItemData.Type.CLUE, "PEDAL", true),
                new(BoardItemData.Type.CLUE, "RANTAI", false), new(BoardItemData.Type.LIE, "BENSIN", true), new(BoardItemData.Type.CLUE, "SADEL", false),
            }),
            _ => throw new ArgumentOutOfRangeException(nameof(cards), "a saved board has 6 or 12 cards"),
        };
        if (fresh)
            foreach (var card in progress.ProgressBoardDataList) card.Opened = false;
        progress.CurrentChance = 0;
        progress.CurrentCoin = 4;

        World.Scenes.Register(GameScene.BuildIndex, "Game", GameScene.Build);
        World.Scenes.LoadSceneImmediately(GameScene.BuildIndex);
        // Warm up: the board restored, every face shown, several wobbles and idle draws behind us.
        for (int i = 0; i < 60 * 30; i++) World.Step(Frame);
        if (BoardState.Find(World)?.CalculatedOpenedBoard() != (fresh ? 0 : cards / 2)) throw new InvalidOperationException("the saved board was not restored");
    }

    /// <summary>Copies the data folder (the save with the board in progress) into <paramref name="folder"/>, for the window to open.</summary>
    public void CopyDataTo(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(dataDir)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)), overwrite: true);
    }

    public void Dispose()
    {
        World.Shutdown();
        SharedInstances.ResetAll();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
