using Volley.Engine;

namespace Volley.Effects;

/// Missing effect assets are reported once per engine, not at every level or every hit.
internal static class EffectLog
{
    private static readonly EngineLocal<HashSet<string>> s_reported = new(static () => new HashSet<string>(StringComparer.Ordinal));

    public static void MissingOnce(string what)
    {
        if (!s_reported.Value.Add(what)) return;
        Log.Warning($"[Effects] {what}; the game plays on without it.");
    }
}
