/*
 * Runs the game as a separate process, sends it mouse and key events, and judges it by the JSON
 * status it writes, by captured pixels and by its exit code. A typical test writes fixture levels,
 * starts the game, waits for a status that meets a condition, acts, and waits again; waiting on
 * conditions keeps it independent of the machine's speed. Games begun through the Start helper
 * share one status path, so a test that starts another deletes the old file first. Every game goes
 * into _games, which Dispose closes before it deletes the test's folder. The helpers at the end
 * build maps, turn world or canvas points into window pixels and read status fields.
 */
using System.Text.Json;
using StbImageSharp;

namespace Volley.Desktop.Tests;

/// <summary>
/// The real game in a real window on a virtual X server, played with X input events through fixture levels, and
/// watched through its status file.
/// </summary>
public partial class WindowTests : IDisposable
{
    // one 1-point square straight above the launcher: one straight shot wins
    private static readonly string OneShot = Map(". . . . 1:1 . . . .");
    /// <summary>
    /// Two squares, so a live count of 2 tells this level from OneShot, which has one.
    /// </summary>
    private static readonly string TwoSquares = Map("1:5 . . . . . . . 1:5", ". . . . . . . . .");
    // one strong square on the bottom row's left end: a straight shot misses it and the board moves onto the line
    private static readonly string NoRoom = Map("1:50 . . . . . . . .");

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own and tests cannot
    /// see one another's saves or status.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "volley-window-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Games to close in Dispose, which also runs when an assertion has failed halfway through a
    /// test.
    /// </summary>
    private readonly List<RunningGame> _games = new();

    public WindowTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Starting a second game with this same folder is how the tests check what survives a restart.
    /// </summary>
    private string DataDir => Path.Combine(_dir, "data");

