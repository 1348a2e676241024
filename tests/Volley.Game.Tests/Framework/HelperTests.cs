using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Framework;

namespace Volley.Game.Tests.Framework;

public sealed class HelperTests : EngineFixture
{
    [Fact]
    public void GetAllChilds_is_a_copy_in_child_order()
    {
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a", root).Transform;
        var b = new SceneObject("b", root).Transform;
        new SceneObject("grandchild", a);
        b.SetSiblingIndex(0);

        var children = GameHelper.GetAllChilds(root);
        SceneObject.DestroyImmediate(a.SceneObject);

        Assert.Equal(new[] { b, a }, children);
    }

    [Fact]
    public void PlayAt_moves_the_effect_and_replays_it_with_its_children()
    {
        var effect = new SceneObject("glow").AddComponent<ParticleSystem>();
        var sparks = new SceneObject("sparks", effect.Transform).AddComponent<ParticleSystem>();
        effect.Play();
        sparks.Stop(withChildren: false);

        effect.PlayAt(new Vector3(2, -3, 0));

        Assert.Equal(new Vector3(2, -3, 0), effect.Transform.Position);
        Assert.True(effect.IsPlaying);
        Assert.True(sparks.IsPlaying);
    }
}
