using System.Numerics;
using Volley.Audio;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Framework;
using Volley.Play;

namespace Volley.UI.Hud;

/// The score bar: it fills with the score up to the three-star score; star one lights when the level loads, stars
/// two and three when the score reaches their scores, with their effect and sound. The bar shows the stars the
/// score earns: an undo that takes the score back below a star's score puts that star out again.
internal sealed class LevelReview : Component
{
    /// Where star two sits on the bar when the level has no three-star score (the share the formula tends to).
    private const float DefaultTwoStarShare = 1f / 1.4f;

    public List<RectTransform> stars = new();
    public List<SceneObject> starEfx = new();
    public RectTransform? mainRect;
    public RectTransform? slide;
    /// The lit star.
    public Sprite? inactive;
    /// The unlit star the template shows, and a star put out again.
    public Sprite? deactive;

    public bool twoStar;
    public bool maxStar;

    private readonly BusListeners _listeners;

    public LevelReview()
    {
        _listeners = new BusListeners()
            .Add(EventKey.CURRENT_SCORE_CHANGED, OnScoreChanged)
            .Add(EventKey.LOAD_LEVEL, OnLoadLevel);
    }

    public Game? game => Game.Instance;
    public int s2 => game?.s2 ?? 0;
    public int s3 => game?.s3 ?? 0;

    /// The fill of the bar, 0 to 1.
    public float Fill => slide?.Transform.LocalScale.X ?? 0;

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable()
    {
        _listeners.Stop();
        StopAllRoutines();
    }

    public void Set(float value)
    {
        if (slide is null) return;
        var v = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
        var s = slide.Transform.LocalScale;
        slide.Transform.LocalScale = new Vector3(v, s.Y, s.Z);
    }

    public void OnLoadLevel()
    {
        if (stars.Count < 3) return;
        DoGetStar(stars[0], Effect(0));
        var w = mainRect?.Rect.Width ?? 0;
        var n = game?.squareScoreCount ?? 0;
        var p = (float)(n * (n + 1));
        var q = (int)(p * 1.4f);
        // without a three-star score (no or one scoring square) the formula would stack star two on star three
        var share = q == 0 || s3 <= 0 ? DefaultTwoStarShare : p / q;
        Place(stars[0], 0);
        Place(stars[1], share * w);
        Place(stars[2], w);
        // the bar shows the score the level starts with (an undo or a second load keeps it)
        OnScoreChanged();
    }

    public void OnScoreChanged()
    {
        if (stars.Count < 3) return;
        var top = s3;
        // a level without a scoring square is won as it stands: a full bar, never a division by zero
        if (top <= 0)
        {
            Set(1);
            DoGetStar(ref twoStar, stars[1], Effect(1));
            DoGetStar(ref maxStar, stars[2], Effect(2));
            return;
        }
        var score = game?.currentScore ?? 0;
        var ratio = (float)score / top;
        Set(ratio);
        if (ratio >= (float)s2 / top) DoGetStar(ref twoStar, stars[1], Effect(1));
        else PutOut(ref twoStar, stars[1], Effect(1));
        if (ratio >= 1) DoGetStar(ref maxStar, stars[2], Effect(2));
        else PutOut(ref maxStar, stars[2], Effect(2));
    }

    /// A star the score no longer earns: the unlit sprite, its effect gone, so earning it again shows it again.
    private void PutOut(ref bool gotStar, RectTransform star, SceneObject? effect)
    {
        if (!gotStar) return;
        gotStar = false;
        if (star.GetComponent<Image>() is { } image && deactive is not null) image.Sprite = deactive;
        effect?.SetActive(false);
    }

    public void DoGetStar(RectTransform star, SceneObject? effect)
    {
        if (star.GetComponent<Image>() is { } image && inactive is not null) image.Sprite = inactive;
        if (effect is null || effect.ActiveSelf) return;
        effect.SetActive(true);
        SoundManager.Instance?.PlayGetStarSound();
    }

    public void DoGetStar(ref bool gotStar, RectTransform star, SceneObject? effect)
    {
        if (gotStar) return;
        DoGetStar(star, effect);
        gotStar = true;
    }

    private SceneObject? Effect(int i) => i < starEfx.Count ? starEfx[i] : null;

    private static void Place(RectTransform star, float x) => star.AnchoredPosition = new Vector2(x, 0);
}
