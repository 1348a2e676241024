/*
 * Turns the argument list into a HostOptions, driven by one table of options that also produces
 * the help text. TryParse looks each name up with Find, settles whether it has a value, then runs
 * the row's setter or stores the text in GameOptions. Setters and helpers report bad input by
 * throwing FormatException, which TryParse turns into its error message. Rules that involve two
 * options are checked after the loop, so the order of the arguments does not matter.
 */
using System.Globalization;
using System.Text;

namespace Volley.Desktop;

/// <summary>
/// Our own small parser: every option is one row of <see cref="Options"/>. A row either sets a host setting or, with
/// no setter, passes its value to the game under its name (add game options such as "--level N" that way).
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Both limits are inclusive and hold for width and height separately.
    /// </summary>
    public const int MaxWindowSide = 16384;
    public const int MinWindowSide = 64;

    /// <summary>One option: its name without dashes, its value's placeholder (null for a flag), help, and what it sets.</summary>
    public sealed record Option(string Name, string? Value, string Help, Action<HostOptions, string?>? Apply = null);

    /// <summary>
    /// The placeholder decides how a row is parsed: with one, the setter gets a non-null value,
    /// which is why the setters may write v!; without one, it gets null. Names must be unique,
    /// because Find returns the first match, and the order here is the order in the help.
    /// </summary>
    public static readonly IReadOnlyList<Option> Options =
    [
        new("data-dir", "DIR", "where progress and settings are kept", (o, v) => o.DataDir = NonEmpty(v!, "data-dir")),
        new("window", "WxH", $"window size in pixels (default {HostOptions.DefaultWidth}x{HostOptions.DefaultHeight})", (o, v) => (o.WindowWidth, o.WindowHeight) = WindowSize(v!)),
        new("fullscreen", null, "start in full screen (F11 toggles)", (o, _) => o.FullScreen = true),
        new("mute", null, "no sound", (o, _) => o.Mute = true),
        new("seed", "N", "seed of the game's random numbers", (o, v) => o.Seed = Int(v!, "seed", int.MinValue, int.MaxValue)),
        new("screenshot", "FILE", "save a PNG of the window (with --after-frames)", (o, v) => o.ScreenshotPath = NonEmpty(v!, "screenshot")),
        new("after-frames", "N", "frames to run before the screenshot", (o, v) => o.ScreenshotAfterFrames = Int(v!, "after-frames", 1, int.MaxValue)),
        new("exit-after-frames", "N", "quit after this many frames", (o, v) => o.ExitAfterFrames = Int(v!, "exit-after-frames", 1, int.MaxValue)),
        new("status-file", "FILE", "keep a small JSON of the game's state in FILE", (o, v) => o.StatusFile = NonEmpty(v!, "status-file")),
        new("level", "N", "start at level N (1 is the first)"),
        new("levels", "DIR", "play the levels of a folder (*.txt maps, gamedata.txt ball counts)"),
        new("endless", null, "play an endless board (with --seed N, a repeatable one)"),
        new("daily", null, "play today's endless board (UTC), the same for every player"),
        new("edit", "FILE", "open the level editor on FILE (a map text; made when missing)"),
        new("import-code", "CODE", "add a shared level code to My levels and open it in the editor"),
        new("replay", "CODE", "watch the run of a replay code (VR1-...)"),
        new("help", null, "show this help", (o, _) => o.Help = true),
    ];

    /// <summary>Parses the arguments; false with a message for anything unknown, missing or out of range.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string? error)
    {
        // Options that are not given keep the defaults of a new HostOptions. On failure the object
        // may already hold the settings parsed before the error, so callers should use it only
        // when the result is true.
        options = new HostOptions();
        error = null;
        var given = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                // A bare "--" is refused too, since it would leave an empty name. There are no
                // positional arguments and no single-dash forms.
                if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2) throw new FormatException($"unexpected argument '{arg}'");
                var name = arg[2..];
                string? inline = null;
                // Splits at the first '=' only, so a value may contain more of them:
                // --data-dir=a=b gives the name data-dir and the value a=b.
                var eq = name.IndexOf('=');
                if (eq >= 0)
                {
                    inline = name[(eq + 1)..];
                    name = name[..eq];
                }
                var option = Find(name) ?? throw new FormatException($"unknown option '--{name}'");
                // the second would silently win over the first: say which one is meant instead
                if (!given.Add(option.Name)) throw new FormatException($"--{name} is given twice");
                string? value = null;
                if (option.Value is not null)
                {
                    // An inline value is taken as it stands, even when empty or starting with
                    // "--". A separate value may not start with "--", so a forgotten value does
                    // not swallow the next option; a single dash is fine, so --seed -5 works.
                    // Taking it advances i, which keeps the loop from reading it as an option.
                    if (inline is not null) value = inline;
                    else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                    else throw new FormatException($"--{name} needs a value ({option.Value})");
                }
                else if (inline is not null)
                {
                    throw new FormatException($"--{name} takes no value");
                }
                // Rows without a setter get no check of their value here: --level abc is stored as
                // text, and a flag is stored with null, so its presence is the key itself.
                if (option.Apply is null) options.GameOptions[name] = value;
                else option.Apply(options, value);
            }
            // The two screenshot options are valid only as a pair; this and the next check refuse
            // either one alone.
            if (options.ScreenshotPath is not null && options.ScreenshotAfterFrames is null)
                throw new FormatException("--screenshot needs --after-frames N");
            if (options.ScreenshotPath is null && options.ScreenshotAfterFrames is not null)
                throw new FormatException("--after-frames goes with --screenshot FILE");
            // Equal frame numbers pass: a screenshot after 60 with an exit at 60 is accepted, one
            // after 61 is not.
            if (options.ExitAfterFrames is { } exit && options.ScreenshotAfterFrames is { } shot && shot > exit)
                throw new FormatException($"the screenshot after frame {shot} would come after the exit at frame {exit}");
            return true;
        }
        catch (FormatException e)
        {
            // Catches what the setters throw as well as the errors raised above. Other exception
            // types pass through to the caller.
            error = e.Message;
            return false;
        }
    }

    public static string Usage()
    {
        // Both passes read the option table, so a new row shows up in the summary line and in the
        // list without a change here.
        var sb = new StringBuilder();
        sb.Append("usage: volley");
        foreach (var o in Options) sb.Append(o.Value is null ? $" [--{o.Name}]" : $" [--{o.Name} {o.Value}]");
        sb.AppendLine();
        sb.AppendLine();
        foreach (var o in Options)
        {
            var left = o.Value is null ? $"--{o.Name}" : $"--{o.Name} {o.Value}";
            // Pads the left column to 24 characters so the help texts line up; a longer entry is
            // not cut but pushes its help text to the right.
            sb.AppendLine($"  {left,-24} {o.Help}");
        }
        return sb.ToString();
    }

    /// <summary>
    /// The match is exact and case-sensitive, so --Mute is unknown.
    /// </summary>
    private static Option? Find(string name)
    {
        foreach (var o in Options)
            if (o.Name == name) return o;
        return null;
    }

    /// <summary>
    /// Blank text counts as empty, but an accepted value is returned untrimmed.
    /// </summary>
    private static string NonEmpty(string v, string name) =>
        string.IsNullOrWhiteSpace(v) ? throw new FormatException($"--{name} needs a non-empty value") : v;

    private static int Int(string v, string name, int min, int max)
    {
        // A leading sign is allowed, but not spaces, decimals or group separators. A number too
        // large for an int fails the parse and gets the same message as one outside min to max,
        // both of which are inclusive.
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new FormatException(min == int.MinValue ? $"--{name} needs a whole number, not '{v}'" : $"--{name} needs a whole number from {min} to {max}, not '{v}'");
        return n;
    }

    private static (int, int) WindowSize(string v)
    {
        // Either case of x separates the sides. 540x960 gives two parts; 540 gives one and 1x2x3
        // gives three, and both are refused.
        var parts = v.Split('x', 'X');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            throw new FormatException($"--window needs WIDTHxHEIGHT in pixels, such as 540x960, not '{v}'");
        // Digits alone got this far, so a sign was already refused by the parse above; this check
        // is about size.
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
            throw new FormatException($"--window sides must be {MinWindowSide} to {MaxWindowSide} pixels, not '{v}'");
        return (w, h);
    }
}
