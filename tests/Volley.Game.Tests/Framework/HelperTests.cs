/*
 * Covers small scene helpers for listing children, sizing an image to its sprite and replaying a
 * particle effect, each on objects built for the one test.
 */
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Framework;

namespace Volley.GameTests.Framework;

public sealed class HelperTests : EngineFixture
{
    [Fact]
    public void GetAllChilds_is_a_copy_in_child_order()
    {
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a", root).Transform;
        var b = new SceneObject("b", root).Transform;
        _ = new SceneObject("grandchild", a);
        // Moves b ahead of a, so the expected order differs from the creation order. The
        // grandchild must not be listed, and destroying a after the call must not shorten the
        // result.
        b.SetSiblingIndex(0);

        var children = GameHelper.GetAllChilds(root);
        SceneObject.DestroyImmediate(a.SceneObject);

        Assert.Equal(new[] { b, a }, children);
    }

    [Theory]
    [InlineData("beam")]
    [InlineData("square")]
    public void SetSizeFollowWidth_keeps_the_sprite_shape_at_the_given_width(string sprite)
    {
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var image = new SceneObject("tip", canvas.Transform).AddComponent<Image>();
        image.Sprite = BuiltinSprites.Get(sprite);
        var shape = image.Sprite.Bounds.Size;

        GameHelper.SetSizeFollowWidth(image, 300);

        Assert.Equal(300, image.RectTransform.Size.X, 3);
        // Height is width times the sprite's own height over width: a shape half as high as wide
        // would give 300 by 150. Both sizes are compared to three decimals.
        Assert.Equal(300 * shape.Y / shape.X, image.RectTransform.Size.Y, 3);
    }

    /// <summary>
    /// Without a sprite there is no ratio to follow, so the size must stay as it was.
    /// </summary>
    [Fact]
    public void SetSizeFollowWidth_leaves_an_image_without_sprite_alone()
    {
        var image = new SceneObject("empty").AddComponent<Image>();
        var before = image.RectTransform.SizeDelta;
        GameHelper.SetSizeFollowWidth(image, 300);
        Assert.Equal(before, image.RectTransform.SizeDelta);
    }

    [Fact]
    public void PlayAt_moves_the_effect_and_replays_it_with_its_children()
    {
        var effect = new SceneObject("glow").AddComponent<ParticleSystem>();
        var sparks = new SceneObject("sparks", effect.Transform).AddComponent<ParticleSystem>();
        effect.Play();
        // Stops the child alone while the parent goes on playing, so sparks can be playing at the
        // end only if PlayAt restarted it.
        sparks.Stop(withChildren: false);

        effect.PlayAt(new Vector3(2, -3, 0));

        Assert.Equal(new Vector3(2, -3, 0), effect.Transform.Position);
        Assert.True(effect.IsPlaying);
        Assert.True(sparks.IsPlaying);
    }
}
