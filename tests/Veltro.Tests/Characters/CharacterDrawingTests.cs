using System.Numerics;
using Veltro.Characters;
using Veltro.Engine.Animation;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Scenes;

namespace Veltro.Tests.Characters;

/// <summary>Counts what is drawn and fails on a point or size that is not a number.</summary>
sealed class CheckingCanvas : ICanvas
{
    public int Shapes;
    public int Texts;
    public readonly List<string> TextsDrawn = new();

    static void Check(float v, string what)
    {
        if (!float.IsFinite(v)) throw new InvalidOperationException($"{what} is {v}");
    }

    static void Check(Vector2 p, string what)
    {
        Check(p.X, what);
        Check(p.Y, what);
    }

    void Shape(Color c)
    {
        Check(c.A, "alpha");
        Shapes++;
    }

    public void SetTransform(in Matrix3x2 transform) => Check(transform.M11 + transform.M31 + transform.M32, "transform");
    public void FillRect(RectF rect, Color color) { Check(rect.Center, "rect"); Shape(color); }
    public void FillRectGradientV(RectF rect, Color top, Color bottom) { Check(rect.Center, "rect"); Shape(top); }
    public void FillRoundedRect(RectF rect, float radius, Color color) { Check(rect.Center, "rect"); Check(radius, "radius"); Shape(color); }
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) { Check(rect.Center, "rect"); Shape(color); }
    public void FillCircle(Vector2 center, float radius, Color color) { Check(center, "centre"); Check(radius, "radius"); Shape(color); }
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) { Check(center, "centre"); Shape(color); }
    public void FillEllipse(Vector2 center, float radiusX, float radiusY, Color color)
    {
        Check(center, "centre");
        Check(radiusX + radiusY, "radius");
        Shape(color);
    }
    public void FillSector(Vector2 center, float radius, float startAngle, float endAngle, Color color) { Check(center, "centre"); Shape(color); }
    public void StrokeArc(Vector2 center, float radius, float startAngle, float endAngle, float thickness, Color color) { Check(center, "centre"); Shape(color); }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { Check(a + b + c, "triangle"); Shape(color); }
    public void FillConvex(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) throw new InvalidOperationException("a polygon of fewer than three points");
        foreach (var p in points) Check(p, "polygon");
        Shape(color);
    }
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) { Check(a + b, "line"); Check(thickness, "thickness"); Shape(color); }
    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        foreach (var p in points) Check(p, "polyline");
        Check(thickness, "thickness");
        Shape(color);
    }
    public void Text(string text, Vector2 position, float size, Color color)
    {
        Check(position, "text");
        Check(size, "text size");
        Texts++;
        TextsDrawn.Add(text);
    }
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);
    public void DrawTexture(Texture texture, RectF destination, Color tint) => Shapes++;
}

public sealed class CharacterDrawingTests : IDisposable
{
    readonly TestHost host = new(seed: 3);

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Characters() => new() { "chick", "duck", "closeUp", "small" };

    /// <summary>Every state of every character draws at every moment of its clip (a broken pose throws here).</summary>
    [Theory]
    [MemberData(nameof(Characters))]
    public void Every_state_draws_at_every_moment(string who)
    {
        var e = who switch
        {
            "chick" => CharacterFactory.CreateChick(host.Root).Element,
            "duck" => CharacterFactory.CreateDuck(host.Root).Root,
            "closeUp" => CharacterFactory.CreateCloseUpRooster(host.Root).Element,
            _ => CharacterFactory.CreateSmallRooster(host.Root).Element,
        };
        host.Step();
        var animator = e.RequireComponent<Animator>();
        animator.Speed = 0;
        var layer = animator.Controller!.Layer(0);
        foreach (var state in layer.States)
        {
            for (float t = 0; t <= 1.001f; t += 0.05f)
            {
                animator.Play(state.Name, 0, t);
                var canvas = new CheckingCanvas();
                Renderer.Render(host.World, canvas);
                Assert.True(canvas.Shapes > 20, $"{state.Name} at {t} drew {canvas.Shapes} shapes");
            }
        }
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Props_draw_and_the_sign_shows_its_clue()
    {
        var (_, label) = CharacterFactory.CreateClueSign(host.Root);
        label.Text = "SEPEDA";
        CharacterFactory.CreateBrokenShell(host.Root);
        CharacterFactory.CreateEgg(host.Root);
        var smoke = CharacterFactory.CreateSmoke(host.Root);
        smoke.SetActive(true);
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            var canvas = new CheckingCanvas();
            Renderer.Render(host.World, canvas);
            Assert.Contains("SEPEDA", canvas.TextsDrawn);
        }
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_long_clue_shrinks_to_fit_its_sign()
    {
        var (sign, label) = CharacterFactory.CreateClueSign(host.Root);
        label.Text = "KERETA ANGIN LISTRIK";
        host.Step();
        Assert.True(label.ShownFontSize < label.FontSize);
        var box = label.Element.Size;
        Assert.True(box.X < sign.Size.X && box.Y < sign.Size.Y);
        foreach (var line in label.Lines) Assert.True(host.World.Text.Measure(line, label.ShownFontSize).X <= box.X + 0.5f, line);
    }

    [Fact]
    public void The_duck_parts_nest_so_the_hand_stays_on_top_when_lifted()
    {
        var duck = CharacterFactory.CreateDuck(host.Root);
        Assert.Same(duck.Body, duck.Stick.Parent);
        Assert.Same(duck.Stick, duck.Hand.Parent);
        host.Step();

        // Lifted the way a card highlights its duck.
        duck.BodyLayer.OverrideSorting = true;
        duck.BodyLayer.SortingOrder = 9;
        duck.StickLayer.OverrideSorting = true;
        duck.StickLayer.SortingOrder = 10;
        duck.HandLayer.SortingOrder = 11;
        var list = host.World.DrawList;
        list.Build(host.World);
        int Index(Element e)
        {
            for (int i = 0; i < list.Count; i++) if (list[i].Element == e) return i;
            return -1;
        }
        Assert.True(Index(duck.Body) < Index(duck.Stick));
        Assert.True(Index(duck.Stick) < Index(duck.Hand));
        Assert.Equal(10, list[Index(duck.Hand)].Order);
    }
}

[Collection("Scene")]
public sealed class GallerySceneTests : IDisposable
{
    readonly TestHost host = new(seed: 5);

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_gallery_runs_and_steps_on_when_asked()
    {
        host.World.Scenes.Register(GalleryScene.BuildIndex, "Gallery", GalleryScene.Build);
        host.World.Scenes.LoadScene(GalleryScene.BuildIndex);
        host.Step(2);
        var chick = host.World.Scenes.Root!.Find("LiveChick")!.RequireComponent<Animator>();
        Assert.Equal(CharacterAnimations.ChickTriggers[0], chick.CurrentStateName());
        host.Tap("GalleryNext");
        // The double blink waits for the single one to finish.
        host.Wait(0.4f);
        Assert.Equal(CharacterAnimations.ChickTriggers[1], chick.CurrentStateName());

        for (int i = 0; i < 60 * 20; i++)
        {
            host.Step();
            if (i % 30 == 0) Renderer.Render(host.World, new CheckingCanvas());
        }
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
    }
}
