using System.Numerics;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

/// <summary>A fresh engine plus builders for physics pieces shaped like a bouncing-ball game's: balls, boxes, walls,
/// on layers of the tests' own.</summary>
public class PhysicsFixture : EngineFixture
{
    public const float BallRadius = 0.15f;
    public const float BallSpeed = 20f;

    public const int MoverLayer = 20;
    public const int BoundaryLayer = 21;
    public const int BlockLayer = 22;
    public const int SensorLayer = 23;

    public PhysicsFixture()
    {
        Layers.Define(MoverLayer, "Mover");
        Layers.Define(BoundaryLayer, "Boundary");
        Layers.Define(BlockLayer, "Block");
        Layers.Define(SensorLayer, "Sensor");
    }

    public static SceneObject Box(string name, Vector2 at, Vector2 size, int layer = BlockLayer, bool trigger = false, float rotation = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(at, 0);
        obj.Transform.Rotation = rotation;
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        box.Material = PhysicsMaterial2D.Bouncy;
        return obj;
    }

    public static SceneObject Ball(Vector2 at, Vector2 velocity, string name = "ball")
    {
        var obj = new SceneObject(name) { Layer = MoverLayer };
        obj.Transform.Position = new Vector3(at, 0);
        var rb = obj.AddComponent<Rigidbody2D>();
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = BallRadius;
        circle.Material = new PhysicsMaterial2D(0f, 1f);
        rb.Velocity = velocity;
        return obj;
    }

    /// <summary>Four walls of the game's field: inner faces at x = ±4.5, y = −6.2 and y = 4.</summary>
    public static void Field(float thickness = 0.2f)
    {
        Box("left", new Vector2(-4.5f - thickness / 2, -1.1f), new Vector2(thickness, 10.6f), BoundaryLayer);
        Box("right", new Vector2(4.5f + thickness / 2, -1.1f), new Vector2(thickness, 10.6f), BoundaryLayer);
        Box("top", new Vector2(0, 4f + thickness / 2), new Vector2(9.4f, thickness), BoundaryLayer);
        Box("bottom", new Vector2(0, -6.2f - thickness / 2), new Vector2(9.4f, thickness), BoundaryLayer);
    }

    /// <summary>The same field with walls of no thickness: only continuous collision keeps a fast ball in.</summary>
    public static void EdgeField()
    {
        var obj = new SceneObject("field") { Layer = BoundaryLayer };
        var edge = obj.AddComponent<EdgeCollider2D>();
        edge.Points = [new(-4.5f, -6.2f), new(4.5f, -6.2f), new(4.5f, 4f), new(-4.5f, 4f), new(-4.5f, -6.2f)];
        edge.Material = PhysicsMaterial2D.Bouncy;
    }

    /// <summary>Fails with the logged text when anything at <paramref name="level"/> or above was logged.</summary>
    public void AssertNothingLogged(LogLevel level = LogLevel.Warning)
    {
        var bad = Logs.Where(l => l.Level >= level).Select(l => l.Text).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    public static Vector2 At(SceneObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);

    public static Vector2 Dir(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
}

/// <summary>Writes down every contact and trigger call its object receives, and can act inside them.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<Contact2D> Enters = new();
    public Action<ContactLog, Contact2D>? OnEnter;
    public Action<ContactLog, Collider2D>? OnTrigger;

    protected override void OnContactEnter(Contact2D contact)
    {
        Events.Add("enter " + contact.OtherCollider.Name);
        Enters.Add(contact);
        OnEnter?.Invoke(this, contact);
    }

    protected override void OnContactStay(Contact2D contact) => Events.Add("stay " + contact.OtherCollider.Name);
    protected override void OnContactExit(Contact2D contact) => Events.Add("exit " + contact.OtherCollider.Name);

    protected override void OnTriggerEnter(Collider2D other)
    {
        Events.Add("trigger-enter " + other.Name);
        OnTrigger?.Invoke(this, other);
    }

    protected override void OnTriggerExit(Collider2D other) => Events.Add("trigger-exit " + other.Name);

    public int Count(string e) => Events.Count(x => x == e);
}
