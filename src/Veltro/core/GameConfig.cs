using System.Text.Json;
using System.Text.Json.Serialization;
using Veltro.Engine.Core;
using Veltro.Engine.Services;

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

    [JsonPropertyName("scrambleKey")]
    public string ScrambleKey = DefaultScrambleKey;

    /// <summary>
    /// Why the settings' scrambleKey may not be the one the player set (the file could not be read, or its key
    /// could not be used), or null: a save that reads with no key then is left alone rather than set aside.
    /// </summary>
    [JsonIgnore]
    public string? KeyUnknownReason { get; private set; }

    [JsonPropertyName("rewardedAdsId")]
    public string RewardedAdsId = "veltro-rewarded";
    [JsonPropertyName("skipAdsId")]
    public string SkipAdsId = "veltro-between-levels";
    /// <summary>What the advertising stand-in does: loads or shows that fail, and how long a load takes.</summary>
    [JsonPropertyName("adverts")]
    public AdvertStandInConfig Adverts = new();

    [JsonPropertyName("storePageUrl")]
    public string StorePageUrl = "https://play.google.com/store/apps/details?id=com.veltro.tebakkata";

    [JsonPropertyName("facebookAppPrefix")]
    public string FacebookAppPrefix = "fb://page/";
    [JsonPropertyName("facebookWebPrefix")]
    public string FacebookWebPrefix = "https://www.facebook.com/";
    [JsonPropertyName("instagramAppPrefix")]
    public string InstagramAppPrefix = "instagram://user?username=";
    [JsonPropertyName("instagramWebPrefix")]
    public string InstagramWebPrefix = "https://www.instagram.com/";
    public string FBId = "veltro.game";
    [JsonPropertyName("instagramId")]
    public string InstagramId = "veltro.game";

    /// <summary>App identifiers the desktop pretends are installed, so their app links are used.</summary>
    [JsonPropertyName("installedApps")]
    public List<string> InstalledApps = new();

    [JsonPropertyName("initialOpenCardChance")]
    public int InitialOpenCardChance = 4;
    [JsonPropertyName("initialCoinCount")]
    public int InitialCoinCount = 10;
    [JsonPropertyName("autoOffChatTime")]
    public float AutoOffChatTime = 4f;

    /// <summary>The folder that stands in for cloud saved games; none means the player plays signed out.</summary>
    [JsonPropertyName("cloudFolder")]
    public string? CloudFolder;

    [JsonPropertyName("analytics")]
    public bool Analytics = true;

    /// <summary>Large motions (slides, shakes, confetti, the cards coming in, the egg's shell flying) become short fades; every timing stays.</summary>
    [JsonPropertyName("reducedMotion")]
    public bool ReducedMotion;

    [JsonPropertyName("notificationChannel")]
    public NotificationChannelConfig NotificationChannel = new();

    /// <summary>A folder of downloadable content (with its catalogue) to serve instead of the content shipped with the game.</summary>
    [JsonPropertyName("sponsorContentFolder")]
    public string? SponsorContentFolder;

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

        if (!IsScrambleKey(ScrambleKey))
        {
            Bad("scrambleKey", "must be 17 lower-case letters a to z");
            ScrambleKey = DefaultScrambleKey;
            KeyUnknownReason = $"the scrambleKey of the settings file {source} cannot be used";
        }
        // Bounded above too: the hammers by the cards a board holds, the corn at stake by the most corn a player
        // holds, so that what a level pays stays a sum that cannot wrap.
        if (InitialOpenCardChance is <= 0 or > BoardLimits.MaxCards)
        {
            Bad("initialOpenCardChance", $"must be from 1 to {BoardLimits.MaxCards}");
            InitialOpenCardChance = defaults.InitialOpenCardChance;
        }
        if (InitialCoinCount is <= 0 or > Constants.MAX_COIN)
        {
            Bad("initialCoinCount", $"must be from 1 to {Constants.MAX_COIN}");
            InitialCoinCount = defaults.InitialCoinCount;
        }
        if (!(AutoOffChatTime > 0) || float.IsInfinity(AutoOffChatTime))
        {
            Bad("autoOffChatTime", "must be a number of seconds above 0");
            AutoOffChatTime = defaults.AutoOffChatTime;
        }
        if (CloudFolder is not null && CloudFolder.Trim().Length == 0) CloudFolder = null;
        if (SponsorContentFolder is not null && SponsorContentFolder.Trim().Length == 0) SponsorContentFolder = null;
        Adverts ??= new AdvertStandInConfig();
        if (!(Adverts.LoadSeconds >= 0) || Adverts.LoadSeconds > 60)
        {
            Bad("adverts.loadSeconds", "must be a number of seconds from 0 to 60");
            Adverts.LoadSeconds = defaults.Adverts.LoadSeconds;
        }

        RewardedAdsId = TextOr(RewardedAdsId, defaults.RewardedAdsId, "rewardedAdsId");
        SkipAdsId = TextOr(SkipAdsId, defaults.SkipAdsId, "skipAdsId");
        StorePageUrl = TextOr(StorePageUrl, defaults.StorePageUrl, "storePageUrl");
        FacebookAppPrefix = TextOr(FacebookAppPrefix, defaults.FacebookAppPrefix, "facebookAppPrefix");
        FacebookWebPrefix = TextOr(FacebookWebPrefix, defaults.FacebookWebPrefix, "facebookWebPrefix");
        InstagramAppPrefix = TextOr(InstagramAppPrefix, defaults.InstagramAppPrefix, "instagramAppPrefix");
        InstagramWebPrefix = TextOr(InstagramWebPrefix, defaults.InstagramWebPrefix, "instagramWebPrefix");
        FBId = TextOr(FBId, defaults.FBId, "FBId");
        InstagramId = TextOr(InstagramId, defaults.InstagramId, "instagramId");
        InstalledApps ??= new List<string>();
        InstalledApps.RemoveAll(string.IsNullOrWhiteSpace);

        if (NotificationChannel is null)
        {
            NotificationChannel = new NotificationChannelConfig();
        }
        else
        {
            var dc = defaults.NotificationChannel;
            NotificationChannel.Id = TextOr(NotificationChannel.Id, dc.Id, "notificationChannel.id");
            NotificationChannel.Name = TextOr(NotificationChannel.Name, dc.Name, "notificationChannel.name");
            NotificationChannel.Description = TextOr(NotificationChannel.Description, dc.Description, "notificationChannel.description");
            NotificationChannel.Importance = TextOr(NotificationChannel.Importance, dc.Importance, "notificationChannel.importance");
            if (!NotificationChannelConfig.Importances.Contains(NotificationChannel.Importance))
            {
                Bad("notificationChannel.importance", $"must be one of {string.Join(", ", NotificationChannelConfig.Importances)}");
                NotificationChannel.Importance = dc.Importance;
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
    [JsonPropertyName("id")]
    public string Id = "veltro";
    [JsonPropertyName("name")]
    public string Name = "Default";
    [JsonPropertyName("description")]
    public string Description = "General Notifications";
    [JsonPropertyName("importance")]
    public string Importance = "high";

    /// <summary>The importances a channel may have, from the quietest.</summary>
    public static readonly string[] Importances = ["none", "low", "default", "high"];
}

/// <summary>The settings of the advertising stand-in.</summary>
[Serializable]
public sealed class AdvertStandInConfig
{
    [JsonPropertyName("failLoad")]
    public bool FailLoad;
    [JsonPropertyName("failShow")]
    public bool FailShow;
    /// <summary>Seconds a load takes.</summary>
    [JsonPropertyName("loadSeconds")]
    public float LoadSeconds = 1f;
}
