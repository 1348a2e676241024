/*
 * Writes the score label from the current Game, on each score event heard while enabled and once
 * after Start by way of a routine that first yields. The finished texts are kept by score, for one
 * three-star score at a time.
 */
using System.Collections;
using System.Globalization;
using Volley.Engine;
using Volley.Engine.UI;
using Volley.Framework;
using Volley.Play;

namespace Volley.UI.Hud;

/// The score label: the score (from 0, and on past the three-star score), " / ", and the three-star score.
internal sealed class ScoreUI : Component
{
    public Text? level;

    // the label changes at every break: each text is made once per level
    private readonly Dictionary<int, string> _texts = new();
    private int _textsFor = int.MinValue;
    private readonly BusListeners _listeners;

    public ScoreUI() => _listeners = new BusListeners().Add(EventKey.CURRENT_SCORE_CHANGED, OnScoreChanged);

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Stop();

    protected override void Start() => StartRoutine(UpdateNextFrame());

    private IEnumerator UpdateNextFrame()
    {
        yield return null;
        OnScoreChanged();
    }

    public void OnScoreChanged()
    {
        if (level is null) return;
        var game = Game.Instance;
        var s3 = game?.s3 ?? 0;
        // A negative score shows as 0, and without a game the label reads "0 / 0".
        var score = Math.Max(game?.currentScore ?? 0, 0);
        level.Value = Text(score, s3);
    }

    private string Text(int score, int s3)
    {
        // The key is the score alone, so a new s3 must empty the cache; otherwise 50 would still
        // read "50 / 100" after s3 went to 200.
        if (_textsFor != s3)
        {
            _texts.Clear();
            _textsFor = s3;
        }
        if (_texts.TryGetValue(score, out var text)) return text;
        text = score.ToString(CultureInfo.InvariantCulture) + " / " + s3.ToString(CultureInfo.InvariantCulture);
        _texts[score] = text;
        return text;
    }
}
