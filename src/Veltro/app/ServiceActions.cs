using System.Globalization;
using System.Text.Json;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Scripting;
using Veltro.Engine.Services;
using Veltro.Platform;
using Veltro.Save;

namespace Veltro.App;

/// <summary>
/// The script driver's actions for the outside services: <c>signin yes|no</c> and <c>date dd-MM-yyyy [HH:mm]</c>.
/// Both hold from then on, across <c>restart</c>, as the player's account and clock would.
/// </summary>
public static class ServiceActions
{
    /// <summary>The folder in the data folder that stands in for the cloud when the settings name none.</summary>
    public const string ScriptCloudFolder = "cloud";

    public const string DateFormat = "dd-MM-yyyy";
    public const string DateTimeFormat = "dd-MM-yyyy HH:mm";

    public static void AddTo(ScriptRunner runner)
    {
        var held = new Held();

        runner.AddAction("signin", (ctx, args) =>
        {
            if (args.Count != 1 || args[0] is not ("yes" or "no"))
            {
                ctx.Fail("signin takes yes or no");
                return;
            }
            held.SignIn = args[0] == "yes";
            held.ApplyTo(ctx.World);
        });

        runner.AddAction("date", (ctx, args) =>
        {
            string text = string.Join(' ', args);
            if (args.Count is < 1 or > 2
                || !DateTime.TryParseExact(text, args.Count == 1 ? DateFormat : DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            {
                ctx.Fail($"date takes a day as {DateFormat} and an optional time as HH:mm");
                return;
            }
            held.SetDate(date, ctx.World);
            held.ApplyTo(ctx.World);
        });

        // A restart keeps the account's answer and the clock, which goes on from where it was.
        runner.AddAction("restart", (ctx, _) =>
        {
            var now = held.Now();
            ctx.Session.Restart();
            if (now is { } date) held.SetDate(date, ctx.World);
            held.ApplyTo(ctx.World);
        });
    }

    /// <summary>What the script said so far, applied to every world of the run.</summary>
    sealed class Held
    {
        public bool? SignIn;
        DateTime? date;
        World? anchorWorld;
        double anchorSeconds;

        /// <summary>The scripted clock goes on with the game's real time from the moment it was set.</summary>
        public void SetDate(DateTime value, World world)
        {
            date = value;
            anchorWorld = world;
            anchorSeconds = world.Clock.RealTime;
        }

        public DateTime? Now() => date is { } d && anchorWorld is { } w ? d.AddSeconds(w.Clock.RealTime - anchorSeconds) : null;

        public void ApplyTo(World world)
        {
            if (date is not null) PlayerDataManager.Instance.LocalNow = () => Now() ?? DateTime.Now;
            if (SignIn is { } accept && world.Services.Get<IGameServices>() is CloudFolderGameServices cloud)
            {
                cloud.RefuseSignIn = !accept;
                if (accept && cloud.Folder is null && world.Paths is { } paths)
                {
                    cloud.Folder = Path.Combine(paths.DataDir, ScriptCloudFolder);
                    Directory.CreateDirectory(cloud.Folder);
                }
            }
        }
    }
}

/// <summary>The state line's fields for the outside services.</summary>
public static class ServicesState
{
    /// <summary>
    /// <c>signedIn</c>; <c>cloud</c>, the level and play time the cloud copy holds (null with no cloud folder or no
    /// copy); <c>links</c>, the addresses opened since the last state line; <c>reminder</c>, the reminder scheduled
    /// (its id, status and time) or null; <c>date</c>, the local date and time the game sees.
    /// </summary>
    public static void Write(Utf8JsonWriter w, World world)
    {
        w.WriteBoolean("signedIn", CloudSaveManager.Instance?.IsLoggedIn() ?? false);
        WriteCloud(w, world);
        w.WriteStartArray("links");
        if (world.Services.Get<ILinkOpener>() is LinkOpener opener)
            foreach (var link in opener.TakeNew()) w.WriteStringValue(link);
        w.WriteEndArray();
        WriteReminder(w, world);
        var player = PlayerDataManager.Peek();
        w.WriteString("date", (player?.LocalNow() ?? DateTime.Now).ToString(ServiceActions.DateTimeFormat, CultureInfo.InvariantCulture));
    }

    static void WriteCloud(Utf8JsonWriter w, World world)
    {
        w.WritePropertyName("cloud");
        if (world.Services.Get<IGameServices>() is not CloudFolderGameServices cloud || cloud.Peek(CloudSaveManager.SAVE_FILENAME) is not { } copy)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        if (LevelOf(copy.Data, world) is { } level) w.WriteNumber("level", level);
        else w.WriteNull("level");
        w.WriteNumber("playTime", copy.PlayedSeconds);
        w.WriteEndObject();
    }

    /// <summary>The level a cloud copy holds, read as the loader reads it; null when it does not read.</summary>
    static int? LevelOf(byte[] data, World world)
    {
        var key = world.Services.Get<GameConfig>()?.ScrambleKey ?? GameConfig.DefaultScrambleKey;
        try
        {
            string text = System.Text.Encoding.UTF8.GetString(data);
            return text.Length == 0 ? null : JsonText.Deserialize<SavedData>(SaveScrambler.FormatSaveDataJson(text, key), SaveRecords.Format).CurrentLevel;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    static void WriteReminder(Utf8JsonWriter w, World world)
    {
        w.WritePropertyName("reminder");
        int id = PlayerDataManager.Peek()?.NotificationId ?? 0;
        if (id == 0 || world.Services.Get<ILocalNotifications>() is not ScheduleFileNotifications schedule || schedule.Find(id) is not { } found)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteNumber("id", found.Id);
        w.WriteString("status", found.Status.ToString().ToLowerInvariant());
        w.WriteString("at", found.Notification.FireTime.ToString(ServiceActions.DateTimeFormat, CultureInfo.InvariantCulture));
        w.WriteString("title", found.Notification.Title);
        w.WriteEndObject();
    }
}
