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
using Volley.Framework;
using Volley.Play;
using Volley.Save;
using Volley.UI.Widgets;

namespace Volley.UI.Frames;

/// The level won: the best stars of the level appearing one by one, the score counting up to what was made, the
/// level's best and the score each star asks for, and the ways on.
internal sealed class WinUI : MonoFrame
{
    public const string LevelListPath = "LevelListUI/LevelListUI";
    private const float StarStepSeconds = 0.2f;
    /// The count-up takes this long whatever the score, so a big one does not keep the player waiting.
    public const float CountSeconds = 0.8f;
    private const int RateEvery = 10;

    public List<SceneObject> stars = new();
    public List<Text> thresholds = new();
    public Text? title;
    public Text? scoreText;
    public Text? bestText;
    public KeyButton? nextButton;
    public KeyButton? levelsButton;
    public KeyButton? watchButton;
    public KeyButton? shareButton;
    public const string CopiedNotice = "REPLAY CODE COPIED";

    public override bool PausesGame => false;

    /// Stars shown so far.
    public int StarsShown { get; private set; }
    /// The score the count-up has reached.
    public int ShownScore { get; private set; }
    /// The score of this win.
    public int Score { get; private set; }
    /// This win beat the level's best (a first win always does).
    public bool NewBest { get; private set; }
    /// The level's best before this win; 0 when it had none.
    public int PreviousBest { get; private set; }

    private float _counted;

