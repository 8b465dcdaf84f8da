using Veltro.Core;

// The runtime looks for its start-up hook by this name, outside any namespace.
/// <summary>
/// Runs in the child process of <see cref="Veltro.Tests.Save.KilledSaveTests"/> before its (empty) entry point: with the data folder
/// given in the environment it loads the save and then saves a growing level, with the flush, until it is killed.
/// </summary>
public static class StartupHook
{
    public const string DirVariable = "VELTRO_SAVE_LOOP_DIR";

    public static void Initialize()
    {
        string? dir = Environment.GetEnvironmentVariable(DirVariable);
        if (string.IsNullOrEmpty(dir)) return;
        var host = TestHost.ForGame(dataDir: dir);
        var player = host.Player;
        player.ReloadData();
        var board = new List<BoardItemData>();
        for (int i = 0; i < 12; i++) board.Add(new BoardItemData(BoardItemData.Type.CLUE, "PETUNJUK" + i, i % 2 == 0));
        var stdout = Console.Out;
        while (true)
        {
            player.GetLevelProgress().CurrentLevelData = new GuessWordData(player.GetCurrentLevel()) { TargetWord = "SEPEDA" };
            player.GetLevelProgress().ProgressBoardDataList = board;
            player.GetLevelProgress().CurrentCoin = (player.GetCurrentLevel() + 1) * 10 % 1000;
            player.IncrementLevel();
            stdout.WriteLine("saved " + player.GetCurrentLevel().ToString(System.Globalization.CultureInfo.InvariantCulture));
            stdout.Flush();
        }
    }
}
