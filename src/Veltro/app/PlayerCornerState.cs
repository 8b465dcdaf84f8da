/*
 * Adds three properties, focus, daily and statistics, to a JSON object that the caller has already
 * started and must end itself. Each property name is written first and is followed by either an
 * object or null, so a reader finds all three keys whatever the state of the game. A new branch
 * must keep that pairing, because the writer rejects a name without a value.
 */
using System.Text.Json;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.Save;
using Veltro.UI;

namespace Veltro.App;

/// <summary>The state line's fields of the player's corner: the focus ring, the daily challenge and the statistics.</summary>
static class PlayerCornerState
{
    public static void Write(Utf8JsonWriter w, World world)
    {
        w.WritePropertyName("focus");
        if (world.Focus.Ring is { } ring && world.Focus.Focused is { } e)
        {
            w.WriteStartObject();
            w.WriteString("control", e.Path);
            // A control of another type gets only its path, and a button without an argument
            // leaves that field out instead of writing null.
            switch (ring)
            {
                case Button b:
                    w.WriteString("operation", b.Operation);
                    if (b.Argument is { } a) w.WriteString("argument", a);
                    break;
                case Toggle t:
                    w.WriteString("operation", t.Operation);
                    break;
                case Slider s:
                    w.WriteString("operation", s.Operation);
                    w.WriteNumber("value", s.Value);
                    break;
            }
            w.WriteEndObject();
        }
        else w.WriteNullValue();

        var player = PlayerDataManager.Peek();
        w.WritePropertyName("daily");
        // The daily object needs the challenge, the statistics and loaded player data together,
        // since done is judged against the player's local time; if one is missing the value is
        // null.
        if (DailyChallenge.Of(world) is { } daily && PlayStatistics.Of(world) is { } stats && player is { IsDataLoaded: true })
        {
            w.WriteStartObject();
            w.WriteBoolean("playing", daily.Playing);
            w.WriteBoolean("done", stats.IsDailyDone(player.LocalNow()));
            w.WriteEndObject();
        }
        else w.WriteNullValue();

        w.WritePropertyName("statistics");
        // Depends only on the record, so statistics can be filled in while daily is null.
        if (PlayStatistics.Of(world)?.Record is { } r)
        {
            w.WriteStartObject();
            w.WriteNumber("levelsDone", r.LevelsDone);
            w.WriteNumber("thriftyAnswers", r.ThriftyAnswers);
            w.WriteNumber("dayStreak", r.DayStreak);
            w.WriteNumber("dailyStreak", r.DailyStreak);
            w.WriteNumber("cornEarned", r.CornEarned);
            w.WriteNumber("cornSpent", r.CornSpent);
            w.WriteEndObject();
        }
        else w.WriteNullValue();
    }
}