    public override void Show(object? data)
    {
        var game = Game.Instance;
        var last = !GameResource.Instance.HasLevel(Settings.CurrentLevel);
        var index = game?.CurrentLevel?.Index ?? 0;
        if (title is not null) title.Value = last ? "ALL LEVELS CLEARED!" : "LEVEL " + NumberText.Of(index + 1) + " CLEARED";
        Score = Math.Max(game?.currentScore ?? 0, 0);
        // the level controller kept the best at the win; a first win is the best by default: only beating an
        // earlier one is news
        PreviousBest = game?.BestBeforeWin ?? 0;
        NewBest = PreviousBest > 0 && Score > PreviousBest;
        var best = Math.Max(PreviousBest, Score);
        if (bestText is not null)
        {
            bestText.Value = NewBest ? "NEW BEST!" : "BEST  " + NumberText.Of(best);
            bestText.Color = NewBest ? ScreenStyle.Title : ScreenStyle.Muted;
        }
        ShowThresholds(game?.s2 ?? 0, game?.s3 ?? 0);
        _counted = 0;
        ShownScore = Accessibility.ReducedMotion ? Score : 0;
        SetScoreText();
        // past the last level there is no next one to load: the level list instead
        nextButton?.SceneObject.SetActive(!last);
        levelsButton?.SceneObject.SetActive(last);
        watchButton?.SceneObject.SetActive(RunToWatch() is not null);
        shareButton?.SceneObject.SetActive(RunToWatch() is not null);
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

    /// Under each star the score it asks for: a win earns the first.
    private void ShowThresholds(int s2, int s3)
    {
        if (thresholds.Count < 3) return;
        thresholds[0].Value = "WIN";
        thresholds[1].Value = NumberText.Of(s2);
        thresholds[2].Value = NumberText.Of(s3);
        // the figures this win reached in gold, those still to reach muted
        var earned = ScoreRules.Stars(Score, s3, s2);
        for (var i = 0; i < 3; i++) thresholds[i].Color = i < earned ? ScreenStyle.Title : ScreenStyle.Muted;
    }

    protected override void Update()
    {
        if (ShownScore >= Score) return;
        _counted += Time.UnscaledDeltaTime;
        var t = Math.Clamp(_counted / CountSeconds, 0f, 1f);
        // eased out: fast at first, settling on the score
        var eased = 1f - (1f - t) * (1f - t);
        var shown = t >= 1f ? Score : (int)(Score * eased);
        if (shown == ShownScore) return;
        ShownScore = shown;
        SetScoreText();
    }

    private void SetScoreText()
    {
        if (scoreText is not null) scoreText.Value = "SCORE  " + NumberText.Of(ShownScore);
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

    /// The run just won, when it was recorded from the level's start.
    private static Replay? RunToWatch() =>
        RunRecorder.LastWon is { } run && Game.Instance?.CurrentLevel?.Index == run.Level ? run : null;

    /// The run just won as a replay code, on the clipboard.
    public void Share()
    {
        if (RunToWatch() is not { } run) return;
        Clipboard.Text = ReplayCode.Encode(run);
        YesNoPopup.Notice(CopiedNotice);
    }

    /// Plays the run just won back on a fresh load of its level.
    public void Watch()
    {
        if (RunToWatch() is not { } run) return;
        RunRecorder.PendingWatch = run;
        Settings.CurrentLevel = run.Level;
        SceneManager.LoadScene(SceneManager.ActiveSceneName ?? Game.SceneName);
    }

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
        var panel = UIKit.FrameRoot(root, new Vector2(900, 1300), new Vector2(0, 10)).Transform;
        win.title = UIKit.Label(panel, "Title", "LEVEL CLEARED", UIKit.TitleSize * 0.8f, ScreenStyle.Title, new Vector2(840, 120), new Vector2(0, 490));

        var slots = new (float X, float Y, float Size)[] { (-250, 250, 200), (0, 290, 250), (250, 250, 200) };
        foreach (var (x, y, size) in slots)
        {
            var slot = UIKit.Rect(panel, "StarSlot", new Vector2(size), new Vector2(x, y));
            UIKit.Image(slot, BuiltinSprites.StarOff, ScreenStyle.StarOff);
            var star = UIKit.Fill(slot.Transform, "Star");
            UIKit.Image(star, BuiltinSprites.Star, ScreenStyle.Star);
            star.SceneObject.SetActive(false);
            win.stars.Add(star.SceneObject);
            win.thresholds.Add(UIKit.Label(panel, "Threshold", null, UIKit.SmallTextSize, ScreenStyle.Muted, new Vector2(240, 56),
                new Vector2(x, 120)));
        }
        win.scoreText = UIKit.Label(panel, "Score", null, UIKit.BodySize + 10, ScreenStyle.Body, new Vector2(840, 90), new Vector2(0, 20));
        win.bestText = UIKit.Label(panel, "Best", null, UIKit.BodySize - 4, ScreenStyle.Muted, new Vector2(840, 70), new Vector2(0, -60));

        var wide = new Vector2(700, UIKit.ButtonHeight + 16);
        win.nextButton = UIKit.Button(panel, "Next", "NEXT LEVEL", UIIcons.Next, ScreenStyle.Primary, wide, new Vector2(0, -220), win.Next,
            Key.N, "Play the next level");
        win.levelsButton = UIKit.Button(panel, "Levels", "LEVELS", UIIcons.Levels, ScreenStyle.Primary, wide, new Vector2(0, -220), win.OpenLevels,
            Key.L, "Choose a level");
        var half = new Vector2(340, UIKit.ButtonHeight);
        var replay = UIKit.Button(panel, "Replay", "REPLAY", UIIcons.Restart, ScreenStyle.Secondary, half, new Vector2(-180, -390), win.Replay,
            Key.R, "Play this level again");
        win.watchButton = UIKit.Button(panel, "Watch", "WATCH", UIIcons.Play, ScreenStyle.Secondary, half, new Vector2(180, -390), win.Watch,
            Key.W, "Watch this run again, at twice the speed");
        win.shareButton = UIKit.Button(panel, "Share", "SHARE", UIIcons.Next, ScreenStyle.Secondary, half, new Vector2(-180, -540), win.Share,
            Key.C, "Copy this run's replay code, for another player to watch");
        var rate = UIKit.Button(panel, "Rate", "RATE", UIIcons.Heart, ScreenStyle.Secondary, half, new Vector2(180, -540), win.Rate,
            Key.None, "Rate the game in the store");
        win.AddButton(win.nextButton, isDefault: true);
        win.AddButton(win.levelsButton);
        win.AddButton(replay);
        win.AddButton(win.watchButton);
        win.AddButton(win.shareButton);
        win.AddButton(rate);
        return root;
    }
}
