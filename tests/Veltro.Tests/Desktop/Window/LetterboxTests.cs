/*
 * Checks how a 1080 by 1920 canvas is fitted into a window of another shape, and how hardware keys
 * become the game's own. The fit tests go through Letterbox.Fit, which gives one scale with the
 * picture's offset and size, and then through ToCanvas, which undoes that fit for a point in the
 * window. The key test stands apart and needs only KeyMap.ToGameKey.
 */
using System.Numerics;
using Raylib_cs;
using Veltro.Desktop.Window;
using Veltro.Engine.Input;

namespace Veltro.Tests.Desktop.Window;

public class LetterboxTests
{
    static readonly Vector2 canvas = new(1080, 1920);

    [Theory]
    // window w, h -> scale, x, y, picture w, h
    [InlineData(540, 960, 0.5f, 0, 0, 540, 960)]
    [InlineData(1280, 720, 0.375f, 437, 0, 405, 720)]      // wide: bars left and right
    [InlineData(1080, 2400, 1f, 0, 240, 1080, 1920)]       // tall: bars above and below
    [InlineData(1081, 1920, 1f, 0, 0, 1080, 1920)]         // an odd leftover pixel goes to the far side
    public void The_canvas_fits_whole_and_centred_with_one_scale(int w, int h, float scale, float x, float y, float pw, float ph)
    {
        // The smaller of the two ratios decides. For 1280 by 720 that is 720 / 1920 = 0.375, so
        // the picture is 405 wide, and the 875 spare pixels give an offset of 437 with the half
        // pixel dropped.
        var box = Letterbox.Fit(w, h, canvas);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(x, box.X);
        Assert.Equal(y, box.Y);
        Assert.Equal(pw, box.Width, 3);
        Assert.Equal(ph, box.Height, 3);
        Assert.Equal(canvas.X / canvas.Y, box.Width / box.Height, 4);
    }

    [Fact]
    public void Window_points_map_onto_canvas_units_through_the_bars()
    {
        var box = Letterbox.Fit(1280, 720, canvas);
        Assert.Equal(Vector2.Zero, box.ToCanvas(new Vector2(437, 0)));
        Assert.Equal(new Vector2(1080, 1920), box.ToCanvas(new Vector2(437 + 405, 720)));
        Assert.Equal(new Vector2(540, 960), box.ToCanvas(new Vector2(437 + 202.5f, 360)));
        // A click on a bar lands outside the canvas, where no control is.
        Assert.True(box.ToCanvas(new Vector2(100, 360)).X < 0);
        // The picture ends at 437 + 405 = 842, so 1200 is on the right-hand bar; the result is not
        // clamped to the canvas.
        Assert.True(box.ToCanvas(new Vector2(1200, 360)).X > 1080);
    }

    [Fact]
    public void A_window_with_no_area_maps_everything_to_the_origin()
    {
        // With a scale of 0, undoing the fit by plain division would give infinity, so the exact
        // zero vector matters here.
        var box = Letterbox.Fit(0, 0, canvas);
        Assert.Equal(0, box.Scale);
        Assert.Equal(Vector2.Zero, box.ToCanvas(new Vector2(10, 10)));
    }

    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Backspace, Key.Backspace)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.M, Key.M)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.One, Key.None)]
    [InlineData(KeyboardKey.LeftAlt, Key.None)]
    [InlineData(KeyboardKey.Tab, Key.None)]
    public void Hardware_keys_reach_the_game_as_its_own_keys(KeyboardKey key, Key expected) =>
        Assert.Equal(expected, KeyMap.ToGameKey(key));
}
