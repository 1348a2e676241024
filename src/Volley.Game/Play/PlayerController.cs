using System.Collections;
using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.Tweening;
using Volley.Framework;

namespace Volley.Play;

/// The launcher: aims from the pointer, shoots the volley ball by ball, keeps the ball counts, recalls the
/// balls and hands the turn back to the level controller when the last ball is home.
internal sealed class PlayerController : SubManager
{
    public readonly List<Action<Vector3>> OnTouchDrag = new();
    public readonly List<Action<Vector3>> OnTouchUp = new();
    public readonly List<Action> OnCheckLockSwipe = new();
    private static readonly SceneRecord<PlayerController> instance = new();

    public bool CanRemoveAll { get; set; }
    public bool CanRemoveRow { get; set; }

    public PlayerLoader? playerLoader;
    private Vector3 positionBegin;
    public float minX = PlayLayout.MarkerMinX;
    public float maxX = PlayLayout.MarkerMaxX;
    public float timeQuickMove = 6f;
    /// Balls added during the level; every change is announced on the bus.
    public int ballBonusInGame
    {
        get => _counts.BonusInGame;
        set => _counts.BonusInGame = value;
    }
    public int BallBonusInStart;
    public SceneObject? target;
    public float force = PlayLayout.LaunchForce;
    public TextRenderer? txtCountBall;
    public Camera? camera;
    public float minDelay = 2.5f;
    public float maxDelay = 5f;
    public float minBall = 55f;
    public float maxBall = 250f;

    // plain parts, not components: they run inside the launcher's own hooks and in its order, and the routines
    // they start are the launcher's, stopped with it
    private readonly LauncherAim _aim;
    private readonly BallCounts _counts;
    private readonly QuickMode _quick;
    private readonly VolleyGuard _guard;
    private readonly VolleyLaunch _launch;

    private readonly BusListeners _listeners;

    public PlayerController()
    {
        _aim = new LauncherAim(this);
        _counts = new BallCounts(this);
        _quick = new QuickMode(this);
        _guard = new VolleyGuard(this);
        _launch = new VolleyLaunch(this, _quick, _guard);
        _listeners = new BusListeners()
            .Add(EventKey.LOAD_LEVEL, _counts.LoadLevel)
            .Add(EventKey.BOARD_CHANGED, OnBoardChanged)
            .Add(EventKey.BOARD_MOVED, OnBoardMoved)
            .Add(EventKey.SQUARE_TOUCH, _guard.MarkProgress)
            .Add(EventKey.SQUARE_TAKE_HIT, _guard.MarkProgress);
    }

    public static PlayerController? Instance
    {
        get
        {
            var recorded = instance.Get();
            if (recorded is not null) return recorded;
            recorded = Scene.FindObjectOfType<PlayerController>();
            instance.Set(recorded);
            return recorded;
        }
    }

    public bool LockSwipe
    {
        get => _aim.LockSwipe;
        set => _aim.LockSwipe = value;
    }

    public int BallCount => _counts.Total;
    public int BallInGame => _counts.InGame;
    public int ActiveBallCount => playerLoader?.ActiveBallCount ?? 0;
    public List<Ball>? ActiveBalls => playerLoader?.balls;
    public Vector3 Direction => _aim.Direction;
    /// The impulse the last volley's balls left with; zero before the first.
    public Vector3 LastShot => _launch.LastShot;
    /// Balls of the volley under way sent off so far.
    public int Launched => _launch.Launched;
    /// The engine's fixed step count when the last volley was released.
    public long ShotStep => _launch.ShotStep;

    /// The keyboard turned the aim since the pointer last moved: a still pointer does not take it back.
    public bool KeyAimHeld
    {
        get => _aim.KeyAimHeld;
        set => _aim.KeyAimHeld = value;
    }

    public bool SkillUsing => _counts.SkillUsing;

    public int LevelBallCount
    {
        get => _counts.Level;
        set => _counts.Level = value;
    }

