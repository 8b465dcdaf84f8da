using Veltro.Desktop.Audio;
using Veltro.Desktop.Drawing;
using Veltro.Engine.Audio;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.Input;
using Veltro.Engine.Scripting;

namespace Veltro.Desktop.Window;

/// <summary>Everything the window's first frame needs that needs no window: made while the window opens.</summary>
sealed record PreparedGame(FontAtlas Atlas, RaylibAudio Audio, GameSession Session)
{
    /// <summary>
    /// Makes the glyphs on a few cores while the session is made (its text is measured once the glyphs are: game
    /// code rarely measures before its first frame); the first frame is stepped and rehearsed, and the host's own
    /// code compiled beside all of it. The sound device is not opened here: nothing is heard in the first frame
    /// (<see cref="RaylibAudio.Open"/>). The caller keeps out of the log and the session until this is done.
    /// </summary>
    public static PreparedGame Prepare(Func<IAudio, ITextMeasurer, GameSession> createSession, Log log)
    {
        var atlasTask = Task.Run(() => FontAtlas.Build(FontAtlas.ReadEmbeddedFont()));
        var compileTask = Task.Run(Warmup.CompileHost);
        var audio = RaylibAudio.Create(log);
        GameSession? session = null;
        try
        {
            session = createSession(audio, new RaylibTextMeasurer(atlasTask));
        }
        catch when (atlasTask.IsFaulted)
        {
            // The game failed over the missing font; the font is what to report.
        }
        catch
        {
            DisposeQuietly(atlasTask);
            audio.Dispose();
            throw;
        }

        FontAtlas atlas;
        try
        {
            atlas = atlasTask.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            session?.Close();
            audio.Dispose();
            throw new FontLoadException(e.Message, e);
        }
        session!.CanScreenshot = true;
        session.Frame(GameSession.FixedDelta, new InputFrame());
        Warmup.DrawOnce(session.World, atlas);
        compileTask.GetAwaiter().GetResult();
        return new PreparedGame(atlas, audio, session);
    }

    static void DisposeQuietly(Task<FontAtlas> atlasTask)
    {
        try { atlasTask.GetAwaiter().GetResult().Dispose(); }
        catch (Exception e) when (e is InvalidOperationException or IOException) { }
    }
}

/// <summary>The game's font could not be read or turned into glyphs.</summary>
sealed class FontLoadException(string message, Exception inner) : Exception(message, inner);
