namespace Volley.Engine.Tweening;

/// <summary>
/// Anything with a colour that a tween may fade: sprite, image, text and line renderers implement it. The tween dies
/// with <see cref="SceneObject"/>.
/// </summary>
public interface IColorTarget
{
    Color Color { get; set; }
    SceneObject SceneObject { get; }
}
