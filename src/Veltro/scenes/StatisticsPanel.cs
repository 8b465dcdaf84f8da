/*
 * Builds the statistics popup once and refills it on each opening. StatisticsPanel creates the
 * tiles, chart and note and stores the parts that change in a StatisticsScreen. Opening reads the
 * play record and play time, writes the labels, hands the egg counts to the BarChart and then
 * shows the popup; the X and the back key both close it through CloseStatistics. Captions and
 * values are matched by position alone, so the key order in Build and the value order in Refresh
 * must agree.
 */
using System.Globalization;
using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.Input;
using Veltro.Engine.UI;
using Veltro.Save;
using Veltro.UI;

namespace Veltro.Scenes;

/// <summary>
/// The statistics panel: the counts in two columns of small wooden tiles, then a bar chart of the eggs opened
/// before each answer, and a line when the history is still short; closed by its X or the back key.
/// </summary>
public static class StatisticsPanel
{
    public static StatisticsScreen Build(Element root, int order)
    {
        var dim = PopupKit.Dim(root, "StatisticsDim", order, 0.55f);
        var card = PopupKit.Build<Popup>(root, "Statistics", new Vector2(960, 1480), Texts.Get("stats.title"), Palette.Go, out var popup, y: 990);
        card.Panel.RequireComponent<DrawLayer>().SortingOrder = order;
        var panel = card.Panel;
        // Chart and Note are assigned further down, and Awake requires them too, so both must be
        // set before Awake runs.
        var screen = panel.AddComponent<StatisticsScreen>(s => { s.Dim = dim; s.Popup = popup; });
        panel.AddComponent<BackHandler>(b => b.OnBack = () =>
        {
            // Returns false while the panel is closed or already closing, and true only when this
            // press closed it.
            if (!screen.IsOpen) return false;
            screen.CloseStatistics();
            return true;
        });
        PopupKit.CloseButton(panel, nameof(StatisticsScreen.CloseStatistics), screen.CloseStatistics).ClickSound = "button_click";

        // The order must match the array in Refresh; a new entry needs its value at the same index
        // there.
        string[] keys = ["stats.done", "stats.thrifty", "stats.streak", "stats.longest", "stats.daily", "stats.time", "stats.earned", "stats.spent"];
        for (int i = 0; i < keys.Length; i++)
        {
            // Two columns filled row by row: index 5, the play time, gives column 1 and row 2, so
            // its tile sits at (490, 410).
            int col = i % 2, row = i / 2;
            var tile = panel.CreateChild("Tile" + i).Place(Vector2.Zero, new Vector2(60 + col * 430, 110 + row * 150), new Vector2(410, 132), Vector2.Zero);
            tile.AddComponent(UiKit.Face(Color.Hex("#FFFDF5"), 30, shadow: 6));
            screen.Values.Add(tile.CreateChild("Value").Stretch(16, 8, 16, 56).AddComponent<Label>(l =>
            {
                l.FontSize = 60;
                l.Wrap = false;
                l.AutoShrink = true;
                l.Color = Palette.WoodDark;
            }));
            tile.CreateChild("Caption").Stretch(12, 76, 12, 10).AddComponent<Label>(l =>
            {
                // The lambda reads the shared loop variable, so it has to run inside AddComponent;
                // run after the loop, it would index past the end of keys.
                l.Text = Texts.Get(keys[i]);
                l.FontSize = 34;
                l.Wrap = false;
                l.AutoShrink = true;
            });
        }

        var chartTitle = panel.CreateChild("ChartTitle").Place(new Vector2(0.5f, 0), new Vector2(0, 730), new Vector2(840, 60), new Vector2(0.5f, 0));
        chartTitle.AddComponent(UiKit.Count(Texts.Get("stats.Chart"), 46));
        var chart = panel.CreateChild("Chart").Place(new Vector2(0.5f, 0), new Vector2(0, 800), new Vector2(840, 460), new Vector2(0.5f, 0));
        chart.AddComponent(UiKit.Face(Color.Hex("#FFFDF5"), 30, shadow: 6));
        screen.Chart = chart.CreateChild("Bars").Stretch(24, 24, 24, 16).AddComponent<BarChart>();
        screen.Note = panel.CreateChild("Note").Place(new Vector2(0.5f, 0), new Vector2(0, 1280), new Vector2(840, 140), new Vector2(0.5f, 0)).AddComponent<Label>(l =>
        {
            l.FontSize = 38;
            l.LineSpacing = 1.15f;
            l.AutoShrink = true;
        });
        return screen;
    }
}

/// <summary>The statistics panel's behaviour: it reads the counts as they stand each time it opens.</summary>
public sealed class StatisticsScreen : Component
{
    public Element Dim = null!;
    public Popup Popup = null!;
    /// <summary>
    /// Filled by Build in tile order; Refresh writes to it by index.
    /// </summary>
    public readonly List<Label> Values = new();
    public BarChart Chart = null!;
    public Label Note = null!;

