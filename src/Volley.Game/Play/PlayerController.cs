using System.Collections;
using System.Numerics;
using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.Rendering;
using Volley.Engine.Tweening;
using Volley.Framework;

namespace Volley.Play;

/// The launcher: aims from the pointer, shoots the volley ball by ball, keeps the ball counts, recalls the
/// balls and hands the turn back to the level controller when the last ball is home.
public sealed class PlayerController : SubManager
{
    public readonly List<Action<Vector3>> OnTouchDrag = new();
    public readonly List<Action<Vector3>> OnTouchUp = new();
    public readonly List<Action> OnCheckLockSwipe = new();
    private static readonly SceneRecord<PlayerController> instance = new();

    public bool LockSwipe { get; set; }
    public bool CanRemoveAll { get; set; }
    public bool CanRemoveRow { get; set; }

    public PlayerLoader? playerLoader;
    private Vector3 positionBegin;
    public float minX = PlayLayout.MarkerMinX;
    public float maxX = PlayLayout.MarkerMaxX;
    public float timeQuickMove = 6f;
    private int levelBallCount;
    public int ballBonusInGame;
    public int BallBonusInStart;
    public SceneObject? target;
    public float force = PlayLayout.LaunchForce;
    public TextRenderer? txtCountBall;
    public Camera? camera;
    private Routine? cQuickSpeed;
    private Vector3 direction = new(0, 1, 0);
    // a physics step, not a frame: with fast-forward a frame runs several steps, and the balls must leave
    // at the same steps at any speed for a volley to end the same way (at normal speed a frame is one step)
    private readonly object w = Wait.FixedStep;
    public float minDelay = 2.5f;
    public float maxDelay = 5f;
    public float minBall = 55f;
    public float maxBall = 250f;

    private Func<bool>? _canLaunch;
    private Action? _onLoadLevel;
    private Action? _onBoardChanged;
    private Action? _onBoardMoved;
    private Action? _onSquareHit;
    private double _lastProgress;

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

    public int BallCount => levelBallCount + ballBonusInGame + BallBonusInStart;
    public int BallInGame => levelBallCount + ballBonusInGame;
    public int ActiveBallCount => playerLoader?.ActiveBallCount ?? 0;
    public List<Ball>? ActiveBalls => playerLoader?.Balls;
    public SceneObject? Target => target;
    public Vector3 Direction => direction;
    /// The impulse the last volley's balls left with; zero before the first.
    public Vector3 LastShot { get; private set; }

    /// The keyboard turned the aim since the pointer last moved: a still pointer does not take it back.
    public bool KeyAimHeld { get; set; }

    public bool SkillUsing
    {
        get
        {
            var level = Game.Instance?.CurrentLevel;
            return level is not null && levelBallCount != level.ballCount;
        }
    }

    public int LevelBallCount
    {
        get => levelBallCount;
        set
        {
            levelBallCount = value;
            EventDispatcher.Instance.Dispatch(EventKey.BALL_COUNT_CHANGED, BallCount);
        }
    }

    public int BallBonusInGame
    {
        get => ballBonusInGame;
        set
        {
            ballBonusInGame = value;
            EventDispatcher.Instance.Dispatch(EventKey.BALL_COUNT_CHANGED, BallCount);
        }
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
        _onLoadLevel ??= LoadLevelBall;
        _onBoardChanged ??= OnBoardChanged;
        _onBoardMoved ??= OnBoardMoved;
        _onSquareHit ??= OnSquareHit;
        var bus = EventDispatcher.Instance;
        bus.AddListener(EventKey.LOAD_LEVEL, _onLoadLevel);
        bus.AddListener(EventKey.BOARD_CHANGED, _onBoardChanged);
        bus.AddListener(EventKey.BOARD_MOVED, _onBoardMoved);
        bus.AddListener(EventKey.SQUARE_TOUCH, _onSquareHit);
        bus.AddListener(EventKey.SQUARE_TAKE_HIT, _onSquareHit);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        var bus = EventDispatcher.Instance;
        if (_onLoadLevel is not null) bus.RemoveListener(EventKey.LOAD_LEVEL, _onLoadLevel);
        if (_onBoardChanged is not null) bus.RemoveListener(EventKey.BOARD_CHANGED, _onBoardChanged);
        if (_onBoardMoved is not null) bus.RemoveListener(EventKey.BOARD_MOVED, _onBoardMoved);
        if (_onSquareHit is not null)
        {
            bus.RemoveListener(EventKey.SQUARE_TOUCH, _onSquareHit);
            bus.RemoveListener(EventKey.SQUARE_TAKE_HIT, _onSquareHit);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance.Holds(this)) instance.Clear();
    }

