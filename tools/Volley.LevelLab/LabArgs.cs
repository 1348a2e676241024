/*
 * Turns the lab's argument list into one settings object and hands its values on to the bot. Parse
 * starts from the property defaults and walks the arguments once from left to right, so a repeated
 * option keeps its last value; the first wrong argument stops it, with the reason in error. The
 * setters are private, so after parsing the values change only in the copies that AsHuman and
 * WithSeeds make. BotOptions then builds the options of a single play, as LevelRunner.Execute asks
 * for with each job's seed and ball count.
 */
using System.Globalization;

namespace Volley.LevelLab;

/// The lab's command line: a command word (play when there is none) and its options.
internal sealed class LabArgs
{
    /// <summary>
    /// Plain text that nothing ties to the parser: a new command, option or default has to be
    /// changed both here and in Parse or the property's initial value.
    /// </summary>
    public const string Usage =
        "usage: Volley.LevelLab [play|verify|tune|curve|check|report|generate|design] [options]\n" +
        "  play              (the default) play the levels one after another and print how each went\n" +
        "  verify            play every level with its ball count on all cores; exit 1 when one is not won\n" +
        "  tune              find the fewest balls the bot wins each level with, and suggest a ball count\n" +
        "  curve             move the shipped set's ball counts and hit points until the human model meets the curve\n" +
        "                    and the exact bot wins on seeds 1-6; writes the tuning, the maps and the ball counts\n" +
        "                    (--from N --to M: fit only those levels, once but for the centring of levels 11-20\n" +
        "                    when the range holds them all, and keep the others' numbers)\n" +
        "  check             play the set as the human model (--plays K, default 384) and print each rule of the curve\n" +
        "  report            verify and tune, then write a Markdown table and a PNG chart (--out DIR, default docs);\n" +
        "                    from level 1, the rules of the curve as check prints them, from the same plays\n" +
        "  generate          propose a level (--seed, --difficulty 1-10) and verify it with the bot\n" +
        "  design            write the shipped set's map texts from their figures (--out DIR)\n" +
        "options:\n" +
        "  --levels DIR      play the levels of DIR (*.txt maps, DIR/gamedata.txt ball counts) instead of the shipped set\n" +
        "  --level N         play level N only (1-based); --from N --to M for a range\n" +
        "  --seed N          seed of the engine and of the bot's aims (default 1)\n" +
        "  --seeds K         play every level with K seeds from --seed on; a level counts as won when all win\n" +
        "  --plays K         the same as --seeds K: K plays per level; each level's win rate, median turns and stars\n" +
        "                    (report: the human model's plays, default 384, while the exact bot plays --seeds, default 1)\n" +
        "  --human           play as the human model: no volley tried and taken back, aims from what the player sees\n" +
        "  --aim-noise DEG   shoot every kept aim off by a uniform error of up to DEG degrees (the human model: 2)\n" +
        "  --json FILE       verify, tune, report: one object per level (level, balls, plays, wins, winRate, turns, ...)\n" +
        "  --candidates N    aims the bot tries per turn besides the one at the lowest square (default 6)\n" +
        "  --balls N         play every level with N balls instead of its own count\n" +
        "  --jobs N          levels played at once, each on a thread of this process (default: the core count)\n" +
        "  --difficulty D    how hard a generated level is, 1 to 10 (default 5)\n" +
        "  --out PATH        where report, design and generate write\n" +
        "  --counts FILE     tune: also write the suggested ball counts as a ball-count file\n" +
        "  --trace           print the aim and the board after every turn\n" +
        "  --tune            play: also find the fewest balls with which the bot still wins each level";

    public string Command { get; private set; } = "play";
    public string? Folder { get; private set; }
    /// <summary>
    /// From and To are 1-based and null when not given, while LabJob.Level counts from 0.
    /// </summary>
    public int? From { get; private set; }
    public int? To { get; private set; }
    public int Seed { get; private set; } = 1;
    /// <summary>
    /// Plays per level. Both --seeds and --plays write it, so the later one wins: "--plays 48
    /// --seeds 2" leaves 2 here, 48 in PlaysGiven and 2 in SeedsGiven.
    /// </summary>
    public int Seeds { get; private set; } = 1;
    /// What --seeds and --plays said apart: report plays the exact bot with the one and the human model with
    /// the other, since the bot's ball search over 48 seeds would take hours.
    public int? SeedsGiven { get; private set; }
    /// <summary>
    /// Null when the option was not typed, which Seeds alone cannot tell from an explicit 1.
    /// </summary>
    public int? PlaysGiven { get; private set; }
    /// <summary>
    /// Read from a new BotOptions, so the lab's default follows the bot's; the number in Usage does
    /// not.
    /// </summary>
    public int Candidates { get; private set; } = new BotOptions().Candidates;
    public int? Balls { get; private set; }
    /// <summary>
    /// An upper limit: LevelRunner starts no more threads than there are jobs.
    /// </summary>
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    public int Difficulty { get; private set; } = 5;
    public string? Out { get; private set; }
    public string? CountsFile { get; private set; }
    public bool Trace { get; private set; }
    public bool Tune { get; private set; }
    /// <summary>
    /// Only noted, parsing goes on: "--help --bogus" sets this and an error as well.
    /// </summary>
    public bool Help { get; private set; }
    public bool Human { get; private set; }
    public float AimNoise { get; private set; }
    public string? JsonFile { get; private set; }

