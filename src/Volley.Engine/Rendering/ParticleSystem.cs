using System.Numerics;

namespace Volley.Engine.Rendering;

/// <summary>
/// Emits short-lived sprites from a circle: at a rate, in bursts, or on demand. Simulated each frame on game time
/// (so quick mode speeds it up); headless runs simulate too. Child systems anywhere below play, stop and clear with
/// this one.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f; // world units per second squared

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _emitDebt;
    private ulong _burstsFired;
    private bool _playing;
    private bool _emitting;
    private uint _rng = NextSeed();

    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public MinMaxFloat StartLifetime { get; set; } = 1f;
    public MinMaxFloat StartSpeed { get; set; } = 3f;
    public MinMaxFloat StartSize { get; set; } = 0.3f;
    /// <summary>Degrees, counter-clockwise.</summary>
    public MinMaxFloat StartRotation { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Multiplies the colour by the end of each particle's life (from white at birth); alpha 0 fades out.</summary>
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Size multiplier reached at the end of each particle's life (from 1 at birth).</summary>
    public float EndSize { get; set; } = 1f;
    /// <summary>Multiplies world gravity (9.81 units/s² down).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public int MaxParticles { get; set; } = 1000;
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }
    public List<ParticleBurst> Bursts { get; } = new();
    /// <summary>Particles start on a disc of this radius and fly outward.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>The arc of directions, in degrees, starting at <see cref="ShapeRotation"/> from the local +x axis.</summary>
    public float ShapeArc { get; set; } = 360f;
    public float ShapeRotation { get; set; }
    public Sprite? Sprite { get; set; }
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    public float LengthScale { get; set; } = 2f;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-shot system's particles are all gone.</summary>
    public bool IsPlaying => _playing;
    public int ParticleCount => _count;

    private bool _controlled;

    // on the first frame rather than at wake-up, so code that builds the system can still set it up or play it itself
    protected override void Start()
    {
        if (PlayOnAwake && !_controlled) Play(false);
    }

    protected override void Update()
    {
        var dt = GameEngine.Current?.DeltaTimeForHooks ?? 0;
        if (dt <= 0) return;
        if (_emitting) AdvanceEmission(dt);
        Simulate(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    /// <summary>Starts from the beginning of a cycle if not playing; bursts at time 0 fire at once.</summary>
    public void Play(bool withChildren = true)
    {
        _controlled = true;
        if (!_playing || !_emitting)
        {
            _playing = true;
            _emitting = true;
            _time = 0;
            _emitDebt = 0;
            _burstsFired = 0;
            FireBursts(-1f, 0f);
        }
        if (withChildren) ForDescendants(Op.Play);
    }

    /// <summary>Stops emitting; particles already out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _controlled = true;
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
        if (withChildren) ForDescendants(clear ? Op.StopClear : Op.Stop);
    }

    /// <summary>Removes every particle now; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForDescendants(Op.Clear);
    }

    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        return withChildren && AnyDescendantAlive(Transform);
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) Spawn();
    }

    private void AdvanceEmission(float dt)
    {
        var before = _time;
        var after = _time + dt;
        var duration = MathF.Max(Duration, 0.0001f);
        var rate = RateOverTime;
        if (rate > 0)
        {
            _emitDebt += rate * dt;
            var n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        if (after < duration)
        {
            FireBursts(before, after);
            _time = after;
            return;
        }
        FireBursts(before, duration);
        if (Loop)
        {
            _burstsFired = 0;
            _time = after - duration;
            FireBursts(-1f, _time);
        }
        else
        {
            _time = duration;
            _emitting = false;
        }
    }

    /// <summary>Bursts with from &lt; time ≤ to that have not fired this cycle (time 0 counts for from = −1).</summary>
    private void FireBursts(float from, float to)
    {
        var bursts = Bursts;
        for (var i = 0; i < bursts.Count && i < 64; i++)
        {
            var bit = 1UL << i;
            var b = bursts[i];
            if ((_burstsFired & bit) != 0 || b.Time <= from || b.Time > to) continue;
            _burstsFired |= bit;
            var n = b.MinCount >= b.MaxCount ? b.MinCount : b.MinCount + (int)(Random01() * (b.MaxCount - b.MinCount + 1));
            Emit(Math.Max(0, n));
        }
    }

    private void Spawn()
    {
        var max = Math.Max(0, MaxParticles);
        if (_count >= max) return;
        if (_particles.Length <= _count) Array.Resize(ref _particles, Math.Min(max, Math.Max(16, _particles.Length * 2)));

        var angle = (ShapeRotation + ShapeArc * Random01()) * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(angle);
        var dir = new Vector2(cos, sin);
        var pos = dir * (ShapeRadius * MathF.Sqrt(Random01()));
        var vel = dir * StartSpeed.Sample(Random01());
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var m = Affine2.Of(Transform);
            pos = m.Apply(pos.X, pos.Y);
            var r = m.ApplyVector(vel.X, vel.Y);
            var len = r.Length();
            vel = len > 0 ? r / len * vel.Length() : vel;
        }
        var life = MathF.Max(0.0001f, StartLifetime.Sample(Random01()));
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            Lifetime = life,
            Size = StartSize.Sample(Random01()),
            Rotation = StartRotation.Sample(Random01()) * (MathF.PI / 180f),
        };
    }

    private void Simulate(float dt)
    {
        var g = new Vector2(0, -Gravity * GravityModifier * dt);
        var keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1f;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    internal override void Emit(DrawList list, in Affine2 view)
    {
        if (_count == 0) return;
        var sprite = Sprite ?? BuiltinSprites.Dot;
        var m = SimulationSpace == ParticleSimulationSpace.Local ? Affine2.Of(Transform).Then(view) : view;
        var scale = m.ScaleY;
        var stretched = RenderMode == ParticleRenderMode.Stretched;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = p.Age / p.Lifetime;
            var size = p.Size * (1 + (EndSize - 1) * t) * scale;
            if (size <= 0.01f) continue;
            var color = StartColor * Color.LerpUnclamped(Color.White, EndColor, t);
            if (color.A <= 0) continue;
            var c = m.Apply(p.Position.X, p.Position.Y);
            Vector2 ax, ay;
            if (stretched && p.Velocity.LengthSquared() > 1e-8f)
            {
                var d = Vector2.Normalize(m.ApplyVector(p.Velocity.X, p.Velocity.Y));
                ax = d * (size * MathF.Max(LengthScale, 0) * 0.5f);
                ay = new Vector2(-d.Y, d.X) * (size * 0.5f);
            }
            else if (p.Rotation != 0)
            {
                var (sin, cos) = MathF.SinCos(p.Rotation);
                ax = new Vector2(cos, sin) * (size * 0.5f);
                ay = new Vector2(-sin, cos) * (size * 0.5f);
            }
            else
            {
                ax = new Vector2(size * 0.5f, 0);
                ay = new Vector2(0, size * 0.5f);
            }
            var packed = DrawVertex.Pack(color, Additive);
            list.AddQuad(sprite.Atlas,
                new DrawVertex(c.X - ax.X - ay.X, c.Y - ax.Y - ay.Y, packed, sprite.U0, sprite.V1),
                new DrawVertex(c.X - ax.X + ay.X, c.Y - ax.Y + ay.Y, packed, sprite.U0, sprite.V0),
                new DrawVertex(c.X + ax.X + ay.X, c.Y + ax.Y + ay.Y, packed, sprite.U1, sprite.V0),
                new DrawVertex(c.X + ax.X - ay.X, c.Y + ax.Y - ay.Y, packed, sprite.U1, sprite.V1));
        }
    }

    private enum Op { Play, Stop, StopClear, Clear }

    private void ForDescendants(Op op) => ForDescendants(Transform, op);

    private static void ForDescendants(Transform t, Op op)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var components = child.SceneObject.Components;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is not ParticleSystem p || p.IsDestroyed) continue;
                switch (op)
                {
                    case Op.Play: p.Play(false); break;
                    case Op.Stop: p.Stop(false); break;
                    case Op.StopClear: p.Stop(false, clear: true); break;
                    case Op.Clear: p.Clear(false); break;
                }
            }
            ForDescendants(child, op);
        }
    }

    private static bool AnyDescendantAlive(Transform t)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var components = children[i].SceneObject.Components;
            for (var k = 0; k < components.Count; k++)
                if (components[k] is ParticleSystem { IsDestroyed: false } p && p.IsAlive(false)) return true;
            if (AnyDescendantAlive(children[i])) return true;
        }
        return false;
    }

    private float Random01()
    {
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    // seeds come from the engine, so a run's sprays replay the same whatever other engines made
    private static uint NextSeed() => GameEngine.Current?.NextParticleSeed() ?? 0x9E3779B9u;

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
    }
}