    [WindowFact(NeedsXdotool = true)]
    public void A_straight_shot_through_the_letterbox_wins_and_a_click_on_Next_plays_the_next_level()
    {
        // Each entry gives a level's ball count: 1 for the first and 3 for the second, which the
        // ballCount checks below rely on.
        var levels = Levels("stageinfo1 1,\nstageinfo2 3,", OneShot, TwoSquares);
        var shot = Path.Combine(_dir, "start.png");
        // A square window forces side bars: the 9:16 view is 450 by 800, which leaves 175 pixels
        // on each side.
        var box = Letterbox.For(800, 800);
        var game = Start("--window", "800x800", "--data-dir", DataDir, "--levels", levels, "--screenshot", shot, "--after-frames", "20");

        // Both conditions are needed: the frame count alone does not show that the screenshot has
        // reached the disk.
        var start = game.WaitFor("the first level with its screenshot", s => RunningGame.Frame(s) >= 20 && File.Exists(shot), RunningGame.StartTries);
        // levelIndex counts from 0, so 0 is the first level while levelCount is 2.
        Assert.Equal(("Play", "Playing", 0, 2), (start.GetProperty("scene").GetString(), State(start), Level(start), start.GetProperty("levelCount").GetInt32()));
        Assert.Equal((1, 1, 0), (start.GetProperty("liveSquares").GetInt32(), start.GetProperty("ballCount").GetInt32(), Score(start)));

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((800, 800), (image.Width, image.Height));
        // Samples the middle of the left bar, x = 87, and then of the right one, x = 175 + 450 +
        // 87 = 712; both must have the same colour.
        var bar = Pixel(image, box.X / 2, 400);
        Assert.Equal(bar, Pixel(image, box.X + box.Width + box.X / 2, 400));
        // A sample of every seventh pixel across and down the view is enough to tell a drawn scene
        // from a blank one.
        var colours = new HashSet<uint>();
        for (var y = 0; y < 800; y += 7)
            for (var x = box.X; x < box.X + box.Width; x += 7)
                colours.Add(Pixel(image, x, y));
        colours.Remove(bar);
        Assert.True(colours.Count > 10, $"only {colours.Count} colours in the game's view besides the bars'");

        // the same gesture on the bar beside the view must not shoot
        game.Drag(ToWindow(box, 0, -3) with { X = box.X / 2 }, ToWindow(box, 0, 3) with { X = box.X / 2 });
        // That nothing happens cannot be waited for as a condition, so a wrong shot gets ninety
        // frames to show itself.
        var after = game.WaitFrames(90);
        Assert.Equal(("Playing", 0, 0, 1), (State(after), after.GetProperty("activeBalls").GetInt32(), Score(after), after.GetProperty("liveSquares").GetInt32()));

        // above the launcher (world 0, −6) and straight up
        game.Drag(ToWindow(box, 0, -3), ToWindow(box, 0, 3));
        // The status is written only now and then, so a short volley may be over before it is seen
        // with a ball in flight; a score above zero proves the shot too.
        game.WaitFor("the volley", s => s.GetProperty("activeBalls").GetInt32() > 0 || Score(s) > 0);
        var win = game.WaitFor("the win", s => State(s) == "Win");
        // The level index is still 0 here: winning alone does not move on, the click on Next does.
        Assert.Equal((0, 0), (Level(win), win.GetProperty("liveSquares").GetInt32()));
        Assert.True(Score(win) > 0);

        // The state and the screen are separate fields, so the click waits until the win screen is
        // on top.
        game.WaitFor("the win screen", s => TopFrame(s) == "WinUI");
        game.Click(CanvasToWindow(box, 0, NextButtonY));
        var next = game.WaitFor("the next level", s => Level(s) == 1 && State(s) == "Playing");
        Assert.Equal((2, 3, 0), (next.GetProperty("liveSquares").GetInt32(), next.GetProperty("ballCount").GetInt32(), Score(next)));
        Assert.Null(TopFrame(next));

        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        var last = game.ReadFinalStatus();
        // The final status is read after the process has ended and must not be older than the last
        // one seen while it ran.
        Assert.True(RunningGame.Frame(last) >= RunningGame.Frame(next));
        Assert.Equal((1, "Playing"), (Level(last), State(last)));
        Assert.Empty(game.Problems());
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_loss_offers_a_second_chance_and_a_click_on_it_puts_three_rows_back()
    {
        var levels = Levels("stageinfo1 1,", NoRoom);
        // taller than 9:16: bars above and below the view
        var box = Letterbox.For(540, 1100);
        // The view is 540 by 960 with bars of 70 pixels above and below, so this test covers the
        // vertical offset as the square window covers the horizontal one.
        var game = Start("--window", "540x1100", "--data-dir", DataDir, "--levels", levels);
        var start = game.WaitFor("the level", s => State(s) == "Playing" && RunningGame.Frame(s) > 0, RunningGame.StartTries);
        Assert.Equal(2, start.GetProperty("boardRows").GetInt32());
        // the square stands one row above the bottom: the danger warning is up from the start
        Assert.True(start.GetProperty("warning").GetBoolean());

        game.Drag(ToWindow(box, 0, -3), ToWindow(box, 0, 3));
        var lost = game.WaitFor("the loss", s => State(s) == "Lose");
        // The loss comes from the board reaching the line, with the square still alive: the rows
        // fall from 2 to 1.
        Assert.Equal((1, 1), (lost.GetProperty("boardRows").GetInt32(), lost.GetProperty("liveSquares").GetInt32()));

        game.WaitFor("the lose screen", s => TopFrame(s) == "LoseUI");
        game.Click(CanvasToWindow(box, 0, SecondChanceButtonY));
        var back = game.WaitFor("the level in play again", s => State(s) == "Playing");
        // Three rows are added to the one left, 1 + 3 = 4, and the square and the level are
        // unchanged.
        Assert.Equal((4, 1, 0), (back.GetProperty("boardRows").GetInt32(), back.GetProperty("liveSquares").GetInt32(), Level(back)));
        Assert.False(back.GetProperty("warning").GetBoolean());
        Assert.Null(TopFrame(back));

        // and the next volley plays on the same board
        game.Drag(ToWindow(box, 0, -3), ToWindow(box, 0, 3));
        // The row count going from 4 to 3 shows that the volley ended and the board moved down
        // without another loss.
        var again = game.WaitFor("the board one row down", s => State(s) == "Playing" && s.GetProperty("boardRows").GetInt32() == 3);
        Assert.Equal(1, again.GetProperty("liveSquares").GetInt32());

        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        Assert.Empty(game.Problems());
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_win_is_kept_when_the_window_closes_on_its_screen_and_the_next_start_plays_the_next_level()
    {
        var levels = Levels("stageinfo1 1,\nstageinfo2 3,", OneShot, TwoSquares);
        var box = Letterbox.For(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        var game = Start("--data-dir", DataDir, "--levels", levels);
        game.WaitFor("the first level", s => State(s) == "Playing" && RunningGame.Frame(s) > 0, RunningGame.StartTries);
        game.Drag(ToWindow(box, 0, -3), ToWindow(box, 0, 3));
        // Waits for the win screen itself, because the point is to close the game there without
        // ever clicking Next.
        game.WaitFor("the win screen", s => State(s) == "Win" && TopFrame(s) == "WinUI");

        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        Assert.Equal("Win", State(game.ReadFinalStatus()));

        // Both runs write to the same path; without the delete, the first run's status could pass
        // for the second's.
        File.Delete(game.StatusPath);
        var again = Start("--data-dir", DataDir, "--levels", levels, "--exit-after-frames", "30");
        Assert.Equal(0, again.WaitForExit());
        var status = again.ReadFinalStatus();
        // The second run stops itself at frame 30, so the frame is exact, and level index 1 shows
        // that the win was saved.
        Assert.Equal((30, "Playing", 1), (RunningGame.Frame(status), State(status), Level(status)));
        Assert.Equal(2, status.GetProperty("liveSquares").GetInt32());
        Assert.Empty(game.Problems());
        Assert.Empty(again.Problems());
    }

    [WindowFact(NeedsXdotool = true)]
    public void Drags_of_either_kind_of_move_aim_where_they_end_and_quick_clicks_are_not_lost()
    {
        // two strong squares in the top corners and room below: the level outlasts a few volleys
        var levels = Levels("stageinfo1 1,", Map("1:99 . . . . . . . 1:99", ". . . . . . . . .", ". . . . . . . . .", ". . . . . . . . ."));
        var box = Letterbox.For(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        var game = Start("--data-dir", DataDir, "--levels", levels);
        var status = game.WaitFor("the level", s => State(s) == "Playing" && RunningGame.Frame(s) > 0, RunningGame.StartTries);

        // each gesture starts straight above the launcher, so a lost move would aim straight up
        var gestures = new (string Name, float EndX, float EndY, Action<(int, int), (int, int)> Make)[]
        {
            ("an absolute drag to the upper left", -3f, 1f, (from, to) => game.Drag(from, to, RunningGame.Moves.Absolute)),
            ("a relative drag to the upper right", 3.5f, 0f, (from, to) => game.Drag(from, to, RunningGame.Moves.Relative)),
            ("a quick tap to the upper left", -2f, 2.5f, (_, to) => game.QuickClick(to)),
        };
        // The gestures run in one game, one after another, so each must leave the level in play
        // and the board at rest for the next.
        foreach (var (name, endX, endY, make) in gestures)
        {
            // The launcher is read afresh from the latest status, since both the start of the
            // gesture and the expected angle are measured from it.
            var (lx, ly) = Launcher(status);
            make(ToWindow(box, lx, ly + 3), ToWindow(box, endX, endY));
            var volley = game.WaitFor($"the volley of {name}", s => s.GetProperty("activeBalls").GetInt32() > 0);
            // The angle is counter-clockwise from the right, so straight up is 90°. With the
            // launcher at (0, -6), an end at (-3, 1) gives atan2(7, -3), about 113°.
            var expected = MathF.Atan2(endY - ly, endX - lx) * (180f / MathF.PI);
            var aim = volley.GetProperty("aimDegrees").GetSingle();
            // Two degrees leave room for rounding to whole pixels, yet a shot straight up, the
            // sign of a lost move, is about 23° off in that example.
            Assert.True(MathF.Abs(aim - expected) < 2f, $"{name}: aimed at {aim}°, not {expected}°");
            game.WaitFor($"the end of the volley of {name}", s => s.GetProperty("activeBalls").GetInt32() == 0 && State(s) == "Playing");
            // the board takes half a second to move down a row, and a tap while it moves is ignored
            status = game.WaitFrames(45);
        }

        // a button takes a quick click as well
        Assert.True(status.GetProperty("sfx").GetBoolean());
        game.Tap("Escape");
        game.WaitFor("the menu", s => TopFrame(s) == "MenuUI");
        // The sound button serves as the target because its effect can be read from the status as
        // the sfx flag.
        game.QuickClick(CanvasToWindow(box, SoundButtonX, SoundButtonY));
        game.WaitFor("the sound effects off", s => !s.GetProperty("sfx").GetBoolean());

        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        Assert.Empty(game.Problems());
    }

    /// <summary>
    /// No xdotool is required, as this test sends no input.
    /// </summary>
    [WindowFact]
    public void A_second_game_on_the_same_data_folder_is_refused_until_the_first_dies()
    {
        var first = Start("--data-dir", DataDir, "--mute");
        first.WaitFor("the first game", s => RunningGame.Frame(s) > 0, RunningGame.StartTries);

        // The second game gets its own status path, so that the file's absence can be checked
        // while the first game is still writing its own. This bypasses the Start helper, hence the
        // explicit entry in _games.
        var second = RunningGame.Start(_dir, Path.Combine(_dir, "second.json"), "--data-dir", DataDir, "--mute");
        _games.Add(second);
        Assert.Equal(1, second.WaitForExit());
        Assert.Contains($"Volley is already running with the data folder {DataDir}", second.Output);
        Assert.False(File.Exists(second.StatusPath));

        // the system lets go of a killed game's lock: no stale lock stops the next start
        first.Kill();
        // The killed game's last status is still on the disk and must not be read as the third
        // game's.
        File.Delete(first.StatusPath);
        var third = Start("--data-dir", DataDir, "--mute", "--exit-after-frames", "10");
        Assert.Equal(0, third.WaitForExit());
        Assert.Equal(10, RunningGame.Frame(third.ReadFinalStatus()));
    }

    /// <summary>
    /// A plain Fact, since the case under test is a missing display and no X server is needed.
    /// </summary>
    [Fact]
    public void Without_a_display_the_game_says_so_and_ends()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The last display number lies between 900 and 989, depending on the process: id 1234
        // gives 1234 % 90 = 64, so \":964\".
        var cases = new (string? Display, string? Driver, string Reason)[]
        {
            (null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set"),
            (null, "x11", "neither DISPLAY nor WAYLAND_DISPLAY is set"),
            // a display number nobody serves
            (":" + (900 + Environment.ProcessId % 90), null, "cannot be opened"),
        };
        foreach (var (display, driver, reason) in cases)
        {
            // WAYLAND_DISPLAY is null in every case, so that a developer's own desktop session
            // cannot give the game a display.
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = driver };
            var game = RunningGame.StartWith(env, _dir, Path.Combine(_dir, "status.json"), "--data-dir", DataDir, "--mute");
            _games.Add(game);
            Assert.Equal(1, game.WaitForExit());
            Assert.Contains("volley: cannot open a window: no display (", game.Output);
            Assert.Contains(reason, game.Output);
            // No game here gets as far as writing a status, which is why the cases can share one
            // path without deleting it in between.
            Assert.False(File.Exists(game.StatusPath));
        }
    }

    [WindowFact(NeedsXdotool = true, Tools = ["openbox", "xprop", "import"])]
    public void Full_screen_and_back_keep_the_picture_letterboxed_in_the_window_it_really_has()
    {
        var screen = (1280, 1280);
        var windowed = (HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        // without a window manager nobody makes the window cover the screen: the picture must fit the window as it is
        foreach (var withManager in new[] { false, true })
        {
            // A using variable may be null, in which case nothing is disposed. The manager lasts
            // for one pass of the loop.
            using var manager = withManager ? WindowManager.Start() : null;
            var game = Start("--fullscreen", "--data-dir", DataDir, "--mute");
            game.WaitFor("the level", s => RunningGame.Frame(s) > 30, RunningGame.StartTries);
            // Without a manager, even full screen is expected to leave the window at its default
            // size.
            var full = withManager ? screen : windowed;
            var steps = new (string Name, (int, int) Size)[] { ("full screen", full), ("windowed", windowed), ("full screen again", full) };
            for (var i = 0; i < steps.Length; i++)
            {
                var (name, size) = steps[i];
                var what = $"{name} {(withManager ? "with" : "without")} a window manager";
                // The first step is the state --fullscreen starts in, so F11 is pressed only from
                // the second step on.
                if (i > 0) game.Tap("F11");
                var real = game.WindowSize();
                // The resize happens in other processes some time after the key press, so the size
                // is asked for again every five frames, up to a limit.
                for (var tries = 0; real != size && tries < RunningGame.Tries; tries++)
                {
                    game.WaitFrames(5);
                    real = game.WindowSize();
                }
                Assert.True(size == real, $"{what}: the window is {real}, not {size}");
                // a few frames drawn at the new size
                game.WaitFramesFromNow(10);
                AssertLetterboxed(game.Capture(Path.Combine(_dir, $"shot{i}.png")), real, what);
            }
            game.Terminate();
            Assert.Equal(0, game.WaitForExit());
            // Taken off the list before it is disposed, so that Dispose does not close it a second
            // time. The status file goes as well, because the next pass starts a game on the same
            // path.
            _games.Remove(game);
            game.Dispose();
            File.Delete(game.StatusPath);
        }
    }

    /// The picture fills the window, the 9:16 view centred in it and bars of the bar colour beside or above it.
    private static void AssertLetterboxed(byte[] png, (int Width, int Height) window, string what)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.True((image.Width, image.Height) == window, $"{what}: a capture of {image.Width}x{image.Height} for a window of {window}");
        // A 1280 by 1280 window has a 720 by 1280 view at x 280; a 540 by 960 window is all view,
        // without bars.
        var box = Letterbox.For(window.Width, window.Height);
        // The packed colour is comparable with Pixel's result because both hold red in the lowest
        // byte and alpha in the highest.
        var bar = VolleyGame.BarColor.PackedValue;
        var faults = new List<string>();
        void Expect(int x, int y, bool isBar)
        {
            // Where the view touches the window's edge there is no bar to look at, so points
            // outside the image are skipped: at 1280 by 1280 the row above the view would be y =
            // -1.
            if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) return;
            if ((Pixel(image, x, y) == bar) != isBar) faults.Add($"({x}, {y}) {(isBar ? "is not" : "is")} bar");
        }
        // Fifteen points along each side; starting at 1 and stopping at 15 keeps clear of the
        // corners.
        for (var k = 1; k < 16; k++)
        {
            var y = box.Y + box.Height * k / 16;
            var x = box.X + box.Width * k / 16;
            // Each edge is checked on both of its sides, so a view one pixel off is caught. At
            // 1280 by 1280, columns 279 and 1000 must be bar, 280 and 999 must not.
            Expect(box.X - 1, y, true);
            Expect(box.X, y, false);
            Expect(box.X + box.Width - 1, y, false);
            Expect(box.X + box.Width, y, true);
            Expect(x, box.Y - 1, true);
            Expect(x, box.Y, false);
            Expect(x, box.Y + box.Height - 1, false);
            Expect(x, box.Y + box.Height, true);
        }
        // Up to 120 points can fail, so the message lists just the first eight.
        Assert.True(faults.Count == 0, $"{what}: the view {box} is not where the picture is: {string.Join(", ", faults.Take(8))}");
    }

    [WindowFact(NeedsXdotool = true)]
    public void The_sound_switch_of_the_menu_is_kept_through_a_restart()
    {
        var levels = Levels("stageinfo1 1,", TwoSquares);
        var box = Letterbox.For(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        var game = Start("--data-dir", DataDir, "--levels", levels);
        var start = game.WaitFor("the level", s => State(s) == "Playing" && RunningGame.Frame(s) > 0, RunningGame.StartTries);
        // Both switches start on with a fresh data folder, which makes the later change
        // attributable to the click.
        Assert.Equal((true, true), (start.GetProperty("sfx").GetBoolean(), start.GetProperty("music").GetBoolean()));

        game.Tap("Escape");
        game.WaitFor("the menu", s => TopFrame(s) == "MenuUI");
        game.Click(CanvasToWindow(box, SoundButtonX, SoundButtonY));
        var off = game.WaitFor("the sound effects off", s => !s.GetProperty("sfx").GetBoolean());
        // Music must stay on, which shows that the click hit the sound effects switch alone.
        Assert.True(off.GetProperty("music").GetBoolean());
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());

        File.Delete(game.StatusPath);
        var again = Start("--data-dir", DataDir, "--levels", levels, "--exit-after-frames", "30");
        Assert.Equal(0, again.WaitForExit());
        var status = again.ReadFinalStatus();
        // Read from a new process on the same data folder, so the values can only have come from
        // what the first run saved.
        Assert.Equal((false, true), (status.GetProperty("sfx").GetBoolean(), status.GetProperty("music").GetBoolean()));
        Assert.Empty(game.Problems());
        Assert.Empty(again.Problems());
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_click_on_add_balls_plays_the_demo_video_to_its_end_and_pays_ten_balls()
    {
        var levels = Levels("stageinfo1 5,", TwoSquares);
        var box = Letterbox.For(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        var game = Start("--data-dir", DataDir, "--levels", levels);
        var ready = game.WaitFor("a video ready", s => State(s) == "Playing" && s.GetProperty("videoReady").GetBoolean(), RunningGame.StartTries);
        // The count is read, not assumed, so the checks below compare against what the player
        // really had.
        var balls = ready.GetProperty("ballCount").GetInt32();

        game.Click(CanvasToWindow(box, AddBallsButtonX, ControlsButtonY));
        var shown = game.WaitFor("the demo video", s => TopFrame(s) == "DemoVideoFrame");
        // Opening the video pays nothing yet; the balls are due only at its end.
        Assert.Equal(balls, shown.GetProperty("ballCount").GetInt32());
        // five seconds of real time: the status file is written twice a second
        var paid = game.WaitFor("ten more balls", s => s.GetProperty("ballCount").GetInt32() == balls + 10, 3 * RunningGame.Tries);
        Assert.Null(TopFrame(paid));
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());

        // own levels keep their data under levels/ of the data folder
        var data = Volley.Scenes.GameOptions.DataFolderFor(new Dictionary<string, string?> { ["levels"] = levels }, DataDir)!;
        // Read after the game has exited, when it can add no more lines. Each line is a JSON
        // document of its own, so the lines are parsed one by one.
        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains(events, l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString() == "AddBallVideo");
        Assert.Empty(game.Problems());
    }

    // where the screens put their buttons, in canvas units (1080 × 1920) from the view's centre, y up
    private const float NextButtonY = 40 - 190;
    private const float SecondChanceButtonY = 40 + 60;
    private const float SoundButtonX = 170;
    private const float SoundButtonY = 20 - 380;
    // the band of play controls: 150 above the bottom edge, the add-balls tile fourth of five
    private const float AddBallsButtonX = 204;
    /// <summary>
    /// This comes to -816. In a 540 by 960 view the scale is 0.5, so the add-balls button is at
    /// pixel (270 + 102, 480 + 408) = (372, 888).
    /// </summary>
    private const float ControlsButtonY = -960 + 150 - 6;

    private RunningGame Start(params string[] args)
    {
        var game = RunningGame.Start(_dir, Path.Combine(_dir, "status.json"), args);
        // Listed before the caller gets it, so a failure in the test's next step still leaves the
        // game to Dispose.
        _games.Add(game);
        return game;
    }

    /// A level folder: the ball counts, then one map per level.
    private string Levels(string ballCounts, params string[] maps)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_dir, "levels")).FullName;
        File.WriteAllText(Path.Combine(dir, "gamedata.txt"), ballCounts);
        // File numbers start at 1 with three digits: maps[0] becomes level001.txt, which the
        // status reports as levelIndex 0.
        for (var i = 0; i < maps.Length; i++) File.WriteAllText(Path.Combine(dir, $"level{i + 1:000}.txt"), maps[i]);
        return dir;
    }

