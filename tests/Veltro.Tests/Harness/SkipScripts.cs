using System.Text;
using System.Text.Json;

namespace Veltro.Tests.Harness;

/// <summary>
/// Script lines that bring the shipped game to a skip offer. The offer comes once nine eggs of a level are open,
/// and the first boards with that many are level 6's and later: the road there answers the first levels at once,
/// and the eggs are opened by board order, read from a state line, so that the duck's tutorial panel is advanced
/// where a lying card brings it up (the first two lying cards of a player's game do: levels 6 and 7 hold one each).
/// </summary>
public static class SkipScripts
{
    /// <summary>From the start of the program to level 6 dealt, ending with a state line that shows its board.</summary>
    public static readonly string ToLevelSix = BuildToLevelSix();

    static string BuildToLevelSix()
    {
        var s = new StringBuilder("date 05-03-2024 10:00\nwait 4.5\ntap OnPlayClicked\nwait 2.5\n").Append(ScriptedRun.Tutorial);
        foreach (var answer in new[] { "KUCING", "PISANG", "PAYUNG", "TELUR", "SUSU" })
        {
            s.Append($"answer {answer}\nwait 1.2\ntap OnNextLevelClicked\nwait 2.5\n");
            // The fourth level ended brings the first sponsor advert.
            if (answer == "TELUR") s.Append("tap OnAdsClosed\nwait 0.3\n");
        }
        return s.Append("state\n").ToString();
    }

    /// <summary>
    /// Opens eggs 1 to 9 of the board in <paramref name="state"/>: the four hammers, then five extra eggs, paid with
    /// corn or with adverts watched to the end (the script says <c>ads reward</c> first). The skip offer follows
    /// 3.5 s after the ninth.
    /// </summary>
    public static string OpenNineEggs(JsonElement state, bool withCorn)
    {
        var board = state.GetProperty("board").EnumerateArray().Select(static c => c.GetProperty("type").GetString()).ToList();
        var s = new StringBuilder();
        for (int egg = 1; egg <= 9; egg++)
        {
            if (egg == 5) s.Append("wait 0.6\n");
            s.Append($"tap OnEggClicked {egg}\n");
            if (egg > 4) s.Append(withCorn ? "wait 0.3\ntap BuyChanceWithCoin\nwait 0.6\n" : "wait 0.3\ntap OnWatchAdsChanceClicked\nwait 8\n");
            else if (board[egg - 1] == "LIE") s.Append("wait 0.6\n");
            if (board[egg - 1] == "LIE") s.Append("tap ShowNextTutorial\n");
        }
        return s.ToString();
    }
}
