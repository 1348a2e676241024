/*
 * Runs the level lab's commands from a console: playing and tuning levels with a bot, checking and
 * fitting the difficulty curve, and writing or generating maps. Main parses the arguments, sends
 * design, generate and curve off first because they need no level source from the command line,
 * then loads the source, checks the level range and dispatches the rest. Verify, Report and
 * CheckMaps get their figures through Collect, which turns the range and seeds into jobs for
 * LevelRunner and groups the answers by level. Exit codes are 0 for a pass, 1 for a failed result
 * and 2 from Fail for a request that cannot be carried out.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Volley.LevelLab.Design;

namespace Volley.LevelLab;

/// Volley.LevelLab [play|verify|tune|report|generate|design] [options]: see LabArgs.Usage.
internal static class Program
{
    private static readonly System.Text.Json.JsonSerializerOptions Indented = new() { WriteIndented = true };

    private static int Main(string[] argv)
    {
        // A parse error is reported before the help flag is looked at, so a bad command line ends
        // with 2 even when help was asked for too.
        var args = LabArgs.Parse(argv, out var error);
        if (error is not null) return Fail(error);
        if (args.Help)
        {
            Console.WriteLine(LabArgs.Usage);
            return 0;
        }
        if (args.Command == "design") return Design(args);
        if (args.Command == "generate") return Generate(args);
        if (args.Command == "curve") return FitCurve(args);

        // Loading has a try of its own, so an unreadable folder or set ends in Fail with the usage
        // text, while an InvalidOperationException during a command is caught further down and
        // returns 1 without it.
        LevelSource source;
        try
        {
            source = args.Folder is null ? LevelSource.Shipped() : LevelSource.Folder(args.Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The option is named only when a folder was given; a failure in the shipped set has
            // no option to blame.
            return Fail((args.Folder is null ? "" : "--levels: ") + e.Message);
        }

        // Levels are numbered from 1 here and in messages; the loops below subtract 1 for the
        // index the source and the bot take. Without --from and --to the whole source is the
        // range.
        var first = args.From ?? 1;
        var last = args.To ?? source.Count;
        // With 20 levels, 5 to 3 and 1 to 21 are both refused. An empty source is refused as well,
        // since first is at least 1 and the count is 0, so the commands below can rely on a range
        // of one level or more.
        if (first < 1 || first > source.Count || last < first || last > source.Count)
            return Fail($"--level, --from and --to need levels from 1 to {source.Count}, not {first} to {last}");

        try
        {
            // Whatever is not named here falls to Play, so a new command needs an arm of its own
            // or it plays the levels instead.
            return args.Command switch
            {
                "verify" => Verify(source, args, first, last, tune: false),
                "tune" => Verify(source, args, first, last, tune: true),
                "report" => Report(source, args, first, last),
                "check" => Check(source, args, first, last),
                _ => Play(source, args, first, last),
            };
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    /// One level after another in this process, as the lab always played.
    private static int Play(LevelSource source, LabArgs args, int first, int last)
    {
        // The trace callback is null unless tracing is on; the same options serve the bot and the
        // ball search below.
        var options = args.BotOptions(args.Seed, args.Balls, args.Trace ? static line => Console.WriteLine("    " + line) : null);
        var bot = new LevelBot(options);
        Console.WriteLine($"{source.Description}: {source.Count} levels, seed {args.Seed}, {args.Candidates} aims a turn");
        var won = 0;
        var played = 0;
        var clock = Stopwatch.StartNew();
        for (var i = first - 1; i <= last - 1; i++)
        {
            // One clock runs over the whole range and its reading is taken before each play. The
            // line is printed before the ball search starts, so the seconds shown are those of the
            // play alone.
            var started = clock.Elapsed;
            var result = bot.Play(source, i);
            played++;
            if (result.Won) won++;
            Console.WriteLine(Describe(result) + string.Create(CultureInfo.InvariantCulture, $", {(clock.Elapsed - started).TotalSeconds:0.0} s"));
            foreach (var fault in result.Faults) Console.WriteLine("    " + fault);
            // The pattern groups all three outcomes under the Tune flag. Levels that fail to load
            // or end in a fault are skipped, as their play says nothing about how many balls are
            // needed.
            if (args.Tune && result.Outcome is LevelOutcome.Won or LevelOutcome.Lost or LevelOutcome.TurnCap)
            {
                // The result just played is handed over for the search to use, and seeds stays at
                // its default of 1. Null means that no count up to the maximum won.
                var fewest = Tuner.Fewest(source, i, options, result);
                Console.WriteLine("    " + (fewest is { } f ? $"fewest balls the bot wins with: {f}" : "not won with up to 250 balls"));
            }
        }
        Console.WriteLine($"{won} of {played} won in {clock.Elapsed.TotalSeconds:0.0} s");
        return won == played ? 0 : 1;
    }

    /// Every level of the range with every seed, spread over the threads; tune adds the fewest balls.
    internal static int Verify(LevelSource source, LabArgs args, int first, int last, bool tune)
    {
        var clock = Stopwatch.StartNew();
        // The job count shown is capped by the work there is: 3 levels with 2 seeds make 6 jobs,
        // so 8 allowed jobs are shown as 6.
        Console.WriteLine($"{source.Description}: levels {first} to {last}, seeds {args.Seed} to {args.Seed + args.Seeds - 1}, {args.Candidates} aims a turn, {Math.Min(args.Jobs, (last - first + 1) * args.Seeds)} jobs at once");
        var levels = Collect(source, args, first, last, tune);
        var won = 0;
        var counts = new StringBuilder();
        foreach (var level in levels)
        {
            if (level.Won) won++;
            Console.WriteLine(level.Describe(tune, Share(args, level.Number)));
            foreach (var fault in level.Faults) Console.WriteLine("    " + fault);
            // The first seed's play stands for the level's given count. It is kept when no fewest
            // count was found; otherwise the teaching levels get the generous rule and later ones
            // the share. For a fewest of 6 on level 4, teaching gives the larger of 9 and 18, so
            // 18.
            var given = level.Plays[0].Balls;
            var keep = level.Fewest is not { } fewest ? given
                : level.Number <= Tuner.TeachingLevels ? Tuner.SuggestTeaching(fewest, level.Number)
                : Tuner.Suggest(fewest, Share(args, level.Number));
            // One line in the format of the game's ball count file; the text is built in every run
            // but written only by a tune with a counts file.
            counts.Append(CultureInfo.InvariantCulture, $"stageinfo{level.Number} {keep},\n");
        }
        var frames = 0L;
        foreach (var level in levels)
            foreach (var play in level.Plays) frames += play.Frames;
        // the plays of the tune's search are not counted: this is the speed of the plays shown
        var gameSecondsPerSecond = frames * (double)Volley.Scenes.HeadlessPlay.FrameTime / clock.Elapsed.TotalSeconds;
        // Fewer jobs than allowed may exist, so the speed per job is divided by those that could
        // really run; the floor of 1 keeps the divisor from being zero.
        var workers = Math.Max(1, Math.Min(args.Jobs, levels.Count * args.Seeds));
        var speed = tune ? "" : string.Create(CultureInfo.InvariantCulture, $" ({gameSecondsPerSecond:0} game seconds a second, {gameSecondsPerSecond / workers:0} a job)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{won} of {levels.Count} won in {clock.Elapsed.TotalSeconds:0.0} s{speed}"));
        if (args.Seeds > 1 || Imprecise(args))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"plays won: {levels.Sum(l => l.Wins)} of {levels.Sum(l => l.Plays.Count)} ({100 * levels.Average(l => l.WinRate):0.#}% a level on average)"));
        // The file is replaced whole and holds just the levels of the range, so tuning part of a
        // set leaves the others out of it.
        if (tune && args.CountsFile is { } file)
        {
            File.WriteAllText(file, counts.ToString());
            Console.WriteLine($"suggested ball counts written to {file}");
        }
        WriteJson(args, levels);
        return Passed(args, levels) ? 0 : 1;
    }

    /// A player who misses: the human model or an aim error, whose losses are the point of playing.
    private static bool Imprecise(LabArgs args) => args.Human || args.AimNoise > 0;

    /// The exact bot must win everything; an imprecise player only must not meet a level that fails to load or play.
    private static bool Passed(LabArgs args, IReadOnlyList<LevelSummary> levels) =>
        Imprecise(args) ? levels.All(l => !l.Faulty) : levels.All(l => l.Won);

    /// <summary>
    /// Does nothing without a JSON file. It is called before the exit code is worked out, so the
    /// figures of a failed run are written too.
    /// </summary>
    private static void WriteJson(LabArgs args, IReadOnlyList<LevelSummary> levels)
    {
        if (args.JsonFile is not { } file) return;
        // The property names become the JSON keys as they stand, so renaming one changes the
        // format for whoever reads the file. The win rate is rounded to four places: two wins in
        // three become 0.6667.
        var rows = levels.Select(l => new
        {
            level = l.Number,
            balls = l.Balls,
            plays = l.Plays.Count,
            wins = l.Wins,
            winRate = Math.Round(l.WinRate, 4),
            turns = l.MedianTurns,
            margin = l.Margin,
            stars = l.MedianStars,
            lostAtTurns = l.LostAtTurns,
        });
        File.WriteAllText(file, System.Text.Json.JsonSerializer.Serialize(rows, Indented) + "\n");
        Console.WriteLine($"per-level figures written to {file}");
    }

    /// The shipped set's share for its level; another folder gets the lab's plain share.
    internal static double Share(LabArgs args, int level) => args.Folder is null ? LevelSet.Share(level) : Tuner.PlayerShare;

    private static int Report(LevelSource source, LabArgs args, int first, int last)
    {
        // The bot and the human model get separate run counts. The exit code rests on the first
        // collection; the curve rules are printed without affecting it.
        var (seeds, plays) = ReportRuns(args);
        var bot = args.WithSeeds(seeds);
        var levels = Collect(source, bot, first, last, tune: true);
        // With --human the first collection already holds the human model's plays, so it serves as
        // both columns and nothing is played twice.
        var human = args.Human ? levels : Collect(source, bot.AsHuman(1).WithSeeds(plays), first, last, tune: false);
        var folder = args.Out ?? "docs";
        // Creating a folder that already exists is harmless, so a report can be written again over
        // the last one.
        Directory.CreateDirectory(folder);
        var table = Path.Combine(folder, "levels.md");
        var chart = Path.Combine(folder, "levels.png");
        File.WriteAllText(table, LevelReport.Markdown(levels, human));
        LevelReport.Chart(levels, human, chart);
        Console.WriteLine($"wrote {table} and {chart}");
        // the same plays the curve is checked with, so the rules come at no cost
        if (first == 1 && !args.Human) CurveCheck.Print(CurveCheck.Rules(human, MapsOf(args), args.Folder is null && last == LevelSet.Count ? LevelSet.OpensOnStrip : null), human);
        WriteJson(args, levels);
        return Passed(args, levels) ? 0 : 1;
    }

    /// Report's seeds for the exact bot (--seeds, default 1) and plays for the human model (--plays, default as
    /// many as the curve is checked with): the bot's ball search runs once a seed, so 48 of them would take hours.
    internal static (int BotSeeds, int HumanPlays) ReportRuns(LabArgs args) =>
        (args.SeedsGiven ?? 1, args.PlaysGiven ?? Curve.CheckPlays);

    /// <summary>
    /// Jobs are laid out level by level with the seeds inside, and the regrouping below depends on
    /// it. Levels 3 to 4 with 2 seeds give indexes 2, 2, 3, 3, so answers 0 and 1 belong to level 3
    /// and answers 2 and 3 to level 4.
    /// </summary>
    internal static IReadOnlyList<LevelSummary> Collect(LevelSource source, LabArgs args, int first, int last, bool tune)
    {
        var jobs = new List<LabJob>();
        for (var level = first - 1; level <= last - 1; level++)
            // the first seed's job searches the fewest balls over all the seeds
            for (var s = 0; s < args.Seeds; s++) jobs.Add(new LabJob(level, args.Seed + s, args.Balls, tune && s == 0 ? args.Seeds : 0));
        var finished = 0;
        // Progress goes to standard error, keeping the results on standard output clean for
        // redirection; the carriage return rewrites the same line, and the empty WriteLine after
        // the run ends it.
        var answers = LevelRunner.Run(source, jobs, args, _ =>
        {
            if (args.Jobs > 1) Console.Error.Write(string.Create(CultureInfo.InvariantCulture, $"\r{++finished} of {jobs.Count} played"));
        });
        if (args.Jobs > 1) Console.Error.WriteLine();
        var levels = new List<LevelSummary>();
        // Steps by whole groups of seeds, which needs one answer per job, in the order of the
        // jobs.
        for (var i = 0; i < answers.Count; i += args.Seeds)
        {
            var plays = new List<LabAnswer>();
            for (var s = 0; s < args.Seeds; s++) plays.Add(answers[i + s]);
            levels.Add(LevelSummary.Of(plays));
        }
        return levels;
    }

    /// <summary>
    /// A seed count of 1 reads as not chosen and gives the curve's own number of plays; 2 or more
    /// replaces it. CheckPlays follows the same rule with its own default.
    /// </summary>
    private static int CurvePlays(LabArgs args) => args.Seeds > 1 ? args.Seeds : Curve.Plays;

    private static int CheckPlays(LabArgs args) => args.Seeds > 1 ? args.Seeds : Curve.CheckPlays;

    /// The human model's plays of the set and each rule of the curve; 1 when a rule is missed.
    private static int Check(LevelSource source, LabArgs args, int first, int last)
    {
        // The maps are read from the first level on and CheckMaps collects from level 1, so a
        // later start is refused rather than ignored.
        if (first != 1) return Fail("check reads whole chapters: levels from 1 on (--to N)");
        return CheckMaps(source, MapsOf(args), args, last, args.Folder is null) ? 0 : 1;
    }

    /// <summary>
    /// Reads every map of the folder, whatever range is played. Ordinal order matches level order
    /// only while the numbers are padded with zeros: level002 sorts before level010, but level10
    /// would sort before level2. The ball count file is left out because it may lie among the maps
    /// and is no level.
    /// </summary>
    private static string[] MapsOf(LabArgs args)
    {
        var folder = args.Folder is null ? Path.Combine(Volley.Board.LevelContent.ContentRoot, "Levels") : Path.GetFullPath(args.Folder);
        return Directory.GetFiles(folder, "*.txt")
            .Where(f => !string.Equals(Path.GetFileName(f), Volley.Board.LevelContent.BallCountFileName, StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
    }

    private static bool CheckMaps(LevelSource source, IReadOnlyList<string> maps, LabArgs args, int last, bool designed)
    {
        var clock = Stopwatch.StartNew();
        // Plays with the human model from level 1, since the rules look at the set from its start.
        var human = Collect(source, args.AsHuman(CheckPlays(args)), 1, last, tune: false);
        foreach (var level in human.Where(l => l.Faulty)) Console.WriteLine(level.Describe(false));
        // The strip openings are passed only for the designed set played to its last level; for
        // another folder or a shorter range the argument is null.
        var met = CurveCheck.Print(CurveCheck.Rules(human, maps, designed && last == LevelSet.Count ? LevelSet.OpensOnStrip : null), human);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"checked in {clock.Elapsed.TotalSeconds:0.0} s"));
        WriteJson(args, human);
        // Meeting the curve is not enough: one faulty level fails the check as well.
        return met && human.All(l => !l.Faulty);
    }

    /// Fits the shipped set to the curve and writes it where the game and the design read it.
    private static int FitCurve(LabArgs args)
    {
        // These paths are relative, so they resolve only from the repository's root; the check
        // below stops the command before the long fitting run and before anything is written.
        var design = Path.Combine("tools", "Volley.LevelLab", "Design");
        var levels = Path.Combine("src", "Volley.Game", "Content", "Levels");
        var counts = Path.Combine("src", "Volley.Game", "Content", "Map", Volley.Board.LevelContent.BallCountFileName);
        if (!Directory.Exists(design) || !Directory.Exists(levels)) return Fail("curve writes the repository's set: run it from the repository's root");
        var clock = Stopwatch.StartNew();
        var plays = CurvePlays(args);
        var first = args.From ?? 1;
        var last = args.To ?? LevelSet.Count;
        if (first < 1 || last > LevelSet.Count || last < first) return Fail($"--level, --from and --to need levels from 1 to {LevelSet.Count}");
        // The shipped tuning goes in along with the range, so a run can be limited to some levels
        // while the files below are still written for the whole set.
        var fits = CurveTuner.Run(plays, args.Jobs, Console.WriteLine, first, last, Tuning.Shipped());
        // A rate that is not a number has nothing to print, but that entry's numbers are still
        // written with the others.
        foreach (var f in fits.Where(f => !double.IsNaN(f.Rate)))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {f.Level,3}: {f.Numbers.Balls,3} balls, strongest {f.Numbers.Strongest,3}, ease {f.Ease:0.00}, human {100 * f.Rate:0}% (its own plays {100 * f.Measured:0}%) for {100 * f.Target:0}%"));
        // The order of the numbers matters: maps are named by position, so the first entry becomes
        // level001.txt.
        var numbers = fits.Select(f => f.Numbers).ToArray();
        var maps = LevelSet.Maps(numbers);
        File.WriteAllText(Path.Combine(design, Tuning.FileName), Tuning.Format(numbers));
        for (var i = 0; i < maps.Count; i++)
            File.WriteAllText(Path.Combine(levels, string.Create(CultureInfo.InvariantCulture, $"level{i + 1:000}.txt")), maps[i]);
        File.WriteAllText(counts, Tuning.BallCounts(numbers));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fitted in {clock.Elapsed.TotalMinutes:0.0} min; wrote {design}/{Tuning.FileName}, {levels} and {counts} (build before verify or check)"));
        // Checks the maps and counts just made from memory, since the shipped content is not
        // renewed until the next build. The files are already written by now, so a missed rule
        // returns 1 but leaves them in place.
        var met = CheckMaps(LevelSource.Texts(maps, Tuning.BallCounts(numbers)), maps, args, maps.Count, designed: true);
        return met ? 0 : 1;
    }

    /// <summary>
    /// Writes the maps from LevelSet's own numbers without playing them, replacing files of the
    /// same name. The default folder is relative to the working directory, and ball counts are not
    /// written.
    /// </summary>
    private static int Design(LabArgs args)
    {
        var folder = args.Out ?? Path.Combine("src", "Volley.Game", "Content", "Levels");
        Directory.CreateDirectory(folder);
        var maps = LevelSet.Maps();
        for (var i = 0; i < maps.Count; i++)
            File.WriteAllText(Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"level{i + 1:000}.txt")), maps[i]);
        Console.WriteLine($"wrote {maps.Count} levels to {folder}");
        return 0;
    }

    private static int Generate(LabArgs args)
    {
        // The generator gets the seed twice: for making the level and in the options of the bot
        // that tries it.
        var candidate = LevelGenerator.Generate(args.Seed, args.Difficulty, args.BotOptions(args.Seed, null));
        Console.WriteLine($"candidate level, seed {args.Seed}, difficulty {args.Difficulty}: {candidate.Figures}; the bot needs {candidate.Fewest?.ToString(CultureInfo.InvariantCulture) ?? "more than 250"} balls, {candidate.Balls} given");
        Console.WriteLine(candidate.Map);
        // The map is wrapped as a set of one level, hence stageinfo1 and index 0. The replay uses
        // the next seed, 8 for a candidate made with 7, so the exit code does not rest on the seed
        // the candidate was made with.
        var source = LevelSource.Texts(new[] { candidate.Map }, $"stageinfo1 {candidate.Balls},");
        var result = new LevelBot(args.BotOptions(args.Seed + 1, null)).Play(source, 0);
        Console.WriteLine(Describe(result));
        foreach (var fault in result.Faults) Console.WriteLine("    " + fault);
        // Here --out names a file, whereas design and report take it as a folder.
        if (args.Out is { } file)
        {
            File.WriteAllText(file, candidate.Map);
            Console.WriteLine($"written to {file}; its ball count: stageinfoN {candidate.Balls},");
        }
        return result.Won ? 0 : 1;
    }

    internal static string Describe(LevelResult r)
    {
        // Returns early because a level that did not load has no turns, score or frames to show.
        // Any outcome without an arm below is described as a fault.
        if (r.Outcome == LevelOutcome.LoadError) return $"level {r.Level,3}: does not load";
        var what = r.Outcome switch
        {
            LevelOutcome.Won => $"won  in {r.Turns,2} turns, {r.Stars} stars, margin {r.Margin}",
            LevelOutcome.Lost => $"lost in {r.Turns,2} turns, {r.SquaresLeft} squares left",
            LevelOutcome.TurnCap => $"still going after {r.Turns} turns",
            _ => $"fault in turn {r.Turns}",
        };
        return string.Create(CultureInfo.InvariantCulture,
            $"level {r.Level,3}: {what}, score {r.Score}, {r.Balls} balls ({r.Volleys} volleys, {r.Frames} frames)");
    }

    /// <summary>
    /// The code 2 tells a refused request apart from the 1 of a level or rule that failed.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine("error: " + message);
        Console.Error.WriteLine(LabArgs.Usage);
        return 2;
    }
}
