/*
 * Keeps the launcher's count label in step with bus events while the component is enabled. A count
 * change writes the resting text at once, while an added-ball event starts a routine that swells
 * the label and counts up from zero. Both read the counts from PlayerController and do nothing
 * without it or a label.
 */
using System.Collections;
using System.Numerics;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.Tweening;
using Volley.Framework;

namespace Volley.Play;

/// The launcher's ball-count label: the resting count, and a count-up when balls are added by a power-up.
internal sealed class BallText : Component
{
    public TextRenderer? text;
    public bool lockScale;
    private Vector3 baseScale;

    private readonly BusListeners _listeners;

    public BallText()
    {
        _listeners = new BusListeners()
            .Add(EventKey.LOAD_LEVEL, OnLoadLevel)
            .Add(EventKey.USE_ADD_BALL, OnUseAddBall)
            .Add(EventKey.BALL_COUNT_CHANGED, OnBallCountChange);
    }

    protected override void Awake()
    {
        text ??= GetComponent<TextRenderer>();
    }

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable()
    {
        _listeners.Stop();
        StopAllRoutines();
    }

    private void OnLoadLevel()
    {
    }

    private void OnUseAddBall() => StartRoutine(DoBallChange());

    public void OnBallCountChange()
    {
        var player = PlayerController.Instance;
        if (player is null || text is null) return;
        // With balls active the text is left as it stands.
        if (player.ActiveBallCount > 0) return;
        text.Text = player.BallBonusInStart > 0
            ? NumberText.Times(player.BallInGame) + " + " + NumberText.Of(player.BallBonusInStart)
            : NumberText.Times(player.BallInGame);
    }

    public IEnumerator DoBallChange()
    {
        var player = PlayerController.Instance;
        if (player is null || text is null || !player.SkillUsing) yield break;
        var n = player.BallInGame;
        var b = player.BallBonusInStart;
        // Read only while still zero: a later run may begin mid-tween, and taking the swollen
        // scale as the base would enlarge the label each time.
        if (baseScale == Vector3.Zero) baseScale = Transform.LocalScale;
        Tween.Kill(Transform);
        Tween.Scale(Transform, baseScale * 1.5f, 0.25f);
        Tween.Value(0f, n, 0.5f, value => text.Text = NumberText.Times((int)value), SceneObject)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                // The bonus counts up only after the main count has finished.
                if (b <= 0) return;
                Tween.Value(0f, b, 0.1f, value => text.Text = NumberText.Times(n) + " + " + NumberText.Of((int)value), SceneObject)
                    .SetEase(Ease.Linear);
            });
        // The swelling lasts 0.25 s, so shrinking starts as it ends and both together span the 0.5
        // s count.
        yield return Wait.Seconds(0.25f);
        var rest = baseScale;
        Tween.Scale(Transform, rest, 0.25f).OnComplete(() => Transform.LocalScale = rest);
    }
}