    public override void Next() => StopAllRoutines();

    protected override void Update()
    {
        if (ActiveBallCount > 0) GuardVolley();
        HandleInput();
    }

    private void HandleInput()
    {
        var game = Game.Instance;
        if (!GameManager.IsPlaying() || game is null || game.BoardMoving || ActiveBallCount != 0) return;

        if (GameInput.PointerDelta != Vector2.Zero || InputUtils.PointerDown()) KeyAimHeld = false;
        if (InputUtils.PointerHoldOverNothing())
        {
            MoveToTaget();
            var p = PointerWorld();
            var l = Transform.Position;
            if (!LockSwipe)
            {
                if (p.Y > l.Y && !KeyAimHeld && InputUtils.PointerHoldOverNothing())
                {
                    var d = new Vector3(p.X - l.X, p.Y - l.Y, 0);
                    var a = AngleDegrees(d, new Vector3(-1, 0, 0));
                    if (a > 6f && a < 174f) direction = d;
                }
                if (PointerWorld().Y < l.Y)
                {
                    Invoke(OnTouchUp, direction);
                    return;
                }
            }
            Invoke(OnTouchDrag, direction);
        }

        if (InputUtils.PointerUp())
        {
            Invoke(OnTouchUp, direction);
            if (PointerWorld().Y < Transform.Position.Y) return;
            StartRoutine(Shoot(direction));
        }

        for (var i = 0; i < OnCheckLockSwipe.Count; i++) OnCheckLockSwipe[i]();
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
        if (txtCountBall is not null)
        {
            txtCountBall.Enabled = true;
            txtCountBall.Text = n < BallBonusInStart
                ? NumberText.Times(BallInGame) + " + " + NumberText.Of(BallBonusInStart - n)
                : NumberText.Times(BallCount - n);
        }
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

    public void AddBall(int value) => BallBonusInGame += value;

    public void UseSkill()
    {
        LevelBallCount = Constants.MaxBall;
        EventDispatcher.Instance.Dispatch(EventKey.USE_ADD_BALL);
    }

    public void SetDirection(Vector2 d) => direction = new Vector3(d.X, d.Y, 0);

    public IEnumerator Shoot(Vector3 direction)
    {
        if (ActiveBallCount != 0) yield break;
        var game = Game.Instance;
        game?.SetIngameStage();
        CanRemoveRow = true;
        CanRemoveAll = true;
        if (game is not null) game.ShootTime += 1;
        EventDispatcher.Instance.Dispatch(EventKey.SHOOTED);
        if (txtCountBall is not null) txtCountBall.Enabled = false;
        if (cQuickSpeed is not null) StopRoutine(cQuickSpeed);
        _lastProgress = Time.GameTimeAsDouble;
        var c = LoopShootCount();
        _canLaunch ??= CanLaunch;
        var launch = Normalize(direction) * force;
        for (var a = 0; a < BallCount; a++)
        {
            var ball = playerLoader?.GetBall();
            // the release's own frame has already stepped, so the first ball waits one step less
            var steps = a == 0 ? c - 1 : c;
            for (var k = 0; k < steps; k++)
            {
                if (!CanLaunch()) yield return Wait.Until(_canLaunch);
                yield return w;
            }
            if (ball is not null && !ball.IsDestroyed && ball.SceneObject.ActiveSelf && !ball.Returning)
            {
                ball.AddForce(0, launch);
                LastShot = launch;
                _lastProgress = Time.GameTimeAsDouble;
            }
        }
        cQuickSpeed = StartRoutine(StartQuickMove());
    }

    // a paused game (time standing still) launches nothing, or the waiting balls would leave together on resume
    private static bool CanLaunch() => GameManager.IsPlaying() && Time.TimeScale > 0;

    public int LoopShootCount()
    {
        var span = maxBall - minBall;
        var over = Math.Clamp(BallCount - minBall, 0f, span);
        return (int)(maxDelay - (maxDelay - minDelay) * over / span);
    }

    public IEnumerator StartQuickMove()
    {
        Constants.SetTimeScale(1);
        yield return Wait.Seconds(timeQuickMove);
        Constants.SetTimeScale(2);
        EventDispatcher.Instance.Dispatch(EventKey.START_QUICKLY);
    }

    public void StopQuick()
    {
        if (cQuickSpeed is not null) StopRoutine(cQuickSpeed);
        Constants.SetTimeScale(1);
        EventDispatcher.Instance.Dispatch(EventKey.STOP_QUICKLY);
    }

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
        BallBonusInGame = 0;
    }

