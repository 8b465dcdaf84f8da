/*
 * Checks which key a stored save is read and written with as the settings change between runs.
 * Each test puts a save in the host's data folder, either directly through WriteSave or by playing
 * on Player, then restarts the host with other settings and looks at the player's level and corn,
 * the log and the files left behind. Restart has to come before ReloadData, because the key
 * arrives with the settings. Three outcomes are told apart: the save is read, it is set aside as
 * damaged, or it stays untouched while the run goes unsaved.
 */
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Save;

namespace Veltro.Tests.Save;

/// <summary>The save and the scrambling key of the settings: a mistake in the settings never costs the player the save.</summary>
[Collection(SceneCollection.Name)]
public sealed class ScrambleKeyTests : IDisposable
{
    /// <summary>
    /// Both have 17 letters and differ everywhere but in the middle, so text written with one does
    /// not start as JSON under the other.
    /// </summary>
    const string Custom = "abcdefghijklmnopq", Other = "qponmlkjihgfedcba";

    readonly TestHost host = TestHost.ForGame();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up on each use, because the tests restart the host midway and must then talk to the
    /// current instance.
    /// </summary>
    static PlayerDataManager Player => PlayerDataManager.Instance;

    string SavePath => host.File("saved_data");

    void WriteSave(string json, string key) => SaveFile.Write(SavePath, SaveScrambler.FormatSaveDataJson(json, key), flushToDisk: false);

    /// <summary>
    /// Looks at the first two characters only: they come out as a brace and a quote when the key's
    /// first two letters match those used for writing.
    /// </summary>
    bool SaveReadsWith(string key) => SaveScrambler.FormatSaveDataJson(SaveFile.Read(SavePath).Text, key).StartsWith("{\"", StringComparison.Ordinal);

    [Fact]
    public void A_custom_key_survives_a_wrong_kind_of_value_elsewhere_in_the_settings_and_its_fix()
    {
        string settings = host.File("settings.json");
        // The coin value is pasted in as raw JSON: 12 gives a number, while the quoted words give
        // a string where a number belongs, in a file that still parses.
        GameConfig Settings(string coin)
        {
            File.WriteAllText(settings, $"{{\"scrambleKey\": \"{Custom}\", \"initialCoinCount\": {coin}}}");
            return GameConfig.Load(settings, new Log());
        }

        host.Restart(settings: Settings("12"));
        Player.SetCurrentCoin(9);
        Player.IncrementLevel();

        host.Restart(settings: Settings("\"dua belas\""));
        Player.ReloadData();
        Assert.Equal((2, 9), (Player.GetCurrentLevel(), Player.GetCurrentCoin()));
        // Saved while the settings hold the wrong value, so the last restart also proves that this
        // run wrote with the custom key and not the default one.
        Player.SetCurrentCoin(11);

        host.Restart(settings: Settings("12"));
        Player.ReloadData();
        Assert.Equal((2, 11), (Player.GetCurrentLevel(), Player.GetCurrentCoin()));
        Assert.Empty(host.Errors);
        Assert.Empty(Directory.GetFiles(host.DataDir, "*.damaged-*"));
        Assert.True(SaveReadsWith(Custom));
    }

    [Theory]
    // A save from before the settings named a key, or written while they did not read: read, and written back with the key.
    [InlineData(GameConfig.DefaultScrambleKey, Custom, true)]
    [InlineData(Custom, Custom, true)]
    [InlineData(GameConfig.DefaultScrambleKey, GameConfig.DefaultScrambleKey, true)]
    // Neither key reads it: kept aside, and the message names the key as a likely cause.
    [InlineData(Custom, GameConfig.DefaultScrambleKey, false)]
    [InlineData(Other, Custom, false)]
    public void A_save_reads_with_the_settings_key_or_the_default_one(string savedWith, string configured, bool reads)
    {
        WriteSave("{\"currentLevel\":6,\"currentCoin\":40}", savedWith);
        host.Restart(settings: new GameConfig { ScrambleKey = configured });
        // A fixed clock makes the name of the copy set aside predictable, down to the second.
        Player.LocalNow = () => new DateTime(2024, 3, 5, 12, 0, 0);
        Player.ReloadData();

        if (reads)
        {
            Assert.Equal((6, 40), (Player.GetCurrentLevel(), Player.GetCurrentCoin()));
            Assert.Empty(host.Errors);
            Assert.True(SaveReadsWith(configured), "the save is not written back with the settings' key");
            // The warning is expected exactly when the default key had to step in: among the rows
            // that read, only the first has two different keys.
            bool rewritten = savedWith != configured;
            Assert.Equal(rewritten, host.Warnings.Any(l => l.Text.Contains("reads with the default scrambling key", StringComparison.Ordinal)));
            return;
        }
        Assert.Equal((1, 0), (Player.GetCurrentLevel(), Player.GetCurrentCoin()));
        Assert.Contains("scrambleKey", Assert.Single(host.Errors).Text);
        Assert.True(File.Exists(SavePath + ".damaged-20240305-120000"));
    }

    [Fact]
    public void A_cloud_copy_written_with_the_default_key_is_taken_under_a_custom_key()
    {
        host.Restart(settings: new GameConfig { ScrambleKey = Custom });
        Player.LoadFromEncrypted(SaveScrambler.FormatSaveDataJson("{\"currentLevel\":9}", GameConfig.DefaultScrambleKey));
        Assert.Equal(9, Player.GetCurrentLevel());
        Assert.Empty(host.Errors);
    }

    [LinuxTheory]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    [InlineData("{\"scrambleKey\": \"abcdefghijklmnopq\"")] // the closing brace lost
    [InlineData("unreadable")]
    [InlineData("{\"scrambleKey\": \"abc\"}")]
    public void Settings_that_cannot_be_read_leave_a_save_made_with_their_key_in_place_until_they_are_mended(string damage)
    {
        string settings = host.File("settings.json");
        File.WriteAllText(settings, $"{{\"scrambleKey\": \"{Custom}\"}}");
        host.Restart(settings: GameConfig.Load(settings, new Log()));
        Player.SetCurrentCoin(9);
        Player.IncrementLevel();
        Player.IncrementLevel();
        byte[] saved = File.ReadAllBytes(SavePath);

        if (damage == "unreadable") File.SetUnixFileMode(settings, UnixFileMode.None);
        else File.WriteAllText(settings, damage);
        using (FileFaults.PermissionsApply())
            host.Restart(settings: GameConfig.Load(settings, new Log()));
        Player.ReloadData();
        // Changes the player's state during the unsaved run; the byte comparison that follows
        // shows that nothing of it reached the file.
        Player.SetCurrentCoin(1);
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
        Assert.Empty(Directory.GetFiles(host.DataDir, "*.damaged-*"));
        Assert.Contains(host.Errors, l => l.Text.Contains("it is left as it is, and this run plays on without saving"));
        Assert.True(Player.TakeSaveNotice(out _));

        // The rights come back first: after the unreadable case, the write below would be refused
        // without them.
        File.SetUnixFileMode(settings, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.WriteAllText(settings, $"{{\"scrambleKey\": \"{Custom}\"}}");
        host.Restart(settings: GameConfig.Load(settings, new Log()));
        Player.ReloadData();
        // Level 1 and two increments make 3, and 9 is the corn from before the damage; the 1 set
        // in between is gone.
        Assert.Equal((3, 9), (Player.GetCurrentLevel(), Player.GetCurrentCoin()));
    }
}
