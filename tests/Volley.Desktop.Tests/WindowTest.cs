using System.Text.Json;
using StbImageSharp;
using Xunit.Sdk;

namespace Volley.Desktop.Tests;

/// <summary>
/// The real game in a real window on a virtual X server of the test's own, played with X input events through fixture
/// levels and watched through its status file. Each test class is a test collection of its own, so window tests run
/// side by side; the server is started on first use and stopped, with every game, when the test ends.
/// </summary>
public abstract class WindowTest : IDisposable
{
    // one 1-point square straight above the launcher: one straight shot wins
    protected static readonly string OneShot = Map(". . . . 1:1 . . . .");
    protected static readonly string TwoSquares = Map("1:5 . . . . . . . 1:5", ". . . . . . . . .");
    // one strong square on the bottom row's left end: a straight shot misses it and the board moves onto the line
    protected static readonly string NoRoom = Map("1:50 . . . . . . . .");

    // where the screens put their buttons, in canvas units (1080 × 1920) from the view's centre, y up
    protected const float NextButtonY = 40 - 220;
    protected const float SecondChanceButtonY = 40 + 30;
    protected const float SoundButtonX = 170;
    protected const float SoundButtonY = 20 - 380;
    // the band of play controls: 150 above the bottom edge, the add-balls tile fourth of five
    protected const float AddBallsButtonX = 204;
    protected const float ControlsButtonY = -960 + 150 - 6;

    private XvfbServer? _server;

    protected WindowTest() => Directory.CreateDirectory(Dir);

    protected string Dir { get; } = Path.Combine(Path.GetTempPath(), "volley-window-" + Guid.NewGuid().ToString("N"));

    protected string DataDir => Path.Combine(Dir, "data");

    /// Games this test started, closed when it ends.
    private protected List<RunningGame> Games { get; } = new();

    /// The test's own X display, its server started on first use.
    protected string Display => (_server ??= XvfbServer.Start()).Display;

    private protected RunningGame Start(params string[] args)
    {
        var game = RunningGame.Start(Display, Dir, Path.Combine(Dir, "status.json"), args);
        Games.Add(game);
        return game;
    }

    /// A level folder: the ball counts, then one map per level.
    protected string Levels(string ballCounts, params string[] maps)
    {
        var dir = Directory.CreateDirectory(Path.Combine(Dir, "levels")).FullName;
        File.WriteAllText(Path.Combine(dir, "gamedata.txt"), ballCounts);
        for (var i = 0; i < maps.Length; i++) File.WriteAllText(Path.Combine(dir, $"level{i + 1:000}.txt"), maps[i]);
        return dir;
    }

    /// Rows of a 9-column map, top row first: each cell "code:hp" or "." for empty.
    protected static string Map(params string[] rows)
    {
        var codes = new List<string>();
        var hps = new List<string>();
        foreach (var row in rows)
        {
            var cells = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            codes.Add(string.Join(",", cells.Select(c => c == "." ? "0" : c.Split(':')[0])));
            hps.Add(string.Join(",", cells.Select(c => c == "." ? "0" : c.Split(':')[1])));
        }
        return string.Join("\n", codes) + "\n/\n" + string.Join("\n", hps) + "\n";
    }

    /// A world point (camera at the origin, 9 units up and down) to a window pixel.
    protected static (int X, int Y) ToWindow(Letterbox box, float worldX, float worldY)
    {
        var scale = box.Height / 18f;
        return ((int)MathF.Round(box.X + box.Width / 2f + worldX * scale), (int)MathF.Round(box.Y + box.Height / 2f - worldY * scale));
    }

    /// A point of the 1080 × 1920 canvas, measured from its centre with y up, to a window pixel.
    protected static (int X, int Y) CanvasToWindow(Letterbox box, float x, float y)
    {
        var scale = box.Height / 1920f;
        return ((int)MathF.Round(box.X + box.Width / 2f + x * scale), (int)MathF.Round(box.Y + box.Height / 2f - y * scale));
    }

    protected static string? TopFrame(JsonElement s) => s.GetProperty("topFrame").GetString();

    /// A fresh data folder is a new player's: a level with a special kind opens with its card. Closes every card
    /// the level brings (Enter) and gives the status once none has come for a while.
    private protected static JsonElement PastFirstMeetings(RunningGame game)
    {
        for (var cards = 0; ; cards++)
        {
            // a card comes a moment after the board arrives
            var s = game.WaitFramesFromNow(60);
            if (TopFrame(s) != "NewSquareUI") return s;
            if (cards == 8) throw new XunitException("The cards never stopped coming.");
            game.Tap("Return");
            game.WaitFor("the card closed", t => TopFrame(t) != "NewSquareUI");
        }
    }

    protected static uint Pixel(ImageResult image, int x, int y) => BitConverter.ToUInt32(image.Data, (y * image.Width + x) * 4);

    protected static (float X, float Y) Launcher(JsonElement s) =>
        (s.GetProperty("launcher")[0].GetSingle(), s.GetProperty("launcher")[1].GetSingle());

    protected static string? State(JsonElement s) => s.GetProperty("gameState").GetString();
    protected static int Level(JsonElement s) => s.GetProperty("levelIndex").GetInt32();
    protected static int Score(JsonElement s) => s.GetProperty("score").GetInt32();

    public void Dispose()
    {
        // the games are the server's clients: they go first
        foreach (var game in Games) game.Dispose();
        _server?.Dispose();
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
