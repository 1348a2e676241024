/*
 * Puts up a notice when a level fails to load and offers the ways on that exist at that moment.
 * Awake builds the hidden panel and its labels, Show fills and reveals them, and Update listens
 * for keys only while the panel is up. The hints and the keys test the same conditions, so a key
 * that is not offered does nothing. Both ways on load a scene.
 */
using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Play;
using Volley.Save;

namespace Volley.UI.Frames;

/// Tells the player that a level could not be built, why, and how to go on.
internal sealed class LevelErrorView : Component, ILevelErrorView
{
    public const string LevelListScene = "LevelSelect";
    private const int ReasonWidth = 44; // characters per line of the reason

    private SceneObject? _panel;
    private TextRenderer? _title;
    private TextRenderer? _reason;
    private TextRenderer? _hint;
    /// <summary>
    /// Zero-based, while Show takes a level number that starts at 1: for level 5 this is 4, and the
    /// next level has index 5.
    /// </summary>
    private int _failedIndex = -1;

    public bool IsShown => _panel is { ActiveSelf: true };
    public string? Title => _title?.Text;
    public string? Reason => _reason?.Text;

    /// Shows the error on the scene's view; without one it is only in the log.
    public static void ShowFor(int levelNumber, string reason) =>
        Scene.FindObjectOfType<LevelErrorView>()?.Show(levelNumber, reason);

    protected override void Awake()
    {
        _panel = NoticePanel.Create(Transform, Vector3.Zero, new Vector2(9.4f, 5f), new Color(0.12f, 0.05f, 0.07f, 0.92f));
        _title = NoticePanel.Label(_panel, new Vector3(0, 1.6f, 0), 0.5f, new Color(1f, 0.72f, 0.65f));
        _reason = NoticePanel.Label(_panel, new Vector3(0, 0.2f, 0), 0.28f, new Color(0.95f, 0.9f, 0.9f));
        _hint = NoticePanel.Label(_panel, new Vector3(0, -1.6f, 0), 0.3f, new Color(0.8f, 0.85f, 1f));
        _panel.SetActive(false);
    }

    public void Show(int levelNumber, string reason)
    {
        // Show can be called before Awake has run, and the labels below must exist by then.
        if (_panel is null) Awake();
        _failedIndex = levelNumber - 1;
        _title!.Text = $"Level {levelNumber} could not be loaded";
        _reason!.Text = Wrap(reason, ReasonWidth);
        var hints = new List<string>(2);
        if (HasNext) hints.Add("Enter: next level");
        if (SceneManager.IsRegistered(LevelListScene)) hints.Add("L: level list");
        _hint!.Text = hints.Count > 0 ? string.Join("     ", hints) : "Fix the level file and start again";
        _panel!.SetActive(true);
    }

    private bool HasNext
    {
        get
        {
            // A level source that throws InvalidOperationException counts as having no next level,
            // so the error notice itself still appears.
            try { return GameResource.Instance.HasLevel(_failedIndex + 1); }
            catch (InvalidOperationException) { return false; }
        }
    }

    protected override void Update()
    {
        if (!IsShown) return;
        // When there is no next level, the continue key falls through to the test for the level
        // list.
        if (PlayKeys.Continue() && HasNext) NextLevel();
        else if (PlayKeys.LevelList() && SceneManager.IsRegistered(LevelListScene)) SceneManager.LoadScene(LevelListScene);
    }

    public void NextLevel()
    {
        // The setting must change before the scene loads, as the reload is what picks up the new
        // level. HasNext is not tested here, so callers do that first, as Update does.
        Settings.CurrentLevel = _failedIndex + 1;
        _panel!.SetActive(false);
        SceneManager.LoadScene(SceneManager.ActiveSceneName ?? Game.SceneName);
    }

    internal static string Wrap(string text, int width)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in words)
        {
            // Breaks before a word that would pass the width, counting the joining space: at width
            // 10, "level has no rows" becomes "level has" and "no rows". A single word longer than
            // the width stays whole on its own line.
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        // Keeps the text inside the panel's reason area by dropping what follows the fourth line,
        // without a mark.
        if (lines.Count > 4) lines = lines.GetRange(0, 4);
        return string.Join('\n', lines);
    }
}
