/*
 * Checks that frame hooks run for components that define or inherit them, and that such components
 * report UpdatesEveryFrame as true. One test counts calls on small components while their element
 * is shown, hidden and shown again. The other uses reflection over the engine, game, desktop and
 * test assemblies to list component types that have a hook but report false.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Veltro.Engine.Core;

namespace Veltro.Tests.Engine.Core;

/// <summary>Only components with an Update or LateUpdate of their own are walked every frame; inherited ones count.</summary>
public sealed class UpdateListTests : IDisposable
{
    readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    class Counting : Component
    {
        public int Updates, LateUpdates;
        protected override bool UpdatesEveryFrame => true;

        protected override void Update() => Updates++;
        protected override void LateUpdate() => LateUpdates++;
    }

    /// <summary>
    /// Declares no hook itself, so its counts rise only if the hooks and the flag inherited from
    /// Counting are honoured.
    /// </summary>
    sealed class Inheriting : Counting;

    sealed class Late : Component
    {
        public int LateUpdates;
        protected override bool UpdatesEveryFrame => true;

        protected override void LateUpdate() => LateUpdates++;
    }

    sealed class Still : Component;

    [Fact]
    public void Own_and_inherited_frame_hooks_run_every_frame_and_stop_when_hidden()
    {
        var e = host.Root.CreateChild("E");
        var own = e.AddComponent<Counting>();
        var inherited = e.AddComponent<Inheriting>();
        var late = e.AddComponent<Late>();
        e.AddComponent<Still>();
        host.Step(3);
        // The first frame starts them; Update follows from that frame on.
        Assert.Equal((3, 3), (own.Updates, own.LateUpdates));
        Assert.Equal((3, 3), (inherited.Updates, inherited.LateUpdates));
        Assert.Equal(3, late.LateUpdates);

        e.SetActive(false);
        host.Step(2);
        e.SetActive(true);
        host.Step(2);
        // Three frames shown, two hidden and two shown again give 3 + 0 + 2 = 5.
        Assert.Equal(5, own.Updates);
        Assert.Equal(5, late.LateUpdates);
    }

    /// <summary>
    /// Reflection returns the most derived version of the hook, so its declaring type is Component
    /// only when no class in between overrides it. For Inheriting it is Counting, which counts as
    /// an override.
    /// </summary>
    static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)!.DeclaringType != typeof(Component);

    [Fact]
    public void Every_kind_of_component_with_a_frame_hook_of_its_own_says_so()
    {
        // A component that forgot would silently never update.
        var assemblies = new[] { typeof(Component).Assembly, typeof(Veltro.App.VeltroGame).Assembly, typeof(Veltro.Desktop.Program).Assembly, typeof(UpdateListTests).Assembly };
        var property = typeof(Component).GetProperty("UpdatesEveryFrame", BindingFlags.Instance | BindingFlags.NonPublic)!;
        // The instances are made without running a constructor, so UpdatesEveryFrame must give its
        // answer without fields that a constructor or initializer sets. Abstract types are left
        // out because they cannot be instantiated.
        var silent = assemblies.SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && (Overrides(t, "Update") || Overrides(t, "LateUpdate")))
            .Where(t => !(bool)property.GetValue(RuntimeHelpers.GetUninitializedObject(t))!)
            .Select(t => t.FullName)
            .ToList();
        Assert.Empty(silent);
    }
}
