/*
 * Checks that file reading turns down folders, pipes, devices and oversized files with a status
 * and a readable problem, and that the loaders built on it cope. Make puts such an obstacle at a
 * path in the test's own folder and returns that path. The first tests read directly through
 * RegularFile; the last sends the same obstacles through the settings, the preferences and the
 * word library, and checks their fallbacks, their messages and what remains on disk.
 */
using System.Diagnostics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Services;

namespace Veltro.Tests.Engine.Services;

/// <summary>Files read only when they are regular files under a size limit: nothing in their place hangs or floods the game.</summary>
public sealed class FileReadingTests
{
    readonly TestFolder dir = TestHost.NewFolder();

    /// <summary>Puts a folder, a pipe, a link to a device or a file of 17 MiB (sparse) where <paramref name="name"/> is read.</summary>
    string Make(string what, string name)
    {
        string path = dir.File(name);
        switch (what)
        {
            case "folder": Directory.CreateDirectory(path); break;
            // Waits for mkfifo to exit, so that the pipe exists before anything tries to read it.
            case "pipe": using (var p = Process.Start("mkfifo", [path])) p.WaitForExit(); break;
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default:
                // Setting the length writes no data, yet the file reports 17 × 1024 × 1024 =
                // 17825792 bytes, the number the message must show.
                using (var f = File.Create(path)) f.SetLength(17 * 1024 * 1024);
                break;
        }
        return path;
    }

    [LinuxTheory]
    [InlineData("folder", FileReadStatus.NotAFile, "is a folder, not a file")]
    [InlineData("pipe", FileReadStatus.NotAFile, "is a pipe, not a file")]
    [InlineData("device", FileReadStatus.NotAFile, "is a device, not a file")]
    [InlineData("large", FileReadStatus.TooLarge, "is too large (17825792 bytes; the limit is 1 MiB)")]
    public void Only_a_regular_file_under_the_limit_is_read(string what, FileReadStatus status, string problem)
    {
        var read = RegularFile.Read(Make(what, "f"), 1024 * 1024);
        Assert.Equal((status, problem), (read.Status, read.Problem));
        // An oversized file gives no bytes at all, not its first part up to the limit.
        Assert.Empty(read.Bytes);
    }

    [Fact]
    public void A_regular_file_reads_whole_without_its_byte_order_mark_and_a_missing_one_reads_as_missing()
    {
        File.WriteAllBytes(dir.File("f"), [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        // The limit equals the file's size, three bytes of mark plus two letters, so a file
        // exactly at the limit is still read and the mark counts towards it.
        var read = RegularFile.Read(dir.File("f"), 5);
        Assert.Equal((FileReadStatus.Read, "hi"), (read.Status, read.Text));
        Assert.Equal(FileReadStatus.Missing, RegularFile.Read(dir.File("none"), 5).Status);
        // A missing parent folder gives the same status as a missing file.
        Assert.Equal(FileReadStatus.Missing, RegularFile.Read(dir.File("none/deeper"), 5).Status);
    }

    [LinuxTheory]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("large")]
    public void The_settings_the_preferences_and_a_word_library_in_such_a_place_give_a_clear_line(string what)
    {
        var log = new Log();
        var config = GameConfig.Load(Make(what, "settings.json"), log);
        // Unreadable settings give the defaults; both sides are serialized so that the whole
        // content is compared.
        Assert.Equal(JsonText.Serialize(new GameConfig(), CoreRecords.Format), JsonText.Serialize(config, CoreRecords.Format));

        var prefs = new Preferences(Make(what, "preferences.json"), log);
        // Preferences must still accept and return values in memory when their file could not be
        // read.
        prefs.SetInt("sound_setting", 0);
        Assert.Equal(0, prefs.GetInt("sound_setting"));

        var library = WordLibraryAsset.LoadFile(Make(what, "levels.json"));
        Assert.True(library.IsBroken);

        string kind = what == "large" ? "is too large" : $"is a {what}, not a file";
        // Only the settings and the preferences were given the log; the library keeps its message
        // in LoadError.
        Assert.Equal(2, log.Lines.Count);
        Assert.StartsWith($"Settings file {dir.File("settings.json")} {kind}", log.Lines[0].Text);
        Assert.StartsWith($"Preferences file {dir.File("preferences.json")} {kind}", log.Lines[1].Text);
        Assert.StartsWith("the file " + kind, library.LoadError);
        // What could not be read is never written over: a folder or a pipe stays, a file too large goes aside.
        string kept = what == "large" ? Assert.Single(Directory.GetFiles(dir.Path, "preferences.json.damaged-*")) : dir.File("preferences.json");
        Assert.Equal(what switch { "folder" => "directory", "pipe" => "fifo", _ => "regular file" }, FileFaults.KindOf(kept));
    }
}
