using System.Reflection;
using Veltro.Board;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.Scenes;

namespace Veltro.Tests.Scenes;

/// <summary>
/// A fade works only if every drawing fades: one that drew at full strength whatever alpha it was given would cut
/// in and out of a fading cover or popup in one frame.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class FadingTests : IDisposable
{
    const float GroupAlpha = 0.5f;

    readonly TestHost host = TestHost.ForGame(seed: 7);

    public void Dispose() => host.Dispose();

    /// <summary>Every drawing on screen under a group alpha of one half draws at one half or less, each named when it does not.</summary>
    void AssertEverythingFades(string where)
    {
        var world = host.World;
        foreach (var root in new[] { world.Scenes.Root!, world.Scenes.Persistent })
            (root.GetComponent<CanvasGroup>() ?? root.AddComponent<CanvasGroup>()).Alpha = GroupAlpha;
        var list = world.DrawList;
        list.Build(world);
        var loud = new List<string>();
        for (int i = 0; i < list.Count; i++)
        {
            ref var entry = ref list[i];
            foreach (var component in entry.Element.Components)
            {
                if (component is not IDrawable drawable || !component.IsEnabled) continue;
                var canvas = new CheckingCanvas();
                drawable.Draw(canvas, entry.Element.LocalRect, entry.Alpha);
                if (canvas.MaxAlpha > entry.Alpha + 1e-4f) loud.Add($"{entry.Element.Path} ({drawable.GetType().Name}) drew at {canvas.MaxAlpha:F2} under {entry.Alpha:F2}");
            }
        }
        Assert.True(loud.Count == 0, where + ":\n" + string.Join("\n", loud));
    }

    [Fact]
    public void Every_screen_fades_as_a_whole_the_loading_cover_and_an_opened_board_included()
    {
        host.OpenStartup();
        host.Step();
        AssertEverythingFades("the title");
        host.StepUntil(LoaderScene.BuildIndex, "no loader");
        host.Step();
        AssertEverythingFades("the loader");
        host.StepUntil(HomeScene.BuildIndex, "no home screen");
        host.Step();
        AssertEverythingFades("the home screen");

        host.Tap("OnPlayClicked");
        host.Wait(0.3f);
        AssertEverythingFades("the loading cover");

        host.StepUntil(GameScene.BuildIndex, "no game");
        var game = new GameView(host).Start().FinishTutorial();
        foreach (var card in game.Cards) game.Open(card);
        host.Wait(1.5f);
        AssertEverythingFades("the game screen with every card open");

        host.World.Scenes.LoadScene(GalleryScene.BuildIndex);
        host.Step(2);
        AssertEverythingFades("the character gallery");
    }

    /// <summary>The drawings made of shapes alone, with the arguments they are built with (or plain white), each given a half tint.</summary>
    public static TheoryData<string> Drawings() =>
        [.. typeof(Farmyard).Assembly.GetTypes()
            .Where(t => typeof(IDrawing).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => t.FullName!)];

    [Theory]
    [MemberData(nameof(Drawings))]
    public void Every_drawing_fades_with_its_tint(string typeName)
    {
        var type = typeof(Farmyard).Assembly.GetType(typeName)!;
        var ctor = type.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance).OrderBy(c => c.GetParameters().Length).First();
        object?[] args = [.. ctor.GetParameters().Select(p => p.HasDefaultValue ? p.DefaultValue : p.ParameterType == typeof(Color) ? Color.White : Activator.CreateInstance(p.ParameterType))];
        var drawing = (IDrawing)ctor.Invoke(args);
        var canvas = new CheckingCanvas();
        drawing.Draw(canvas, new RectF(0, 0, 400, 400), Color.White.WithAlpha(GroupAlpha));
        Assert.True(canvas.MaxAlpha <= GroupAlpha + 1e-4f, $"{type.Name} drew at {canvas.MaxAlpha:F2} under a tint of {GroupAlpha}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cards_are_opaque_so_nothing_behind_the_board_shows_through(bool lying)
    {
        var game = host.OpenGame().Start().FinishTutorial();
        var card = game.Cards[0];
        // A lying card opened shows the duck's pond in place of the cream tile.
        if (lying) card.Duck!.SetActive(true);
        var face = card.Element.RequireComponent<CardFaceGraphic>();
        Assert.Equal(lying, face.IsPond);
        var canvas = new CheckingCanvas();
        face.Draw(canvas, card.Element.LocalRect, 1f);
        var rect = card.Element.LocalRect;
        // Something opaque covers the whole card: its edge, and the tile inside it.
        Assert.Contains(canvas.RoundedRects, t => t.Color.A >= 1f && t.Rect == rect);
        Assert.Contains(canvas.RoundedRects, t => t.Color.A >= 1f && t.Rect.Width > rect.Width - 10 && t.Rect.Height > rect.Height - 10 && t.Rect != rect);
    }
}
