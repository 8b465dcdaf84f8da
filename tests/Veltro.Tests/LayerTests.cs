using System.Reflection;
using NetArchTest.Rules;
using Veltro.App;

namespace Veltro.Tests;

/// <summary>
/// The game's folders in layers, lowest first, as the README's layers diagram draws them. A type may use the
/// types of its own folder and of the layers below; a folder never uses a folder of its own layer or of one above.
/// A call that must go up goes through an event or a small interface declared below and implemented above.
/// </summary>
public sealed class LayerTests
{
    public static readonly string[][] Layers =
    [
        ["Core"],
        ["Platform", "Sounds"],
        ["Save"],
        ["UI"],
        ["Characters"],
        ["Board"],
        ["Ads"],
        ["Level", "Screens"],
        ["Scenes"],
        ["App"],
    ];

    static readonly Assembly game = typeof(VeltroGame).Assembly;

    static string Namespace(string folder) => "Veltro." + folder;

    static int LayerOf(string folder) => Array.FindIndex(Layers, l => l.Contains(folder));

    /// <summary>For each pair of folders, the types of the first that use the second (pairs with none left out).</summary>
    static readonly Lazy<Dictionary<(string From, string To), IReadOnlyList<string>>> uses = new(() =>
    {
        var folders = Layers.SelectMany(l => l).ToArray();
        var found = new Dictionary<(string, string), IReadOnlyList<string>>();
        foreach (var from in folders)
        {
            foreach (var to in folders)
            {
                if (from == to) continue;
                var result = Types.InAssembly(game).That().ResideInNamespace(Namespace(from))
                    .ShouldNot().HaveDependencyOn(Namespace(to)).GetResult();
                if (!result.IsSuccessful) found[(from, to)] = result.FailingTypeNames.ToList();
            }
        }
        return found;
    });

    [Fact]
    public void EveryFolderOfTheGameHasItsLayer()
    {
        var folders = game.GetTypes().Select(t => t.Namespace).OfType<string>().Where(n => n.StartsWith("Veltro.", StringComparison.Ordinal))
            .Select(n => n["Veltro.".Length..].Split('.')[0]).Distinct().Order().ToList();
        var unplaced = folders.Where(f => LayerOf(f) < 0).ToList();
        var gone = Layers.SelectMany(l => l).Except(folders).ToList();
        Assert.True(unplaced.Count == 0 && gone.Count == 0, $"folders without a layer: {string.Join(", ", unplaced)}; layers naming no folder: {string.Join(", ", gone)}");
    }

    [Fact]
    public void NoFolderUsesOneOfItsOwnLayerOrAbove()
    {
        var upward = uses.Value.Where(u => LayerOf(u.Key.To) >= LayerOf(u.Key.From))
            .SelectMany(u => u.Value.Select(type => $"{type} (in {u.Key.From}) uses {u.Key.To}"));
        Assert.Empty(upward);
    }

    [Fact]
    public void NoTwoFoldersUseEachOther()
    {
        var pairs = uses.Value.Keys.Where(k => string.CompareOrdinal(k.From, k.To) < 0 && uses.Value.ContainsKey((k.To, k.From)))
            .Select(k => $"{k.From} <-> {k.To}");
        Assert.Empty(pairs);
    }
}
