using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Volley.Engine;
using Volley.Framework;
using Volley.Play;

namespace Volley.Effects;

/// A pop-up with the points at every destroyed square: "+10", "+20", … within a volley. The squares of one break
/// or one strike show their sum in one pop-up ("+450" for a row), and a pop-up never lands on one still showing.
internal sealed class ScoreEffect : Component
{
    /// Rungs above its place a pop-up may climb to find free room.
    public const int MaxClimb = 4;

    /// Score steps whose texts are made at start, so a pop-up allocates nothing.
    private const int CachedSteps = 512;
    private static readonly string?[] s_texts = new string?[CachedSteps];

    public ObjectTemplate? popup;
    public int sizePool = 24;
    /// Where spawned pop-ups live; this object when left empty.
    [AllowNull]
    public Transform popupParent
    {
        get => field ?? Transform;
        set;
    }

    private readonly BusListeners _listeners;
    private readonly List<SceneObject> _scratch = new();
    private readonly List<ScorePopup> _live = new();
    private bool _ready;

    // the open group's points and where its squares were
    private int _groupPoints;
    private int _groupSquares;
    private Vector3 _groupSum;
    private readonly Action _flushGroup;

    public ScoreEffect()
    {
        _listeners = new BusListeners()
            .Add(EventKey.ADD_SCORE, OnAddScore)
            .Add(EventKey.VOLLEY_SKIPPED, OnVolleySkipped);
        _flushGroup = FlushGroup;
    }

    protected override void OnEnable()
    {
        EnsureReady();
        _listeners.Listen();
    }

    protected override void OnDisable()
    {
        _listeners.Stop();
        if (popup is null || !PoolManager.IsLive) return;
        // pop-ups still showing live under us: hand them back, or the pool would lose them with this scene
        var parent = popupParent;
        PoolManager.GetSpawned(popup, _scratch, false);
        for (var i = 0; i < _scratch.Count; i++)
            if (ReferenceEquals(_scratch[i].Transform.Parent, parent)) PoolManager.Recycle(_scratch[i]);
        _scratch.Clear();
    }

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        if (popup is null) EffectLog.MissingOnce("No score pop-up template");
        PoolManager.CreatePool(popup, sizePool);
        for (var i = 0; i < CachedSteps; i++) Text(i * 10);
    }

    /// "+" and the points, cached for the steps a volley reaches.
    public static string Text(int points)
    {
        var i = points / 10;
        if (points % 10 != 0 || (uint)i >= CachedSteps) return "+" + points.ToString(CultureInfo.InvariantCulture);
        return s_texts[i] ??= "+" + points.ToString(CultureInfo.InvariantCulture);
    }

    public void OnAddScore(object? payload)
    {
        if (payload is not SquareView view || popup is null) return;
        // the points this square gives: the step is raised only after this event
        var step = Game.Instance?.currentScoreStep ?? 0;
        if (!ScoreGroup.IsOpen)
        {
            Show(step, view.Transform.Position);
            return;
        }
        if (_groupSquares == 0) ScoreGroup.WhenClosed(_flushGroup);
        _groupPoints += step;
        _groupSquares++;
        _groupSum += view.Transform.Position;
    }

    private void FlushGroup()
    {
        if (_groupSquares == 0) return;
        var at = _groupSum / _groupSquares;
        var points = _groupPoints;
        _groupPoints = _groupSquares = 0;
        _groupSum = Vector3.Zero;
        Show(points, at);
    }

    /// A skipped volley's hits showed nothing: its whole gain shows once, mid-field.
    private void OnVolleySkipped(object? payload)
    {
        if (payload is int gained && gained > 0) Show(gained, new Vector3(0, PlayLayout.LaunchY + 4f, 0));
    }

    private void Show(int points, Vector3 at)
    {
        if (popup is null || HeldBack.Active) return;
        // a dry pool makes one more: every square shows its points, and the pool keeps it for later volleys
        var obj = PoolManager.Spawn(popup, popupParent);
        if (obj.GetComponent<ScorePopup>() is not { } shown)
        {
            EffectLog.MissingOnce($"The pop-up template '{popup.Name}' has no ScorePopup");
            PoolManager.Recycle(obj);
            return;
        }
        var text = Text(points);
        shown.Show(text, FreePlace(shown, at, text.Length));
    }

    /// The nearest rung from <paramref name="at"/> where a pop-up of this many characters touches none showing.
    private Vector3 FreePlace(ScorePopup placing, Vector3 at, int chars)
    {
        CollectLive(placing);
        var halfWidth = ScorePopup.HalfWidth(chars);
        // near the top of the field the stack grows down, so no pop-up climbs over the score
        var step = at.Y + MaxClimb * ScorePopup.LineHeight + ScorePopup.RiseHeight > PlayLayout.TopWallY ? -ScorePopup.LineHeight : ScorePopup.LineHeight;
        var candidate = at;
        for (var rung = 0; rung <= MaxClimb; rung++)
        {
            candidate = new Vector3(at.X, at.Y + rung * step, at.Z);
            if (!Touches(candidate, halfWidth)) break;
        }
        _live.Clear();
        return candidate;
    }

    private void CollectLive(ScorePopup placing)
    {
        _live.Clear();
        if (popup is null) return;
        PoolManager.GetSpawned(popup, _scratch, false);
        for (var i = 0; i < _scratch.Count; i++)
            if (_scratch[i].GetComponent<ScorePopup>() is { } other && other != placing && other.IsShowing) _live.Add(other);
        _scratch.Clear();
    }

    private bool Touches(Vector3 at, float halfWidth)
    {
        for (var i = 0; i < _live.Count; i++)
        {
            var other = _live[i];
            var p = other.Transform.Position;
            if (MathF.Abs(p.X - at.X) < halfWidth + other.HalfWidthNow && MathF.Abs(p.Y - at.Y) < ScorePopup.LineHeight) return true;
        }
        return false;
    }
}
