/*
 * Fills the scene with a fixed load for the render benchmark. Build creates the objects once; from
 * then on each Bouncer moves its own ball in Update as frames run. Ball positions come from an
 * index and a fixed time step, not from chance or the clock, so their paths repeat from run to
 * run.
 */
using System.Globalization;
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;

namespace Volley.Bench;

/// <summary>
/// A play-like picture: 81 numbered squares (9 × 9), 250 balls moving every frame and a 20-particle burst that
/// replays, under the game's camera (half-height 9).
/// </summary>
internal static class RenderScene
{
    public const int Squares = 81;
    public const int Balls = 250;
    public const int Particles = 20;

    public static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();

        for (var i = 0; i < Squares; i++)
        {
            var obj = new SceneObject("square");
            // Nine to a row, filled from the top down: i = 0 sits at (-4, 7) and i = 80 at (4,
            // -1).
            obj.Transform.Position = new Vector3(-4 + i % 9, 7 - i / 9, 0);
            obj.Transform.LocalScale = new Vector3(0.96f, 0.96f, 1);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = BuiltinSprites.Square;
            r.Color = Color.HSVToRGB(i / (float)Squares, 0.6f, 1f);
            var label = new SceneObject("hp", obj.Transform).AddComponent<TextRenderer>();
            // Runs from 10 to 90, so every label has two digits.
            label.Text = (i + 10).ToString(CultureInfo.InvariantCulture);
            label.FontSize = 0.42f;
            label.SortingOrder = 1;
            label.Color = Color.White;
        }

        for (var i = 0; i < Balls; i++)
        {
            var obj = new SceneObject("ball");
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = BuiltinSprites.Circle;
            r.SortingOrder = 2;
            obj.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
            obj.AddComponent<Bouncer>().Seed(i);
        }

        var fx = new SceneObject("fx").AddComponent<ParticleSystem>();
        fx.Loop = true;
        fx.Duration = 1f;
        // Shorter than the one-second loop, so a burst has died out before the next begins.
        fx.StartLifetime = 0.9f;
        fx.StartSpeed = 2f;
        fx.StartSize = 0.3f;
        fx.SortingOrder = 3;
        fx.Bursts.Add(new ParticleBurst(0, Particles));
    }

    /// <summary>Moves a ball around the field at constant speed, bouncing off its edges.</summary>
    private sealed class Bouncer : Component
    {
        private Vector2 _p;
        private Vector2 _v;

        public void Seed(int i)
        {
            var a = i * 2.39996f;
            _p = new Vector2(MathF.Cos(a) * 3, -5 + MathF.Sin(a) * 2);
            _v = new Vector2(MathF.Cos(a * 1.3f), MathF.Sin(a * 1.3f)) * 20f;
            Transform.Position = new Vector3(_p, 0);
        }

        protected override void Update()
        {
            // At speed 20 a ball moves a third of a unit per update, however long the frame really
            // took.
            _p += _v * (1f / 60f);
            // Only the sign changes, so the speed stays 20, and the clamp puts the overshoot back
            // on the edge. Ball 0 starts at (3, -5) heading right, reaches 4.667 on its fifth
            // update, is set to 4.35 and turns left.
            if (MathF.Abs(_p.X) > 4.35f) { _v.X = -_v.X; _p.X = Math.Clamp(_p.X, -4.35f, 4.35f); }
            // Seed can place a ball as low as -7, below this range; its first update brings it
            // back to -6 or above.
            if (_p.Y is < -6f or > 4f) { _v.Y = -_v.Y; _p.Y = Math.Clamp(_p.Y, -6f, 4f); }
            Transform.Position = new Vector3(_p, 0);
        }
    }
}
