namespace Volley.Engine.Tweening;

/// <summary>Advances every running tween once per frame.</summary>
internal sealed class TweenRunner
{
    public void Advance(float deltaTime, float unscaledDeltaTime) { }
}
