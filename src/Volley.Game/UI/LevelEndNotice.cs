using System.Numerics;
using Volley.Audio;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Framework;
using Volley.Play;

namespace Volley.UI;

/// A one-line win or loss notice with a key to go on, until the level-end screens take over.
public sealed class LevelEndNotice : Component
{
    private const float WinDelay = 0.6f; // game seconds: let the last row settle first

    private TextRenderer? _title;
    private TextRenderer? _hint;
    private SceneObject? _panel;
    private Action? _onWin;
    private Action? _onLose;
    private GameState _showing;
    private double _showAt = double.MaxValue;

    public bool IsShown => _panel is { ActiveSelf: true };
    public string? Title => _title?.Text;
    public string? Hint => _hint?.Text;

    protected override void Awake()
    {
        _panel = NoticePanel.Create(Transform, new Vector3(0, -0.5f, 0), new Vector2(9.2f, 2.6f), new Color(0.04f, 0.06f, 0.12f, 0.88f));
        _title = NoticePanel.Label(_panel, new Vector3(0, 0.45f, 0), 0.62f, new Color(1f, 0.93f, 0.6f));
        _hint = NoticePanel.Label(_panel, new Vector3(0, -0.5f, 0), 0.32f, new Color(0.8f, 0.85f, 1f));
        _panel.SetActive(false);
    }

    protected override void OnEnable()
    {
        _onWin ??= OnWin;
        _onLose ??= OnLose;
        EventDispatcher.Instance.AddListener(EventKey.MANAGER_WIN, _onWin);
        EventDispatcher.Instance.AddListener(EventKey.MANAGER_LOSE, _onLose);
    }

    protected override void OnDisable()
    {
        if (_onWin is not null) EventDispatcher.Instance.RemoveListener(EventKey.MANAGER_WIN, _onWin);
        if (_onLose is not null) EventDispatcher.Instance.RemoveListener(EventKey.MANAGER_LOSE, _onLose);
    }

    private void OnWin()
    {
        _showing = GameState.Win;
        _showAt = Time.GameTimeAsDouble + WinDelay;
    }

    private void OnLose()
    {
        _showing = GameState.Lose;
        _showAt = Time.GameTimeAsDouble + GameOverDelay;
    }

    /// The delay the level controller gives the loss.
    private const float GameOverDelay = 0.5f;

    protected override void Update()
    {
        if (_showing == GameState.None) return;
        // a second chance given elsewhere puts the level back in play
        if (GameManager.IsPlaying())
        {
            _showing = GameState.None;
            _panel!.SetActive(false);
            return;
        }
        if (!IsShown)
        {
            if (Time.GameTimeAsDouble + 1e-6 < _showAt) return;
            Show();
            return;
        }
        if (_showing == GameState.Win && PlayKeys.Continue()) Continue();
        else if (_showing == GameState.Lose && PlayKeys.SecondChance()) SecondChance();
        else if (_showing == GameState.Lose && PlayKeys.Continue()) Continue();
    }

    private void Show()
    {
        var game = Game.Instance;
        if (_showing == GameState.Win)
        {
            var stars = game is null ? 1 : ScoreRules.Stars(game.CurrentScore, game.s3, game.s2);
            var number = (game?.CurrentLevel?.Index ?? 0) + 1;
            _title!.Text = $"Level {number} cleared: {stars} of 3 stars";
            // past the last level the scene reload plays the last one again: say so instead of promising a next
            _hint!.Text = Volley.Board.GameResource.Instance.HasLevel(Volley.Save.Settings.CurrentLevel)
                ? "Click or press Enter for the next level"
                : "All levels cleared! Click or press Enter to play it again";
            SoundManager.Instance?.PlayWin();
        }
        else
        {
            _title!.Text = "No room left";
            _hint!.Text = "Enter: try again     C: three more rows";
            SoundManager.Instance?.PlayLose();
        }
        _panel!.SetActive(true);
    }

    /// Replays or goes on by reloading the play scene: the saved level already says which.
    public void Continue()
    {
        _showing = GameState.None;
        _panel!.SetActive(false);
        SceneManager.LoadScene(SceneManager.ActiveSceneName ?? Game.SceneName);
    }

    public void SecondChance()
    {
        _showing = GameState.None;
        _panel!.SetActive(false);
        Game.Instance?.AddBottomRow();
    }
}
