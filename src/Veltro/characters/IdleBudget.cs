using Veltro.Engine.Core;

namespace Veltro.Characters;

/// <summary>
/// The idle motions of a board (a chick's fidget, an egg's wobble) take turns: at most <see cref="AtOnce"/> play
/// at one time, whatever the board's size. A motion asked for while the turns are taken is left out, as if its
/// chance had not come up; on a full board each card fidgets a little less often, so the board as a whole moves
/// about as much as a small one and costs about as much to draw. Reactions (a startle, a wake-up, a tap's hop)
/// never ask. One sits on the top element of the scene, put there by the first card that asks; it goes with its
/// scene.
/// </summary>
public sealed class IdleBudget : Component
{
    /// <summary>Idle motions that may play at one time.</summary>
    public const int AtOnce = 1;

    readonly double[] busyUntil = new double[AtOnce];

    /// <summary>The budget of <paramref name="element"/>'s scene.</summary>
    public static IdleBudget Of(Element element) => SceneTop.Shared<IdleBudget>(element);

    /// <summary>Whether a motion could start now.</summary>
    public bool HasRoom => FreeTurn() >= 0;

    /// <summary>Takes a turn for a motion of <paramref name="seconds"/> starting now; false, taking nothing, when none is free.</summary>
    public bool TryTake(float seconds)
    {
        int turn = FreeTurn();
        if (turn < 0) return false;
        busyUntil[turn] = World.Clock.Time + seconds;
        return true;
    }

    int FreeTurn()
    {
        double now = World.Clock.Time;
        for (int i = 0; i < busyUntil.Length; i++)
            if (busyUntil[i] <= now) return i;
        return -1;
    }
}

/// <summary>Components that one scene shares, kept on its top element.</summary>
static class SceneTop
{
    /// <summary>The <typeparamref name="T"/> on the top element of <paramref name="element"/>'s scene, added there by the first to ask.</summary>
    public static T Shared<T>(Element element) where T : Component, new()
    {
        var top = element;
        while (top.Parent is not null) top = top.Parent;
        return top.GetComponent<T>() ?? top.AddComponent<T>();
    }
}
