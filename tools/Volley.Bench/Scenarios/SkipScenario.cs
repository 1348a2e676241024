using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Volley.Board;
using Volley.Engine.Input;
using Volley.Framework;
using Volley.Play;
using Volley.Scenes;

namespace Volley.Bench.Scenarios;

/// <summary>
/// "skip [--balls N] [--hp N] [--rows N]": a volley over a board full but for its bottom row (or N full rows), skipped (K) as soon as it leaves;
/// the real time and frames from the key to the last ball home, and the same volley at normal speed for its
/// frames and to check it ends on the same board and score.
/// </summary>
internal static class SkipScenario
{
    public static int Run(string[] args)
    {
        var balls = Arg(args, "--balls", 250);
        var hp = Arg(args, "--hp", 60);
        var rows = Math.Min(Arg(args, "--rows", VolleyScenario.Rows - 1), VolleyScenario.Rows - 1);
        var map = VolleyScenario.FullBoard(rows, hp);
        var normal = Volley(map, balls, skip: false);
        var skipped = Volley(map, balls, skip: true);
        Console.WriteLine($"skip: {balls} balls over {rows} full rows of {hp} hit points");
        Console.WriteLine($"  normal speed: {normal.Frames} frames ({normal.Frames / 60.0:0.0} s of play), score {normal.Score}");
        Console.WriteLine($"  skipped:      {skipped.Frames} frames, {skipped.Seconds * 1000:0} ms from the key to the last ball home, score {skipped.Score}");
        var same = normal.Cells == skipped.Cells && normal.Score == skipped.Score && normal.Marker == skipped.Marker;
        Console.WriteLine(same ? "  same board, score and launcher" : "  DIFFERENT ends");
        return same ? 0 : 1;
    }

    private static (long Frames, double Seconds, int Score, string Cells, float Marker) Volley(string map, int balls, bool skip)
    {
        using var play = new HeadlessPlay("volley-bench-skip-");
        play.Start(() => LevelContent.Register(new[] { map }, "stageinfo1 " + balls.ToString(CultureInfo.InvariantCulture) + ","), 0);
        var player = PlayerController.Instance!;
        player.StartRoutine(player.Shoot(new Vector3(0.3f, 1, 0)));
        play.Frames(1);
        var start = play.Engine.FrameCount;
        var clock = Stopwatch.StartNew();
        if (skip) play.Pointer.KeyDown(Key.K);
        while (player.ActiveBallCount > 0 && play.Engine.FrameCount - start < 60 * 60 * 20)
        {
            play.Frames(1);
            if (skip) play.Pointer.KeyUp(Key.K);
        }
        clock.Stop();
        var frames = play.Engine.FrameCount - start;
        var game = Game.Instance!;
        var cells = string.Join(",", game.Board!.data.Select(c => c.type + ":" + c.hp));
        return (frames, clock.Elapsed.TotalSeconds, game.currentScore, cells, player.target!.Transform.Position.X);
    }

    private static int Arg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
    }
}