    /// <summary>
    /// A popup still playing its closing counts as closed, so it can be reopened at that point and
    /// a second close is ignored.
    /// </summary>
    public bool IsOpen => Popup.Element.ActiveSelf && !Popup.IsClosing;

    protected override void Awake() => Wires.Of(this).Require(Dim).Require(Popup).Require(Chart).Require(Note);

    public void OpenStatistics()
    {
        if (IsOpen) return;
        // Refilled before showing, so the popup does not appear with the counts of the last
        // opening.
        Refresh();
        Dim.SetActive(true);
        Popup.Show();
    }

    public void CloseStatistics()
    {
        if (!IsOpen) return;
        Dim.SetActive(false);
        Popup.Hide();
    }

    void Refresh()
    {
        // Without statistics in this world, a new record's default values are shown.
        var r = PlayStatistics.Of(World)?.Record ?? new StatisticsRecord();
        long seconds = PlayerDataManager.Instance.IsDataLoaded ? PlayerDataManager.Instance.GetPlayTime() : 0;
        // Whole hours and the minutes left over: 7500 seconds give 2 and 5. Hours do not roll over
        // into days, and spare seconds are dropped.
        string time = string.Format(CultureInfo.InvariantCulture, Texts.Get("stats.time.value"), seconds / 3600, seconds / 60 % 60);
        string[] shown =
        [
            N(r.LevelsDone), N(r.ThriftyAnswers), N(r.DayStreak), N(r.LongestDayStreak),
            N(r.DailyStreak), time, N(r.CornEarned), N(r.CornSpent),
        ];
        // Stops at the shorter of the two lists, so a mismatch leaves labels unfilled instead of
        // throwing.
        for (int i = 0; i < Values.Count && i < shown.Length; i++) Values[i].Text = shown[i];
        Chart.Bars = r.EggsBeforeAnswer;
        // No answers gives the empty text, fewer than ShortHistory the short-history text, and
        // from ShortHistory on the note is blank.
        Note.Text = r.LevelsAnswered == 0 ? Texts.Get("stats.empty") : r.LevelsAnswered < PlayStatistics.ShortHistory ? Texts.Get("stats.short") : "";
    }

    /// <summary>
    /// Groups thousands with dots whatever the system language: 12345 becomes "12.345".
    /// </summary>
    static string N(long n) => n.ToString("N0", CultureInfo.InvariantCulture).Replace(',', '.');
}

/// <summary>A bar for each number of eggs opened (the last for that many and more), each with its count over it.</summary>
public sealed class BarChart : Graphic
{
    /// <summary>
    /// Starts as zeros, so the chart can be drawn before the first refresh.
    /// </summary>
    public int[] Bars = new int[PlayStatistics.ChartBars];

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        int n = Bars.Length;
        if (n == 0) return;
        // At least 1, so a chart of zeros does not divide by zero; Max would throw on an empty
        // array, hence the return above.
        int most = Math.Max(1, Bars.Max());
        float labelH = 50, countH = 44;
        float slot = rect.Width / n;
        float barW = slot * 0.7f;
        float baseY = rect.Bottom - labelH;
        float top = rect.Y + countH;
        var ink = Palette.Outline.Fade(alpha);
        canvas.Line(new Vector2(rect.X, baseY), new Vector2(rect.Right, baseY), 5, ink);
        for (int i = 0; i < n; i++)
        {
            float cx = rect.X + slot * (i + 0.5f);
            // Heights are relative to the largest count. In a rect 420 high, 326 remain between
            // the two text rows, so 5 out of a largest 10 gives 163.
            float h = (baseY - top) * Bars[i] / most;
            if (Bars[i] > 0)
            {
                // A small count keeps a visible bar at least 14 high; the count's position below
                // uses the same minimum.
                var bar = new RectF(cx - barW / 2, baseY - MathF.Max(h, 14), barW, MathF.Max(h, 14));
                canvas.FillRoundedRect(bar, 10, ink);
                // The inset leaves a 4-wide rim of ink. IndexOf finds the first largest bar, so on
                // a tie only the leftmost is highlighted.
                canvas.FillRoundedRect(bar.Inset(4), 7, (i == Array.IndexOf(Bars, Bars.Max()) ? Palette.Buy : Palette.Corn).Fade(alpha));
            }
            Center(canvas, Bars[i].ToString(CultureInfo.InvariantCulture), new Vector2(cx, baseY - MathF.Max(h, 14) - 24), 32, alpha);
            // The last bar gathers its number and above: with six bars the labels run 0 to 4, then
            // "5+".
            string label = i == n - 1 ? i.ToString(CultureInfo.InvariantCulture) + "+" : i.ToString(CultureInfo.InvariantCulture);
            Center(canvas, label, new Vector2(cx, baseY + labelH / 2 + 2), 34, alpha);
        }
    }

    void Center(ICanvas canvas, string text, Vector2 middle, float size, float alpha)
    {
        var measured = World.Text.Measure(text, size);
        // Half the measured size is taken off to turn the wanted middle into the text's starting
        // corner.
        canvas.Text(text, middle - measured / 2, size, Palette.Outline.Fade(alpha));
    }
}
