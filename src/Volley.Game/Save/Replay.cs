namespace Volley.Save;

/// What a step of a recorded run did.
internal enum ReplayKind : byte
{
    /// A volley; the value is the aim in hundredths of a degree above the horizontal (0 = right).
    Shot = 1,
    Undo = 2,
    Strike = 3,
    ClearRow = 4,
    /// Balls given for a video; the value is how many.
    AddBalls = 5,
    SecondChance = 6,
    /// The balls called back during the volley; the value is the physics steps since it left.
    Recall = 7,
    /// The game called back a volley that hit nothing for a minute; the value is the physics steps since it left.
    StuckRecall = 8,
}

internal readonly record struct ReplayStep(ReplayKind Kind, int Value);

/// One level's run, turn by turn: enough to play it again exactly from the level's start.
internal sealed class Replay
{
    /// More steps than any run of a level takes: a run or code claiming more is damaged.
    public const int MaxSteps = 20_000;

    /// The level's 0-based number.
    public int Level;
    /// The fresh level's hash (board and ball count): a run of another map is not this level's.
    public ulong LevelHash;
    /// The play random stream at the level's start.
    public ulong RandomState;
    /// The score the run ended with.
    public int Score;
    public List<ReplayStep> Steps = new();

    public int Shots => Steps.Count(s => s.Kind == ReplayKind.Shot);

    public static int Hundredths(float degrees) => (int)MathF.Round(degrees * 100f);

    /// The launch direction of an aim in hundredths of a degree, the same on recording and playing back.
    public static System.Numerics.Vector2 Direction(int hundredths)
    {
        var r = hundredths / 100.0 * (Math.PI / 180.0);
        return new System.Numerics.Vector2((float)Math.Cos(r), (float)Math.Sin(r));
    }
}
