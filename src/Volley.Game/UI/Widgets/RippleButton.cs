using System.Collections;
using System.Numerics;
using Volley.Audio;
using Volley.Engine;
using Volley.Engine.UI;

namespace Volley.UI.Widgets;

/// A button that swells while pressed and clicks with a sound; with invokeOnce it answers one click until reset.
internal sealed class RippleButton : Component, IPointerDown, IPointerUp, IPointerClick
{
    public const float ZoomOutTime = 0.1f; // seconds
    public const float ZoomInTime = 0.1f; // seconds

    public bool invokeOnce;
    public float activeScale = 1.2f;
    public bool interactable = true;
    public bool playSoundClick = true;
    public UIEvent onClick { get; } = new();
    public bool invoked;
    public Vector3 baseScale = Vector3.One;

    // the swell runs in Update rather than as a routine: a press on a list that then scrolls allocates nothing
    private bool _swelling;
    private float _t;
    private bool _started;

    protected override void Start()
    {
        baseScale = Transform.LocalScale;
        _started = true;
    }

    protected override void OnEnable() => invoked = false;

    public void ResetInvokeState() => invoked = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        if (!_started) Start();
        _swelling = true;
        _t = 0;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _swelling = false;
        if (_started) Transform.LocalScale = baseScale;
    }

    protected override void OnDisable() => _swelling = false;

    protected override void Update()
    {
        if (!_swelling) return;
        _t += Time.UnscaledDeltaTime;
        Transform.LocalScale = Vector3.Lerp(baseScale, baseScale * activeScale, Math.Min(1, _t / ZoomOutTime));
        if (_t >= ZoomOutTime) _swelling = false;
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// What a click does; keys bound to the button call it too.
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled || (invokeOnce && invoked)) return;
        if (playSoundClick) SoundManager.Instance?.PlaySoundButtonClick();
        onClick.Invoke();
        invoked = true;
    }

    /// The reverse blend, offered for templates that want the button to shrink back slowly.
    public IEnumerator Shrink() => Blend(baseScale * activeScale, baseScale, ZoomInTime);

    private IEnumerator Blend(Vector3 from, Vector3 to, float duration)
    {
        var t = 0f;
        while (t < duration)
        {
            var dt = Time.UnscaledDeltaTime;
            t += dt;
            Transform.LocalScale = Vector3.Lerp(from, to, Math.Min(1, t / duration));
            yield return Wait.RealSeconds(dt);
        }
    }
}
