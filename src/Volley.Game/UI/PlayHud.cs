/*
 * Keeps three optional text fields in step with the current game by listening on the event bus
 * while enabled. A level load rewrites level, goal and score; a score change rewrites the score
 * alone. Values are read from Game.Instance at each event, so nothing is cached here.
 */
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Framework;
using Volley.Play;

namespace Volley.UI;

/// The level number, the score and the three-star goal above the field.
public sealed class PlayHud : Component
{
    public TextRenderer? levelText;
    public TextRenderer? scoreText;
    public TextRenderer? goalText;

    private Action? _onLevel;
    private Action? _onScore;

    protected override void OnEnable()
    {
        // Kept in fields so that OnDisable hands back the very delegates added here.
        _onLevel ??= OnLevel;
        _onScore ??= OnScore;
        EventDispatcher.Instance.AddListener(EventKey.LOAD_LEVEL, _onLevel);
        EventDispatcher.Instance.AddListener(EventKey.CURRENT_SCORE_CHANGED, _onScore);
    }

    protected override void OnDisable()
    {
        if (_onLevel is not null) EventDispatcher.Instance.RemoveListener(EventKey.LOAD_LEVEL, _onLevel);
        if (_onScore is not null) EventDispatcher.Instance.RemoveListener(EventKey.CURRENT_SCORE_CHANGED, _onScore);
    }

    private void OnLevel()
    {
        var game = Game.Instance;
        if (game is null) return;
        // Index counts from 0, so index 4 reads "LEVEL 5"; with no current level it reads "LEVEL
        // 1".
        if (levelText is not null) levelText.Text = "LEVEL " + NumberText.Of((game.CurrentLevel?.Index ?? 0) + 1);
        if (goalText is not null) goalText.Text = "3 stars: " + NumberText.Of(game.s3);
        OnScore();
    }

    private void OnScore()
    {
        var game = Game.Instance;
        if (game is not null && scoreText is not null) scoreText.Text = NumberText.Of(game.CurrentScore);
    }
}
