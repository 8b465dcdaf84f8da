/*
 * Exercises the engine's small services through their public calls: JSON text, preferences, atomic
 * file writes, random ranges and the dispatcher that hands work to the frame loop. The JSON tests
 * share one set of options built from the generated record context. The tests that name a file
 * take a new folder from the test host, and those about frames step a world by hand, so the order
 * of the calls in a test is part of what it proves.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Veltro.Engine.Core;
using Veltro.Engine.Services;

namespace Veltro.Tests.Engine.Services;

public partial class ServicesTests
{
    [JsonSerializable(typeof(Sample))]
    [JsonSerializable(typeof(Link))]
    [JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
    internal sealed partial class Records : JsonSerializerContext;

    /// <summary>
    /// The records hold their data in public fields, which System.Text.Json skips unless
    /// IncludeFields is set, as it is on the context passed here.
    /// </summary>
    static readonly JsonSerializerOptions format = JsonText.OptionsFor(new Records());

    internal sealed class Sample
    {
        public enum Sort { A = 0, B = 1 }
        public int ID;
        public string Name = "";
        public Sort Kind;
        public List<int> Values = new();
    }

    [Fact]
    public void Json_writes_fields_by_name_in_declaration_order_compactly()
    {
        // The braces after Values add to the list that the field initializer made; they do not
        // assign a new one.
        var s = new Sample { ID = 3, Name = "Ayam Jago", Kind = Sample.Sort.B, Values = { 1, 2 } };
        string json = JsonText.Serialize(s, format);
        Assert.Equal("""{"ID":3,"Name":"Ayam Jago","Kind":1,"Values":[1,2]}""", json);
        // The input is out of order, has an unknown key and lacks ID, so reading has to match by
        // name and pass over what it does not know.
        var back = JsonText.Deserialize<Sample>("""{ "Values":[5], "Kind":0, "extra":true, "Name":"é" }""", format);
        Assert.Equal(new[] { 5 }, back.Values);
        Assert.Equal("é", back.Name);
    }

    internal sealed class Link
    {
        public string Name = "";
        public Link? Next;
    }

    [Fact]
    public void Json_writes_no_null_except_where_a_record_holds_its_own_kind()
    {
        // The null! only quiets the compiler: both fields really are null here, and must come out
        // as "" and [].
        var s = new Sample { Name = null!, Values = null! };
        Assert.Equal("""{"ID":0,"Name":"","Kind":0,"Values":[]}""", JsonText.Serialize(s, format));
        // Filling a chain would never end, so its end stays absent.
        Assert.Equal("""{"Name":"a","Next":{"Name":"b","Next":null}}""", JsonText.Serialize(new Link { Name = "a", Next = new Link { Name = "b" } }, format));
    }

    [Fact]
    public void Preferences_persist_at_once_and_a_broken_file_reads_as_empty()
    {
        var dir = TestHost.NewFolder();
        string path = Path.Combine(dir.Path, "preferences.json");
        var log = new Log();
        new Preferences(path, log).SetInt("sound_setting", 1);
        // A second instance finds the value with no save or dispose call in between, so SetInt
        // itself must have written it.
        Assert.Equal(1, new Preferences(path, log).GetInt("sound_setting"));

        File.WriteAllText(path, "{not json");
        var broken = new Preferences(path, log);
        Assert.False(broken.HasKey("sound_setting"));
        Assert.Equal(7, broken.GetInt("sound_setting", 7));
        // The log is shared by all the instances above, so one error means that the sound file
        // raised none and that two reads of the broken one did not repeat it.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        // The broken file is kept aside, not overwritten by the next change.
        broken.SetInt("rate", 1);
        var kept = Directory.GetFiles(dir.Path, "preferences.json.damaged-*");
        Assert.Equal("{not json", File.ReadAllText(Assert.Single(kept)));
    }

    [Fact]
    public void A_world_without_a_data_folder_keeps_its_preferences_to_itself_in_memory()
    {
        // Wildcards on both sides also catch a name with a prefix or an added ending, such as a
        // temporary or damaged copy.
        string[] Leftovers() => Directory.GetFiles(Path.GetTempPath(), "*preferences.json*");
        var before = Leftovers();
        var first = new World();
        first.Preferences.SetInt("rate", 1);
        var second = new World();
        Assert.False(second.Preferences.HasKey("rate"));
        Assert.Equal(1, first.Preferences.GetInt("rate"));
        Assert.Equal(before, Leftovers());
    }

    [Fact]
    public void Moving_a_damaged_file_aside_never_overwrites_an_earlier_one()
    {
        var dir = TestHost.NewFolder();
        string path = Path.Combine(dir.Path, "saved_data");
        // Both moves get the same moment, so a name made from the time alone would collide.
        var now = new DateTime(2026, 12, 23, 10, 0, 0);
        File.WriteAllText(path, "first");
        string a = AtomicFile.MoveAside(path, now);
        File.WriteAllText(path, "second");
        string b = AtomicFile.MoveAside(path, now);
        Assert.NotEqual(a, b);
        Assert.Equal("first", File.ReadAllText(a));
        Assert.Equal("second", File.ReadAllText(b));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void An_atomic_write_replaces_the_file_and_leaves_no_temporary_behind()
    {
        var dir = TestHost.NewFolder();
        string path = Path.Combine(dir.Path, "f");
        AtomicFile.WriteText(path, "one");
        AtomicFile.WriteText(path, "two");
        Assert.Equal("two", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void Random_integers_exclude_the_upper_bound_and_reals_stay_within_both()
    {
        var r = new GameRandom(5);
        var seen = new HashSet<int>();
        // With four equally likely values, 2000 draws leave practically no chance of missing one,
        // so the exact set comparison below is stable.
        for (int i = 0; i < 2000; i++)
        {
            seen.Add(r.Range(0, 4));
            float f = r.Range(3f, 6f);
            Assert.InRange(f, 3f, 6f);
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3 }, seen);
        // An empty range gives back its lower bound.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(2f, r.Range(2f, 2f));
    }

    [Fact]
    public void Callbacks_posted_from_another_thread_run_on_a_later_frame()
    {
        var w = new TestHost().World;
        var ran = new List<string>();
        // The inner post happens while the queue is being run, and must wait for the next step
        // instead of joining the current one.
        var t = new Thread(() => w.Dispatcher.Post(() =>
        {
            ran.Add("first");
            w.Dispatcher.Post(() => ran.Add("second"));
        }));
        t.Start();
        // Joining makes sure the post has happened, so the empty list shows that posting does not
        // run the callback itself.
        t.Join();
        Assert.Empty(ran);
        w.Step(1 / 60f);
        Assert.Equal(new[] { "first" }, ran);
        w.Step(1 / 60f);
        Assert.Equal(new[] { "first", "second" }, ran);
    }
}
