using Veltro.Desktop.Audio;
using Veltro.Desktop.Drawing;
using Veltro.Engine.Audio;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.Input;
using Veltro.Engine.Scripting;

namespace Veltro.Desktop.Window;

/// <summary>Everything the window's first frame needs that needs no window: made while the window opens.</summary>
sealed record PreparedGame(FontAtlas Atlas, IAudio Audio, GameSession Session)
{
    /// <summary>
    /// Makes the glyphs on every core while the sound device opens; the session is made as soon as the sound is
    /// there, and its text is measured once the glyphs are (game code rarely measures before its first frame).
    /// The first frame is stepped and rehearsed, and the host's own code compiled beside all of it. The caller
    /// keeps out of the log and the session until this is done.
    /// </summary>
    public static PreparedGame Prepare(Func<IAudio, ITextMeasurer, GameSession> createSession, Log log)
    {
        var atlasTask = Task.Run(() => FontAtlas.Build(FontAtlas.ReadEmbeddedFont()));
        var compileTask = Task.Run(Warmup.CompileHost);
        var audio = RaylibAudio.CreateOrSilent(log);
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
            (audio as IDisposable)?.Dispose();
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
            (audio as IDisposable)?.Dispose();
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
