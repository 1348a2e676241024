using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Physics;

namespace Volley.Play;

/// One ball: launched with an impulse, kept at its launch speed, pushed off flat wall runs and kicked loose
/// when it rests against something.
internal sealed class Ball : Component
{
    public int Index { get; set; }
    public Rigidbody2D? rigidbody;
    public Vector3 currentDirection { get; private set; }
    public Collider2D? collider;
    public int forceFix = 70;
    private Vector3 v;
    private float timeBefor;
    private float countTime;

    private Action? _returned;

    /// Called when the return tween reaches the marker; made once so recalls allocate nothing.
    internal Action ReturnedCallback => _returned ??= OnReturned;
    internal PlayerController? Owner { get; set; }
    /// Recalled and on its way back to the marker.
    internal bool Returning { get; set; }
    /// Launched in this flight (a ball waiting at the launcher is not).
    internal bool Launched { get; set; }

    protected override void Awake() => GetPhysicsComponent();

    public void GetPhysicsComponent()
    {
        rigidbody ??= GetComponent<Rigidbody2D>();
        collider ??= GetComponent<Collider2D>();
    }

    public void AddForce(int index, Vector3 direction)
    {
        ActiveCollider(true);
        Launched = true;
        currentDirection = direction;
        Index = index;
        rigidbody?.AddForce(new Vector2(direction.X, direction.Y), ForceMode2D.Impulse);
    }

    public void ActiveCollider(bool value)
    {
        if (collider is not null) collider.Enabled = value;
    }

    protected override void FixedUpdate()
    {
        if (rigidbody is null || collider is null || !collider.Enabled) return;
        var velocity = rigidbody.Velocity;
        var s = velocity.Length();
        v = s > 0 ? new Vector3(velocity.X / s, velocity.Y / s, 0) : Vector3.Zero;
        var magnitude = currentDirection.Length();
        if (s < magnitude)
        {
            rigidbody.Velocity = Vector2.Zero;
            rigidbody.AddForce(new Vector2(v.X, v.Y) * magnitude, ForceMode2D.Impulse);
        }
    }

    protected override void OnContactEnter(Contact2D contact)
    {
        countTime = 0;
        if (rigidbody is null) return;
        if (contact.OtherCollider.SceneObject.Tag == PlayLayout.WallTag && MathF.Abs(rigidbody.Velocity.Y) < 1f)
            rigidbody.AddForce(new Vector2(0, -forceFix), ForceMode2D.Force);
    }

    protected override void OnContactStay(Contact2D contact)
    {
        if (rigidbody is null) return;
        countTime += Time.FixedDeltaTime;
        if (countTime - timeBefor <= 0.1f) return;
        // the play stream, not the engine's: a resumed turn must kick the ball the same way
        var random = PlayRandom.Current;
        v = new Vector3(random.NextSingle() * 2f - 1f, -1f + random.NextSingle() * 0.5f, 0);
        rigidbody.Velocity = Vector2.Zero;
        rigidbody.AddForce(new Vector2(v.X, v.Y) * currentDirection.Length(), ForceMode2D.Impulse);
        timeBefor = countTime;
    }

    protected override void OnDisable()
    {
        if (rigidbody is not null) rigidbody.Velocity = Vector2.Zero;
    }

    private void OnReturned() => Owner?.OnBallReturned(this);
}
