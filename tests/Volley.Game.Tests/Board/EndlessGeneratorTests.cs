/*
 * Checks the row generator for endless play, its daily seeds, and the insertion of a finished row
 * into a board. FillRow writes the kinds and hit points of one turn into two arrays of nine that
 * the caller owns. Some tests reuse those arrays from turn to turn, so hit points left over in an
 * empty cell would make them fail. The statistical tests use fixed seeds and therefore give the
 * same result on every run.
 */
using Volley.Board;

namespace Volley.GameTests.Board;

/// The endless rows: repeatable from their seed, harder with every turn, never a row without a square to break.
public sealed class EndlessGeneratorTests
{
    /// <summary>
    /// Turns a row into text so that two rows can be compared by value; arrays would compare by
    /// reference.
    /// </summary>
    private static string Row(EndlessGenerator g, int turn)
    {
        var types = new int[9];
        var hps = new int[9];
        g.FillRow(turn, types, hps);
        return string.Join(" ", types.Zip(hps, (t, h) => t + ":" + h));
    }

    [Fact]
    public void A_seed_gives_the_same_rows_in_any_order_and_another_seed_other_rows()
    {
        var a = new EndlessGenerator(42);
        var b = new EndlessGenerator(42);
        var forward = Enumerable.Range(1, 60).Select(t => Row(a, t)).ToList();
        // Turns are asked for from 60 down to 1, and the second Reverse puts the results back in
        // turn order. Equal lists mean that a row depends on seed and turn alone, not on the calls
        // made before it.
        var backward = Enumerable.Range(1, 60).Reverse().Select(t => Row(b, t)).Reverse().ToList();
        Assert.Equal(forward, backward);
        var other = new EndlessGenerator(43);
        Assert.True(Enumerable.Range(1, 60).Count(t => Row(other, t) != forward[t - 1]) > 50);
        // rows are not all alike within one run either
        Assert.True(forward.Distinct().Count() > 50);
    }

    [Fact]
    public void Hit_points_grow_with_the_turn_and_every_row_holds_an_ordinary_square()
    {
        var g = new EndlessGenerator(7);
        var types = new int[9];
        var hps = new int[9];
        var pickups = 0;
        for (var turn = 1; turn <= 300; turn++)
        {
            g.FillRow(turn, types, hps);
            var plain = 0;
            for (var c = 0; c < 9; c++)
            {
                // Empty cells and skill squares come with 0 hit points. An ordinary square holds
                // the turn number or its double, so turn 10 allows 10 or 20.
                if (types[c] == SquareKind.Empty) Assert.Equal(0, hps[c]);
                else if (SquareKind.IsSkill(types[c])) Assert.Equal(0, hps[c]);
                else Assert.Contains(hps[c], new[] { turn, 2 * turn });
                if (types[c] == SquareKind.Plain) plain++;
                if (types[c] == SquareKind.ExtraBall) pickups++;
            }
            Assert.True(plain >= 1, $"turn {turn}: no ordinary square");
            Assert.InRange(types.Count(t => t != 0 && !SquareKind.IsSkill(t)), 1, EndlessGenerator.MaxSquares);
        }
        // Over 300 turns this allows between 30 % and 60 % of the rows to hold a pickup.
        Assert.InRange(pickups, 90, 180);
    }

    /// Pickups in the first turns of a run, over many seeds: the mean and the spread.
    internal static (double Mean, double Deviation) PickupSpread(int seeds, int turns)
    {
        var types = new int[9];
        var hps = new int[9];
        double sum = 0, squares = 0;
        for (var seed = 0; seed < seeds; seed++)
        {
            var g = new EndlessGenerator((ulong)seed);
            var pickups = 0;
            for (var turn = 1; turn <= turns; turn++)
            {
                g.FillRow(turn, types, hps);
                for (var c = 0; c < 9; c++)
                    if (types[c] == SquareKind.ExtraBall) pickups++;
            }
            sum += pickups;
            squares += (double)pickups * pickups;
        }
        var mean = sum / seeds;
        // The variance is the mean of the squares less the square of the mean. Runs with 1 and 3
        // pickups have mean 2 and mean square 5, so the deviation is √(5 - 4) = 1.
        return (mean, Math.Sqrt(squares / seeds - mean * mean));
    }

    [Fact]
    public void The_pickups_of_a_run_spread_like_independent_rows_so_two_days_are_alike_in_difficulty()
    {
        // every row holds a pickup at the same chance: 40 independent rows give a deviation of √(40 p (1 − p))
        const int turns = 40;
        var p = EndlessGenerator.PickupPercent / 100.0;
        var independent = Math.Sqrt(turns * p * (1 - p));
        var (mean, deviation) = PickupSpread(2000, turns);
        // The mean of 2000 runs strays far less than 0.5: a single run deviates by at most √10,
        // about 3.2, and dividing by √2000 leaves about 0.07.
        Assert.InRange(mean, turns * p - 0.5, turns * p + 0.5);
        // 2 000 runs measure the deviation to about 2 %; rows that share draws spread far wider
        Assert.True(Math.Abs(deviation - independent) < 0.1 * independent,
            $"pickups over {turns} turns: mean {mean:F2}, deviation {deviation:F2}, independent rows {independent:F2}");
    }

    [Fact]
    public void A_day_has_one_seed_and_every_day_of_a_year_another()
    {
        var day = new DateOnly(2026, 12, 23);
        Assert.Equal(EndlessGenerator.DailySeed(day), EndlessGenerator.DailySeed(new DateOnly(2026, 12, 23)));
        // A set drops duplicates, so two days with the same seed would bring the count below 366.
        var seeds = Enumerable.Range(0, 366).Select(i => EndlessGenerator.DailySeed(day.AddDays(i))).ToHashSet();
        Assert.Equal(366, seeds.Count);
    }

    [Fact]
    public void A_new_top_row_pushes_the_board_down_one_row()
    {
        var board = new PArray(2, 9);
        board[1, 3].type = SquareKind.Plain;
        board[1, 3].hp = 5;
        var types = new[] { 1, 0, 0, 0, 0, 0, 0, 0, 21 };
        var hps = new[] { 4, 0, 0, 0, 0, 0, 0, 0, 1 };
        EndlessGenerator.InsertTopRow(board, types, hps);
        Assert.Equal((3, 27), (board.LengthX, board.data.Count));
        Assert.Equal((1, 4), (board[0, 0].type, board[0, 0].hp));
        Assert.Equal(SquareKind.ExtraBall, board[0, 8].type);
        // The old square moved from row 1 to row 2 and kept its column and its 5 hit points.
        Assert.Equal(5, board[2, 3].hp);
        Assert.All(board.data, cell => Assert.Same(board, cell.pArray));
    }
}
