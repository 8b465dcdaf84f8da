/*
 * Checks the order in which a component's lifecycle hooks run, using a component that writes each
 * hook's name into a list. Each test builds a new host world, changes elements or scenes, moves
 * time on with Step, and compares the list. Waking happens inside calls such as AddComponent,
 * SetActive or EndBatch, while Start and the frame hooks wait for a Step. Destruction and scene
 * loads also take effect only in a later Step, so the place of each Step among the assertions
 * matters.
 */
using Veltro.Engine.Core;

namespace Veltro.Tests.Engine.Core;

sealed class Recorder : Component
{
    public List<string> Calls = new();
    public string? FieldAtAwake;
    public string? Field;
    public Action? OnUpdate;

    /// <summary>
    /// Copies Field at this moment, so a test can tell a value set before waking from one set
    /// afterwards.
    /// </summary>
    protected override void Awake() { Calls.Add("Awake"); FieldAtAwake = Field; }
    protected override void OnEnable() => Calls.Add("OnEnable");
    protected override void Start() => Calls.Add("Start");
    protected override bool UpdatesEveryFrame => true;

    protected override void Update() { Calls.Add("Update"); OnUpdate?.Invoke(); }
    protected override void LateUpdate() => Calls.Add("LateUpdate");
    protected override void OnDisable() => Calls.Add("OnDisable");
    protected override void OnDestroy() => Calls.Add("OnDestroy");
}

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_their_documented_order()
    {
        var w = new TestHost().World;
        var e = w.Scenes.Persistent.CreateChild("e");
        var r = e.AddComponent<Recorder>(c => c.Field = "filled");
        Assert.Equal("filled", r.FieldAtAwake); // scene data is in place before the component wakes
        w.Step(0.1f);
        e.SetActive(false);
        e.SetActive(true);
        w.Step(0.1f);
        // The element still lives through one more frame: the next Step adds a last Update and
        // LateUpdate, and only then OnDisable and OnDestroy.
        e.Destroy();
        Assert.DoesNotContain("OnDestroy", r.Calls); // destroyed at the end of the frame
        w.Step(0.1f);
        // Start appears once although the element was hidden and shown again: the second OnEnable
        // is followed directly by Update.
        Assert.Equal(new[]
        {
            "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable",
            "Update", "LateUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy",
        }, r.Calls);
    }

    [Fact]
    public void A_component_on_a_hidden_element_wakes_when_first_shown()
    {
        var w = new TestHost().World;
        var e = w.Scenes.Persistent.CreateChild("e");
        e.SetActive(false);
        var r = e.AddComponent<Recorder>();
        w.Step(0.1f);
        Assert.Empty(r.Calls);
        e.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
    }

    [Fact]
    public void Components_enabled_during_a_frame_first_update_on_the_next()
    {
        var w = new TestHost().World;
        var host = w.Scenes.Persistent.CreateChild("host").AddComponent<Recorder>();
        Recorder? late = null;
        host.OnUpdate = () =>
        {
            // The ??= creates the component in the first frame only. Without it the second frame
            // would replace it, and the last assertion would look at a newer component.
            late ??= w.Scenes.Persistent.CreateChild("late").AddComponent<Recorder>();
        };
        w.Step(0.1f);
        Assert.Equal(new[] { "Awake", "OnEnable" }, late!.Calls);
        w.Step(0.1f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, late.Calls);
    }

    [Fact]
    public void A_batch_holds_back_waking_until_the_whole_tree_is_built()
    {
        var w = new TestHost().World;
        w.Lifecycle.BeginBatch();
        var parent = w.Scenes.Persistent.CreateChild("p");
        var r = parent.AddComponent<Recorder>();
        // No setup callback is passed to AddComponent, so this value reaches Awake only because
        // the batch delays waking until EndBatch.
        r.Field = "set after AddComponent";
        Assert.Empty(r.Calls);
        w.Lifecycle.EndBatch();
        Assert.Equal("set after AddComponent", r.FieldAtAwake);
    }

    [Fact]
    public void A_scene_load_replaces_the_scene_but_keeps_long_lived_elements()
    {
        var w = new TestHost().World;
        Recorder? sceneComponent = null, kept = null;
        w.Scenes.Register(0, "A", root =>
        {
            sceneComponent = root.CreateChild("s").AddComponent<Recorder>();
            var keep = root.CreateChild("k");
            kept = keep.AddComponent<Recorder>();
            w.Scenes.KeepAcrossScenes(keep);
        });
        w.Scenes.Register(1, "B", _ => { });
        w.Scenes.LoadScene(0);
        w.Step(0.1f);
        // Scene A's builder runs within the Step above, so the variable is null before it.
        var first = sceneComponent!;
        w.Scenes.LoadScene(1);
        Assert.Equal(0, w.Scenes.ActiveIndex); // loads happen at the start of the next frame
        w.Step(0.1f);
        Assert.Equal(1, w.Scenes.ActiveIndex);
        Assert.Contains("OnDestroy", first.Calls);
        // A missing OnDisable shows the kept element was never switched off during the change, not
        // merely switched on again.
        Assert.DoesNotContain("OnDisable", kept!.Calls);
        Assert.True(kept.Element.ActiveInHierarchy);
    }
}
