/*
 * Steps each small effect component by counted frames and checks its scale, rotation, alpha or
 * lifetime at the turning points. The components sit on bare scene objects, with no board or
 * level, and the inherited fixture supplies the engine and the frame stepping. At 60 frames a
 * second the frame counts double as durations, so a change of an effect's timing breaks the counts
 * here.
 */
using System.Numerics;
using Volley.Effects;
using Volley.Engine;
using Volley.Engine.Rendering;

namespace Volley.GameTests.Effects;

/// The small animations templates and screens carry: pop-in, stamp-in, spinner, self-destruct, alpha pulse.
public sealed class SmallEffectsTests : EngineFixture
{
    [Fact]
    public void Pop_in_settles_at_the_objects_own_size_and_restarts_cleanly_when_shown_again_midway()
    {
        var obj = new SceneObject("Popped");
        obj.Transform.LocalScale = new Vector3(2, 2, 1);
        var pop = obj.AddComponent<ScaleUIEffect>();
        // The start scale applies as soon as the component is added, before any frame runs. The
        // two phases then take 18 frames (0.3 s) each.
        Assert.Equal(pop.startScale, obj.Transform.LocalScale);
        Frames(18);
        Assert.Equal(pop.targetSacle, obj.Transform.LocalScale);
        Frames(18);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 3);

        obj.SetActive(false);
        obj.SetActive(true);
        Frames(9);
        obj.SetActive(false);
        obj.SetActive(true);
        // the first pop-in was killed: it neither reaches its target early nor starts its settle
        Assert.Equal(pop.startScale, obj.Transform.LocalScale);
        Frames(18);
        Assert.Equal(pop.targetSacle, obj.Transform.LocalScale);
        Frames(18);
        // Still 2, although the last restart came while the scale was mid-animation: the object's
        // own size must not be read again from the current scale.
        Assert.Equal(2f, obj.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Stamp_in_fades_and_turns_into_place_and_leaves_the_element_a_tenth_larger_each_time()
    {
        var effect = new SceneObject("Result").AddComponent<StartResultEffect>();
        var element = new SceneObject("Star");
        element.Transform.LocalRotation = 30f;
        effect.StartEffect(element);
        Assert.Equal(5f, element.Transform.LocalScale.X, 3);
        // The turn starts 180 degrees back from the element's own angle, 30 - 180 = -150, and ends
        // at 0, not at 30.
        Assert.Equal(-150f, element.Transform.LocalRotation, 3);
        Frames(21);
        Assert.Equal(1.1f, element.Transform.LocalScale.X, 3);
        Assert.Equal(0f, element.Transform.LocalRotation, 3);
        effect.StartEffect(element);
        Frames(21);
        // The end size is taken from the size at the start of each call, so calls compound: 1.1 x
        // 1.1 = 1.21.
        Assert.Equal(1.21f, element.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Self_destruct_counts_game_time_and_a_spinner_real_time()
    {
        var doomed = new SceneObject("Hit").AddComponent<DestroyObj>();
        var spinner = new SceneObject("Spinner").AddComponent<RotateObj>();
        Engine.TimeScale = 0;
        Frames(60);
        Assert.False(doomed.SceneObject.IsDestroyed);
        // Sixty frames are one real second, so the spinner turns 140 degrees even with game time
        // stopped, while the self-destruct has not advanced at all.
        Assert.Equal(140f, spinner.Transform.LocalRotation, 1);

        Engine.TimeScale = 1;
        Frames(29);
        Assert.False(doomed.SceneObject.IsDestroyed);
        // The thirtieth frame of running game time, half a second, is the one that destroys it.
        Frames(1);
        Assert.True(doomed.SceneObject.IsDestroyed);

        spinner.SetRotate(false);
        Frames(10);
        // 60 + 30 frames of turning give 140 + 70 = 210 degrees; the 10 frames after the stop add
        // nothing.
        Assert.Equal(140f + 30 * 140f / 60f, spinner.Transform.LocalRotation, 1);
    }

    [Fact]
    public void An_alpha_pulse_runs_between_its_bounds_at_its_speed()
    {
        var obj = new SceneObject("Pulse");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(1, 0, 0, 0.5f);
        var pulse = obj.AddComponent<GlowEffect>();
        pulse.speed = 1.2f;
        pulse.min = 0.2f;
        pulse.max = 0.8f;
        var seen = new List<float>();
        for (var i = 0; i < 180; i++)
        {
            Frames(1);
            seen.Add(sprite.Color.A);
        }
        // 0.02 a frame: up from 0.5 to the top in about 15 frames, down to the bottom in 30, up again; a turning
        // frame shows the value before the clamp, so at most one step past a bound
        Assert.Equal(0.52f, seen[0], 3);
        // Finds the first frame whose alpha is below the one before, which is where the pulse
        // turned at the top.
        var firstFall = 1;
        while (seen[firstFall] >= seen[firstFall - 1]) firstFall++;
        Assert.InRange(firstFall, 15, 17);
        Assert.InRange(seen.Max(), 0.8f - 1e-3f, 0.82f + 1e-3f);
        Assert.InRange(seen.Min(), 0.18f - 1e-3f, 0.2f + 1e-3f);
        Assert.All(seen, _ => Assert.Equal(new Color(1, 0, 0), sprite.Color.WithAlpha(1)));
    }
}
