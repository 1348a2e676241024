using System.Globalization;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Framework;
using Volley.Save;

namespace Volley.UI.Hud;

/// The level label, "LEVEL " and the level number (the saved level plus offset, counted from 1).
internal sealed class LevelText : Component
{
    public Text? level;
    public TextRenderer? level2;
    public int offset;

    private readonly BusListeners _listeners;

    public LevelText() => _listeners = new BusListeners().Add(EventKey.LOAD_LEVEL, Refresh);

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Stop();

    protected override void Start() => Refresh();

    /// The label also follows a level loaded without a scene reload.
    public void Refresh()
    {
        // a board of the editor or of My levels is no level of the catalogue
        var text = Play.CustomRun.Current is { } custom ? (custom.KeepsStars ? "MY LEVEL" : "TEST PLAY")
            : "LEVEL " + Number().ToString(CultureInfo.InvariantCulture);
        if (Play.RunRecorder.Watching) text += "  REPLAY";
        if (level is not null) level.Value = text;
        if (level2 is not null) level2.Text = text;
    }

    private int Number()
    {
        var index = Settings.CurrentLevel + offset;
        // past the last level the last one is played again: name the level on the board
        var count = GameResource.Instance.LevelMax;
        if (count > 0) index = Math.Clamp(index, 0, count - 1);
        return index + 1;
    }
}
