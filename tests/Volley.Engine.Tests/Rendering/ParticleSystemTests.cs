/*
 * Checks when a ParticleSystem emits, how long its particles live, and how play, stop and clear
 * spread to child systems. Tests build systems with Burst and move time with Frames, where 60
 * frames make one second. Most read only the particle counts; the gravity test also sets up a
 * renderer and camera, because it measures drawn vertices.
 */
using System.Numerics;
using Volley.Engine.Rendering;

namespace Volley.Engine.Tests.Rendering;

public class ParticleSystemTests : EngineFixture
{
    private static ParticleSystem Burst(string name, int count, float lifetime, Transform? parent = null, bool playOnAwake = false)
    {
        var o = new SceneObject(name, parent);
        var p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = playOnAwake;
        p.Duration = 0.5f;
        p.StartLifetime = lifetime;
        // The burst is due at time 0, so Play emits it at once, before any frame runs.
        p.Bursts.Add(new ParticleBurst(0, count));
        return p;
    }

    [Fact]
    public void A_burst_appears_on_play_and_dies_after_its_lifetime()
    {
        var p = Burst("fx", 20, 0.5f);
        Assert.Equal(0, p.ParticleCount);
        p.Play();
        Assert.Equal(20, p.ParticleCount);
        Assert.True(p.IsPlaying);
        // After 29 frames 0.483 s have passed, short of the 0.5 s lifetime; two more make 0.517 s.
        Frames(29);
        Assert.Equal(20, p.ParticleCount);
        Frames(2);
        Assert.Equal(0, p.ParticleCount);
        Frames(1);
        Assert.False(p.IsPlaying);
        Assert.False(p.IsAlive());
    }

    [Fact]
    public void Play_on_awake_starts_it_and_a_looping_system_bursts_every_cycle()
    {
        var p = Burst("fx", 5, 0.2f, playOnAwake: true);
        p.Loop = true;
        // Playing on awake waits for the first frame, so nothing has been emitted yet.
        Assert.Equal(0, p.ParticleCount);
        Frames(1);
        Assert.Equal(5, p.ParticleCount);
        Frames(30);
        // the second cycle's burst fired at 0.5 s, and the first burst is long gone
        Assert.Equal(5, p.ParticleCount);
        Assert.True(p.IsPlaying);
    }

    [Fact]
    public void Stop_keeps_particles_flying_unless_cleared_and_children_follow()
    {
        var parent = Burst("parent", 4, 1f);
        var child = Burst("child", 3, 1f, parent.Transform);
        var grandchild = Burst("grandchild", 2, 1f, child.Transform);
        parent.Play();
        Assert.Equal((4, 3, 2), (parent.ParticleCount, child.ParticleCount, grandchild.ParticleCount));
        // Stop reaches the grandchild through the child. It ends emission only, so the system
        // counts as alive until Clear removes the particles.
        parent.Stop();
        Assert.False(grandchild.IsPlaying);
        Assert.Equal(2, grandchild.ParticleCount);
        Assert.True(parent.IsAlive());
        parent.Clear();
        Assert.Equal((0, 0, 0), (parent.ParticleCount, child.ParticleCount, grandchild.ParticleCount));
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Replaying_while_playing_does_not_burst_again_but_replay_after_stop_does()
    {
        var p = Burst("fx", 6, 1f);
        p.Play();
        p.Play();
        Assert.Equal(6, p.ParticleCount);
        p.Stop();
        p.Play();
        // The 6 particles that outlived Stop are joined by 6 from the new burst.
        Assert.Equal(12, p.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_world_space_ones_stay_behind_when_the_object_moves()
    {
        var p = Burst("fx", 10, 5f);
        // With no start speed, gravity alone moves the particles.
        p.StartSpeed = 0;
        p.GravityModifier = 1;
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.Play();
        Engine.Renderer = new NullRenderer();
        new SceneObject("cam").AddComponent<Camera>();
        Frames(60);
        // Moving 3 units would shift the particles by 160 pixels if they followed the object.
        p.Transform.Position = new Vector3(3, 0, 0);
        Frames(1);
        var v = Engine.DrawList.Vertices;
        var centre = (v[0].X + v[2].X) / 2;
        // x stays at the screen centre, y fell by about g/2 · t² = 4.9 units
        Assert.Equal(270, centre, 1);
        var y = (v[0].Y + v[2].Y) / 2;
        // Screen y grows upwards from a centre of 480. At 53.33 pixels a unit the accepted fall is
        // 240 to 288 pixels, around the expected 261.
        Assert.InRange(480 - y, 4.5f * 960 / 18f, 5.4f * 960 / 18f);
    }

    private sealed class NullRenderer : IRenderer
    {
        public void Render(DrawList list) { }
    }
}
