using System.Globalization;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Framework;
using Volley.Save;

namespace Volley.UI.Hud;

/// The level label, "LEVEL " and the level number (the saved level plus offset, counted from 1).
public sealed class LevelText : Component
{
    public Text? level;
    public TextRenderer? level2;
    public int offset;

    private Action? _onLoad;

    protected override void OnEnable()
    {
        _onLoad ??= Refresh;
        EventDispatcher.Instance.AddListener(EventKey.LOAD_LEVEL, _onLoad);
    }

    protected override void OnDisable()
    {
        if (_onLoad is not null) EventDispatcher.Instance.RemoveListener(EventKey.LOAD_LEVEL, _onLoad);
    }

    protected override void Start() => Refresh();

    /// The label also follows a level loaded without a scene reload.
    public void Refresh()
    {
        var text = "LEVEL " + Number().ToString(CultureInfo.InvariantCulture);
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
