using Volley.Engine;

namespace Volley.Framework;

/// While a volley resolves at once its hits make no sound and show no effect: one summary stands for them all.
internal static class HeldBack
{
    private static readonly EngineLocal<Box> s_box = new(static () => new Box());

    public static bool Active
    {
        get => s_box.Peek()?.Active ?? false;
        set => s_box.Value.Active = value;
    }

    private sealed class Box
    {
        public bool Active;
    }
}
