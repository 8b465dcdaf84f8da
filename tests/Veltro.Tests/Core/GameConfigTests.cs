/*
 * Checks how the game's settings are read from JSON, and what happens when the file is missing,
 * broken or partly unusable. GameConfig.Load takes a path, while GameConfig.Parse takes the text
 * and the name to use in log lines. The rule under test is that a bad value costs only itself: it
 * falls back to its default, and one log line says so. Most tests compare the serialized form of
 * the result with that of an expected GameConfig, so a change to any serialized setting is
 * noticed.
 */
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Services;

namespace Veltro.Tests.Core;

/// <summary>
/// Covers the default values, overriding them from a file, and values of the right kind that lie
/// outside what the game can use.
/// </summary>
public sealed class GameConfigTests
{
    readonly TestFolder dir = TestHost.NewFolder();

    [Fact]
    public void The_defaults_are_the_design_values()
    {
        var c = new GameConfig();
        Assert.Equal(17, c.ScrambleKey.Length);
        // The default key must pass the same test as a key from a file, since it is what a refused
        // key falls back to.
        Assert.True(GameConfig.IsScrambleKey(c.ScrambleKey));
        Assert.Equal(4, c.InitialOpenCardChance);
        Assert.Equal(10, c.InitialCoinCount);
        Assert.Equal(4f, c.AutoOffChatTime);
        Assert.Null(c.CloudFolder);
        Assert.Null(c.SponsorContentFolder);
        Assert.Empty(c.InstalledApps);
        Assert.True(c.Analytics);
        Assert.False(c.ReducedMotion);
        Assert.Equal(("veltro", "Default", "General Notifications", "high"),
            (c.NotificationChannel.Id, c.NotificationChannel.Name, c.NotificationChannel.Description, c.NotificationChannel.Importance));
        Assert.Equal(dir.File("settings.json"), GameConfig.DefaultPath(AppPaths.InOneFolder(dir.Path)));
    }

    [Theory]
    [InlineData(null, "No settings file")]
    [InlineData("{\"initialCoinCount\": 5,", "is not valid")]
    [InlineData("[1, 2]", "is not valid")]
    public void A_missing_or_broken_settings_file_gives_the_defaults_and_one_log_line(string? text, string why)
    {
        string path = dir.File("settings.json");
        // With null text no file is written, so the first case loads a path that does not exist.
        if (text is not null) File.WriteAllText(path, text);
        var log = new Log();
        var config = GameConfig.Load(path, log);
        Assert.Equal(JsonText.Serialize(new GameConfig(), CoreRecords.Format), JsonText.Serialize(config, CoreRecords.Format));
        // Exactly one line: a broken file must not also produce a warning for each setting it
        // failed to give.
        var line = Assert.Single(log.Lines);
        Assert.Contains(why, line.Text);
    }

    [Fact]
    public void Given_values_override_and_the_rest_keep_their_defaults()
    {
        string path = dir.File("settings.json");
        // The comment and the comma after the last member are deliberate: this file must load
        // without a log line, so the reader has to accept both.
        File.WriteAllText(path, """
            {
              // a designer's settings
              "initialOpenCardChance": 3,
              "cloudFolder": "/home/ani/Sync/veltro",
              "sponsorContentFolder": "/home/ani/promo",
              "analytics": false,
              "reducedMotion": true,
              "notificationChannel": { "name": "Pengingat" },
            }
            """);
        var log = new Log();
        var config = GameConfig.Load(path, log);
        Assert.Equal(3, config.InitialOpenCardChance);
        // Not in the file above, so the default of 10 remains.
        Assert.Equal(10, config.InitialCoinCount);
        Assert.Equal("/home/ani/Sync/veltro", config.CloudFolder);
        Assert.Equal("/home/ani/promo", config.SponsorContentFolder);
        Assert.False(config.Analytics);
        Assert.True(config.ReducedMotion);
        Assert.Equal("Pengingat", config.NotificationChannel.Name);
        // The file gives only the channel's name; the nested object is merged member by member, so
        // the id keeps its default.
        Assert.Equal("veltro", config.NotificationChannel.Id);
        Assert.Equal(GameConfig.DefaultScrambleKey, config.ScrambleKey);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// These values have a fitting JSON kind but fail a rule, such as zero chances, negative coins,
    /// a blank id or an unlisted importance. The second key has the right length of 17 yet is
    /// refused for its capitals, so length alone does not make a key usable.
    /// </summary>
    [Theory]
    [InlineData("\"scrambleKey\": \"short\"", "scrambleKey")]
    [InlineData("\"scrambleKey\": \"ABCDEFGHIJKLMNOPQ\"", "scrambleKey")]
    [InlineData("\"initialOpenCardChance\": 0", "initialOpenCardChance")]
    [InlineData("\"initialCoinCount\": -4", "initialCoinCount")]
    [InlineData("\"autoOffChatTime\": 0", "autoOffChatTime")]
    [InlineData("\"storePageUrl\": \"\"", "storePageUrl")]
    [InlineData("\"notificationChannel\": {\"id\": \" \"}", "notificationChannel.id")]
    [InlineData("\"notificationChannel\": {\"importance\": \"loud\"}", "notificationChannel.importance")]
    [InlineData("\"adverts\": {\"loadSeconds\": -1}", "adverts.loadSeconds")]
    public void A_value_that_cannot_be_used_falls_back_to_its_default_with_a_line_naming_it(string member, string name)
    {
        var log = new Log();
        var config = GameConfig.Parse("{" + member + "}", "settings.json", log);
        Assert.Equal(JsonText.Serialize(new GameConfig(), CoreRecords.Format), JsonText.Serialize(config, CoreRecords.Format));
        // Nested settings are named by their full path, as in notificationChannel.id, so the
        // reader of the log can find the member.
        Assert.Contains(name, Assert.Single(log.Lines).Text);
    }
}

/// <summary>
/// Covers members whose JSON kind does not fit the setting and members with unknown names, checking
/// the exact wording of the warnings.
/// </summary>
public sealed class GameConfigFallbackTests
{
    /// <summary>
    /// Seventeen lower-case letters, a key that passes the check, so it must survive when the
    /// member next to it is refused.
    /// </summary>
    const string CustomKey = "abcdefghijklmnopq";

