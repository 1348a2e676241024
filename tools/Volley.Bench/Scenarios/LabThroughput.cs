using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Volley.Board;
using Volley.Engine;
using Volley.Framework;
using Volley.Play;
using Volley.Scenes;

namespace Volley.Bench.Scenarios;

/// <summary>
/// How fast the level lab's way of playing runs on one core: the real play scene, headless, on a seeded level of
/// 250 balls, shot volley after volley through the scripted pointer as the lab's bot shoots. A second of play is
/// 60 frames, whatever the game's time scale.
/// </summary>
internal static class LabThroughput
{
    private const int Balls = 250;
    private const float DragLength = 4f;
    private static readonly float[] Aims = [75f, 105f, 60f, 120f, 88f, 95f, 45f, 135f];

    /// Played seconds per wall second, and the frames played, over about <paramref name="wallSeconds"/>.
    public static (double PlayedPerWall, long Frames, int Volleys) Measure(double wallSeconds)
    {
        using var play = new HeadlessPlay("volley-bench-", seed: 11);
        play.Start(() => LevelContent.Register(new[] { SeededLevel() }, "stageinfo1 " + Balls.ToString(CultureInfo.InvariantCulture) + ","), 0);
        var clock = Stopwatch.StartNew();
        var startFrame = play.Engine.FrameCount;
        var volleys = 0;
        while (clock.Elapsed.TotalSeconds < wallSeconds && GameManager.IsPlaying())
        {
            Shoot(play, Aims[volleys % Aims.Length]);
            volleys++;
            var player = PlayerController.Instance!;
            var game = Game.Instance!;
            for (var i = 0; i < 60 * 120 && GameManager.IsPlaying() && (player.ActiveBallCount > 0 || game.BoardMoving); i++) play.Frames(1);
            play.Frames(2);
        }
        var wall = clock.Elapsed.TotalSeconds;
        var frames = play.Engine.FrameCount - startFrame;
        return (frames * (double)HeadlessPlay.FrameTime / wall, frames, volleys);
    }

    private static void Shoot(HeadlessPlay play, float degrees)
    {
        var player = PlayerController.Instance!;
        var from = player.target is { } marker ? marker.Transform.Position : player.Transform.Position;
        var r = degrees * (MathF.PI / 180f);
        var aim = new Vector2(from.X + MathF.Cos(r) * DragLength, from.Y + MathF.Sin(r) * DragLength);
        aim.X = Math.Clamp(aim.X, -PlayLayout.FieldHalfWidth + 0.1f, PlayLayout.FieldHalfWidth - 0.1f);
        play.Pointer.Press(HeadlessPlay.ToScreen(aim));
        play.Frames(1);
        play.Pointer.Move(HeadlessPlay.ToScreen(aim));
        play.Frames(1);
        play.Pointer.Release();
        play.Frames(1);
    }

    // twenty-four rows, two in three cells filled, hit points growing down the map, over six empty rows
    private static string SeededLevel()
    {
        var random = new Random(5);
        var codes = new StringBuilder();
        var hps = new StringBuilder();
        for (var row = 0; row < 30; row++)
        {
            for (var c = 0; c < 9; c++)
            {
                var empty = row >= 24 || random.Next(3) == 0;
                codes.Append(empty ? 0 : 1).Append(c < 8 ? "," : "\n");
                hps.Append(empty ? 0 : random.Next(20, 60 + row * 4)).Append(c < 8 ? "," : "\n");
            }
        }
        return codes + "/\n" + hps;
    }
}
