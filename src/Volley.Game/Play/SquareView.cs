using Volley.Audio;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Physics;
using Volley.Framework;

namespace Volley.Play;

/// The on-screen body of one board cell: takes the balls' hits, shows the number and tells the game.
internal sealed class SquareView : Component
{
    public Square? square { get; private set; }
    private bool isPlayEffect;
    private List<SquareView>? _squareConnect;
    public SquareHpView? squareHpView;

    public int Index => square?.Index ?? -1;
    public Game? Game => Game.Instance;

    /// True while a beam or glow plays on this square.
    public bool CanPlayEffect
    {
        get => isPlayEffect;
        set => isPlayEffect = value;
    }

    /// The squares this square's special attack strikes, cached at its first strike.
    public List<SquareView>? squareConnect
    {
        get => _squareConnect;
        set => _squareConnect = value;
    }

    public void Initialize(Square square)
    {
        this.square = square;
        UpdateView();
    }

    public void UpdateView()
    {
        if (square is null || squareHpView is null) return;
        squareHpView.Initialize(GameResource.Instance.GetSquareType(square.type), square.hp);
    }

    /// The colour again, for the same hit points against a new measure of strength.
    public void Recolour()
    {
        if (square is { hp: > 0 }) squareHpView?.OnUpdate(square.hp);
    }

    public void OnUpdate()
    {
        if (square is null) return;
        var deactive = square.Deactive;
        if (deactive) EventDispatcher.Instance.Dispatch(EventKey.SQUARE_REMOVE_HP, this);
        var index = Index;
        if (index < 0 || deactive)
        {
            Reset();
            if (index < 0)
            {
                SceneObject.SetActive(false);
                return;
            }
        }
        SceneObject.SetActive(!deactive);
    }

    public void TakeHit(int value)
    {
        if (square is null || square.hp <= 0) return;
        square.TakeHit(value);
        squareHpView?.OnUpdate(square.hp);
        if (square.hp > 0)
        {
            squareHpView?.Punch();
            return;
        }
        // this square's points and those of the strike it sets off show as one
        ScoreGroup.Open();
        try
        {
            Game?.RemoveSquare(this);
            SceneObject.SetActive(false);
            EventDispatcher.Instance.Dispatch(EventKey.SQUARE_DISABLE, this);
        }
        finally
        {
            ScoreGroup.Close();
        }
        Game?.CheckPerfect();
        if (SquareKind.IsBreaker(square.type)) SoundManager.Instance?.PlayBoom();
    }

    /// Squares broken so far in this volley: the score step climbs by one step per break and starts again each volley.
    private int Combo => Game is { } game && game.ScoreStep > 0 ? Math.Max(0, game.currentScoreStep / game.ScoreStep - 1) : 0;

    public void Reset() => _squareConnect = new List<SquareView>();

    /// A ball bounced off the square.
    internal void OnSolidContact(Collider2D other)
    {
        if (other.GetComponent<Ball>() is null) return;
        TakeHit(1);
        EventDispatcher.Instance.Dispatch(EventKey.SQUARE_TOUCH, this);
        SoundManager.Instance?.PlayHit(Combo);
    }

    /// A ball entered the square's trigger area.
    internal void OnPassThrough(Collider2D other)
    {
        if (square is null || other.GetComponent<Ball>() is null) return;
        if (square.IsSkill)
        {
            square.TakeHit(0);
            if (square.type == SquareKind.ExtraBall) SceneObject.SetActive(false);
        }
        // one laser pass breaks its squares together
        ScoreGroup.Open();
        try
        {
            EventDispatcher.Instance.Dispatch(EventKey.SQUARE_TAKE_HIT, this);
        }
        finally
        {
            ScoreGroup.Close();
        }
    }
}
