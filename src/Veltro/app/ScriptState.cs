using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Veltro.Engine;

namespace Veltro;

/// <summary>
/// The script driver's state line: one JSON object with what a tester checks. Once a field is there it keeps
/// its name and meaning.
/// </summary>
public static class ScriptState
{
    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Describe(World world)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("scene", world.Scenes.ActiveIndex);
            w.WriteNumber("time", Math.Round(world.Clock.Time, 3));
            WriteSound(w, world);
            WriteLog(w, world);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteSound(Utf8JsonWriter w, World world)
    {
        w.WriteStartArray("sound");
        if (world.Audio is RecordingAudio recording)
            foreach (var name in recording.TakePlayed()) w.WriteStringValue(name);
        w.WriteEndArray();
    }

    static void WriteLog(Utf8JsonWriter w, World world)
    {
        w.WriteStartArray("log");
        foreach (var line in world.Log.TakeNew()) w.WriteStringValue(line.Level == LogLevel.Info ? line.Text : $"{line.Level}: {line.Text}");
        w.WriteEndArray();
    }
}

/// <summary>The game's own actions of the script language.</summary>
public static class ScriptActions
{
    public static void AddTo(ScriptRunner runner)
    {
        // Opens any registered scene at once, for looking at screens that the normal road reaches later.
        runner.AddAction("scene", (ctx, args) =>
        {
            if (args.Count != 1 || !int.TryParse(args[0], out int index) || !ctx.World.Scenes.IsRegistered(index))
            {
                ctx.Fail("scene takes the build index of a scene the game has");
                return;
            }
            ctx.World.Scenes.LoadScene(index);
            ctx.Frames(1);
        });
    }
}
