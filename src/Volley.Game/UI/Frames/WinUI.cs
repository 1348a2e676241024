using System.Collections;
using System.Numerics;
using Volley.Audio;
using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.Rendering;
using Volley.Engine.Tweening;
using Volley.Engine.UI;
using Volley.Play;
using Volley.Save;
using Volley.UI.Widgets;

namespace Volley.UI.Frames;

/// The level won: the best stars of the level appearing one by one, the score, and the ways on.
internal sealed class WinUI : MonoFrame
{
    public const string LevelListPath = "LevelListUI/LevelListUI";
    private const float StarStepSeconds = 0.2f;
    private const int RateEvery = 10;

    public List<SceneObject> stars = new();
    public Text? title;
    public Text? scoreText;
    public KeyButton? nextButton;
    public KeyButton? levelsButton;

    public override bool PausesGame => false;

    /// Stars shown so far.
    public int StarsShown { get; private set; }

    public override void Show(object? data)
    {
        var game = Game.Instance;
        var last = !GameResource.Instance.HasLevel(Settings.CurrentLevel);
        if (title is not null) title.Value = last ? "ALL LEVELS CLEARED!" : "LEVEL " + NumberText.Of((game?.CurrentLevel?.Index ?? 0) + 1) + " CLEARED";
        if (scoreText is not null) scoreText.Value = "SCORE  " + NumberText.Of(game?.currentScore ?? 0);
        // past the last level there is no next one to load: the level list instead
        nextButton?.SceneObject.SetActive(!last);
        levelsButton?.SceneObject.SetActive(last);
        base.Show(data);
        SetFocus(IndexOf(last ? levelsButton : nextButton));
    }

    protected override void Start()
    {
        var level = Settings.CurrentLevel;
        if (level % RateEvery == 0 && level != 0 && !Settings.Rated)
            StackUI.Instance?.Show<RateMePopup>(null, false, false);
        StartRoutine(ShowStars());
    }

    private IEnumerator ShowStars()
    {
        var index = Game.Instance?.CurrentLevel?.Index;
        var n = index is { } i ? Math.Min(Settings.GetReview(i), stars.Count) : 0;
        for (var k = 0; k < n; k++)
        {
            yield return Wait.Seconds(StarStepSeconds);
            var star = stars[k];
            star.SetActive(true);
            star.Transform.LocalScale = new Vector3(1.7f, 1.7f, 1);
            Tween.Scale(star.Transform, 1f, 0.25f).SetEase(Ease.OutBack);
            StarsShown = k + 1;
            SoundManager.Instance?.PlayCollectStar();
        }
    }

    public void Next() => SceneManager.LoadScene(SceneManager.ActiveSceneName ?? Game.SceneName);

    public void Replay()
    {
        Settings.CurrentLevel -= 1;
        SceneManager.LoadScene(SceneManager.ActiveSceneName ?? Game.SceneName);
    }

    public void Rate() => RateMePopup.OpenStorePage();

    public void OpenLevels() => StackUI.Instance?.Show(LevelListPath, null, false, true);

    /// Esc opens the menu over the screen: levels, sound and quitting stay a key away.
    protected override void OnEscape() => MenuUI.Open();
    protected override void OnStart() => MenuUI.Open();

    private int IndexOf(KeyButton? b)
    {
        for (var i = 0; i < Buttons.Count; i++)
            if (ReferenceEquals(Buttons[i], b)) return i;
        return 0;
    }

    internal static SceneObject Build()
    {
        var root = new SceneObject(nameof(WinUI));
        var win = root.AddComponent<WinUI>();
        var panel = UIKit.FrameRoot(root, new Vector2(900, 1060), new Vector2(0, 40)).Transform;
        win.title = UIKit.Label(panel, "Title", "LEVEL CLEARED", UIKit.TitleSize * 0.8f, ScreenStyle.Title, new Vector2(840, 120), new Vector2(0, 420));

        var slots = new (float X, float Y, float Size)[] { (-250, 160, 200), (0, 200, 250), (250, 160, 200) };
        foreach (var (x, y, size) in slots)
        {
            var slot = UIKit.Rect(panel, "StarSlot", new Vector2(size), new Vector2(x, y));
            UIKit.Image(slot, BuiltinSprites.StarOff, ScreenStyle.StarOff);
            var star = UIKit.Fill(slot.Transform, "Star");
            UIKit.Image(star, BuiltinSprites.Star, ScreenStyle.Star);
            star.SceneObject.SetActive(false);
            win.stars.Add(star.SceneObject);
        }
        win.scoreText = UIKit.Label(panel, "Score", null, UIKit.BodySize + 6, ScreenStyle.Body, new Vector2(840, 90), new Vector2(0, -20));

        var wide = new Vector2(700, UIKit.ButtonHeight + 16);
        win.nextButton = UIKit.Button(panel, "Next", "NEXT LEVEL", UIIcons.Next, ScreenStyle.Primary, wide, new Vector2(0, -190), win.Next,
            Key.N, "Play the next level");
        win.levelsButton = UIKit.Button(panel, "Levels", "LEVELS", UIIcons.Levels, ScreenStyle.Primary, wide, new Vector2(0, -190), win.OpenLevels,
            Key.L, "Choose a level");
        var half = new Vector2(340, UIKit.ButtonHeight);
        var replay = UIKit.Button(panel, "Replay", "REPLAY", UIIcons.Restart, ScreenStyle.Secondary, half, new Vector2(-180, -370), win.Replay,
            Key.R, "Play this level again");
        var rate = UIKit.Button(panel, "Rate", "RATE", UIIcons.Heart, ScreenStyle.Secondary, half, new Vector2(180, -370), win.Rate,
            Key.None, "Rate the game in the store");
        win.AddButton(win.nextButton, isDefault: true);
        win.AddButton(win.levelsButton);
        win.AddButton(replay);
        win.AddButton(rate);
        return root;
    }
}
