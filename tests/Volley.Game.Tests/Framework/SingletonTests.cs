/*
 * Checks that Singleton builds its instance on the first read, initialises it once and returns the
 * same object afterwards.
 */
using Volley.Framework;

namespace Volley.GameTests.Framework;

public sealed class SingletonTests : EngineFixture
{
    private sealed class Service : Singleton<Service>
    {
        /// <summary>
        /// Static, so it counts constructions across tests; the check for 1 needs this class to
        /// have no other user.
        /// </summary>
        public static int Made;
        public int Initialized;
        public Service() => Made++;
        public bool IsInitialized => initialized;
        public override void Initialize()
        {
            base.Initialize();
            Initialized++;
        }
    }

    [Fact]
    public void Instance_is_made_and_initialised_once()
    {
        var first = Service.Instance;
        var second = Service.Instance;
        Assert.Same(first, second);
        Assert.Equal(1, Service.Made);
        Assert.Equal(1, first.Initialized);
        Assert.True(first.IsInitialized);
    }
}