    /// Rows of a 9-column map, top row first: each cell "code:hp" or "." for empty.
    private static string Map(params string[] rows)
    {
        // The file has two grids of equal shape, codes first and then hit points, with a line
        // holding \"/\" between them. The top row of TwoSquares gives \"1,0,0,0,0,0,0,0,1\" in the
        // first and \"5,0,0,0,0,0,0,0,5\" in the second.
        var codes = new List<string>();
        var hps = new List<string>();
        foreach (var row in rows)
        {
            var cells = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            codes.Add(string.Join(",", cells.Select(c => c == "." ? "0" : c.Split(':')[0])));
            // A cell other than \".\" must contain a colon; without one, the index 1 here is out
            // of range and the test stops with an exception.
            hps.Add(string.Join(",", cells.Select(c => c == "." ? "0" : c.Split(':')[1])));
        }
        return string.Join("\n", codes) + "\n/\n" + string.Join("\n", hps) + "\n";
    }

    /// A world point (camera at the origin, 9 units up and down) to a window pixel.
    private static (int X, int Y) ToWindow(Letterbox box, float worldX, float worldY)
    {
        // The view's full height is 18 units, so an 800-pixel view has about 44.4 pixels to the
        // unit: (0, -3) in the 800 by 800 window becomes (400, 533). World y points up and window
        // y down, hence the minus below.
        var scale = box.Height / 18f;
        return ((int)MathF.Round(box.X + box.Width / 2f + worldX * scale), (int)MathF.Round(box.Y + box.Height / 2f - worldY * scale));
    }

