using Veltro.Engine.Animation;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.Characters;

/// <summary>
/// A character drawn from shapes that reads its pose from the animator on its element (or a parent) every
/// frame. Subclasses name the channels they read; the indices are looked up once.
/// </summary>
public abstract class CharacterGraphic : Graphic
{
    protected readonly Pen Pen = new();
    protected readonly float[] Pose;
    readonly string[] channels;
    int[] map = [];
    Animator? animator;
    AnimatorController? mapped;
    bool searched;

    protected CharacterGraphic(string[] channels)
    {
        this.channels = channels;
        Pose = new float[channels.Length];
    }

    /// <summary>The animation data whose channel defaults give the rest pose when no animator plays.</summary>
    protected abstract AnimatorController Animation { get; }

    /// <summary>The animator whose pose is drawn; found on the element or above it when not set.</summary>
    public Animator? Source
    {
        get
        {
            if (!searched)
            {
                searched = true;
                animator ??= Element.GetComponentInParent<Animator>();
            }
            return animator;
        }
        set
        {
            animator = value;
            searched = true;
        }
    }

    /// <summary>Fills <see cref="Pose"/> with this frame's values.</summary>
    protected void ReadPose()
    {
        var a = Source;
        var controller = a?.Controller ?? Animation;
        if (!ReferenceEquals(controller, mapped))
        {
            mapped = controller;
            map = new int[channels.Length];
            for (int i = 0; i < channels.Length; i++) map[i] = controller.HasChannel(channels[i]) ? controller.Channel(channels[i]) : -1;
        }
        bool live = a is not null && a.HasController;
        for (int i = 0; i < Pose.Length; i++)
        {
            int c = map[i];
            Pose[i] = c < 0 ? 0 : live ? a!.Get(c) : controller.ChannelDefault(c);
        }
    }

    public sealed override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        var tint = DrawColor(alpha);
        if (tint.A <= 0.001f) return;
        ReadPose();
        Paint(canvas, rect, tint);
    }

    protected abstract void Paint(ICanvas canvas, RectF rect, Color tint);

    protected static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
}
