/*
 * Measures the managed bytes that physics steps and event delivery allocate on the calling thread,
 * less those the physics object counts under AetherAllocatedBytes. A walled scene of squares and
 * balls is built and run for 200 steps, which leaves first-use costs outside the span, then
 * measured over 300 more. Counters on the objects show that handlers really ran.
 */
using System.Numerics;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

[Collection(MeasuresAlone.Name)]
public class AllocationTests : PhysicsFixture
{
    private sealed class Counter : Component
    {
        public int Calls;
        protected override void OnContactEnter(Contact2D contact) => Calls++;
        protected override void OnContactStay(Contact2D contact) => Calls++;
        protected override void OnContactExit(Contact2D contact) => Calls++;
        protected override void OnTriggerEnter(Collider2D other) => Calls++;
        protected override void OnTriggerExit(Collider2D other) => Calls++;
    }

    [Fact]
    public void Steps_and_event_delivery_allocate_nothing_beyond_what_Aether_allocates()
    {
        Field();
        var random = new Random(3);
        for (var i = 0; i < 20; i++)
        {
            // Every fourth square (i = 0, 4, 8, 12, 16) is a trigger, so the measured span
            // exercises trigger delivery as well as contacts.
            var square = Box("square", new Vector2(-4 + (i % 5) * 2, -3 + (i / 5) * 2), new Vector2(0.96f, 0.96f), trigger: i % 4 == 0);
            square.AddComponent<Counter>();
        }
        var counters = new List<Counter>();
        for (var i = 0; i < 100; i++)
        {
            var ball = Ball(new Vector2(-4.2f + i * 0.085f, -5.5f), Dir((float)(random.NextDouble() * 160 + 10)) * BallSpeed);
            counters.Add(ball.AddComponent<Counter>());
        }
        var physics = Engine.Physics;
        for (var i = 0; i < 200; i++)
        {
            physics.Step(1f / 60f);
            physics.DeliverEvents();
        }

        var aetherBefore = physics.AetherAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            physics.Step(1f / 60f);
            physics.DeliverEvents();
        }
        // Both counters run from before the span, so each is used as a difference.
        var ours = GC.GetAllocatedBytesForCurrentThread() - before - (physics.AetherAllocatedBytes - aetherBefore);

        // Checked only after the reading is taken, because the LINQ sum and its lambda may
        // allocate. Without it, a scene with no events would pass.
        Assert.True(counters.Sum(c => c.Calls) > 300, "the scene had contacts to deliver");
        Assert.Equal(0, ours);
    }
}