    /// A point of the 1080 × 1920 canvas, measured from its centre with y up, to a window pixel.
    private static (int X, int Y) CanvasToWindow(Letterbox box, float x, float y)
    {
        // One scale serves both axes because the view keeps the canvas's 9:16 shape. In the 800 by
        // 800 window, Next at y = -150 lies 62.5 pixels below the centre, at (400, 462) after
        // rounding to even.
        var scale = box.Height / 1920f;
        return ((int)MathF.Round(box.X + box.Width / 2f + x * scale), (int)MathF.Round(box.Y + box.Height / 2f - y * scale));
    }

    /// <summary>
    /// Null when the status holds a JSON null, which the tests take to mean that no screen covers
    /// the game.
    /// </summary>
    private static string? TopFrame(JsonElement s) => s.GetProperty("topFrame").GetString();

    /// <summary>
    /// Needs an image decoded to four bytes a pixel, stored row by row from the top; x and y are
    /// not checked here.
    /// </summary>
    private static uint Pixel(ImageResult image, int x, int y) => BitConverter.ToUInt32(image.Data, (y * image.Width + x) * 4);

    /// <summary>
    /// The position is a two-element array in world units, ready for ToWindow.
    /// </summary>
    private static (float X, float Y) Launcher(JsonElement s) =>
        (s.GetProperty("launcher")[0].GetSingle(), s.GetProperty("launcher")[1].GetSingle());

    private static string? State(JsonElement s) => s.GetProperty("gameState").GetString();
    /// <summary>
    /// Counts from 0, one less than the number in the level's file name.
    /// </summary>
    private static int Level(JsonElement s) => s.GetProperty("levelIndex").GetInt32();
    private static int Score(JsonElement s) => s.GetProperty("score").GetInt32();

    /// <summary>
    /// Games are closed first, since a live one could still be writing into the folder. A folder
    /// that cannot be deleted because of an IOException is left behind, so that cleaning up does
    /// not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        foreach (var game in _games) game.Dispose();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
