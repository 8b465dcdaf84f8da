using Veltro.Engine;

namespace Veltro;

/// <summary>Runs the handler lists of the tween components.</summary>
static class TweenHandlers
{
    /// <summary>
    /// Calls every handler in order; one that fails is logged and the others still run. The list is read when
    /// the event happens, so handlers added after the component was created are called too.
    /// </summary>
    public static void Invoke(Component owner, List<Action> handlers)
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            try { handlers[i]?.Invoke(); }
            catch (Exception e)
            {
                owner.World.Log.Error($"{owner.GetType().Name} handler on {owner.Element.Path} failed: {e}");
                if (owner.World.RethrowComponentErrors) throw;
            }
        }
    }

    /// <summary>
    /// Plays backwards after the value was put at `to`. A tween that already came all the way back (a second
    /// backward play) would not move at all, leaving the value at `to`: it starts again from its end.
    /// </summary>
    public static void PlayBackwardsFromTo(Tween tween)
    {
        if (tween.IsBackwards && tween.IsComplete) tween.Complete(withCallbacks: false);
        tween.PlayBackwards();
    }
}
