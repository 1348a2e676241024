using System.Numerics;
using Volley.Audio;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Framework;
using Volley.Play;
using Volley.Save;

namespace Volley.Effects;

/// A won level: the win sound, a burst of sparks where the win screen's stars appear, and for three stars confetti
/// raining over the whole screen. It lives on a canvas above the frames, so the win screen never hides it. Reduced
/// motion keeps the sound and drops the rest.
internal sealed class WinCelebration : Component
{
    public const int SparkCount = 28;
    public const int ConfettiCount = 90;
    /// Where the sparks start, relative to the screen's centre in reference pixels: behind the win screen's middle star.
    public static readonly Vector2 BurstCentre = new(0, 240);
    public const float SparkSeconds = 0.8f;
    public const float ConfettiSeconds = 3.6f;

    private static readonly Color[] s_confettiColours =
    {
        new(0.98f, 0.36f, 0.42f), new(1f, 0.78f, 0.2f), new(0.35f, 0.8f, 0.45f), new(0.3f, 0.62f, 1f), new(0.75f, 0.45f, 0.95f),
    };

    private readonly Piece[] _sparks = new Piece[SparkCount];
    private readonly Piece[] _confetti = new Piece[ConfettiCount];
    private readonly BusListeners _listeners;
    private RectTransform? _area;
    private uint _rng = 0x2545F491u;
    private float _age = float.PositiveInfinity;
    private bool _raining;

    public WinCelebration()
    {
        _listeners = new BusListeners().Add(EventKey.MANAGER_WIN, OnWin);
    }

    /// True while sparks or confetti are on screen.
    public bool IsPlaying => _age < (_raining ? ConfettiSeconds : SparkSeconds);
    public bool IsRaining => IsPlaying && _raining;
    public int ActiveSparks => CountActive(_sparks);
    public int ActiveConfetti => CountActive(_confetti);

    protected override void Awake()
    {
        _area = GetComponent<RectTransform>();
        if (_area is null) return;
        for (var i = 0; i < SparkCount; i++) _sparks[i] = Make("Spark", BuiltinSprites.Circle, new Color(1f, 0.93f, 0.62f));
        for (var i = 0; i < ConfettiCount; i++)
            _confetti[i] = Make("Confetti", BuiltinSprites.White, s_confettiColours[i % s_confettiColours.Length]);
    }

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Stop();

    private Piece Make(string name, Sprite sprite, Color colour)
    {
        var obj = new SceneObject(name, _area!.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        image.RaycastTarget = false;
        obj.SetActive(false);
        return new Piece { Rect = rect, Image = image, Colour = colour };
    }

    private void OnWin()
    {
        SoundManager.Instance?.PlayWin();
        if (Accessibility.ReducedMotion || _area is null) return;
        var game = Game.Instance;
        _raining = game is not null && ScoreRules.Stars(game.currentScore, game.s3, game.s2) >= 3;
        _age = 0;
        for (var i = 0; i < SparkCount; i++)
        {
            var angle = (i + Next()) * MathF.Tau / SparkCount;
            var speed = 700f + 600f * Next();
            Launch(ref _sparks[i], BurstCentre, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, 12f + 14f * Next(), 12f + 14f * Next());
        }
        if (!_raining) return;
        var half = _area.Size / 2;
        for (var i = 0; i < ConfettiCount; i++)
        {
            // a staggered start above the top edge, so the rain comes in waves rather than a wall
            var at = new Vector2((Next() * 2 - 1) * half.X, half.Y + 40f + Next() * 700f);
            Launch(ref _confetti[i], at, new Vector2((Next() * 2 - 1) * 60f, -(420f + 320f * Next())), 16f, 28f);
            _confetti[i].Spin = (Next() * 2 - 1) * 400f;
            _confetti[i].Flip = 4f + 6f * Next();
            _confetti[i].Phase = Next() * MathF.Tau;
        }
    }

    private static void Launch(ref Piece piece, Vector2 at, Vector2 velocity, float width, float height)
    {
        piece.Position = at;
        piece.Velocity = velocity;
        piece.Size = new Vector2(width, height);
        piece.Rect.SizeDelta = piece.Size;
        piece.Rect.AnchoredPosition = at;
        piece.Image.Color = piece.Colour;
        piece.Image.SceneObject.SetActive(true);
    }

    // on real time: a win in quick mode celebrates at the usual pace
    protected override void Update()
    {
        if (float.IsPositiveInfinity(_age)) return;
        var dt = Time.UnscaledDeltaTime;
        _age += dt;
        var sparkLife = Math.Clamp(_age / SparkSeconds, 0f, 1f);
        for (var i = 0; i < SparkCount; i++)
        {
            ref var s = ref _sparks[i];
            if (!s.Image.SceneObject.ActiveSelf) continue;
            if (sparkLife >= 1f)
            {
                s.Image.SceneObject.SetActive(false);
                continue;
            }
            s.Velocity *= MathF.Max(0f, 1f - 3.2f * dt);
            s.Position += s.Velocity * dt;
            s.Rect.AnchoredPosition = s.Position;
            s.Image.Color = s.Colour.WithAlpha(1f - sparkLife * sparkLife);
        }
        var bottom = _area is null ? 0f : -_area.Size.Y / 2 - 40f;
        var fade = Math.Clamp((ConfettiSeconds - _age) / 0.6f, 0f, 1f);
        for (var i = 0; i < ConfettiCount; i++)
        {
            ref var c = ref _confetti[i];
            if (!c.Image.SceneObject.ActiveSelf) continue;
            if (_age >= ConfettiSeconds || c.Position.Y < bottom)
            {
                c.Image.SceneObject.SetActive(false);
                continue;
            }
            c.Phase += c.Flip * dt;
            // a sway across the fall, and a flutter that turns the piece edge-on and back
            c.Position += new Vector2(c.Velocity.X + 70f * MathF.Sin(c.Phase * 0.5f), c.Velocity.Y) * dt;
            c.Rect.AnchoredPosition = c.Position;
            c.Rect.SizeDelta = new Vector2(c.Size.X * MathF.Abs(MathF.Cos(c.Phase)) + 2f, c.Size.Y);
            c.Rect.Transform.LocalRotation += c.Spin * dt;
            c.Image.Color = c.Colour.WithAlpha(fade);
        }
        if (!IsPlaying) _age = float.PositiveInfinity;
    }

    private static int CountActive(Piece[] pieces)
    {
        var n = 0;
        foreach (var p in pieces)
            if (p.Image is { } image && image.SceneObject.ActiveSelf) n++;
        return n;
    }

    /// Uniform in [0, 1): a stream of its own, so a celebration never shifts the game's draws.
    private float Next()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) / 16777216f;
    }

    private struct Piece
    {
        public RectTransform Rect;
        public Image Image;
        public Color Colour;
        public Vector2 Position;
        public Vector2 Velocity;
        public Vector2 Size;
        public float Spin;
        public float Flip;
        public float Phase;
    }
}
