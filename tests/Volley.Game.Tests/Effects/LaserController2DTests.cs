using System.Numerics;
using Volley.Effects;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Framework;
using Volley.GameTests.Play;

namespace Volley.GameTests.Effects;

/// The particle-drawn beam: its length follows what its ray meets within range, with a hit effect at the touch.
public sealed class LaserController2DTests
{
    [Fact]
    public void The_beam_stretches_to_the_wall_within_range_and_to_its_full_length_beyond()
    {
        using var f = new PlayFixture(new[] { ". . . . . . . . .", ". . . . . . . . ." }, balls: 1);
        var hit = new ObjectTemplate("Hit", static () => new SceneObject("Hit"));
        var obj = new SceneObject("Beam2D");
        var beam = obj.AddComponent<LaserController2D>();
        beam.laser_add = new SceneObject("Add", obj.Transform).AddComponent<ParticleSystem>();
        beam.laser_alpha = new SceneObject("Alpha", obj.Transform).AddComponent<ParticleSystem>();
        beam.hit_effect = hit;
        beam.width = 0.2f;
        f.Frames(1);

        // the right wall's inner face is 4.5 units away, well inside 50
        Assert.Equal(4.5f / 0.2f, beam.laser_add.LengthScale, 3);
        Assert.Equal(0.2f, beam.laser_alpha.StartSize.Constant, 4);
        var effects = PoolManager.GetSpawned(hit, null, false);
        var first = Assert.Single(effects);
        Assert.Equal(new Vector3(4.5f, 0, 0), first.Transform.Position);

        // out of range: the full length, and no hit effect
        beam.length = 30f;
        f.Frames(1);
        Assert.Equal(30f / 0.2f / 10f, beam.laser_add.LengthScale, 3);
        Assert.Single(PoolManager.GetSpawned(hit, null, false));
    }
}
