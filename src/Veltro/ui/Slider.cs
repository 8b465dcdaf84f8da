using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.Input;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// A volume slider: a rounded track filled green up to its knob. Pressed and dragged it follows the pointer;
/// with the focus, left and right move it a tenth. <see cref="OnChanged"/> hears every move (the value and whether
/// the move is done, so the caller writes it down once a drag ends).
/// </summary>
public sealed class Slider : Graphic, ITapHandler, INavigable
{
    public const float Step = 0.1f;

    public string? Operation;
    public Action<float, bool>? OnChanged;
    bool dragging;

    public float Value { get; private set; } = 1f;
    public bool IsInteractable => true;

    public void SetValueWithoutNotify(float value) => Value = Math.Clamp(value, 0, 1);

    public void SetValue(float value, bool done)
    {
        float v = MathF.Round(Math.Clamp(value, 0, 1) * 100) / 100;
        if (v == Value && !done) return;
        Value = v;
        OnChanged?.Invoke(v, done);
    }

    public void OnPointerDown()
    {
        dragging = true;
        Follow();
    }

    public void OnPointerUp(bool inside)
    {
        if (!dragging) return;
        dragging = false;
        SetValue(Value, done: true);
    }

    public bool Navigate(NavigationInput move)
    {
        switch (move)
        {
            case NavigationInput.Left: SetValue(Value - Step, done: true); return true;
            case NavigationInput.Right: SetValue(Value + Step, done: true); return true;
            default: return false;
        }
    }

    protected override bool UpdatesEveryFrame => true;


    protected override void Update()
    {
        if (!dragging) return;
        if (World.Input.PointerHeld || World.Input.PointerDown) Follow();
        else OnPointerUp(true);
    }

    void Follow()
    {
        if (!Matrix3x2.Invert(Element.WorldMatrix, out var inverse)) return;
        var local = Vector2.Transform(World.Input.PointerPosition, inverse);
        var track = Track(Element.LocalRect);
        SetValue((local.X - track.X) / track.Width, done: false);
    }

    static RectF Track(RectF r)
    {
        float knob = r.Height / 2;
        return new RectF(r.X + knob, r.Y, r.Width - 2 * knob, r.Height);
    }

    protected override void OnDisable() => dragging = false;

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        var outline = Palette.Outline.Fade(alpha);
        float h = rect.Height * 0.42f;
        var bar = new RectF(rect.X, rect.Center.Y - h / 2, rect.Width, h);
        canvas.FillRoundedRect(bar with { Y = bar.Y + 6 }, h / 2, Palette.Shadow.Fade(alpha));
        canvas.FillRoundedRect(bar, h / 2, outline);
        var inner = bar.Inset(Palette.OutlineWidth);
        canvas.FillRoundedRect(inner, inner.Height / 2, Color.Hex("#E8DCC4").Fade(alpha));
        var track = Track(rect);
        float x = track.X + track.Width * Value;
        if (x - inner.X > inner.Height)
            canvas.FillRoundedRect(inner with { Width = x - inner.X }, inner.Height / 2, Palette.Go.Fade(alpha));
        float knob = rect.Height / 2 - 4;
        var center = new Vector2(x, rect.Center.Y);
        canvas.FillCircle(center + new Vector2(0, 5), knob, Palette.Shadow.Fade(alpha));
        canvas.FillCircle(center, knob, outline);
        var face = World.Focus.Ring == this || World.Taps.Hovered == this ? Palette.SkyBottom : Color.White;
        canvas.FillCircle(center, knob - Palette.OutlineWidth, face.Fade(alpha));
        canvas.FillCircle(center, knob * 0.28f, Palette.Corn.Fade(alpha));
    }
}

/// <summary>An on/off switch: a pill with its knob to the right and green when on, with a tick or a cross on the knob.</summary>
public sealed class SwitchGraphic : Graphic
{
    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        var toggle = GetComponent<Toggle>();
        bool on = toggle is { IsOn: true };
        bool off = toggle is { Interactable: false };
        var outline = Palette.Outline.Fade(alpha * (off ? 0.5f : 1));
        float radius = rect.Height / 2;
        canvas.FillRoundedRect(rect with { Y = rect.Y + 6 }, radius, Palette.Shadow.Fade(alpha));
        canvas.FillRoundedRect(rect, radius, outline);
        var fill = off ? Color.Hex("#D8D2C8") : on ? Palette.Go : Color.Hex("#B8AFA3");
        canvas.FillRoundedRect(rect.Inset(Palette.OutlineWidth), radius - Palette.OutlineWidth, fill.Fade(alpha));
        float knobRadius = radius - Palette.OutlineWidth - 5;
        var knob = new Vector2(on ? rect.Right - radius : rect.X + radius, rect.Center.Y);
        canvas.FillCircle(knob, knobRadius + 4, outline);
        canvas.FillCircle(knob, knobRadius, Color.White.Fade(alpha));
        // The knob's mark says the state without the colour.
        float s = knobRadius * 0.45f;
        var ink = (on ? Palette.Go : Palette.Close).Fade(alpha * (off ? 0.4f : 1));
        if (on)
        {
            canvas.Line(knob + new Vector2(-s, 0), knob + new Vector2(-s * 0.25f, s * 0.75f), s * 0.45f, ink);
            canvas.Line(knob + new Vector2(-s * 0.25f, s * 0.75f), knob + new Vector2(s, -s * 0.7f), s * 0.45f, ink);
        }
        else
        {
            canvas.Line(knob + new Vector2(-s * 0.7f, -s * 0.7f), knob + new Vector2(s * 0.7f, s * 0.7f), s * 0.45f, ink);
            canvas.Line(knob + new Vector2(-s * 0.7f, s * 0.7f), knob + new Vector2(s * 0.7f, -s * 0.7f), s * 0.45f, ink);
        }
    }
}

/// <summary>
/// The focus ring: drawn on top of everything around the control the keyboard or gamepad focus is on, a thick
/// brown ring with a bright yellow one inside it, so it shows on the sky, the grass and every button colour.
/// </summary>
public sealed class FocusRingGraphic : Graphic
{
    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        if (World.Focus.Ring is null) return;
        var r = World.Focus.RingRect;
        // The ring's place is in canvas units, whatever the ring's own element is.
        canvas.SetTransform(Matrix3x2.Identity);
        // Still, so a screen where only the focus waits is not drawn again every frame.
        var ring = r.Inset(-14);
        float radius = MathF.Min(48, MathF.Min(ring.Width, ring.Height) / 2);
        canvas.StrokeRoundedRect(ring, radius, 16, Palette.Outline.Fade(alpha));
        canvas.StrokeRoundedRect(ring.Inset(3), MathF.Max(0, radius - 3), 9, Color.Hex("#FFE94D").Fade(alpha));
    }
}
