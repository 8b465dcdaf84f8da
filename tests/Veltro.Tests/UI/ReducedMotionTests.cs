using System.Numerics;
using System.Text.RegularExpressions;
using Veltro.App;
using Veltro.Board;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Level;
using Veltro.Tests.Board;
using Veltro.UI;

namespace Veltro.Tests.UI;

/// <summary>
/// The reduced-motion setting: the same play, frame by frame, with it off and on. Every state the game reports
/// (faces shown, popups up, levels ended, boards ready, sounds) comes on the same frame; only the large motions
/// go, and they are seen to run without the setting.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class ReducedMotionTests
{
    // Five cards, one of them lying (the rooster slides in and the chicks startle), five hammers to open them all.
    static readonly string library = TestHost.Library(
        BoardLevels.NewLevel(2, ["roda", "pedal", "rantai"], 1, ["bensin"]),
        BoardLevels.NewLevel(3, ["roda", "pedal", "rantai"], 1, ["bensin"]));

    static readonly Regex dateField = new("\"date\":\"[^\"]*\",?");

    /// <summary>What moved in a run: for each motion, every value it took.</summary>
    sealed class Motions
    {
        public readonly HashSet<float> CardScales = new();
        public readonly HashSet<Vector2> CloseUpPlaces = new(), SmallRoosterPlaces = new(), KeyboardPlaces = new();
        public readonly HashSet<Vector3> WrongCardPlaces = new();
        public readonly HashSet<float> PopupScales = new();
        public readonly HashSet<Vector2> CornPlaces = new();
        readonly List<Popup> popups = new();
        readonly List<BoardItem> cards = new();
        readonly List<CornGetAnimation> corn = new();

        public void Watch(World world)
        {
            var root = world.Scenes.Root!;
            cards.Clear();
            root.GetComponentsInChildren(cards);
            foreach (var card in cards)
            {
                if (!card.Element.ActiveInHierarchy) continue;
                CardScales.Add(card.Element.LocalScale.X);
                foreach (var face in card.Motion!.Faces) CardScales.Add(face.Element.LocalScale.X);
            }
            var chat = GameManager.Instance!.ChatSystem!;
            if (chat.ZoomInChicken!.ActiveInHierarchy) CloseUpPlaces.Add(chat.ZoomInChicken.AnchoredPosition);
            SmallRoosterPlaces.Add(chat.ZoomOutChicken!.AnchoredPosition);
            KeyboardPlaces.Add(root.Find("Keyboard")!.AnchoredPosition);
            if (root.GetComponentInChildren<WrongAnswer>() is { Element.ActiveInHierarchy: true } wrong) WrongCardPlaces.Add(wrong.Target!.LocalPosition);
            popups.Clear();
            root.GetComponentsInChildren(popups);
            foreach (var p in popups)
                if (p.Element.ActiveInHierarchy) PopupScales.Add(p.Element.LocalScale.X);
            corn.Clear();
            root.GetComponentsInChildren(corn);
            foreach (var c in corn)
                if (c.Element.ActiveInHierarchy) CornPlaces.Add(c.Element.AnchoredPosition);
        }
    }

    /// <summary>Plays two levels, writing the game's state line every frame.</summary>
    static (List<string> States, Motions Moved) Play(bool reduced)
    {
        using var host = TestHost.ForGame(seed: 5, config: new GameConfig { ReducedMotion = reduced, InitialOpenCardChance = 5 });
        host.Player.IncrementLevel();
        // The duck's tutorial was seen: the lying card brings the rooster's slide-in instead.
        host.Player.IncrementTutorialDuck();
        host.Player.IncrementTutorialDuck();
        var states = new List<string>();
        var moved = new Motions();
        var view = host.OpenGame(library);
        void Run(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds * 60); i++)
            {
                host.Step();
                // The date is the machine's clock, which moves on between the two runs.
                states.Add(dateField.Replace(ScriptState.Describe(host.World), ""));
                moved.Watch(host.World);
            }
        }
        void Answer(string text)
        {
            view.Input.CurrentInput = text;
            view.Input.OnSubmitPressed();
        }

        Run(2.4f);
        // Each egg once the board has come in.
        for (int i = 1; i <= 5; i++)
        {
            host.Tap("OnEggClicked", i);
            Run(0.7f);
        }
        host.Tap("OnInputGuessClicked");
        Run(0.4f);
        Answer("SALAH");
        Run(1.2f);
        host.Tap("HideWrongAnswer");
        Run(0.4f);
        Answer("SEPEDA");
        Run(1.6f);
        host.Tap("OnNextLevelClicked");
        // The corn at stake flies to the counter (1.45 s), then the next board comes in.
        Run(1.7f);
        host.Tap("OnEggClicked", 5);
        Run(1.5f);
        return (states, moved);
    }

    [Fact]
    public void Reduced_motion_keeps_every_timing_and_leaves_out_the_large_motions()
    {
        var (normalStates, normal) = Play(reduced: false);
        var (reducedStates, reduced) = Play(reduced: true);

        Assert.Equal(normalStates.Count, reducedStates.Count);
        for (int i = 0; i < normalStates.Count; i++)
            Assert.True(normalStates[i] == reducedStates[i], $"frame {i + 1} differs:\n{normalStates[i]}\n{reducedStates[i]}");
        // The play went through what it should have: a level completed and the next one started.
        Assert.Contains("\"level\":3", reducedStates[^1]);

        // Without the setting each motion ran ...
        Assert.True(normal.CardScales.Count > 10, "the cards did not pop");
        Assert.True(normal.CloseUpPlaces.Count > 2, "the rooster did not slide in");
        Assert.True(normal.KeyboardPlaces.Count > 2, "the keyboard did not slide");
        Assert.True(normal.WrongCardPlaces.Count > 2, "the wrong answer did not shake");
        Assert.True(normal.PopupScales.Count > 2, "no popup grew");
        Assert.True(normal.CornPlaces.Count > 2, "the corn did not fly");
        // ... and with it, nothing grows, slides, shakes or flies: each thing is at one place or the other.
        Assert.Equal([1f], reduced.CardScales);
        Assert.Equal(2, reduced.CloseUpPlaces.Count);
        Assert.InRange(reduced.SmallRoosterPlaces.Count, 1, 2);
        Assert.Equal(2, reduced.KeyboardPlaces.Count);
        Assert.Equal([Vector3.Zero], reduced.WrongCardPlaces);
        Assert.Equal([1f], reduced.PopupScales);
        Assert.Single(reduced.CornPlaces);
    }
}