    protected override void Awake()
    {
        base.Awake();
        if (instance.Get() is null) instance.Set(this);
        positionBegin = Transform.Position;
        camera ??= Camera.Main;
        playerLoader?.Initialize(this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _listeners.Listen();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _listeners.Stop();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance.Holds(this)) instance.Clear();
    }

    public override void Next() => StopAllRoutines();

    protected override void Update()
    {
        if (ActiveBallCount > 0) _guard.Update();
        _aim.Update();
    }

    public void SetTaget(Vector3 tg)
    {
        var x = tg.X;
        if (x > maxX) x = maxX;
        if (x < minX) x = minX;
        if (target is not null)
        {
            var t = target.Transform.Position;
            target.Transform.Position = new Vector3(x, t.Y, t.Z);
        }
        if (txtCountBall is not null)
        {
            var label = txtCountBall.Transform.Position;
            var offset = x > 0 ? -0.3f : 0.7f;
            txtCountBall.Transform.Position = new Vector3(x + offset, label.Y, label.Z);
        }
    }

    public void MoveToTaget()
    {
        if (target is not null) Transform.Position = target.Transform.Position;
    }

    public void RemoveBall(Ball ball)
    {
        if (!GameManager.IsState(GameState.Playing) || ActiveBallCount == 0) return;
        if (ball.Returning) return;
        ball.Returning = true;
        ball.ActiveCollider(false);
        // the tween owns the ball now: a body still moving would fight it
        if (ball.rigidbody is not null) ball.rigidbody.Velocity = Vector2.Zero;
        var home = target is not null ? target.Transform.Position : Transform.Position;
        Tween.Move(ball.Transform, home, 0.4f).OnComplete(ball.ReturnedCallback);
    }

    /// The end of a ball's return tween.
    internal void OnBallReturned(Ball ball)
    {
        if (playerLoader is null) return;
        playerLoader.RemoveBall(ball);
        var n = ActiveBallCount;
        _counts.ShowHome(n);
        if (n != 0 || !CanRemoveRow) return;
        OnReset();
        var game = Game.Instance;
        game?.RemoveRow();
        game?.CheckGameWin();
        CanRemoveRow = false;
    }

    public void RemoveAllBall(bool canRemoveRow)
    {
        var could = CanRemoveAll;
        CanRemoveRow = canRemoveRow;
        if (!could) return;
        RecallAll();
        CanRemoveAll = false;
    }

    public void AddBall(int value) => ballBonusInGame += value;

    public void UseSkill()
    {
        LevelBallCount = Constants.MaxBall;
        EventDispatcher.Instance.Dispatch(EventKey.USE_ADD_BALL);
    }

    public void SetDirection(Vector2 d) => _aim.Direction = new Vector3(d.X, d.Y, 0);

    public IEnumerator Shoot(Vector3 direction) => _launch.Shoot(direction);

    public int LoopShootCount() => _launch.LoopShootCount();

    public IEnumerator StartQuickMove() => _quick.Run();

    public void StopQuick() => _quick.Stop();

    public void Reset()
    {
        OnReset();
        if (target is not null) target.Transform.LocalPosition = positionBegin;
        LevelBallCount = 0;
        CanRemoveRow = true;
    }

    public void OnReset()
    {
        playerLoader?.Reset();
        StopQuick();
    }

    public void ResetAllData()
    {
        Reset();
        BallBonusInStart = 0;
        ballBonusInGame = 0;
    }

    private void OnBoardChanged()
    {
        _counts.LoadLevel();
        CanRemoveAll = true;
    }

    private void OnBoardMoved() => CanRemoveRow = true;

    /// Stops the launches and sends every active ball home.
    internal void RecallAll()
    {
        StopAllRoutines();
        var balls = ActiveBalls;
        if (balls is null) return;
        // removals happen when the return tweens end, so the list holds still during this pass
        var count = balls.Count;
        for (var i = 0; i < count && i < balls.Count; i++) RemoveBall(balls[i]);
    }
}