    /// The parsed arguments, or the reason they are wrong.
    public static LabArgs Parse(IReadOnlyList<string> args, out string? error)
    {
        var parsed = new LabArgs();
        error = null;
        var i = 0;
        // The command word counts only in first place; anywhere else it falls through to the
        // unknown-argument error. With no command word, i stays 0 and the first argument is read
        // as an option.
        if (args.Count > 0 && args[0] is "play" or "verify" or "tune" or "curve" or "check" or "report" or "generate" or "design")
        {
            parsed.Command = args[0];
            i = 1;
        }
        for (; i < args.Count; i++)
        {
            var arg = args[i];
            // The next argument as it stands, or null at the end of the list. The branches that
            // use it step i once more, or it would be read again as an option.
            var value = i + 1 < args.Count ? args[i + 1] : null;
            // Switches and options with a path or a fraction end here: their continue goes on with
            // the for loop and skips the whole-number part below.
            switch (arg)
            {
                case "--trace": parsed.Trace = true; continue;
                case "--tune": parsed.Tune = true; continue;
                case "--human": parsed.Human = true; continue;
                case "--aim-noise":
                    // IsFinite is needed besides the range: NaN parses as a float and is neither
                    // below 0 nor above 45. The invariant culture makes "1.5" mean the same on
                    // every machine.
                    if (value is null || !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var deg) || !float.IsFinite(deg) || deg < 0 || deg > 45)
                    {
                        error = value is null ? "--aim-noise needs degrees from 0 to 45" : $"--aim-noise needs degrees from 0 to 45, not '{value}'";
                        return parsed;
                    }
                    parsed.AimNoise = deg;
                    i++;
                    continue;
                case "-h" or "--help": parsed.Help = true; continue;
                case "--levels" or "--out" or "--counts" or "--json":
                    if (value is null) { error = $"{arg} needs a path"; return parsed; }
                    if (arg == "--levels") parsed.Folder = value;
                    else if (arg == "--out") parsed.Out = value;
                    else if (arg == "--json") parsed.JsonFile = value;
                    else parsed.CountsFile = value;
                    i++;
                    continue;
            }
            // The allowed range of each whole-number option. The empty range (0, -1) marks a name
            // that no branch knows, so the check below reports it before its value is looked at.
            var (min, max) = arg switch
            {
                "--seed" => (int.MinValue, int.MaxValue),
                "--difficulty" => (1, 10),
                "--level" or "--from" or "--to" or "--seeds" or "--plays" or "--candidates" or "--balls" or "--jobs" => (1, int.MaxValue),
                _ => (0, -1),
            };
            if (min > max) { error = $"unknown argument '{arg}'"; return parsed; }
            // A leading sign is allowed for the sake of seeds: "--seed -5" gives -5, while "--jobs
            // -5" parses and then fails its minimum of 1.
            if (value is null || !int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            {
                // The wording is picked from the range: a maximum of 10 means --difficulty, a
                // minimum of 1 the counts and level numbers, and what is left is --seed. Another
                // option with a maximum of 10 would get the same text.
                var need = max == 10 ? $"{arg} needs a whole number from 1 to 10" : min == 1 ? $"{arg} needs a whole number of at least 1" : $"{arg} needs a whole number";
                error = value is null ? need : $"{need}, not '{value}'";
                return parsed;
            }
            i++;
            // There is no default branch: the range switch above has already turned unknown names
            // away. A new whole-number option needs a case in both switches; with a range alone
            // its value would be taken and dropped.
            switch (arg)
            {
                case "--seed": parsed.Seed = n; break;
                case "--difficulty": parsed.Difficulty = n; break;
                // One level is a range with equal ends, so a later --from or --to still moves its
                // end.
                case "--level": parsed.From = n; parsed.To = n; break;
                case "--from": parsed.From = n; break;
                case "--to": parsed.To = n; break;
                case "--seeds": parsed.Seeds = n; parsed.SeedsGiven = n; break;
                case "--plays": parsed.Seeds = n; parsed.PlaysGiven = n; break;
                case "--candidates": parsed.Candidates = n; break;
                case "--balls": parsed.Balls = n; break;
                case "--jobs": parsed.Jobs = n; break;
            }
        }
        return parsed;
    }

    /// The same run played by the human model, with at least <paramref name="plays"/> plays a level.
    public LabArgs AsHuman(int plays)
    {
        // A shallow copy is enough, since the properties hold only values and strings; this run's
        // own settings stay as they were.
        var human = (LabArgs)MemberwiseClone();
        human.Human = true;
        // Raises the count but never lowers it: with plays 384, Seeds 1 becomes 384 and Seeds 500
        // stays 500. AimNoise is not touched and stays as parsed.
        human.Seeds = Math.Max(plays, Seeds);
        return human;
    }

    /// The same run with exactly this many seeds a level.
    public LabArgs WithSeeds(int seeds)
    {
        var copy = (LabArgs)MemberwiseClone();
        // Unlike AsHuman this can lower the count too. Human is copied along, so a human run stays
        // one.
        copy.Seeds = seeds;
        return copy;
    }

    /// <summary>
    /// The seed is a parameter because a level may be played with several, one per job; the Seed
    /// property is not used here. Null balls leave the level its own count. The Trace flag is not
    /// read either: a play is traced only when the caller passes a callback.
    /// </summary>
    public BotOptions BotOptions(int seed, int? balls, Action<string>? trace = null) =>
        new() { Seed = seed, Candidates = Candidates, BallCount = balls, Trace = trace, Human = Human, AimNoise = AimNoise };
}
