using System.Globalization;
using Volley.Board;

namespace Volley.Scenes;

/// The game's own command-line options: --level N (1-based, as players count) and --levels DIR.
public static class GameOptions
{
    internal const string Level = "level";
    internal const string Levels = "levels";
    internal const string Endless = "endless";
    internal const string Daily = "daily";
    internal const string Edit = "edit";
    internal const string ImportCode = "import-code";
    internal const string ReplayCode = "replay";

    /// Checks the options before any window opens; the message says what is wrong and what would be right.
    internal static bool TryValidate(IReadOnlyDictionary<string, string?> options, string contentPath, out string? error) =>
        TryValidate(options, contentPath, out error, out _);

    /// As above; <paramref name="badArgument"/> tells a wrong option from a broken installation.
    public static bool TryValidate(IReadOnlyDictionary<string, string?> options, string contentPath, out string? error, out bool badArgument)
    {
        error = null;
        if (ModeConflict(options) is { } conflict)
        {
            error = conflict;
            badArgument = true;
            return false;
        }
        if (EditorProblem(options) is { } editProblem)
        {
            error = editProblem;
            badArgument = true;
            return false;
        }
        badArgument = options.ContainsKey(Levels);
        var folder = LevelFolder(options, contentPath);
        int count;
        try
        {
            count = CountLevels(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"--levels: the folder '{folder}' cannot be read: {e.Message}";
            return false;
        }
        if (count < 0)
        {
            error = options.ContainsKey(Levels) ? $"--levels: no folder '{folder}'" : $"the shipped levels are missing ('{folder}')";
            return false;
        }
        if (count == 0)
        {
            error = $"--levels: '{folder}' holds no level (*.txt other than {LevelContent.BallCountFileName})";
            return false;
        }
        if (options.TryGetValue(ReplayCode, out var code))
        {
            badArgument = true;
            try
            {
                var run = Save.ReplayCode.Decode(code);
                if (run.Level >= count)
                {
                    error = $"--replay: the code is of level {run.Level + 1}, and there are {count} levels";
                    return false;
                }
            }
            catch (FormatException e)
            {
                error = "--replay: " + e.Message;
                return false;
            }
        }
        if (!options.TryGetValue(Level, out var text)) return true;
        badArgument = true;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < 1 || n > count)
        {
            error = $"--level needs a level from 1 to {count}, not '{text}'";
            return false;
        }
        return true;
    }

    /// Why --edit or --import-code cannot be done, or null: a code is checked before any window opens, and
    /// changes nothing when it is refused.
    internal static string? EditorProblem(IReadOnlyDictionary<string, string?> options)
    {
        var edit = options.TryGetValue(Edit, out var file);
        var import = options.TryGetValue(ImportCode, out var code);
        if (edit && import) return "--edit and --import-code both open the editor: choose one";
        if ((edit || import) && (options.ContainsKey(Endless) || options.ContainsKey(Daily)))
            return $"--{(edit ? Edit : ImportCode)} opens the editor: it cannot go with --endless or --daily";
        if (edit)
        {
            if (string.IsNullOrWhiteSpace(file)) return "--edit needs a file";
            var kind = Volley.Engine.RegularFile.KindOf(Path.GetFullPath(file));
            if (kind != Volley.Engine.PathKind.Missing && Volley.Engine.RegularFile.Describe(kind, file) is { } notFile)
                return $"--edit: {notFile}";
            if (kind == Volley.Engine.PathKind.Regular)
            {
                try
                {
                    Volley.Board.LevelFolder.Open(file);
                }
                catch (Exception e) when (e is FormatException or ArgumentException or IOException or UnauthorizedAccessException)
                {
                    return $"--edit: '{Volley.Engine.PrintableText.Of(file, 300)}' cannot be opened: {e.Message}";
                }
            }
            if (kind == Volley.Engine.PathKind.Missing && !Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(file))))
                return $"--edit: there is no folder for '{Volley.Engine.PrintableText.Of(file, 300)}'";
        }
        if (import && !ShareCode.TryDecode(code, out _, out var codeError)) return "--import-code: " + codeError;
        return null;
    }

    /// Why the mode options cannot go together, or null: an endless board is built by the game, so it takes no
    /// level and no folder of levels, and the day's board is an endless board of its own.
    internal static string? ModeConflict(IReadOnlyDictionary<string, string?> options)
    {
        var endless = options.ContainsKey(Endless);
        var daily = options.ContainsKey(Daily);
        if (endless && daily) return "--endless and --daily are two modes: choose one";
        if (options.ContainsKey(ReplayCode) && (endless || daily || options.ContainsKey(Level) || options.ContainsKey(Edit) || options.ContainsKey(ImportCode)))
            return "--replay plays the level of its code: it cannot go with --level, --endless, --daily, --edit or --import-code";
        if (!endless && !daily) return null;
        var mode = endless ? "--endless" : "--daily";
        if (options.ContainsKey(Level)) return $"{mode} cannot go with --level: the game builds the board itself";
        if (options.ContainsKey(Levels)) return $"{mode} cannot go with --levels: the game builds the board itself";
        return null;
    }

    /// The 0-based level the options ask for, or null.
    internal static int? StartLevel(IReadOnlyDictionary<string, string?> options) =>
        options.TryGetValue(Level, out var text) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n - 1
            : null;

    /// The folder of the levels to play: --levels DIR, else the shipped set.
    internal static string LevelFolder(IReadOnlyDictionary<string, string?> options, string contentPath) =>
        options.TryGetValue(Levels, out var dir) && !string.IsNullOrWhiteSpace(dir)
            ? Path.GetFullPath(dir)
            : Path.Combine(contentPath, "Levels");

    /// The data folder to use. An own folder of levels keeps its progress apart from the shipped levels' (under
    /// levels/NAME-HASH of the data folder in use, --data-dir or the usual one), so playing it never overwrites
    /// that progress.
    public static string? DataFolderFor(IReadOnlyDictionary<string, string?> options, string? dataDir, Func<string, string?>? env = null)
    {
        if (!options.TryGetValue(Levels, out var dir) || string.IsNullOrWhiteSpace(dir))
            return dataDir;
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir));
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(full)), 0, 4).ToLowerInvariant();
        var name = new string(Path.GetFileName(full).Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').Take(40).ToArray());
        return Path.Combine(Volley.Engine.DataFolder.Resolve(dataDir, env), "levels", $"{name}-{hash}");
    }

    /// Level files of a folder, as the catalogue counts them; −1 when there is no such folder.
    internal static int CountLevels(string folder)
    {
        if (!Directory.Exists(folder)) return -1;
        var n = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.txt"))
            if (!string.Equals(Path.GetFileName(file), LevelContent.BallCountFileName, StringComparison.OrdinalIgnoreCase)) n++;
        return n;
    }
}
