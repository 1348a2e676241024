using System.Numerics;
using System.Text.Json;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Framework;
using Volley.Play;
using Volley.Save;

namespace Volley.Scenes;

/// <summary>The game's entry for the host: registers the scenes and resources and picks the scene to start.</summary>
public static class GameStartup
{
    internal const string EmptySceneName = "Empty";

    /// <summary>Called once, with the engine running and before any scene loads.</summary>
    public static void Register(GameHost host)
    {
        SceneManager.Register(EmptySceneName, BuildEmpty);
        if (host.HasOption(GameOptions.Levels))
            LevelContent.LoadFolder(GameOptions.LevelFolder(host.Options, host.ContentPath));
        else
            LevelContent.Load(Path.Combine(host.ContentPath, "Levels"), Path.Combine(host.ContentPath, "Map", LevelContent.BallCountFileName));
        if (GameOptions.StartLevel(host.Options) is { } level) Settings.CurrentLevel = level;
        if (host.Options.TryGetValue(GameOptions.ReplayCode, out var code)) WatchCode(code);
        if (host.HasOption(GameOptions.Endless)) EndlessRun.BeginEndless();
        else if (host.HasOption(GameOptions.Daily)) EndlessRun.BeginDaily();
        PlayMode? mode = host.HasOption(GameOptions.Endless) ? PlayMode.Endless : host.HasOption(GameOptions.Daily) ? PlayMode.Daily : null;
        TurnKeeper.Prepare(mode, GameOptions.StartLevel(host.Options), host.SeedGiven ? EndlessRun.Current?.Seed : null);
        GameContent.Register();
        if (host.Clipboard is { } clipboard) Volley.Framework.Clipboard.Use(new Volley.Framework.Clipboard.Backend(clipboard.Read, clipboard.Write));
        OpenEditor(host);
        host.StartScene = PlayScene.Name;
        host.AddStatusFields(WriteStatus);
    }

    /// A share code's run is played back at start; one of a level that changed is refused, said on screen.
    private static void WatchCode(string? code)
    {
        if (RunPlayback.Load(code, out var why) is not { } run)
        {
            RunPlayback.Refused = why;
            return;
        }
        RunRecorder.PendingWatch = run;
        Settings.CurrentLevel = run.Level;
    }

    /// --edit FILE opens the editor on FILE; --import-code adds the level to My levels and opens it there.
    private static void OpenEditor(GameHost host)
    {
        if (host.Option(GameOptions.Edit) is { } file)
        {
            Volley.UI.Editor.EditorAtStart.Request(Path.GetFullPath(file));
            return;
        }
        if (host.Option(GameOptions.ImportCode) is not { } code || GameEngine.Current is not { } engine) return;
        if (!ShareCode.TryDecode(code, out var draft, out var error))
        {
            Log.Error("[Editor] " + error);
            return;
        }
        try
        {
            var path = LevelFolder.Add(LevelFolder.Mine(engine.DataPath), draft!);
            Log.Info($"[Editor] the code's level is {PrintableText.Of(path, 300)}");
            Volley.UI.Editor.EditorAtStart.Request(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Editor] the code's level could not be saved: " + PrintableText.Of(e.Message, 300));
        }
    }

    /// <summary>Just the camera over the background colour.</summary>
    internal static Camera BuildCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.Transform.Position = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = 9;
        return camera;
    }

    private static void BuildEmpty() => BuildCamera();

    private static float Degrees(Vector3 d) => MathF.Round(MathF.Atan2(d.Y, d.X) * (180f / MathF.PI), 1);

    /// The game's fields of the status file, read by the window tests.
    internal static void WriteStatus(Utf8JsonWriter w)
    {
        var game = Game.Instance;
        var player = PlayerController.Instance;
        var board = game?.Board;
        w.WriteString("gameState", GameManager.State.ToString());
        w.WriteString("mode", EndlessRun.Name(EndlessRun.CurrentMode));
        w.WriteNumber("levelIndex", game?.CurrentLevel?.Index ?? Settings.CurrentLevel);
        w.WriteNumber("levelCount", GameResource.Instance.LevelMax);
        w.WriteNumber("score", game?.currentScore ?? 0);
        w.WriteNumber("s2", game?.s2 ?? 0);
        w.WriteNumber("s3", game?.s3 ?? 0);
        w.WriteNumber("ballCount", player?.BallCount ?? 0);
        w.WriteBoolean("videoReady", Volley.Ads.Media.RewardedLoaded);
        w.WriteNumber("activeBalls", player?.ActiveBallCount ?? 0);
        w.WriteNumber("boardRows", board?.LengthX ?? 0);
        w.WriteNumber("liveSquares", board?.LiveSquares ?? 0);
        // volleys played on this board, and whether it came back from the resume file
        w.WriteNumber("turn", game?.ShootTime ?? 0);
        w.WriteBoolean("resumed", TurnKeeper.Resumed);
        // the hint's suggested aim in degrees from the right while its ghost line shows
        if (AimGhost.Instance?.Degrees is { } hint) w.WriteNumber("hint", MathF.Round(hint, 2));
        else w.WriteNull("hint");
        if (player is not null)
        {
            // where the next volley starts, in world units, and the aim in degrees from the right (90 is straight
            // up): the last or the coming volley's direction
            var at = player.target?.Transform.Position ?? player.Transform.Position;
            w.WriteStartArray("launcher");
            w.WriteNumberValue(MathF.Round(at.X, 3));
            w.WriteNumberValue(MathF.Round(at.Y, 3));
            w.WriteEndArray();
            w.WriteNumber("aimDegrees", Degrees(player.Direction));
            // what the player sees of the aim (the line's first leg) and where the last volley really went
            if (Scene.Find("AimLine")?.GetComponent<DrawLine>() is { Shown: true, ps.Count: > 1 } line) w.WriteNumber("aimLineDegrees", Degrees(line.ps[1] - line.ps[0]));
            else w.WriteNull("aimLineDegrees");
            if (player.LastShot != Vector3.Zero) w.WriteNumber("lastShotDegrees", Degrees(player.LastShot));
            else w.WriteNull("lastShotDegrees");
        }
        w.WriteBoolean("tutorial", Scene.FindObjectOfType<DrawlineTutorial>()?.Shown ?? false);
        if (Volley.UI.Frames.StackUI.TopFrameName is { } top) w.WriteString("topFrame", top);
        else w.WriteNull("topFrame");
        // the kind a first-meeting card shows
        if (Volley.UI.Frames.StackUI.Instance?.Current is Volley.UI.Frames.NewSquareUI card) w.WriteNumber("newSquare", card.Code);
        else w.WriteNull("newSquare");
        w.WriteNumber("timeScale", Time.TimeScale);
        w.WriteBoolean("warning", Scene.FindObjectOfType<Effects.WarningEffect>()?.IsShown ?? false);
        w.WriteBoolean("quickIndicator", Scene.FindObjectOfType<Effects.QuicklyEffect>()?.IsShown ?? false);
        w.WriteBoolean("music", Settings.Sound);
        w.WriteBoolean("sfx", Settings.Sfx);
        if (game?.LoadError is { } error) w.WriteString("loadError", error);
    }
}
