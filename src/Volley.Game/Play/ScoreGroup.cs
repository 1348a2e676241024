using Volley.Engine;

namespace Volley.Play;

/// Squares broken by one cause (a break with the strikes it sets off, or one laser pass) form one group, so
/// what shows their points can show them together. Groups nest: only the outermost one closes.
internal sealed class ScoreGroup
{
    private static readonly EngineLocal<ScoreGroup> s_current = new(static () => new ScoreGroup());

    private int _depth;
    private readonly List<Action> _onClose = new();
    private readonly List<Action> _running = new();

    public static bool IsOpen => (s_current.Peek()?._depth ?? 0) > 0;

    public static void Open() => s_current.Value._depth++;

    public static void Close()
    {
        var group = s_current.Peek();
        if (group is null || group._depth == 0 || --group._depth > 0) return;
        // swap before calling back: a callback may open and close a group of its own
        group._running.AddRange(group._onClose);
        group._onClose.Clear();
        foreach (var action in group._running) action();
        group._running.Clear();
    }

    /// Runs <paramref name="action"/> when the open group closes, once however often it is asked; at once when none is open.
    public static void WhenClosed(Action action)
    {
        var group = s_current.Peek();
        if (group is null || group._depth == 0)
        {
            action();
            return;
        }
        if (!group._onClose.Contains(action)) group._onClose.Add(action);
    }
}
