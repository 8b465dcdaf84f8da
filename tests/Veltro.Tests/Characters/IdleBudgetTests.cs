using Veltro.Characters;
using Veltro.Engine.Animation;

namespace Veltro.Tests.Characters;

public sealed class IdleBudgetTests : IDisposable
{
    readonly TestHost host = new(seed: 11);

    public void Dispose() => host.Dispose();

    static readonly string[] fidgets = ["kedip1x", "kedip2x", "Lirik", "nengok", "MulaiTidur"];

    /// <summary>
    /// A board of <paramref name="chicks"/> awake chicks and <paramref name="eggs"/> eggs played for ten minutes: for
    /// each card, the frames in which it made an idle motion (a fidget with its blend back, a wobble).
    /// </summary>
    List<bool[]> Play(int chicks, int eggs, int seconds = 600)
    {
        var board = host.Root.CreateChild($"Board{chicks}x{eggs}");
        var animators = Enumerable.Range(0, chicks).Select(i => CharacterFactory.CreateChick(board, $"Chick{i}").Element.RequireComponent<Animator>()).ToList();
        var shells = Enumerable.Range(0, eggs).Select(i => CharacterFactory.CreateEgg(board, name: $"Egg{i}").Jiggle.Element).ToList();
        var moving = Enumerable.Range(0, chicks + eggs).Select(_ => new bool[seconds * 60]).ToList();
        var left = new string[chicks];
        for (int f = 0; f < seconds * 60; f++)
        {
            host.Step();
            for (int c = 0; c < chicks; c++)
            {
                string state = animators[c].CurrentStateName();
                if (state != "Idle_normal") left[c] = state;
                // A fidget, and its blend back to the idle loop; a wake-up from a nap is not idle.
                moving[c][f] = fidgets.Contains(state) || (state == "Idle_normal" && animators[c].IsInTransition() && fidgets.Contains(left[c]));
            }
            for (int e = 0; e < eggs; e++) moving[chicks + e][f] = shells[e].LocalEulerAngles.Z != 0;
        }
        // A wobble passes upright in the middle of its passes, for a frame.
        foreach (var m in moving.Skip(chicks))
            for (int f = 1; f < m.Length - 1; f++) m[f] |= m[f - 1] && m[f + 1];
        board.Destroy();
        return moving;
    }

    static int Starts(bool[] frames) => frames.Where((m, f) => m && (f == 0 || !frames[f - 1])).Count();

    [Fact]
    public void The_cards_of_a_board_take_turns_at_idle_motions_and_a_big_board_moves_about_as_much_as_a_small_one()
    {
        var big = Play(chicks: 6, eggs: 6);
        // One motion at a time, on every frame of the ten minutes.
        for (int f = 0; f < big[0].Length; f++) Assert.True(big.Count(m => m[f]) <= IdleBudget.AtOnce, $"{big.Count(m => m[f])} idle motions at {f / 60.0:0.00} s");
        // Every card still moves now and then: a chick fidgets about every ten seconds, an egg wobbles now and then.
        Assert.All(big.Take(6), c => Assert.InRange(Starts(c), 30, 120));
        Assert.All(big.Skip(6), e => Assert.InRange(Starts(e), 5, 60));

        var small = Play(chicks: 3, eggs: 3);
        double Busy(List<bool[]> b) => Enumerable.Range(0, b[0].Length).Count(f => b.Any(m => m[f])) / (double)b[0].Length;
        // Twice the cards, nowhere near twice the motion.
        Assert.InRange(Busy(big) / Busy(small), 1.0, 1.5);
    }
}
