using Veltro.Board;

namespace Veltro.Tests.Board;

/// <summary>What the tests read of a card's characters, through their animators.</summary>
static class ChickProbe
{
    /// <summary>The chick has been asked to jump (the request is pending or its clip plays).</summary>
    public static bool Startled(BoardItem card) => Asked(card.chickenAnimControl!.Animator!, "Kaget");

    public static bool Waving(BoardItem card) => Asked(card.duckAnimControl!.Animator!, "Wave");

    static bool Asked(Veltro.Engine.Animation.Animator animator, string trigger) => animator.GetTrigger(trigger) || animator.IsInState(trigger);
}
