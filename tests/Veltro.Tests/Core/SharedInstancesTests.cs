/*
 * Guards the rule that static state in the game must be constant, read-only data or part of the
 * SharedInstances registry, so that one reset clears what a run left behind. StaticState inspects
 * the types by reflection: NotJoined lists fields that break the rule, Held lists those still
 * holding something. The tests apply both to the game's assembly, then to two small fixtures to
 * show that the check itself catches an offender.
 */
using Veltro.Board;
using Veltro.Core;
using Veltro.Save;

namespace Veltro.Tests.Core;

/// <summary>
/// A reset reaches state shared by the whole process. xUnit does not run tests of one collection
/// side by side, so scene tests in this collection cannot be disturbed by it.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class SharedInstancesTests
{
    static readonly Type[] game = StaticState.TypesOf(typeof(SharedInstances).Assembly).ToArray();

    [Fact]
    public void Every_static_field_of_the_game_is_a_constant_readonly_data_or_joins_the_registry()
    {
        Assert.Empty(StaticState.NotJoined(game));
    }

    [Fact]
    public void After_a_reset_no_static_field_of_the_game_holds_an_instance_a_handler_or_an_entry()
    {
        using (var host = TestHost.ForGame())
        {
            // Everything a run fills: the long-lived objects, the game scene, a tapped card, listeners of every event.
            var s = host.OpenGame().Start().FinishTutorial();
            host.Tap("OnEggClicked");
            BoardItem.OnClueClicked += _ => { };
            CloudSaveManager.OnSavedGameLoaded += (_, _) => { };
            CloudSaveManager.OnSavedGameSaved += (_, _) => { };
            s.Manager.CheckAnswer("KUCING");
            // Proves that the run really filled static state; without this, the empty result after
            // the reset would say nothing.
            Assert.NotEmpty(StaticState.Held(game));

            SharedInstances.ResetAll();
            Assert.Empty(StaticState.Held(game));
        }
        // Checked again once the host is disposed, because shutting down could itself put
        // something back into a static field.
        Assert.Empty(StaticState.Held(game));
    }

    [Fact]
    public void A_shared_instance_that_forgets_the_registry_is_caught()
    {
        // Fills the three kinds of leftover, an instance, a handler and a list entry, plus one
        // registered value for comparison.
        Forgetful.Instance = new object();
        Forgetful.Changed += () => { };
        Forgetful.Seen.Add("x");
        Joined.Instance.Value = new object();

        SharedInstances.ResetAll();
        Type[] fixtures = [typeof(Forgetful), typeof(Joined)];
        string f = typeof(Forgetful).FullName!;
        // Joined appears in neither list: its shared value is registered and now empty, and its
        // fixed array and frozen set count as data although they have entries.
        Assert.Equal([$"{f}.Instance", $"{f}.Changed", $"{f}.Seen"], StaticState.NotJoined(fixtures));
        Assert.Equal([$"{f}.Instance", $"{f}.Changed", $"{f}.Seen"], StaticState.Held(fixtures));
        // The same reset that left Forgetful untouched has cleared the registered value.
        Assert.Null(Joined.Instance.Value);
    }

    /// <summary>Shared state written without the registry, as a newcomer might: a reset leaves all of it.</summary>
    static class Forgetful
    {
        public static object? Instance;
        public static event Action? Changed;
        public static readonly List<string> Seen = new();

        public static void Raise() => Changed?.Invoke();
    }

    /// <summary>The same kept right: the shared value joins the registry; the fixed table cannot change.</summary>
    static class Joined
    {
        /// <summary>
        /// Read-only holder whose value may change; wrapping the value in Shared is what lets the
        /// reset find and clear it.
        /// </summary>
        public static readonly Shared<object> Instance = new();
        public static readonly string[] Names = ["a", "b"];
        public static readonly System.Collections.Frozen.FrozenSet<string> Words = System.Collections.Frozen.FrozenSet.ToFrozenSet(["c"]);
    }
}
