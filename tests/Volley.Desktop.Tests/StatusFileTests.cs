/*
 * Checks the JSON status file: its field order, how often it is written, and what a failing field
 * does to it. A real engine with one empty scene supplies the scene name and the frame number, and
 * the tests add their own field writers. Tick is given the time and writes only when a write is
 * due, while Write does so at once. The tests then read the file back from a temporary folder.
 */
using System.Text.Json;
using Volley.Desktop;
using Volley.Engine;

namespace Volley.Desktop.Tests;

public sealed class StatusFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "volley-status-" + Guid.NewGuid().ToString("N"));
    private readonly GameEngine _engine;

    public StatusFileTests()
    {
        _engine = new GameEngine(new EngineOptions { DataPath = _dir, LogToConsole = false, LogToFile = false });
        // The scene does nothing; only its name matters, as it must come back in the "scene"
        // field.
        SceneManager.Register("Play", static () => { });
        _engine.LoadSceneNow("Play");
    }

    [Fact]
    public void Scene_and_frame_come_first_then_the_games_fields_every_half_second()
    {
        var path = Path.Combine(_dir, "sub", "status.json");
        var score = 0;
        // The writers run again at each write and capture the variable itself, so a later change
        // to score shows in the next write. The test makes no "sub" folder.
        var file = new StatusFile(path, [w => w.WriteNumber("score", score), w => w.WriteString("gameState", "Playing")]);
        _engine.RunFrame();
        file.Tick(_engine, 0.0);
        using (var doc = JsonDocument.Parse(File.ReadAllText(path)))
        {
            var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
            Assert.Equal(["scene", "frame", "score", "gameState"], names);
            Assert.Equal("Play", doc.RootElement.GetProperty("scene").GetString());
            Assert.Equal(1, doc.RootElement.GetProperty("frame").GetInt64());
        }
        score = 5;
        // The first write was at 0.0. At 0.3 half a second has not passed, so the file keeps the
        // old score; at 0.55 it has, and the 5 appears.
        file.Tick(_engine, 0.3);
        Assert.Contains("\"score\":0", File.ReadAllText(path));
        file.Tick(_engine, 0.55);
        Assert.Contains("\"score\":5", File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp*", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_window_frame_rate_follows_the_frame_number()
    {
        var path = Path.Combine(_dir, "status.json");
        // With Fps set, "fps" stands between "frame" and the game's fields; the test above leaves
        // it unset and finds no such field.
        var file = new StatusFile(path, [w => w.WriteNumber("score", 1)]) { Fps = 57 };
        file.Write(_engine);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(["scene", "frame", "fps", "score"], doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal(57, doc.RootElement.GetProperty("fps").GetInt32());
    }

    [Fact]
    public void A_field_that_throws_is_logged_once_and_left_out()
    {
        var path = Path.Combine(_dir, "status.json");
        var logs = new List<string>();
        void OnLog(LogLevel l, string m) => logs.Add(m);
        // The event is static and outlives the test, so the finally block must take the handler
        // off again.
        Log.Logged += OnLog;
        try
        {
            var file = new StatusFile(path, [w => w.WriteNumber("a", 1), w => throw new InvalidOperationException("boom"), w => w.WriteNumber("c", 3)]);
            file.Write(_engine);
            // The second write makes the field throw again, which the single log entry below
            // depends on.
            file.Write(_engine);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            Assert.Equal(["scene", "frame", "a", "c"], doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray());
            Assert.Single(logs, m => m.Contains("boom"));
        }
        finally
        {
            Log.Logged -= OnLog;
        }
    }

    public void Dispose()
    {
        // The engine goes first, as the folder deleted next is its data path.
        _engine.Dispose();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
