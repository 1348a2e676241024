using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Volley.Engine;
using Volley.Engine.Physics;
using Volley.Play;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Volley.Bench.Scenarios;

/// <summary>
/// A bare Aether world holding what the game's world holds at one moment (the flying balls with their velocities,
/// the squares and the walls), stepped with nothing of ours around it but what the game's ball does to itself:
/// its speed set back to the launch speed every step, a push off a wall met flat, and a random kick loose after resting
/// against something. Without those the balls slide along surfaces and the world touches far more than the game's.
/// Given a broad-phase, the same world is stepped through it instead of Aether's.
/// </summary>
internal sealed class RawVolleyWorld
{
    private static readonly object WallMark = new();
    private const float WallPushForce = 70f; // as the game's ball: forceFix
    private const float RestSeconds = 0.1f;

    private readonly World _world;
    private readonly Body[] _balls;
    private readonly float[] _countTime;
    private readonly float[] _timeBefore;
    private readonly int[] _kicks;
    private readonly HashSet<Contact> _begun = new(1024);
    private float _dt;

    public RawVolleyWorld(IBroadPhase? broadPhase = null)
    {
        _world = broadPhase is null ? new World(AVector2.Zero) : new World(broadPhase) { Gravity = AVector2.Zero };
        var balls = new List<Body>();
        foreach (var collider in Scene.FindObjectsOfType<Collider2D>())
        {
            if (!collider.IsInWorld) continue;
            var p = collider.Transform.Position;
            var ball = collider.GetComponent<Ball>();
            var body = _world.CreateBody(new AVector2(p.X, p.Y), 0f, ball is null ? BodyType.Static : BodyType.Dynamic);
            Fixture fixture;
            switch (collider)
            {
                case CircleCollider2D circle:
                    fixture = body.CreateCircle(circle.Radius, 1f);
                    break;
                case BoxCollider2D box:
                    fixture = body.CreateRectangle(box.Size.X, box.Size.Y, 1f, AVector2.Zero);
                    break;
                default:
                    continue;
            }
            fixture.Restitution = collider.Material.Bounciness;
            fixture.Friction = collider.Material.Friction;
            if (ball is null)
            {
                if (collider.SceneObject.Tag == PlayLayout.WallTag) body.Tag = WallMark;
                continue;
            }
            fixture.CollisionGroup = -1;
            body.IsBullet = true;
            body.Mass = PlayLayout.BallMass;
            body.Tag = balls.Count;
            var v = ball.rigidbody!.Velocity;
            body.LinearVelocity = new AVector2(v.X, v.Y);
            balls.Add(body);
        }
        _balls = balls.ToArray();
        _countTime = new float[_balls.Length];
        _timeBefore = new float[_balls.Length];
        _kicks = new int[_balls.Length];
        _world.ContactManager.BeginContact = OnBegin;
    }

    public int BallCount => _balls.Length;

    public int TouchingContacts() => Touching(_world);

    public World World => _world;

    public Body Ball(int index) => _balls[index];

    /// One fixed step as the game takes it: the balls' speed rule, the step, then their contact rules.
    public void Step(float dt)
    {
        _dt = dt;
        for (var i = 0; i < _balls.Length; i++) KeepSpeed(_balls[i]);
        _begun.Clear();
        _world.Step(dt);
        // contacts that began first, then those that stay: a ball's rules then come out the same in any contact order
        Touches(begun: true);
        Touches(begun: false);
    }

    private void Touches(bool begun)
    {
        var head = _world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled || _begun.Contains(c) != begun) continue;
            var a = c.FixtureA.Body;
            var b = c.FixtureB.Body;
            if (a.Tag is int ia) Touch(ia, b, begun);
            if (b.Tag is int ib) Touch(ib, a, begun);
        }
    }

    private bool OnBegin(Contact contact)
    {
        _begun.Add(contact);
        return true;
    }

    /// The game's ball compares its speed with the length of its launch impulse, which is always larger, so every
    /// step it goes back to the launch speed in the direction it flies: faster after a double contact or slower.
    private static void KeepSpeed(Body body)
    {
        var v = body.LinearVelocity;
        var s = v.Length();
        if (s > 0) body.LinearVelocity = v * (PlayLayout.LaunchSpeed / s);
    }

    private void Touch(int ball, Body other, bool begun)
    {
        var body = _balls[ball];
        if (begun)
        {
            _countTime[ball] = 0;
            if (other.Tag == WallMark && MathF.Abs(body.LinearVelocity.Y) < 1f) body.ApplyForce(new AVector2(0, -WallPushForce));
            return;
        }
        _countTime[ball] += _dt;
        if (_countTime[ball] - _timeBefore[ball] <= RestSeconds) return;
        // seeded by the ball and its kick, not drawn in contact order: two broad-phases list contacts differently
        var n = _kicks[ball]++;
        var kick = new AVector2(Unit(ball, n, 0) * 2f - 1f, -1f + Unit(ball, n, 1) * 0.5f);
        body.LinearVelocity = kick * PlayLayout.LaunchSpeed;
        _timeBefore[ball] = _countTime[ball];
    }

    /// A number in [0, 1) from its three seeds alone, the same in every run.
    private static float Unit(int ball, int kick, int axis)
    {
        var h = (ulong)(uint)ball << 32 | (uint)(kick * 2 + axis);
        h = (h ^ (h >> 30)) * 0xbf58476d1ce4e5b9UL;
        h = (h ^ (h >> 27)) * 0x94d049bb133111ebUL;
        h ^= h >> 31;
        return (h >> 40) / (float)(1 << 24);
    }

    /// Contacts whose fixtures touch now, in any Aether world.
    public static int Touching(World world)
    {
        var n = 0;
        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
            if (c.IsTouching && c.Enabled) n++;
        return n;
    }
}
