using Volley.Engine;

namespace Volley.Effects;

/// Missing effect assets are reported once per run of an engine, not at every level or every hit.
internal static class EffectLog
{
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);
    private static GameEngine? s_engine;

    public static void MissingOnce(string what)
    {
        var engine = GameEngine.Current;
        if (!ReferenceEquals(engine, s_engine))
        {
            s_engine = engine;
            s_reported.Clear();
        }
        if (!s_reported.Add(what)) return;
        Log.Warning($"[Effects] {what}; the game plays on without it.");
    }
}
