using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Volley.Engine;
using Volley.Scenes;

namespace Volley.Desktop;

public static class Program
{
    public const string FontFolder = "Content/Fonts";

    /// <summary>
    /// 0 after a normal run, 1 when the game cannot start (no font, no display, a data folder that cannot be used or
    /// that another running game holds), 2 for bad arguments.
    /// </summary>
    public static int Main(string[] args) => Run(args, AppContext.BaseDirectory, Console.Out, Console.Error);

    internal static int Run(string[] args, string baseDirectory, TextWriter stdout, TextWriter stderr)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Say(stderr, error!);
            stderr.Write(CommandLine.Usage());
            return 2;
        }
        if (options.Help)
        {
            stdout.Write(CommandLine.Usage());
            return 0;
        }
        if (!TryLoadFont(baseDirectory, out var font, out var fontError))
        {
            Say(stderr, $"cannot start: {fontError}");
            return 1;
        }
        if (!GameOptions.TryValidate(options.GameOptions, Path.Combine(baseDirectory, "Content"), out var gameError, out var badArgument))
        {
            if (!badArgument)
            {
                Say(stderr, $"cannot start: {gameError}");
                return 1;
            }
            Say(stderr, gameError!);
            stderr.Write(CommandLine.Usage());
            return 2;
        }
        var dataFolder = DataFolder.Resolve(GameOptions.DataFolderFor(options.GameOptions, options.DataDir));
        if (!DataFolderLock.TryTake(dataFolder, out var folderLock, out var folderError))
        {
            Say(stderr, $"cannot start: {folderError}");
            return 1;
        }
        using var heldFolder = folderLock;
        try
        {
            using var game = new VolleyGame(options, font!, dataFolder, folderLock!.ReadOnly);
            if (DisplayCheck.Problem(VideoDriver(), Environment.GetEnvironmentVariable) is { } noDisplay)
            {
                Say(stderr, noDisplay);
                return 1;
            }
            var closing = CloseOnSignals(game.RequestClose);
            try
            {
                game.Run();
            }
            finally
            {
                foreach (var registration in closing) registration.Dispose();
            }
            var exitCode = game.ExitCode;
            ExitWatch.DisposeWithin(game, ExitWatch.Limit, () =>
            {
                Say(stderr, $"the window system did not let go within {ExitWatch.Limit.TotalSeconds:0} s of closing; progress and log are written, leaving now");
                ExitWatch.LeaveNow(exitCode);
            });
            return exitCode;
        }
        catch (NoSuitableGraphicsDeviceException) when (OperatingSystem.IsLinux() && DisplayCheck.NoDisplay(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            // a driver named in SDL_VIDEODRIVER that needs the display nobody named
            Say(stderr, noDisplay);
            return 1;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            Say(stderr, $"cannot start: no usable graphics device ({e.Message}). Is a display available?");
            return 1;
        }
    }

    /// <summary>
    /// The signals that ask a program to end close the window properly, so progress and the log are written: a
    /// terminal's Ctrl+C (INT) or Ctrl+\ (QUIT), a polite kill (TERM), the terminal closing (HUP), and the user
    /// signals and the alarm, whose default would end the game on the spot.
    /// </summary>
    internal static List<PosixSignalRegistration> CloseOnSignals(Action close)
    {
        var signals = new List<PosixSignal> { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT };
        // raw numbers, as the runtime names only the signals every system shares
        if (OperatingSystem.IsLinux()) signals.AddRange([(PosixSignal)LinuxSigUsr1, (PosixSignal)LinuxSigUsr2, (PosixSignal)LinuxSigAlrm]);
        var registrations = new List<PosixSignalRegistration>(signals.Count);
        foreach (var signal in signals)
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, c => { c.Cancel = true; close(); }));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // a signal this system cannot hand over keeps its default
            }
        }
        return registrations;
    }

    private const int LinuxSigUsr1 = 10;
    private const int LinuxSigUsr2 = 12;
    private const int LinuxSigAlrm = 14;

    /// <summary>One line to the terminal: names from outside (a path, an argument) may hold escape sequences or
    /// line breaks, which must neither colour the terminal nor fake a line.</summary>
    private static void Say(TextWriter stderr, string text) => stderr.WriteLine("volley: " + PrintableText.Of(text, 2000));

    private static string? VideoDriver()
    {
        try
        {
            return Sdl.CurrentVideoDriver();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The first TTF of the font folder, by name; the game draws every text with it.</summary>
    internal static bool TryLoadFont(string baseDirectory, out byte[]? font, out string? error)
    {
        font = null;
        var dir = Path.Combine(baseDirectory, FontFolder);
        string[] files;
        try
        {
            files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.ttf") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the font folder '{dir}' cannot be read: {e.Message}";
            return false;
        }
        if (files.Length == 0)
        {
            error = $"no font file (*.ttf) in '{dir}'";
            return false;
        }
        Array.Sort(files, StringComparer.Ordinal);
        try
        {
            font = File.ReadAllBytes(files[0]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the font file '{files[0]}' cannot be read: {e.Message}";
            return false;
        }
        // a TrueType or OpenType file starts with one of these tags
        if (font.Length < 12 || !(font.AsSpan(0, 4).SequenceEqual(new byte[] { 0, 1, 0, 0 }) || font.AsSpan(0, 4).SequenceEqual("OTTO"u8) || font.AsSpan(0, 4).SequenceEqual("true"u8)))
        {
            error = $"the font file '{files[0]}' is not a TrueType font";
            font = null;
            return false;
        }
        error = null;
        return true;
    }
}
