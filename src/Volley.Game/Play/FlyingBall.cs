using Volley.Engine;
using Volley.Engine.Tweening;

namespace Volley.Play;

/// The ball an extra-ball pickup sends to the launcher: it drops to the launcher's height, then slides in, and is gone.
internal sealed class FlyingBall : Component
{
    public const float DropSeconds = 1f;
    public const float SlideSeconds = 0.3f;

    private Transform? _target;
    private Action? _onDropped;
    private Action? _onArrived;

    public void Fly(Transform? target)
    {
        _target = target;
        if (target is null)
        {
            Destroy(SceneObject);
            return;
        }
        _onDropped ??= Slide;
        // the target may move while the ball flies: each leg reads it when it starts
        Tween.MoveY(Transform, target.Position.Y, DropSeconds).SetEase(Ease.InQuart).OnComplete(_onDropped);
    }

    private void Slide()
    {
        _onArrived ??= Arrive;
        if (_target is null || _target.SceneObject.IsDestroyed)
        {
            Arrive();
            return;
        }
        Tween.Move(Transform, _target.Position, SlideSeconds).SetEase(Ease.InQuart).OnComplete(_onArrived);
    }

    private void Arrive() => Destroy(SceneObject);
}
