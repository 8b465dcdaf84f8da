/*
 * Puts a folder, a pipe, an unreadable file or damaged bytes where the save belongs, or blocks
 * writing, and drives PlayerDataManager through loads and saves around it. Reload starts a run
 * with a fixed clock; where the load itself rules out saving, AssertPlaysOnWithoutSaving then
 * checks the error, the untouched save and the notice to the player. Several tests go on to remove
 * the obstacle and show that the save reads, or that saving resumes. File and folder modes changed
 * on the way are given back before the test ends.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Veltro.Core;
using Veltro.Save;

namespace Veltro.Tests.Save;

/// <summary>
/// What stands in the save's place, or around it, when it cannot be read, set aside or written: the game plays
/// on, says what is wrong once, tells the player, and never writes over what it could not read.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class SaveFaultTests : IDisposable
{
    readonly TestHost host = TestHost.ForGame();

    public void Dispose() => host.Dispose();

    static PlayerDataManager Player => PlayerDataManager.Instance;

    string SavePath => host.File("saved_data");

    /// <summary>
    /// Fixes the suffix of files set aside to 20240305-120000.
    /// </summary>
    static readonly DateTime now = new(2024, 3, 5, 12, 0, 0);

    /// <summary>
    /// Returns the bytes as they lie on disk, so a test can later show that they did not change.
    /// </summary>
    byte[] WriteSave(string json)
    {
        SaveFile.Write(SavePath, SaveScrambler.FormatSaveDataJson(json, GameConfig.DefaultScrambleKey), flushToDisk: false);
        return File.ReadAllBytes(SavePath);
    }

    /// <summary>
    /// The order matters: the restart comes first because the clock is set on the manager in use,
    /// and the clock is set before the load because the load may name a file after it.
    /// </summary>
    void Reload()
    {
        host.Restart();
        Player.LocalNow = () => now;
        Player.ReloadData();
    }

    /// <summary>Saves a few times; the file in the save's place must not change, and the player hears of it once.</summary>
    void AssertPlaysOnWithoutSaving(Func<bool> unchanged, string line)
    {
        // Level 1 shows that nothing was taken from the save's place. Call this right after
        // Reload, while the load's error is the only one.
        Assert.Equal(1, Player.GetCurrentLevel());
        Assert.Equal(line, Assert.Single(host.Errors).Text);
        // Each of these two calls would normally save; neither may touch the disk or add a second
        // error.
        Player.SetCurrentCoin(20);
        Player.IncrementLevel();
        Assert.True(unchanged(), "the save's place was written over");
        Assert.Single(host.Errors);
        Assert.Empty(Directory.GetFiles(host.DataDir, "*.damaged-*"));
        // Taking the notice uses it up, so the second call returns false.
        Assert.True(Player.TakeSaveNotice(out string notice));
        Assert.Equal(Texts.Get("save.failed"), notice);
        Assert.False(Player.TakeSaveNotice(out _));
    }

    [LinuxFact]
    public void A_folder_in_the_saves_place_is_named_and_left_alone()
    {
        // The inner folder serves as a witness: it is gone if the save's place is emptied or
        // replaced.
        Directory.CreateDirectory(Path.Combine(SavePath, "inside"));
        Reload();
        AssertPlaysOnWithoutSaving(() => Directory.Exists(Path.Combine(SavePath, "inside")),
            $"The save file {SavePath} is a folder, not a file; it is left as it is, and this run plays on without saving");
    }

    [LinuxFact]
    public void A_pipe_in_the_saves_place_is_named_and_left_alone_without_waiting_on_it()
    {
        using (var mkfifo = Process.Start("mkfifo", [SavePath])) mkfifo.WaitForExit();
        // Opened for reading, a pipe waits for a writer for ever: a watchdog writes to it if the load hangs.
        var load = Task.Run(Reload);
        if (!load.Wait(TimeSpan.FromSeconds(30)))
        {
            // Opening the pipe for writing releases the blocked reader and closing it ends the
            // reader's input, so the load can finish and leaves no stuck thread behind.
            using (var writer = new FileStream(SavePath, FileMode.Open, FileAccess.Write)) { }
            load.Wait();
            Assert.Fail("loading the save waited on a pipe");
        }
        AssertPlaysOnWithoutSaving(() => FileFaults.KindOf(SavePath) == "fifo",
            $"The save file {SavePath} is a pipe, not a file; it is left as it is, and this run plays on without saving");
    }

    [LinuxFact]
    [SupportedOSPlatform("linux")]
    public void A_save_the_game_may_not_read_is_left_as_it_is_and_reads_once_it_may()
    {
        byte[] bytes = WriteSave("{\"currentLevel\":7,\"currentCoin\":40}");
        // The bytes cannot be read while the mode is None, so the time of the last write stands in
        // for them.
        var written = File.GetLastWriteTimeUtc(SavePath);
        using (FileFaults.PermissionsApply())
        {
            File.SetUnixFileMode(SavePath, UnixFileMode.None);
            Reload();
            AssertPlaysOnWithoutSaving(() => File.GetLastWriteTimeUtc(SavePath) == written,
                $"The save file {SavePath} cannot be read: permission denied; it is left as it is, and this run plays on without saving");
        }
        File.SetUnixFileMode(SavePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(bytes, File.ReadAllBytes(SavePath));
        Reload();
        Assert.Equal((7, 40), (Player.GetCurrentLevel(), Player.GetCurrentCoin()));
    }

    [LinuxFact]
    [SupportedOSPlatform("linux")]
    public void A_damaged_save_that_cannot_be_moved_aside_is_never_written_over_and_goes_aside_once_it_can()
    {
        byte[] damaged = [1, 9, (byte)'{', (byte)'x'];
        File.WriteAllBytes(SavePath, damaged);
        var writable = File.GetUnixFileMode(host.DataDir);
        using (FileFaults.PermissionsApply())
        {
            // Without write permission on the folder the file cannot be renamed, yet the file
            // itself could still be overwritten in place, which is what must not happen.
            File.SetUnixFileMode(host.DataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                Reload();
                Assert.Contains("could not be moved aside", Assert.Single(host.Errors).Text);
                Player.IncrementLevel();
                Assert.Equal(damaged, File.ReadAllBytes(SavePath));
                Assert.True(Player.TakeSaveNotice(out _));
            }
            finally
            {
                // Runs even when an assertion fails, so the folder can be written to again.
                File.SetUnixFileMode(host.DataDir, writable);
            }
            // Writable again: the damaged file goes aside untouched, and the new record is saved.
            Player.IncrementLevel();
        }
        Assert.Equal(damaged, File.ReadAllBytes(SavePath + ".damaged-20240305-120000"));
        Assert.Contains(host.World.Log.Lines, l => l.Text == $"The damaged save file {SavePath} is out of the way now; saving goes on");
        host.Restart();
        // Both increments count, 1 to 2 while blocked and 2 to 3 afterwards: progress made without
        // saving stays in memory and goes out with the next save that works.
        Assert.Equal(3, Player.GetCurrentLevel());
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_reported_once_and_saving_resumes_when_it_can()
    {
        Reload();
        Player.SetCurrentCoin(5);
        // Something in the way of the rename that completes every save, until it goes.
        File.Delete(SavePath);
        Directory.CreateDirectory(SavePath);
        // Three saves fail in a row and only one error is logged; the level still goes from 1 to 4
        // in memory.
        for (int i = 0; i < 3; i++) Player.IncrementLevel();
        var error = Assert.Single(host.Errors);
        Assert.StartsWith($"The save file {SavePath} could not be written (", error.Text);
        Assert.EndsWith("); the game goes on and saves again when it can", error.Text);
        Assert.True(Player.TakeSaveNotice(out _));
        Assert.False(Player.TakeSaveNotice(out _));
        // A failed save also clears away its temporary file.
        Assert.Empty(Directory.GetFiles(host.DataDir, ".*.tmp"));

        Directory.Delete(SavePath);
        // Setting the corn writes the whole record, so the levels gained while saving failed reach
        // the disk too.
        Player.SetCurrentCoin(9);
        Assert.Contains(host.World.Log.Lines, l => l.Text == $"The save file {SavePath} is written again");
        host.Restart();
        Assert.Equal((4, 9), (Player.GetCurrentLevel(), Player.GetCurrentCoin()));
    }
}
