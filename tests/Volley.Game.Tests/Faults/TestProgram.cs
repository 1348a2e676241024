using Volley.Engine;
using Volley.Framework;
using Volley.GameTests.Play;
using Volley.Save;

namespace Volley.GameTests.Faults;

/// The test assembly run as a program: the child processes the fault tests kill.
public static class TestProgram
{
    public const string SaveLoopCommand = "save-loop";
    public const string PlayLoopCommand = "play-loop";

    public static int Main(string[] args) => args switch
    {
        [SaveLoopCommand, var folder] => SaveLoop(folder),
        [PlayLoopCommand, var folder] => PlayLoop(folder),
        _ => 2,
    };

    /// Plays the resume level on the folder's kept turn (if any), volley after volley, printing "settled" and the
    /// turn once it is at rest and kept, and "flying" once a volley is well under way; after each line it waits for
    /// a line on its input, so a kill lands exactly there.
    private static int PlayLoop(string folder)
    {
        using var f = ResumeLevel.Open(folder);
        while (GameManager.IsPlaying())
        {
            ResumeLevel.Shoot(f);
            f.Frames(20);
            Console.Out.WriteLine("flying " + f.Game.ShootTime + " " + f.Player.ActiveBallCount);
            Console.In.ReadLine();
            f.FinishVolley();
            f.Frames(2);
            Console.Out.WriteLine("settled " + ResumeLevel.Snapshot(f));
            Console.In.ReadLine();
        }
        Console.Out.WriteLine("over");
        Console.In.ReadLine();
        return 0;
    }

    /// Saves for ever, each table a new complete one (n, check = 7n, a pad of varying length), writing prefs.json
    /// after each save and printing n once both are on disk.
    private static int SaveLoop(string folder)
    {
        using var engine = new GameEngine(new EngineOptions { DataPath = folder, LogToConsole = false, LogToFile = false });
        var n = IGamePrefs.GetInt("n", 0);
        while (true)
        {
            n++;
            IGamePrefs.SetInt("n", n);
            IGamePrefs.SetInt("check", n * 7);
            IGamePrefs.SetString("pad", Pad(n));
            IGamePrefs.Save();
            Prefs.SetInt("n", n);
            Console.Out.WriteLine(n);
        }
    }

    internal static string Pad(int n) => new((char)('a' + n % 26), n * 37 % 900);
}
