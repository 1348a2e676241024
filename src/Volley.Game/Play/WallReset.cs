using System.Numerics;
using Volley.Engine;
using Volley.Engine.Physics;
using Volley.Framework;

namespace Volley.Play;

/// The bottom wall: catches landing balls; the first of each volley fixes the next launch point.
internal sealed class WallReset : Component
{
    /// The last next-launch point it reported.
    public Vector3 positonBall { get; private set; }
    /// A ball of this volley has landed.
    public bool firstCollision { get; private set; }
    private readonly BusListeners _listeners;

    public WallReset() => _listeners = new BusListeners().Add(EventKey.SHOOTED, OnReset);

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Stop();

    private void OnReset() => firstCollision = false;

    protected override void OnContactEnter(Contact2D contact) => Land(contact.OtherCollider);

    protected override void OnTriggerEnter(Collider2D other) => Land(other);

    internal void Land(Collider2D other)
    {
        if (!GameManager.IsPlaying()) return;
        var ball = other.GetComponent<Ball>();
        if (ball is null) return;
        var player = PlayerController.Instance;
        if (player is null) return;
        if (!firstCollision)
        {
            firstCollision = true;
            var launcher = player.Transform.Position;
            positonBall = new Vector3(ball.Transform.Position.X, launcher.Y, launcher.Z);
            player.SetTaget(positonBall);
        }
        player.RemoveBall(ball);
    }
}
