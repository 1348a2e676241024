using System.Collections;
using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Framework;
using Volley.Play;
using Volley.Save;
using Volley.UI.Frames;
using Volley.UI.Hud;

namespace Volley.Scenes;

/// Plays a recorded run back on a fresh level at twice the speed: each volley's aim shows a moment as the hint's
/// line before it leaves, and the power-ups and second chances come where the run had them. The player's aim and
/// buttons stand aside until it ends; Esc ends it early on a fresh board.
internal sealed class RunPlayback : Component
{
    /// Game seconds the aim line shows before its volley leaves.
    public const float AimShowSeconds = 0.5f;

    private static readonly EngineLocal<Notice> s_notice = new(static () => new Notice());

    /// Steps of the run played so far.
    public int Played { get; private set; }

    /// The run played back, or null.
    public Replay? Run { get; private set; }

    /// Why a run given at start (a share code) is not played, to say once the scene is up.
    public static string? Refused
    {
        get => s_notice.Peek()?.Text;
        set => s_notice.Value.Text = value;
    }

    /// Why <paramref name="run"/> cannot be played on the catalogue loaded, or null when it can.
    public static string? Check(Replay run)
    {
        var resource = GameResource.Instance;
        if (!resource.HasLevel(run.Level)) return $"This replay is of level {run.Level + 1}, and there are {resource.LevelMax} levels.";
        if (resource.BuildLevel(run.Level).MapHash() != run.LevelHash)
            return $"This replay is of level {run.Level + 1} as it was before its map changed: it cannot be played back.";
        // loading a level opens it: someone else's code must not open levels the player has not reached
        if (run.Level > Settings.LevelMax)
            return $"This replay is of level {run.Level + 1}, which you have not opened yet: win level {Settings.LevelMax + 1} first.";
        return null;
    }

    protected override void Start()
    {
        if (Refused is { } why)
        {
            Refused = null;
            Log.Warning($"[Replay] {why}");
            YesNoPopup.Notice(why.ToUpperInvariant());
        }
        var run = RunRecorder.PendingWatch;
        RunRecorder.PendingWatch = null;
        if (run is null || Game.Instance?.CurrentLevel?.Index != run.Level || Game.Instance.CurrentLevelData?.MapHash() != run.LevelHash)
        {
            RunRecorder.Watching = false;
            return;
        }
        var ui = Scene.FindObjectOfType<GamePlayUI>();
        if (ui is null) return;
        Run = run;
        RunRecorder.Watching = true;
        _playing = true;
        // a watch is no run of the player's: it is neither recorded nor kept as the level's best
        RunRecorder.Abandon();
        // the run's first ball drew from the stream where it stood when its level began
        PlayRandom.Current.State = run.RandomState;
        ui.SceneObject.SetActive(false);
        // the first levels' aiming lesson would draw a line of its own beside the run's
        Scene.FindObjectOfType<DrawlineTutorial>()?.SceneObject.SetActive(false);
        Scene.FindObjectOfType<LevelText>()?.Refresh();
        StartRoutine(Play(run, ui));
    }

    /// Ctrl+V between volleys plays back the replay code on the clipboard; a code that cannot be played says why.
    protected override void Update()
    {
        // the HUD with its menu stands aside while a run plays: Esc (Start) ends the watch on a fresh board instead
        if (_playing && Run is not null && (GameInput.GetKeyDown(Key.Escape) || GameInput.GetPadButtonDown(PadButton.Start)))
        {
            _playing = false;
            RunRecorder.Watching = false;
            Settings.CurrentLevel = Run.Level;
            SceneManager.LoadScene(SceneManager.ActiveSceneName ?? Game.SceneName);
            return;
        }
        if (!GameInput.GetKeyDown(Key.V) || !(GameInput.GetKey(Key.LeftControl) || GameInput.GetKey(Key.RightControl))) return;
        if (RunRecorder.Watching || StackUI.Instance is { FrameCount: > 0 } || PlayerController.Instance is { ActiveBallCount: > 0 }) return;
        var text = Clipboard.Text;
        if (text is null || !text.TrimStart().StartsWith(ReplayCode.Prefix, StringComparison.Ordinal)) return;
        if (Load(text, out var why) is { } run)
        {
            RunRecorder.PendingWatch = run;
            Settings.CurrentLevel = run.Level;
            SceneManager.LoadScene(SceneManager.ActiveSceneName ?? Game.SceneName);
            return;
        }
        Log.Warning($"[Replay] {why}");
        YesNoPopup.Notice(why!.ToUpperInvariant());
    }

    /// The run of a code that this catalogue can play, or null with the reason.
    public static Replay? Load(string? code, out string? why)
    {
        Replay run;
        try
        {
            run = ReplayCode.Decode(code);
        }
        catch (FormatException e)
        {
            why = "This replay code cannot be played: " + e.Message + ".";
            return null;
        }
        why = Check(run);
        return why is null ? run : null;
    }

    // only a watch still playing ends with its scene: one that has ended must not end the next one's
    protected override void OnDestroy()
    {
        if (_playing) RunRecorder.Watching = false;
    }

    private bool _playing;

    private static bool AtRest() =>
        GameManager.IsPlaying() && Game.Instance is { BoardMoving: false } && PlayerController.Instance is { ActiveBallCount: 0 }
        && StackUI.Instance is not { FrameCount: > 0 };

    private IEnumerator Play(Replay run, GamePlayUI ui)
    {
        var player = PlayerController.Instance;
        var game = Game.Instance;
        if (player is null || game is null) yield break;
        foreach (var step in run.Steps)
        {
            if (step.Kind == ReplayKind.SecondChance)
            {
                while (!GameManager.IsState(GameState.Lose)) yield return null;
                // taken on the loss screen, or at once as the bot takes it
                if (StackUI.Instance?.Current is LoseUI lose) lose.Rivive();
                else game.AddBottomRow();
            }
            else if (step.Kind is ReplayKind.Recall or ReplayKind.StuckRecall)
            {
                while (GameEngine.Current!.FixedStepCount - player.ShotStep < step.Value && player.ActiveBallCount > 0) yield return Wait.FixedStep;
                if (step.Kind == ReplayKind.Recall) ui.ResetBall();
                else player.RecallAll();
            }
            else
            {
                while (!AtRest()) yield return null;
                switch (step.Kind)
                {
                    case ReplayKind.Shot:
                        var degrees = step.Value / 100f;
                        AimGhost.Instance?.Show(degrees);
                        yield return Wait.Seconds(AimShowSeconds);
                        while (!AtRest()) yield return null;
                        var d = Replay.Direction(step.Value);
                        player.MoveToTaget();
                        player.SetDirection(d);
                        player.StartRoutine(player.Shoot(new Vector3(d, 0)));
                        break;
                    case ReplayKind.Undo: game.Undo(); break;
                    case ReplayKind.Strike: game.AttackAllSquare(Constants.DamageAllAttack); break;
                    case ReplayKind.ClearRow: game.ClearBottomRow(); break;
                    case ReplayKind.AddBalls: ui.Reward(); break;
                }
            }
            Played++;
            yield return null;
        }
        // the run's end is the game's own: its win screen comes as it came then
        while (GameManager.IsPlaying() && !AtRest()) yield return null;
        RunRecorder.Watching = false;
        _playing = false;
        ui.SceneObject.SetActive(true);
        Scene.FindObjectOfType<LevelText>()?.Refresh();
    }

    private sealed class Notice
    {
        public string? Text;
    }
}
