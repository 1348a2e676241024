using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Volley.Engine;
using Volley.Framework;
using Volley.Play;

namespace Volley.Effects;

/// A pop-up with the points at every destroyed square: "+10", "+20", … within a volley.
internal sealed class ScoreEffect : Component
{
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
    private bool _ready;

    public ScoreEffect()
    {
        _listeners = new BusListeners().Add(EventKey.ADD_SCORE, OnAddScore);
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
        // a dry pool makes one more: every square shows its points, and the pool keeps it for later volleys
        var obj = PoolManager.Spawn(popup, popupParent);
        if (obj.GetComponent<ScorePopup>() is not { } shown)
        {
            EffectLog.MissingOnce($"The pop-up template '{popup.Name}' has no ScorePopup");
            PoolManager.Recycle(obj);
            return;
        }
        shown.Show(Text(step), view.Transform.Position);
    }
}
