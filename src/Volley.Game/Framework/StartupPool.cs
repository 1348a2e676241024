using Volley.Engine;

namespace Volley.Framework;

/// A pool the pool manager makes up front: <see cref="size"/> inactive instances of <see cref="template"/>.
internal sealed class StartupPool
{
    public int size;
    public ObjectTemplate? template;

    public StartupPool() { }

    public StartupPool(ObjectTemplate template, int size)
    {
        this.template = template;
        this.size = size;
    }
}
