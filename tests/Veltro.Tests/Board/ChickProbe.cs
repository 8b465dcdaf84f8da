using Veltro;

namespace Veltro.Tests.Board;

/// <summary>What the tests read of a card's characters.</summary>
static class ChickProbe
{
    public static int Surprises(BoardItem card) => card.chickenAnimControl!.surprised;
    public static int Waves(BoardItem card) => card.duckAnimControl!.waves;

    /// <summary>Puts the chick to sleep the way its animation does.</summary>
    public static void FallAsleep(BoardItem card, bool forGood)
    {
        var chick = card.chickenAnimControl!;
        chick.IsSleeping = true;
        chick.isPermanentSleep = forGood;
    }
}
