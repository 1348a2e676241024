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
    private readonly HashSet<Contact> _begun = new(1024);
    private readonly Random _random = new(7);
    private float _dt;

    public RawVolleyWorld()
    {
        _world = new World(AVector2.Zero);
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
        _world.ContactManager.BeginContact = OnBegin;
    }

    public int BallCount => _balls.Length;

    public int TouchingContacts() => Touching(_world);

    /// One fixed step as the game takes it: the balls' speed rule, the step, then their contact rules.
    public void Step(float dt)
    {
        _dt = dt;
        for (var i = 0; i < _balls.Length; i++) KeepSpeed(_balls[i]);
        _begun.Clear();
        _world.Step(dt);
        var head = _world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            var begun = _begun.Contains(c);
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
        var kick = new AVector2(_random.NextSingle() * 2f - 1f, -1f + _random.NextSingle() * 0.5f);
        body.LinearVelocity = kick * PlayLayout.LaunchSpeed;
        _timeBefore[ball] = _countTime[ball];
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
