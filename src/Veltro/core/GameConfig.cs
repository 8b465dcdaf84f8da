using System.Text.Json;
using Veltro.Engine.Core;
using Veltro.Engine.Services;
using Veltro.Platform;
using Veltro.Save;

namespace Veltro.Core;

/// <summary>
/// The game's settings: every value that is configuration rather than code, with its default compiled in.
/// Read from one JSON file (members by these field names; any member may be left out). A missing file, or one
/// that is not a JSON object, gives the defaults and one log line; a value of the wrong kind or out of range falls
/// back to its default on its own, with a line naming it, and a member the game does not know gets a warning.
/// </summary>
[Serializable]
public sealed class GameConfig
{
    public const string FileName = "settings.json";

    /// <summary>
    /// Scrambles the saved player record. It must never change once saves exist, or they no longer read back.
    /// </summary>
    public const string DefaultScrambleKey = "kandangayamjagung";

    public string scrambleKey = DefaultScrambleKey;

    /// <summary>
    /// Why the settings' scrambleKey may not be the one the player set (the file could not be read, or its key
    /// could not be used), or null: a save that reads with no key then is left alone rather than set aside.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string? KeyUnknownReason { get; private set; }

    public string rewardedAdsId = "veltro-rewarded";
    public string skipAdsId = "veltro-between-levels";
    /// <summary>What the advertising stand-in does: loads or shows that fail, and how long a load takes.</summary>
    public AdvertStandInConfig adverts = new();

    public string storePageUrl = "https://play.google.com/store/apps/details?id=com.veltro.tebakkata";

    public string facebookAppPrefix = "fb://page/";
    public string facebookWebPrefix = "https://www.facebook.com/";
    public string instagramAppPrefix = "instagram://user?username=";
    public string instagramWebPrefix = "https://www.instagram.com/";
    public string FBId = "veltro.game";
    public string instagramId = "veltro.game";

    /// <summary>App identifiers the desktop pretends are installed, so their app links are used.</summary>
    public List<string> installedApps = new();

    public int initialOpenCardChance = 4;
    public int initialCoinCount = 10;
    public float autoOffChatTime = 4f;

    /// <summary>The folder that stands in for cloud saved games; none means the player plays signed out.</summary>
    public string? cloudFolder;

    public bool analytics = true;

    /// <summary>Large motions (slides, shakes, confetti, the cards coming in, the egg's shell flying) become short fades; every timing stays.</summary>
    public bool reducedMotion;

    public NotificationChannelConfig notificationChannel = new();

    /// <summary>A folder of downloadable content (with its catalogue) to serve instead of the content shipped with the game.</summary>
    public string? sponsorContentFolder;

    /// <summary>The settings file's place: the config folder, unless the command line names a file.</summary>
    public static string DefaultPath(AppPaths paths) => Path.Combine(paths.ConfigDir, FileName);

    /// <summary>More than any hand-written settings file; a larger one is not read.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Reads the settings file; never throws.</summary>
    public static GameConfig Load(string path, Log log)
    {
        var file = RegularFile.Read(path, MaxFileBytes);
        switch (file.Status)
        {
            case FileReadStatus.Read:
                return Parse(file.Text, path, log);
            case FileReadStatus.Missing:
                log.Info($"No settings file at {path}; using the default settings");
                return new GameConfig();
            default:
                log.Error($"Settings file {path} {file.Problem}; using the default settings");
                return new GameConfig { KeyUnknownReason = $"the settings file {path} {file.Problem}" };
        }
    }

