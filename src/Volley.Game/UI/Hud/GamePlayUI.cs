using System.Numerics;
using Volley.Ads;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Framework;
using Volley.Play;
using Volley.Save;
using Volley.UI.Frames;
using Volley.UI.Widgets;

namespace Volley.UI.Hud;

/// <summary>
/// The play screen's own controls: the menu button in the top band, and below the launch line the recall, the
/// rewarded extra balls, and the power-ups of the level controller: undo the last volley (once after each
/// volley), strike every square (once a level) and clear the bottom rows (once a level). Each has a key. An undo
/// takes back the power-ups used since the volley with their effect: they are to hand again. On a pad the d-pad
/// walks the band's buttons; A presses the one it is on, and B or a lean of the left stick leaves it, so A shoots
/// again.
/// </summary>
internal sealed class GamePlayUI : Component
{
    /// Ball counts from here up have no add-balls offer.
    public const int AddBallLimit = 256;
    public const string ClearRowHint = "Empty the three bottom rows (once a level)";
    public const string NothingToClearHint = "Nothing to clear: the three bottom rows are empty";

    public SceneObject? removeBallBtn;
    public SceneObject? addBallBtn;
    public KeyButton? menuButton;
    public KeyButton? undoButton;
    public KeyButton? strikeButton;
    public KeyButton? clearRowButton;

    private readonly List<KeyButton> _buttons = new();
    private readonly BusListeners _listeners;
    private Action? _reward;
    private bool _undoReady;
    private bool _strikeUsed;
    private bool _clearUsed;
    // the power-ups as they stood when the last volley left
    private bool _strikeUsedAtShot;
    private bool _clearUsedAtShot;
    private int _padFocus = -1;
    private long _padTookA = -1;

    public GamePlayUI()
    {
        _listeners = new BusListeners()
            .Add(EventKey.SHOOTED, OnShot)
            .Add(EventKey.BOARD_CHANGED, OnBoardChanged)
            .Add(EventKey.VOLLEY_UNDONE, OnUndone)
            .Add(EventKey.LOAD_LEVEL, OnLoadLevel);
    }

    public IReadOnlyList<KeyButton> Buttons => _buttons;

    /// The pad's A belongs to the button the d-pad is on, or pressed one this frame: it is not a shot.
    public bool PadFocusOn => _padFocus >= 0 || _padTookA == Time.FrameCount;

    public KeyButton? PadFocused => _padFocus >= 0 ? _buttons[_padFocus] : null;

    /// What the power-ups have been used for, now and when the last volley left: part of a kept turn.
    public (bool UndoReady, bool StrikeUsed, bool ClearUsed, bool StrikeUsedAtShot, bool ClearUsedAtShot) PowerUps
    {
        get => (_undoReady, _strikeUsed, _clearUsed, _strikeUsedAtShot, _clearUsedAtShot);
        set => (_undoReady, _strikeUsed, _clearUsed, _strikeUsedAtShot, _clearUsedAtShot) = value;
    }

    protected override void Awake() => _listeners.Listen();

    protected override void OnDestroy() => _listeners.Stop();

    protected override void Start() => ShowAddBall();

    private void OnShot()
    {
        removeBallBtn?.SetActive(true);
        _undoReady = true;
        _strikeUsedAtShot = _strikeUsed;
        _clearUsedAtShot = _clearUsed;
    }

    private void OnUndone()
    {
        _undoReady = false;
        _strikeUsed = _strikeUsedAtShot;
        _clearUsed = _clearUsedAtShot;
    }

    private void OnLoadLevel() => _undoReady = false;

    private void OnBoardChanged() => removeBallBtn?.SetActive(false);

    public void ResetBall()
    {
        if (!GameManager.IsState(GameState.Playing)) return;
        if (PlayerController.Instance is { ActiveBallCount: > 0, CanRemoveAll: true } flying)
            RunRecorder.Note(ReplayKind.Recall, (int)((GameEngine.Current?.FixedStepCount ?? 0) - flying.ShotStep));
        PlayerController.Instance?.RemoveAllBall(true);
    }

    public void OpenMenu() => MenuUI.Open();

    public void AddBall()
    {
        if (Media.RewardedLoaded)
        {
            _reward ??= Reward;
            Media.Show(AdType.Rewarded, _reward, null);
            return;
        }
        YesNoPopup.Notice("ADS NOT LOAD");
    }

    /// The balls a video gives.
    public void Reward()
    {
        RunRecorder.Note(ReplayKind.AddBalls, Constants.AddBallVideo);
        var player = PlayerController.Instance;
        player?.AddBall(Constants.AddBallVideo);
        ShowAddBall();
        Analytics.LogEvent("AddBallVideo");
    }

    private void ShowAddBall()
    {
        var player = PlayerController.Instance;
        addBallBtn?.SetActive(player is not null && player.BallCount < AddBallLimit);
    }

    public void Undo()
    {
        if (!CanUseBetweenVolleys() || !_undoReady) return;
        _undoReady = false;
        Game.Instance?.Undo();
    }

    public void StrikeAll()
    {
        if (!CanUseBetweenVolleys() || _strikeUsed) return;
        _strikeUsed = true;
        Game.Instance?.AttackAllSquare(Constants.DamageAllAttack);
    }

    public void ClearBottomRow()
    {
        if (!CanUseBetweenVolleys() || _clearUsed || Game.Instance is not { CanClearBottomRows: true }) return;
        _clearUsed = true;
        Game.Instance?.ClearBottomRow();
    }

