/*
 * Checks how the start options choose the levels, the data folder and the first scene, and what
 * the status fields then report. The constructor gives each test its own temporary folder with two
 * small levels and their ball counts, and Dispose deletes it. The option tests call GameOptions
 * directly. The two start tests build an engine and a GameHost, register the startup, load the
 * host's start scene and run frames before they look at the result. Both end by resetting static
 * game state that would otherwise reach later tests.
 */
using System.Buffers;
using System.Text.Json;
using Volley.Engine;
using Volley.Framework;
using Volley.Save;
using Volley.Scenes;

namespace Volley.GameTests.Scenes;

/// The command-line options of the game and the status file's fields.
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// The Guid keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "volley-levels-" + Guid.NewGuid().ToString("N"));

    public StartupTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "b.txt"), "0,1\n/\n0,4");
        File.WriteAllText(Path.Combine(_dir, "a.txt"), "1,0\n/\n3,0");
        // Level 1 gets 7 balls and level 2 gets 9, so a ball count tells which entry was read.
        File.WriteAllText(Path.Combine(_dir, "gamedata.txt"), "stageinfo1 7, stageinfo2 9,");
    }

    public void Dispose()
    {
        // A file that is still held open must not turn a passed test into a failed one, so an
        // IOException is dropped and the folder stays behind.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// With two levels in the folder, 1 and 2 are the valid ends, 0 and 3 lie just outside, and
    /// "two" is not a number. A null error means that the option must be accepted.
    /// </summary>
    [Theory]
    [InlineData("1", null)]
    [InlineData("2", null)]
    [InlineData("3", "--level needs a level from 1 to 2, not '3'")]
    [InlineData("0", "--level needs a level from 1 to 2, not '0'")]
    [InlineData("two", "--level needs a level from 1 to 2, not 'two'")]
    public void A_level_outside_the_catalogue_is_refused_with_the_valid_range(string level, string? error)
    {
        // The content root "/nowhere" holds no levels, so the range in the message has to come
        // from the folder in the options.
        var options = new Dictionary<string, string?> { ["levels"] = _dir, ["level"] = level };
        Assert.Equal(error is null, GameOptions.TryValidate(options, "/nowhere", out var message));
        Assert.Equal(error, message);
    }

    [Fact]
    public void An_own_level_folder_keeps_its_progress_apart_from_the_shipped_levels()
    {
        var env = new Dictionary<string, string?> { ["VOLLEY_DATA_DIR"] = "/data" };
        // Stands in for the environment lookup, so the test never touches the variables of the
        // process. Unknown names give null.
        string? Env(string k) => env.GetValueOrDefault(k);
        var other = Directory.CreateDirectory(Path.Combine(_dir, "other")).FullName;

        var own = GameOptions.DataFolderFor(new Dictionary<string, string?> { ["levels"] = _dir }, null, Env);
        // A trailing slash names the same folder and must not start a second set of progress.
        var again = GameOptions.DataFolderFor(new Dictionary<string, string?> { ["levels"] = _dir + "/" }, null, Env);
        var second = GameOptions.DataFolderFor(new Dictionary<string, string?> { ["levels"] = other }, null, Env);

        Assert.StartsWith("/data/levels/", own);
        Assert.Equal(own, again);
        Assert.NotEqual(own, second);
        // the shipped levels use the data folder as given; own levels go under levels/ of --data-dir too
        Assert.Null(GameOptions.DataFolderFor(new Dictionary<string, string?>(), null, Env));
        Assert.Equal("/mine", GameOptions.DataFolderFor(new Dictionary<string, string?>(), "/mine", Env));
        // Cuts own from "/levels/" on and puts "/mine" in front: "/data/levels/x" becomes
        // "/mine/levels/x". The part below the data folder therefore depends on the level folder
        // alone.
        Assert.Equal("/mine" + own![own!.IndexOf("/levels/", StringComparison.Ordinal)..],
            GameOptions.DataFolderFor(new Dictionary<string, string?> { ["levels"] = _dir }, "/mine", Env));
    }

    [Fact]
    public void A_missing_or_empty_level_folder_is_refused()
    {
        var missing = Path.Combine(_dir, "missing");
        Assert.False(GameOptions.TryValidate(new Dictionary<string, string?> { ["levels"] = missing }, "/nowhere", out var error));
        Assert.Contains("no folder", error);
        var empty = Directory.CreateDirectory(Path.Combine(_dir, "empty")).FullName;
        // The ball count file is there but empty, so the refusal is about missing levels and not
        // about a missing file.
        File.WriteAllText(Path.Combine(empty, "gamedata.txt"), "");
        Assert.False(GameOptions.TryValidate(new Dictionary<string, string?> { ["levels"] = empty }, "/nowhere", out error));
        Assert.Contains("holds no level", error);
    }

    [Fact]
    public void An_imported_code_joins_my_levels_and_opens_in_the_editor_at_start()
    {
        // The data folder lies inside _dir, so Dispose removes it too, after the engine has been
        // disposed at the end of the test.
        var data = Path.Combine(_dir, "data");
        // Three rows and nine balls. The square painted next is at row 1, column 4, with 12 hit
        // points.
        var shared = new Volley.Board.LevelDraft(3, 9);
        shared.Paint(1, 4, Volley.Board.SquareKind.CrossBreaker, 12);
        using var engine = new GameEngine(new EngineOptions { DataPath = data, LogToConsole = false, LogToFile = false });
        try
        {
            var host = new GameHost("/nowhere", new Dictionary<string, string?> { ["levels"] = _dir, ["import-code"] = Volley.Board.ShareCode.Encode(shared) });
            GameStartup.Register(host);
            engine.LoadSceneNow(host.StartScene);
            engine.RunFrame();
            engine.RunFrame();

            var entry = Assert.Single(Volley.Board.LevelFolder.List(Volley.Board.LevelFolder.Mine(data)));
            // The ball count is compared separately from the map text, so both must survive the
            // trip through the code.
            Assert.Equal((shared.ToMapText(), 9), (entry.Draft!.ToMapText(), entry.Draft.BallCount));
            Assert.Equal("LevelEditorUI", Status(host).GetProperty("topFrame").GetString());
            var editor = Assert.IsType<Volley.UI.Editor.LevelEditorUI>(Volley.UI.Frames.StackUI.Instance!.Current);
            // The editor must have the stored level itself open, not just an equal board without
            // its file.
            Assert.Equal(entry.Path, editor.Session.Path);
        }
        finally
        {
            // State and prefs are static and outlive the engine. The finally block resets them
            // even when an assertion fails, before the engine is disposed.
            GameManager.SetState(GameState.None);
            IGamePrefs.Unload();
        }
    }

    [Fact]
    public void Starting_with_a_folder_and_a_level_plays_that_level_and_reports_it()
    {
        var data = Path.Combine(_dir, "data");
        using var engine = new GameEngine(new EngineOptions { DataPath = data, LogToConsole = false, LogToFile = false });
        try
        {
            var host = new GameHost("/nowhere", new Dictionary<string, string?> { ["levels"] = _dir, ["level"] = "2" });
            GameStartup.Register(host);
            Assert.Equal(PlayScene.Name, host.StartScene);
            engine.LoadSceneNow(host.StartScene);
            engine.RunFrame();

            var status = Status(host);
            Assert.Equal("Playing", status.GetProperty("gameState").GetString());
            // The option counts from 1 and the status from 0, so level 2 is reported as index 1.
            Assert.Equal(1, status.GetProperty("levelIndex").GetInt32());
            Assert.Equal(2, status.GetProperty("levelCount").GetInt32());
            // Comes from the entry "stageinfo2 9,"; the first level would give 7.
            Assert.Equal(9, status.GetProperty("ballCount").GetInt32());
            Assert.Equal(0, status.GetProperty("activeBalls").GetInt32());
            Assert.Equal(2, status.GetProperty("boardRows").GetInt32());
            Assert.Equal(1, status.GetProperty("liveSquares").GetInt32());
            Assert.Equal(0, status.GetProperty("score").GetInt32());
            Assert.Equal(0, status.GetProperty("s3").GetInt32());
            Assert.Equal(0, status.GetProperty("s2").GetInt32());
            Assert.Equal(JsonValueKind.Null, status.GetProperty("topFrame").ValueKind);
            Assert.Equal(1, status.GetProperty("timeScale").GetSingle());
            // two rows: the square stands in the row above the bottom one from the start
            Assert.True(status.GetProperty("warning").GetBoolean());
            Assert.False(status.GetProperty("quickIndicator").GetBoolean());
        }
        finally
        {
            GameManager.SetState(GameState.None);
            IGamePrefs.Unload();
        }
    }

    /// <summary>
    /// Calls the host's field writers in turn inside one JSON object and parses the result, so
    /// tests read the fields by name.
    /// </summary>
    private static JsonElement Status(GameHost host)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer buffers its output. Leaving this block flushes it, and only then is the text
        // complete enough to parse.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var field in host.StatusFields) field(w);
            w.WriteEndObject();
        }
        // Clone detaches the element from the parsed document, so it can be returned on its own.
        return JsonDocument.Parse(buffer.WrittenMemory).RootElement.Clone();
    }
}
