using Volley.Engine;
using Volley.Save;

namespace Volley.GameTests.Faults;

/// The test assembly run as a program: the child processes the fault tests kill.
public static class TestProgram
{
    public const string SaveLoopCommand = "save-loop";

    public static int Main(string[] args) => args is [SaveLoopCommand, var folder] ? SaveLoop(folder) : 2;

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