    static readonly JsonDocumentOptions documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Reads settings from JSON text; <paramref name="source"/> names it in log lines. Each member is read on its
    /// own, so a value of the wrong kind loses only that value, and a member the game does not know is reported.
    /// </summary>
    public static GameConfig Parse(string text, string source, Log log)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, documentOptions);
        }
        catch (JsonException e)
        {
            log.Error($"Settings file {source} is not valid ({e.Message}); using the default settings");
            return new GameConfig { KeyUnknownReason = $"the settings file {source} is not valid JSON" };
        }
        var config = new GameConfig();
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Settings file {source} is not valid (it must hold one JSON object); using the default settings");
                config.KeyUnknownReason = $"the settings file {source} holds no JSON object";
                return config;
            }
            SettingsReader.ReadMembers(config, doc.RootElement, source, log);
        }
        config.Repair(source, log);
        return config;
    }

    /// <summary>Puts back the default of every value that cannot be used, with a log line for each.</summary>
    void Repair(string source, Log log)
    {
        var defaults = new GameConfig();
        void Bad(string name, string why) => log.Warning($"Settings file {source}: {name} {why}; using the default");

        if (!IsScrambleKey(scrambleKey))
        {
            Bad(nameof(scrambleKey), "must be 17 lower-case letters a to z");
            scrambleKey = DefaultScrambleKey;
            KeyUnknownReason = $"the scrambleKey of the settings file {source} cannot be used";
        }
        // Bounded above too: the hammers by the cards a board holds, the corn at stake by the most corn a player
        // holds, so that what a level pays stays a sum that cannot wrap.
        if (initialOpenCardChance is <= 0 or > BoardLimits.MaxCards)
        {
            Bad(nameof(initialOpenCardChance), $"must be from 1 to {BoardLimits.MaxCards}");
            initialOpenCardChance = defaults.initialOpenCardChance;
        }
        if (initialCoinCount is <= 0 or > PlayerDataManager.MAX_COIN)
        {
            Bad(nameof(initialCoinCount), $"must be from 1 to {PlayerDataManager.MAX_COIN}");
            initialCoinCount = defaults.initialCoinCount;
        }
        if (!(autoOffChatTime > 0) || float.IsInfinity(autoOffChatTime))
        {
            Bad(nameof(autoOffChatTime), "must be a number of seconds above 0");
            autoOffChatTime = defaults.autoOffChatTime;
        }
        if (cloudFolder is not null && cloudFolder.Trim().Length == 0) cloudFolder = null;
        if (sponsorContentFolder is not null && sponsorContentFolder.Trim().Length == 0) sponsorContentFolder = null;
        adverts ??= new AdvertStandInConfig();
        if (!(adverts.loadSeconds >= 0) || adverts.loadSeconds > 60)
        {
            Bad("adverts.loadSeconds", "must be a number of seconds from 0 to 60");
            adverts.loadSeconds = defaults.adverts.loadSeconds;
        }

        rewardedAdsId = TextOr(rewardedAdsId, defaults.rewardedAdsId, nameof(rewardedAdsId));
        skipAdsId = TextOr(skipAdsId, defaults.skipAdsId, nameof(skipAdsId));
        storePageUrl = TextOr(storePageUrl, defaults.storePageUrl, nameof(storePageUrl));
        facebookAppPrefix = TextOr(facebookAppPrefix, defaults.facebookAppPrefix, nameof(facebookAppPrefix));
        facebookWebPrefix = TextOr(facebookWebPrefix, defaults.facebookWebPrefix, nameof(facebookWebPrefix));
        instagramAppPrefix = TextOr(instagramAppPrefix, defaults.instagramAppPrefix, nameof(instagramAppPrefix));
        instagramWebPrefix = TextOr(instagramWebPrefix, defaults.instagramWebPrefix, nameof(instagramWebPrefix));
        FBId = TextOr(FBId, defaults.FBId, nameof(FBId));
        instagramId = TextOr(instagramId, defaults.instagramId, nameof(instagramId));
        installedApps ??= new List<string>();
        installedApps.RemoveAll(string.IsNullOrWhiteSpace);

        if (notificationChannel is null)
        {
            notificationChannel = new NotificationChannelConfig();
        }
        else
        {
            var dc = defaults.notificationChannel;
            notificationChannel.id = TextOr(notificationChannel.id, dc.id, "notificationChannel.id");
            notificationChannel.name = TextOr(notificationChannel.name, dc.name, "notificationChannel.name");
            notificationChannel.description = TextOr(notificationChannel.description, dc.description, "notificationChannel.description");
            notificationChannel.importance = TextOr(notificationChannel.importance, dc.importance, "notificationChannel.importance");
            if (!NotificationChannelConfig.Importances.Contains(notificationChannel.importance))
            {
                Bad("notificationChannel.importance", $"must be one of {string.Join(", ", NotificationChannelConfig.Importances)}");
                notificationChannel.importance = dc.importance;
            }
        }

        string TextOr(string? value, string fallback, string name)
        {
            if (!string.IsNullOrWhiteSpace(value)) return value;
            Bad(name, "is empty");
            return fallback;
        }
    }

    public static bool IsScrambleKey(string? key)
    {
        if (key is null || key.Length != 17) return false;
        foreach (char c in key)
            if (c is < 'a' or > 'z') return false;
        return true;
    }
}

/// <summary>The notification channel the daily reminder is posted on.</summary>
[Serializable]
public sealed class NotificationChannelConfig
{
    public string id = "veltro";
    public string name = "Default";
    public string description = "General Notifications";
    public string importance = "high";

    /// <summary>The importances a channel may have, from the quietest.</summary>
    public static readonly string[] Importances = ["none", "low", "default", "high"];
}
