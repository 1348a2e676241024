using Volley.Board;
using Volley.Display;
using Volley.Framework;

namespace Volley.Play;

/// The launcher's ball counts: the level's own, the bonus won in play and the bonus the level starts with (the
/// last is the launcher's field), each change announced on the bus, and the count label under the launcher.
internal sealed class BallCounts
{
    private readonly PlayerController _launcher;
    private int _level;
    private int _bonusInGame;

    public BallCounts(PlayerController launcher) => _launcher = launcher;

    public int Total => _level + _bonusInGame + _launcher.BallBonusInStart;

    public int InGame => _level + _bonusInGame;

    public int Level
    {
        get => _level;
        set
        {
            _level = value;
            Announce();
        }
    }

    public int BonusInGame
    {
        get => _bonusInGame;
        set
        {
            _bonusInGame = value;
            Announce();
        }
    }

    /// A power-up changed the level's count from the one the level gives.
    public bool SkillUsing
    {
        get
        {
            var level = Game.Instance?.CurrentLevel;
            return level is not null && _level != level.ballCount;
        }
    }

    public void LoadLevel()
    {
        var level = Game.Instance?.CurrentLevel;
        if (level is not null) Level = level.ballCount;
    }

    /// The label counts the balls home: the start bonus shows apart until the flying balls are fewer than it.
    public void ShowHome(int flying)
    {
        var label = _launcher.txtCountBall;
        if (label is null) return;
        label.Enabled = true;
        var start = _launcher.BallBonusInStart;
        label.Text = flying < start
            ? NumberText.Times(InGame) + " + " + NumberText.Of(start - flying)
            : NumberText.Times(Total - flying);
    }

    private void Announce() => EventDispatcher.Instance.Dispatch(EventKey.BALL_COUNT_CHANGED, Total);
}