    private void LoadLevelBall()
    {
        var level = Game.Instance?.CurrentLevel;
        if (level is not null) LevelBallCount = level.ballCount;
    }

    private void OnBoardChanged()
    {
        LoadLevelBall();
        CanRemoveAll = true;
    }

    private void OnBoardMoved() => CanRemoveRow = true;

    private void OnSquareHit() => _lastProgress = Time.GameTimeAsDouble;

    /// Stops the launches and sends every active ball home.
    private void RecallAll()
    {
        StopAllRoutines();
        var balls = ActiveBalls;
        if (balls is null) return;
        // removals happen when the return tweens end, so the list holds still during this pass
        var count = balls.Count;
        for (var i = 0; i < count && i < balls.Count; i++) RemoveBall(balls[i]);
    }

    /// Every volley ends: a ball that left the field goes home, and a volley that has hit nothing for a
    /// minute of game time is recalled whole.
    private void GuardVolley()
    {
        if (!GameManager.IsState(GameState.Playing)) return;
        var balls = ActiveBalls!;
        var flying = false;
        var count = balls.Count;
        for (var i = 0; i < count && i < balls.Count; i++)
        {
            var ball = balls[i];
            if (!ball.Launched || ball.Returning) continue;
            var p = ball.Transform.Position;
            if (MathF.Abs(p.X) > PlayLayout.FieldHalfWidth + PlayLayout.EscapeMargin
                || p.Y > PlayLayout.TopWallY + PlayLayout.EscapeMargin
                || p.Y < PlayLayout.BottomWallTop - PlayLayout.EscapeMargin
                || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                Log.Warning($"[PlayerController] A ball left the field at ({p.X:0.00}, {p.Y:0.00}); recalled.");
                RemoveBall(ball);
                continue;
            }
            flying = true;
        }
        if (flying && Time.GameTimeAsDouble - _lastProgress > PlayLayout.StuckVolleySeconds)
        {
            Log.Warning($"[PlayerController] The volley hit nothing for {PlayLayout.StuckVolleySeconds} s; recalled.");
            _lastProgress = Time.GameTimeAsDouble;
            RecallAll();
        }
    }

    private Vector3 PointerWorld()
    {
        var screen = InputUtils.PointerPosition;
        if (camera is null) return new Vector3(screen.X, screen.Y, 0);
        var world = camera.ScreenToWorldPoint(screen);
        return new Vector3(world.X, world.Y, 0);
    }

    private static float AngleDegrees(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0;
        var dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * (180f / MathF.PI);
    }

    private static Vector3 Normalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    private static void Invoke(List<Action<Vector3>> callbacks, Vector3 value)
    {
        for (var i = 0; i < callbacks.Count; i++) callbacks[i](value);
    }
}