    [Theory]
    [InlineData("\"initialCoinCount\": \"lots\"", "initialCoinCount must be a whole number, not a text")]
    [InlineData("\"initialOpenCardChance\": 2.5", "initialOpenCardChance must be a whole number, not the number 2.5")]
    [InlineData("\"analytics\": \"no\"", "analytics must be true or false, not a text")]
    [InlineData("\"reducedMotion\": 1", "reducedMotion must be true or false, not the number 1")]
    [InlineData("\"autoOffChatTime\": [4]", "autoOffChatTime must be a number, not a list")]
    [InlineData("\"cloudFolder\": 7", "cloudFolder must be a text, not the number 7")]
    [InlineData("\"installedApps\": \"com.whatsapp\"", "installedApps must be a list of texts, not a text")]
    [InlineData("\"notificationChannel\": {\"name\": false}", "notificationChannel.name must be a text, not false")]
    [InlineData("\"notificationChannel\": 3", "notificationChannel must be an object, not the number 3")]
    public void A_value_of_the_wrong_kind_falls_back_alone_and_the_other_settings_stay(string member, string line)
    {
        var log = new Log();
        // Two good settings come before the bad one; finding both in the result shows that the
        // fallback does not spread to the rest of the file.
        var config = GameConfig.Parse($"{{\"scrambleKey\": \"{CustomKey}\", \"skipAdsId\": \"skip-7\", {member}}}", "settings.json", log);
        Assert.Equal((CustomKey, "skip-7"), (config.ScrambleKey, config.SkipAdsId));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal($"Settings file settings.json: {line}; using the default", warning.Text);
        // Expected result: defaults everywhere except for the two good settings, so the refused
        // member must be back at its default.
        var defaults = new GameConfig { ScrambleKey = CustomKey, SkipAdsId = "skip-7" };
        Assert.Equal(JsonText.Serialize(defaults, CoreRecords.Format), JsonText.Serialize(config, CoreRecords.Format));
    }

    /// <summary>
    /// Names are matched with regard to case, so InitialCoinCount is unknown. A near miss gets a
    /// suggestion, with the full path for a nested member; a name close to nothing, like
    /// somethingElse, gets none.
    /// </summary>
    [Theory]
    [InlineData("{\"scrambelKey\": \"x\"}", "scrambelKey is not a setting (did you mean scrambleKey?)")]
    [InlineData("{\"InitialCoinCount\": 3}", "InitialCoinCount is not a setting (did you mean initialCoinCount?)")]
    [InlineData("{\"notificationChannel\": {\"nmae\": \"x\"}}", "notificationChannel.nmae is not a setting (did you mean notificationChannel.name?)")]
    [InlineData("{\"somethingElse\": true}", "somethingElse is not a setting")]
    public void A_member_the_game_does_not_know_gets_a_warning(string json, string line)
    {
        var log = new Log();
        var config = GameConfig.Parse(json, "settings.json", log);
        // An unknown member is never applied, not even when the suggestion is obvious:
        // InitialCoinCount 3 leaves the coins at their default.
        Assert.Equal(JsonText.Serialize(new GameConfig(), CoreRecords.Format), JsonText.Serialize(config, CoreRecords.Format));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal($"Settings file settings.json: {line}; it is ignored", warning.Text);
    }
}
