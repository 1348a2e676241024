using Volley.Board;
using Volley.Engine;

namespace Volley.Play;

/// A level played outside the catalogue: the editor's test play or one of the player's own levels. It keeps its
/// own stars (by the level's text, so they follow it when files are renamed) and leaves the catalogue's progress
/// alone; when the level ends, the frame it came from comes back instead of the win or lose screen.
internal sealed class CustomRun
{
    public const string ResourcePath = "Modes/CustomRun";
    public const string StarsKeyPrefix = "MINE_STARS_";

    private CustomRun(LevelDraft draft, string returnFrame, object? returnData, bool keepsStars)
    {
        Draft = draft;
        MapText = draft.ToMapText();
        Balls = draft.BallCount;
        ReturnFrame = returnFrame;
        ReturnData = returnData;
        KeepsStars = keepsStars;
    }

    /// The board as it was when play began: what is played and what the editor gets back.
    public LevelDraft Draft { get; }
    public string MapText { get; }
    public int Balls { get; }
    /// The frame template shown when the level ends, and what it is shown with.
    public string ReturnFrame { get; }
    public object? ReturnData { get; }
    /// An own level keeps its stars; a test play is only a try.
    public bool KeepsStars { get; }

    /// How the last play ended: null while it goes on.
    public bool? Won { get; private set; }
    public int Stars { get; private set; }

    public static CustomRun? Current => Resources.Load<CustomRun>(ResourcePath);

    public static CustomRun Begin(LevelDraft draft, string returnFrame, object? returnData, bool keepsStars)
    {
        var run = new CustomRun(draft, returnFrame, returnData, keepsStars);
        Resources.Register(ResourcePath, run);
        return run;
    }

    public static void End() => Resources.Unregister(ResourcePath);

    /// A fresh board each time: play changes the board it is given.
    public Level BuildLevel() => Board.LevelDraft.FromMapText(MapText, Balls).ToLevel();

    public void Finish(bool won, int stars)
    {
        Won = won;
        Stars = won ? stars : 0;
        if (won && KeepsStars && stars > StarsOf(MapText, Balls)) Prefs.SetInt(StarsKey(MapText, Balls), stars);
    }

    /// The best stars an own level has earned.
    public static int StarsOf(string mapText, int balls) => Prefs.GetInt(StarsKey(mapText, balls), 0);

    private static string StarsKey(string mapText, int balls)
    {
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(balls + "\n" + mapText));
        return StarsKeyPrefix + Convert.ToHexString(hash, 0, 8);
    }
}
