using Veltro.Board;
using Veltro.Core;

namespace Veltro.Tests.Board;

/// <summary>Levels for the board tests: answer SEPEDA, with the given clues, empty cards and lying clues.</summary>
static class BoardLevels
{
    public static GuessWordData NewLevel(int id, string[] clues, int zonk, string[] lies, bool easy = false) => new()
    {
        ID = id,
        TargetWord = "SEPEDA",
        CluesWords = clues.ToList(),
        ZonkCards = zonk,
        LieWords = lies.ToList(),
        IsEasy = easy,
    };
}

/// <summary>What the tests read of a card's characters, through their animators.</summary>
static class ChickProbe
{
    /// <summary>The chick has been asked to jump (the request is pending or its clip plays).</summary>
    public static bool Startled(BoardItem card) => Asked(card.ChickenAnimControl!.Animator!, "Kaget");

    public static bool Waving(BoardItem card) => Asked(card.DuckAnimControl!.Animator!, "Wave");

    static bool Asked(Veltro.Engine.Animation.Animator animator, string trigger) => animator.GetTrigger(trigger) || animator.IsInState(trigger);
}
