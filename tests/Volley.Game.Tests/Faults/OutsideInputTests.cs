/*
 * Puts broken, endless or oddly encoded files where the game reads its levels and its saves, then
 * checks the message, the cost and what is still there afterwards. The constructor gives each test
 * a TempEngine and a level folder with a good a.txt and c.txt; MakeBadLevel adds a b*.txt, which
 * takes index 1 between them. Reads that might hang go through Guarded, which moves them to a
 * worker thread and limits the wait. Tests that need a data folder prepared before the engine
 * starts make a scratch folder and a second engine on it.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Volley.Board;
using Volley.Engine;
using Volley.GameTests.Save;
using Volley.Save;

namespace Volley.GameTests.Faults;

/// What the player's files can be: unreadable, looping, dangling, special, huge, in another encoding or with a
/// hostile name, in a level folder or in the data folder. Each case ends in a clear message and a bounded cost; the
/// others play, and nothing is lost.
public sealed class OutsideInputTests : IDisposable
{
    // a guard against a hang (a FIFO opened for reading, a pattern that backtracks), not a measure
    private static readonly TimeSpan Hung = TimeSpan.FromMinutes(1);
    // reading one small file of the data folder allocates far less; a link to a device allocates without end
    private const long MaxLoadBytes = 16L << 20;

    /// <summary>
    /// Set by a field initializer, so it is ready when the constructor body asks it for a path.
    /// </summary>
    private readonly TempEngine _engine = new();
    private readonly string _levels;

    /// <summary>
    /// xUnit makes a new instance per test case, so a bad file made by one case is not there for
    /// the next.
    /// </summary>
    public OutsideInputTests()
    {
        // FullName is the absolute path, which the tests compare with the start of the error
        // messages.
        _levels = Directory.CreateDirectory(_engine.PathOf("levels")).FullName;
        // Kinds stand before the slash and hit points after it, row by row: here two squares of
        // kind 1 with 2 hit points over an empty row.
        File.WriteAllText(Path.Combine(_levels, "a.txt"), "1,1\n0,0/2,2\n0,0");
        File.WriteAllText(Path.Combine(_levels, "c.txt"), "0,7/0,3");
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Permission bits do not stop root, so the "no permission" case has to expect a playable level
    /// there.
    /// </summary>
    private static bool Root => Environment.UserName == "root";

    /// <summary>
    /// Each name needs its case in MakeBadLevel, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> LevelFaults =>
    [
        "dangling link", "link loop", "no permission", "FIFO", "oversize map", "UTF-16 mark over UTF-8 text", "ten columns",
        "negative hit points", "a row of one value", "hostile name",
    ];

    /// Makes the bad level b*.txt; gives what its message holds and the kind of error.
    private (string File, string[] Fragments, Type Error) MakeBadLevel(string fault)
    {
        // "b" sorts between a.txt and c.txt, so the bad level is index 1 and a level dropped by
        // the loader would shift c.txt.
        var path = Path.Combine(_levels, "b.txt");
        switch (fault)
        {
            case "dangling link":
                // "gone" is never created, so the link exists while its target does not, and the
                // message has to name that target.
                File.CreateSymbolicLink(path, Path.Combine(_levels, "gone"));
                return (path, ["cannot be read", "symbolic link to nothing", "gone"], typeof(IOException));
            case "link loop":
                // The link is its own target, so following it never reaches a file.
                File.CreateSymbolicLink(path, path);
                return (path, ["cannot be read", "loop of symbolic links"], typeof(IOException));
            case "no permission":
                File.WriteAllText(path, "1/1");
                // SetUnixFileMode is not supported on Windows, hence the guard.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                // root reads it anyway: then it is a level like any other
                return Root ? (path, [], typeof(void)) : (path, ["cannot be read", "permission denied"], typeof(IOException));
            case "FIFO":
                // Opening a FIFO to read blocks until someone writes, and nobody does here: the
                // loader has to know the kind of file before it opens it.
                MakeFifo(path);
                return (path, ["cannot be read", "FIFO"], typeof(IOException));
            // 80,000 lines of 4 bytes and the slash make 320,001 bytes; the case works only while
            // MaxMapBytes is below that.
            case "oversize map":
                // two values a line of a map of 1.7 million values: within the old limits, 17 GB of memory
                File.WriteAllText(path, new StringBuilder().Insert(0, "1,1\n", 80_000).Append('/').ToString());
                return (path, ["cannot be read", $"more than {LevelContent.MaxMapBytes} bytes"], typeof(IOException));
            case "UTF-16 mark over UTF-8 text":
                // FF FE announces little-endian UTF-16, but the seven bytes after it are UTF-8.
                // Decoded as announced, they would pair up into wrong characters, so the message
                // must name the mark instead of a strange value.
                File.WriteAllBytes(path, [0xFF, 0xFE, .. "1,1/1,1"u8]);
                return (path, ["UTF-16 byte-order mark", "save it as UTF-8"], typeof(FormatException));
            case "ten columns":
                // Both halves are ten wide and agree with each other, so only the check against
                // the board's width of 9 can object.
                File.WriteAllText(path, "1,1,1,1,1,1,1,1,1,1/1,1,1,1,1,1,1,1,1,1");
                return (path, ["row 1, column 10", "10 columns wide", "the board 9"], typeof(FormatException));
            case "negative hit points":
                // Both values of the second row are -4; the message names the first of them, with
                // rows and columns counted from 1.
                File.WriteAllText(path, "1,1\n1,18/1,1\n-4,-4");
                return (path, ["hit points: row 2, column 1", "-4 on a square of kind 1"], typeof(FormatException));
            case "a row of one value":
                // The short row is in the kinds, before the slash. This is the one fault here
                // expected as a plain ArgumentException.
                File.WriteAllText(path, "1,1\n1/1,1\n1,1");
                return (path, ["row 2 has 1 value, the first row 2"], typeof(ArgumentException));
            case "hostile name":
                // The name holds an escape, a newline and a right-to-left override. Each must come
                // out as one "?", while the printable "[2J" stays: "b?[2J??evil.txt". It still
                // begins with "b", so it keeps index 1.
                path = Path.Combine(_levels, "b\u001b[2J\n\u202eevil.txt");
                File.WriteAllText(path, "1,x/1,1");
                return (path, ["'x' is not a 32-bit whole number", "b?[2J??evil.txt"], typeof(FormatException));
            default:
                throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
    }

    [Theory]
    [MemberData(nameof(LevelFaults))]
    public void A_bad_level_file_is_a_level_that_says_why_and_the_others_play(string fault)
    {
        // Entries count from 1 and BuildLevel from 0, so indexes 0, 1 and 2 get 4, 5 and 6 balls.
        // The 6 for index 2 proves that the bad file kept its place.
        File.WriteAllText(Path.Combine(_levels, LevelContent.BallCountFileName), "stageinfo1 4, stageinfo2 5, stageinfo3 6,");
        var (_, fragments, errorType) = MakeBadLevel(fault);

        // Loading the folder must not throw: the fault is kept and comes out only when that level
        // is built.
        var catalogue = Guarded(() => LevelContent.LoadFolder(_levels));

        Assert.Equal(3, catalogue.LevelMax);
        Assert.Equal(4, catalogue.BuildLevel(0).ballCount);
        Assert.Equal(6, catalogue.BuildLevel(2).ballCount);
        // typeof(void) means that no error is expected, which happens only for root with the
        // unreadable file.
        if (errorType == typeof(void))
        {
            Assert.Equal(5, catalogue.BuildLevel(1).ballCount);
            return;
        }
        // ThrowsAny accepts any exception; IsType then demands exactly the expected type, so a
        // subclass fails too.
        var error = Assert.ThrowsAny<Exception>(() => catalogue.BuildLevel(1));
        Assert.IsType(errorType, error);
        Assert.StartsWith(_levels + "/b", error.Message);
        foreach (var fragment in fragments) Assert.Contains(fragment, error.Message);
        // IsControl catches the escape and the newline but not the right-to-left override, which
        // is in the Format category; both checks are needed.
        Assert.DoesNotContain(error.Message, c => char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format);
    }

    [Fact]
    public void A_map_in_real_UTF16_plays()
    {
        // Encoding.Unicode makes WriteAllText put the FF FE mark before real UTF-16, the honest
        // counterpart of the false mark above.
        File.WriteAllText(Path.Combine(_levels, "b.txt"), "1,1\n0,5/2,2\n0,9", Encoding.Unicode);
        var level = LevelContent.LoadFolder(_levels).BuildLevel(1);
        Assert.Equal(9, level.board[1, 1].hp);
    }

    public static TheoryData<string> BallCountFaults => ["several MB without a comma", "empty", "FIFO", "dangling link"];

    [Theory]
    [MemberData(nameof(BallCountFaults))]
    public void A_bad_ball_count_file_costs_little_and_says_what_it_means(string fault)
    {
        var gamedata = Path.Combine(_levels, LevelContent.BallCountFileName);
        switch (fault)
        {
            // 150,000 lines of 28 characters give 4.2 MB with 300,000 entries, none of which has
            // its comma.
            case "several MB without a comma":
                // every entry but the comma: the old pattern backtracked over the rest of the text from each one
                File.WriteAllText(gamedata, new StringBuilder().Insert(0, "stageinfo1 20 stageinfo2 30\n", 150_000).ToString());
                break;
            case "empty":
                // White space alone has to count as empty.
                File.WriteAllText(gamedata, " \r\n");
                break;
            case "FIFO":
                MakeFifo(gamedata);
                break;
            default:
                File.CreateSymbolicLink(gamedata, Path.Combine(_levels, "gone"));
                break;
        }

        // Both the load and the build are guarded, so the time limit holds whichever of them reads
        // and searches the text.
        var catalogue = Guarded(() => LevelContent.LoadFolder(_levels));
        var error = Record.Exception(() => Guarded(() => catalogue.BuildLevel(0)));

        switch (fault)
        {
            case "several MB without a comma":
                Assert.Contains("has no ball count (\"stageinfo1 <count>,\")", Assert.IsType<FormatException>(error).Message);
                break;
            case "empty":
                // An empty file is no error: each level gets the default of 55. Two levels are
                // built by the time the log is read, yet the warning must be there once.
                Assert.Null(error);
                Assert.Equal(55, catalogue.BuildLevel(1).ballCount);
                Assert.Equal(1, _engine.CountLogged(LogLevel.Warning, $"{gamedata} is empty: every level gets 55 balls"));
                break;
            // The map of level 0 is good, but without readable ball counts it cannot be built, so
            // the error names the counts file.
            default:
                var message = Assert.IsType<IOException>(error).Message;
                Assert.Contains($"the ball counts {gamedata} cannot be read", message);
                Assert.Contains(fault == "FIFO" ? "FIFO" : "symbolic link to nothing", message);
                break;
        }
    }

    /// <summary>
    /// A negative count in the data means that a FormatException is expected. In the first case the
    /// entry of level 1 comes first and must not answer for level 10; in the third the entries are
    /// out of order and still found.
    /// </summary>
    [Theory]
    [InlineData("stageinfo1 20,\nstageinfo10 40,", 10, 40)]
    [InlineData("stageinfo2 9 and a long note without commas", 2, -1)] // the entry needs its comma
    [InlineData("stageinfo2 9 , stageinfo1 4,", 1, 4)]
    [InlineData("STAGEINFO3\t 25 \u00a0, then more,", 3, -1)] // a space the number does not take, before the first comma
    [InlineData("stageinfo3 \u00a025\u00a0,", 3, 25)]  // ... but the whole capture is trimmed of it
    [InlineData(",stageinfo3 7", 3, -1)]                   // the last comma comes before the entry
    public void The_ball_count_keeps_the_rules_of_its_pattern(string text, int level, int balls)
    {
        // One map is registered, yet levels 2, 3 and 10 are asked for: the lookup depends on the
        // text, not on the number of maps. GetBallCountInLevel takes the number as written in the
        // entry, from 1, unlike BuildLevel.
        var catalogue = LevelContent.Register(["1/1"], text);
        if (balls < 0) Assert.Throws<FormatException>(() => catalogue.GetBallCountInLevel(level));
        else Assert.Equal(balls, catalogue.GetBallCountInLevel(level));
    }

    public static TheoryData<string, string> SpecialDataFiles => new()
    {
        { "DataGame", "FIFO" },
        { "DataGame", "device" },
        { "DataGame", "dangling link" },
        { "prefs.json", "FIFO" },
        { "prefs.json", "device" },
        { "prefs.json", "link loop" },
    };

    [Theory]
    [MemberData(nameof(SpecialDataFiles))]
    public void A_special_file_in_the_data_folder_is_moved_aside_as_damage(string name, string kind)
    {
        // The special file must be in place before an engine starts on the folder, so the engine
        // of the fixture cannot serve.
        var folder = FaultScale.ScratchFolder("volley-special-");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        // Null stands for a FIFO. The relative targets resolve in the link's own folder, so a link
        // to its own name is a loop. /dev/zero gives bytes without end, so reading it to the end
        // would never finish.
        string? target = kind switch { "device" => "/dev/zero", "dangling link" => "gone", "link loop" => name, _ => null };
        if (target is null) MakeFifo(path);
        else File.CreateSymbolicLink(path, target);

        var bytes = GC.GetAllocatedBytesForCurrentThread();
        // Starting the engine and touching GameData brings the reading of both files under the
        // time limit.
        var store = Guarded(() =>
        {
            var started = new TempEngine(dataPath: folder);
            _ = IGamePrefs.GameData;
            return started;
        });
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // The engine was started on a worker thread, and the current engine belongs to a thread;
        // the static calls below need it current on this one.
        store.Engine.MakeCurrent();
        try
        {
            Assert.True(bytes < MaxLoadBytes, $"starting allocated {bytes >> 20} MiB");
            // kept as it was: the same link, the same FIFO
            var kept = Assert.Single(Directory.GetFileSystemEntries(folder, name + ".corrupt-*"));
            // A FIFO is recognised by its kind and a link by its unchanged target; a copy of what
            // they lead to would fail here.
            if (target is null) Assert.Equal(PathKind.Fifo, RegularFile.KindOf(kept));
            else Assert.Equal(target, new FileInfo(kept).LinkTarget);
            // With the special file out of the way its name must be usable again. Both stores are
            // written, since the case may concern either; IGamePrefs writes on Save, Prefs at
            // once.
            IGamePrefs.SetInt("probe", 7);
            IGamePrefs.Save();
            Prefs.SetInt("probe", 7);
            Assert.Equal(PathKind.Regular, RegularFile.KindOf(path));
            Assert.Contains(store.Logs, l => l.Level == LogLevel.Error && l.Text.Contains($"{name} is unreadable", StringComparison.Ordinal));
        }
        finally
        {
            store.Dispose();
        }
    }

    [Fact]
    public void A_damaged_save_and_a_damaged_backup_are_both_kept_aside()
    {
        // Neither file is a valid save, and their bytes differ so that each kept copy can be told
        // from the other.
        File.WriteAllBytes(_engine.PathOf("DataGame"), [1, 2, 3]);
        File.WriteAllBytes(_engine.PathOf("DataGame.bak"), [4, 5, 6]);
        // Drops the table in memory, so the next read goes to the disk and meets the damage.
        IGamePrefs.Unload();

        // This read triggers the load; with the save and its backup both damaged, the level falls
        // back to 0.
        Assert.Equal(0, Settings.CurrentLevel);
        // two saves: the second copies the first over DataGame.bak
        for (var level = 1; level <= 2; level++)
        {
            Settings.CurrentLevel = level;
            IGamePrefs.Save();
        }

        // This pattern does not match DataGame.bak.corrupt-*, so each Single looks at one kind of
        // copy.
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_engine.DataPath, "DataGame.corrupt-*"))));
        Assert.Equal(new byte[] { 4, 5, 6 }, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_engine.DataPath, "DataGame.bak.corrupt-*"))));
    }

    [Fact]
    public void With_the_clock_set_back_the_newest_damaged_copy_is_kept()
    {
        var clock = new FakeClock(new DateTimeOffset(2026, 6, 1, 0, 0, 0, TimeSpan.Zero));
        GameClock.Current = clock;
        // One round more than the copies kept, so exactly one has to go. Rounds 0 to 5 each damage
        // the save with their own number as its byte.
        for (var i = 0; i < AtomicFile.CorruptCopiesKept + 1; i++)
        {
            // By the game clock the last copy is now the oldest; choosing by that time would
            // delete the very copy just made.
            if (i == AtomicFile.CorruptCopiesKept) clock.Advance(-30 * 24 * 3600); // a month back
            File.WriteAllBytes(_engine.PathOf("DataGame"), [(byte)i]);
            // the damaged files are older the earlier they were made, as they would be on a real disk
            File.SetLastWriteTimeUtc(_engine.PathOf("DataGame"), DateTime.UtcNow.AddMinutes(i - 10));
            // Unload and the read after it make the store meet the damaged file and move it aside.
            IGamePrefs.Unload();
            _ = IGamePrefs.GameData;
            clock.Advance(60);
        }

        var kept = Directory.GetFiles(_engine.DataPath, "DataGame.corrupt-*").Select(f => File.ReadAllBytes(f)[0]).Order();
        // 0, the first made, is gone and 5, made after the clock went back, is kept. The list
        // assumes that CorruptCopiesKept is 5.
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, kept);
    }

    [Fact]
    public void A_read_only_data_folder_plays_from_memory_with_one_warning()
    {
        // A normal engine first leaves a real save and prefs behind, and its folder is kept for
        // the second engine to open.
        var folder = FaultScale.ScratchFolder("volley-read-only-");
        var first = new TempEngine(dataPath: folder);
        Settings.CurrentLevel = 4;
        IGamePrefs.Save();
        Prefs.SetInt("LEVEL_REVIEW0", 2);
        first.Dispose(deleteFolder: false);
        // Taken after the first engine is disposed, so anything it writes on closing is included.
        var before = Snapshot(folder);
        var logs = new List<(LogLevel Level, string Text)>();
        try
        {
            using (var engine = new GameEngine(new EngineOptions
            {
                DataPath = folder,
                ReadOnlyData = true,
                LogToConsole = false,
                Logged = (level, text) => logs.Add((level, text)),
            }))
            {
                Assert.Equal((4, 2), (Settings.CurrentLevel, Settings.GetReview(0)));
                // From here to the pause the test saves, sets a pref, logs an event and pauses,
                // none of which may touch the folder.
                Settings.CurrentLevel = 5;
                Prefs.SetInt("LEVEL_REVIEW1", 3);
                IGamePrefs.Save();
                Volley.Ads.Analytics.LogEvent("Win");
                engine.SetPaused(true);
                Assert.Equal((5, 3), (Settings.CurrentLevel, Settings.GetReview(1)));
            }

            // Compared after the using block, so the engine's disposal is covered too.
            Assert.Equal(before, Snapshot(folder));
            // Several writes were refused, but only one entry above Info may appear.
            var warning = Assert.Single(logs, l => l.Level != LogLevel.Info);
            Assert.Contains($"The data folder {folder} is read-only", warning.Text);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_analytics_files_start_afresh_past_their_size_keeping_the_full_one()
    {
        string[] names = [Volley.Ads.AnalyticsService.FileName, Volley.Ads.EngineAnalytics.FileName];
        // The file is 9 bytes short of its limit, so it is still within it, and the next event
        // line, longer than that, would pass it.
        var full = new string('x', (int)Volley.Ads.AnalyticsFile.MaxFileBytes - 10) + "\n";
        foreach (var name in names) File.WriteAllText(_engine.PathOf(name), full);

        // One event is written to both analytics files, so both have to start afresh.
        Volley.Ads.Analytics.LogEvent("Win");

        foreach (var name in names)
        {
            Assert.Equal(full, File.ReadAllText(_engine.PathOf(name + ".1")));
            Assert.Contains("\"name\":\"Win\"", Assert.Single(File.ReadAllLines(_engine.PathOf(name))));
        }
    }

    [Fact]
    public void An_opener_of_web_pages_that_cannot_start_is_named_once_a_session()
    {
        // Nothing exists at this path, so starting the program fails on each press.
        _engine.Engine.UrlOpenerProgram = _engine.PathOf("no-such-opener");
        for (var press = 0; press < 3; press++) Settings.Rate();
        // The page never opened, so the player must not count as having rated.
        Assert.False(Settings.Rated);
        Assert.Contains("no-such-opener", Assert.Single(_engine.Logs, l => l.Level != LogLevel.Info).Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives one line per file, its name and its bytes in hex, in ordinal order because the listing
    /// order is not guaranteed. The folder must hold plain files only: ReadAllBytes throws on a
    /// subfolder.
    /// </summary>
    private static string Snapshot(string folder) =>
        string.Join("\n", Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal)
            .Select(f => $"{Path.GetFileName(f)} {Convert.ToHexString(File.ReadAllBytes(f))}"));

    /// <summary>
    /// Runs the work on a pool thread and fails the test if it takes longer than Hung. The stuck
    /// thread is not stopped, only no longer waited for.
    /// </summary>
    private static T Guarded<T>(Func<T> work)
    {
        var task = Task.Run(work);
        // The handle is signalled on success and failure alike, whereas Task.Wait would throw an
        // AggregateException when the work fails.
        if (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(Hung)) Assert.Fail($"still reading after {Hung}");
        // GetResult rethrows the work's own exception, so callers can check its exact type.
        return task.GetAwaiter().GetResult();
    }

    private static void MakeFifo(string path)
    {
        Assert.True(OperatingSystem.IsLinux(), "FIFOs are made on Linux");
        // The bytes go to C as they are, so the closing zero must be added by hand. The mode is
        // octal 644, before the umask, and 0 means success.
        Assert.Equal(0, mkfifo(Encoding.UTF8.GetBytes(path + "\0"), 0b110_100_100));
    }

#pragma warning disable SYSLIB1054
    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int mkfifo(byte[] path, uint mode);
#pragma warning restore SYSLIB1054
}