    /// The power-ups act on a board at rest: not while balls fly or the board slides.
    private static bool CanUseBetweenVolleys()
    {
        var game = Game.Instance;
        var player = PlayerController.Instance;
        return GameManager.IsState(GameState.Playing) && game is not null && !game.BoardMoving && player is { ActiveBallCount: 0 };
    }

    protected override void Update()
    {
        var atRest = CanUseBetweenVolleys();
        if (undoButton is not null) undoButton.Interactable = atRest && _undoReady;
        if (strikeButton is not null) strikeButton.Interactable = atRest && !_strikeUsed;
        if (clearRowButton is not null)
        {
            // three empty rows would spend it for nothing: the hint says why it is out of reach
            var clearable = Game.Instance is { CanClearBottomRows: true };
            clearRowButton.Interactable = atRest && !_clearUsed && clearable;
            clearRowButton.hint = clearable || _clearUsed ? ClearRowHint : NothingToClearHint;
        }

        // keys belong to the frames while any is shown, and a key that just closed one is spent
        var stack = StackUI.Instance;
        if (stack is not null && (stack.FrameCount > 0 || stack.LastChangeFrame == Time.FrameCount))
        {
            SetPadFocus(-1);
            return;
        }
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b.ShortcutDown && b.Press()) return;
        }
        PadFocusKeys();
    }

    private void PadFocusKeys()
    {
        if (_padFocus >= 0 && (!_buttons[_padFocus].CanPress || GameInput.LeftStick.LengthSquared() >= 0.25f)) SetPadFocus(-1);
        var step = GameInput.GetPadButtonDown(PadButton.DPadRight) ? 1 : GameInput.GetPadButtonDown(PadButton.DPadLeft) ? -1 : 0;
        if (step != 0)
        {
            // the band's buttons, left to right; the menu has Start
            var n = _buttons.Count;
            var start = _padFocus >= 0 ? _padFocus : step > 0 ? n - 1 : 0;
            for (var k = 1; k <= n; k++)
            {
                var i = ((start + step * k) % n + n) % n;
                if (ReferenceEquals(_buttons[i], menuButton) || !_buttons[i].CanPress) continue;
                SetPadFocus(i);
                break;
            }
            return;
        }
        if (_padFocus < 0) return;
        var a = GameInput.GetPadButtonDown(PadButton.A);
        if (!a && !GameInput.GetPadButtonDown(PadButton.B)) return;
        var focused = _buttons[_padFocus];
        _padTookA = Time.FrameCount;
        SetPadFocus(-1);
        if (a) focused.Press();
    }

    private void SetPadFocus(int index)
    {
        if (index == _padFocus) return;
        if (_padFocus >= 0) _buttons[_padFocus].SetFocused(false);
        _padFocus = index;
        if (index >= 0) _buttons[index].SetFocused(true);
    }

    /// Builds the controls on the play controls' canvas.
    public static GamePlayUI Build(Transform canvas)
    {
        var root = UIKit.Fill(canvas, "GamePlayUI");
        var ui = root.SceneObject.AddComponent<GamePlayUI>();
        var topRight = new Vector2(1, 1);
        ui.menuButton = UIKit.Tile(root.Transform, "Menu", null, UIIcons.Menu, ScreenStyle.Control, new Vector2(150, 150), new Vector2(-100, -120),
            ui.OpenMenu, Key.Escape, "Menu", topRight);
        ui.menuButton.pad = PadButton.Start;
        ui._buttons.Add(ui.menuButton);

        // the band under the launch line: five tiles across
        var band = UIKit.Rect(root.Transform, "Controls", new Vector2(1080, 300), new Vector2(0, 150), new Vector2(0.5f, 0)).Transform;
        var size = new Vector2(188, 196);
        const float step = 204;
        ui.undoButton = UIKit.Tile(band, "Undo", "UNDO", UIIcons.Undo, ScreenStyle.Control, size, new Vector2(-2 * step, -6), ui.Undo,
            Key.U, "Take back the last volley (once after each volley)");
        ui.strikeButton = UIKit.Tile(band, "StrikeAll", "STRIKE", UIIcons.Strike, ScreenStyle.Control, size, new Vector2(-step, -6), ui.StrikeAll,
            Key.A, "Strike every square for about a third of its points (once a level)");
        ui.clearRowButton = UIKit.Tile(band, "ClearRow", "CLEAR ROWS", UIIcons.ClearRow, ScreenStyle.Control, size, new Vector2(0, -6), ui.ClearBottomRow,
            Key.X, ClearRowHint);
        var add = UIKit.Tile(band, "AddBalls", "+10 BALLS", UIIcons.AddBalls, ScreenStyle.Control, size, new Vector2(step, -6), ui.AddBall,
            Key.B, "Ten more balls for this level after a video");
        var recall = UIKit.Tile(band, "Recall", "RECALL", UIIcons.Recall, ScreenStyle.Control, size, new Vector2(2 * step, -6), ui.ResetBall,
            Key.R, "Call every ball back now");
        recall.pad = PadButton.X;
        ui.addBallBtn = add.SceneObject;
        ui.removeBallBtn = recall.SceneObject;
        recall.SceneObject.SetActive(false);
        ui._buttons.Add(ui.undoButton);
        ui._buttons.Add(ui.strikeButton);
        ui._buttons.Add(ui.clearRowButton);
        ui._buttons.Add(add);
        ui._buttons.Add(recall);
        return ui;
    }
}
