using Veltro.Engine.Core;
using Veltro.Engine.Services;

namespace Veltro.Save;

/// <summary>
/// The local save file of one data folder, and whether the game may write it now. What cannot be read is never
/// written over: a damaged save is moved aside first, and a save that cannot be read or moved aside holds every
/// save of the run back (the game plays on and says so). A save that fails to be written (a full disk) is
/// reported once; every later save tries again, and the first that succeeds says so.
/// </summary>
sealed class LocalSave(string path, Log log, Func<DateTime> localNow)
{
    /// <summary>Why this run writes no save, or null.</summary>
    string? heldBack;
    /// <summary>The reason of a damaged save that could not be moved aside yet: each save tries again.</summary>
    string? damagedInPlace;
    bool failing;

    public string Path => path;

    /// <summary>Whether saves are held back for the run: the record in memory is not the player's saved one.</summary>
    public bool HoldsBack => heldBack is not null;

    /// <summary>Set when saves stop (held back, or the first write that failed); the game screen tells the player.</summary>
    public bool NoticeDue { get; set; }

    /// <summary>Reads the save, after removing what saves killed half-way left; a file that cannot be read holds saves back.</summary>
    public SaveFileRead Read()
    {
        AtomicFile.RemoveLeftovers(path);
        var read = SaveFile.Read(path);
        if (read.Status == SaveFileStatus.Unreadable)
            HoldBack($"The save file {path} {read.Problem}; it is left as it is, and this run plays on without saving");
        return read;
    }

    /// <summary>A damaged save is renamed aside, never overwritten, so nothing of the player's is lost for good.</summary>
    public void KeepAside(string problem)
    {
        if (TryMoveAside(out string? aside, out string? error))
        {
            log.Error($"The save file {path} is damaged ({problem}); it was kept as {aside} and a new player record was started");
            return;
        }
        damagedInPlace = problem;
        HoldBack($"The save file {path} is damaged ({problem}) and could not be moved aside ({error}); it is left as it is, " +
                 "and the game plays on without saving until it can be moved");
    }

    /// <summary>Leaves a save that may well be good (read with the wrong key) where it is, and holds saves back for the run.</summary>
    public void LeaveAsItIs(string why) =>
        HoldBack($"The save file {path} {why}; it is left as it is, and this run plays on without saving");

    public void Write(string scrambled, bool flushToDisk)
    {
        if (damagedInPlace is not null && (!File.Exists(path) || TryMoveAside(out _, out _)))
        {
            log.Info($"The damaged save file {path} is out of the way now; saving goes on");
            damagedInPlace = null;
            heldBack = null;
        }
        if (heldBack is not null) return;
        try
        {
            SaveFile.Write(path, scrambled, flushToDisk);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The record stays in memory and the next change tries again; the player hears of it once.
            if (failing) return;
            failing = true;
            NoticeDue = true;
            log.Error($"The save file {path} could not be written ({e.Message}); the game goes on and saves again when it can");
            return;
        }
        if (!failing) return;
        failing = false;
        log.Info($"The save file {path} is written again");
    }

    void HoldBack(string line)
    {
        if (heldBack == line) return; // the same save read again in the same run: said already
        heldBack = line;
        NoticeDue = true;
        log.Error(line);
    }

    bool TryMoveAside(out string? aside, out string? error)
    {
        try
        {
            aside = System.IO.Path.GetFileName(AtomicFile.MoveAside(path, localNow()));
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = null;
            error = e.Message;
            return false;
        }
    }
}
