using System.Numerics;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.UI;
using Volley.Framework;
using Volley.Play;
using Volley.Save;
using Volley.UI.Widgets;

namespace Volley.UI.Frames;

/// The level lost: how close it came, then play it again or take a second chance with three empty rows under the
/// board. An endless run ends here too, with its score, best and turns, and no room kept for a second chance.
internal sealed class LoseUI : MonoFrame
{
    public const string ReplayCaption = "REPLAY";
    public const string NewRunCaption = "NEW RUN";

    // panel height and the heights of title, reason, buttons: a level's, and a run's without the second chance
    private static readonly (float Panel, float Title, float Reason, float Buttons) LevelLayout = (880, 330, 235, -250);
    private static readonly (float Panel, float Title, float Reason, float Buttons) RunLayout = (600, 190, 90, -120);

    public Text? title;
    public Text? reason;
    public Text? squaresLeft;
    public KeyButton? revive;
    public Text? reviveNote;
    public KeyButton? replay;
    public KeyButton? rate;
    public RectTransform? panel;

    /// Squares the lost level still held when it ended.
    public int SquaresLeft { get; private set; }

    /// An endless run ends here with its score: no second chance, and a new run instead of a replay.
    public override void Show(object? data)
    {
        var endless = Scene.FindObjectOfType<EndlessMode>();
        var run = endless is { Run: not null };
        revive?.SceneObject.SetActive(!run);
        reviveNote?.SceneObject.SetActive(!run);
        squaresLeft?.SceneObject.SetActive(!run);
        if (replay?.caption is { } caption) caption.Value = run ? NewRunCaption : ReplayCaption;
        if (replay is not null) replay.hint = run ? "Start a new run" : "Play this level again";
        Layout(run ? RunLayout : LevelLayout);
        if (run && endless is not null)
        {
            if (title is not null) title.Value = endless.NewBest ? "NEW BEST!" : "RUN OVER";
            if (reason is not null)
            {
                reason.Value = "Score " + NumberText.Of(Game.Instance?.currentScore ?? 0) + "   Best " + NumberText.Of(endless.Best)
                    + "   Turns " + NumberText.Of(endless.Turn);
                reason.Color = ScreenStyle.Body;
            }
        }
        else
        {
            if (reason is not null) reason.Color = ScreenStyle.Muted;
            SquaresLeft = Game.Instance?.Board?.LiveSquares ?? 0;
            if (squaresLeft is not null) squaresLeft.Value = SquaresLeftText(SquaresLeft);
        }
        base.Show(data);
    }

    /// "Only 1 square left!" up to a handful, a plain count beyond.
    public static string SquaresLeftText(int n) => n switch
    {
        1 => "Only 1 square left!",
        <= 5 => "Only " + NumberText.Of(n) + " squares left!",
        _ => NumberText.Of(n) + " squares left",
    };

    private void Layout((float Panel, float Title, float Reason, float Buttons) at)
    {
        if (panel is not null)
        {
            var grow = new Vector2(0, at.Panel - panel.SizeDelta.Y);
            panel.SizeDelta += grow;
            if (panel.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } rim) rim.SizeDelta += grow;
        }
        SetY(title, at.Title);
        SetY(reason, at.Reason);
        SetY(replay, at.Buttons);
        SetY(rate, at.Buttons);
    }

    private static void SetY(Component? c, float y)
    {
        if (c?.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }

    public override bool PausesGame => false;

    public void Replay()
    {
        EndlessRun.Current?.Renew();
        SceneManager.LoadScene(SceneManager.ActiveSceneName ?? Game.SceneName);
    }

    public void Rate() => RateMePopup.OpenStorePage();

    public void Rivive()
    {
        Game.Instance?.AddBottomRow();
        OnCloseButtonClicked();
    }

    protected override void OnEscape() => MenuUI.Open();
    protected override void OnStart() => MenuUI.Open();

    // a second chance given another way (the level controller's own) leaves nothing to choose here
    protected override void Update()
    {
        if (GameManager.IsPlaying()) OnCloseButtonClicked();
    }

    internal static SceneObject Build()
    {
        var root = new SceneObject(nameof(LoseUI));
        var lose = root.AddComponent<LoseUI>();
        lose.panel = UIKit.FrameRoot(root, new Vector2(900, LevelLayout.Panel), new Vector2(0, 40));
        var panel = lose.panel.Transform;
        lose.title = UIKit.Label(panel, "Title", "OUT OF ROOM", UIKit.TitleSize, ScreenStyle.Title, new Vector2(840, 120), new Vector2(0, 330));
        lose.reason = UIKit.Label(panel, "Reason", "A square reached the bottom row.", UIKit.BodySize, ScreenStyle.Muted, new Vector2(820, 80), new Vector2(0, 235));
        lose.squaresLeft = UIKit.Label(panel, "SquaresLeft", null, UIKit.BodySize, ScreenStyle.Body, new Vector2(820, 70), new Vector2(0, 160));

        var wide = new Vector2(700, UIKit.ButtonHeight + 16);
        var revive = UIKit.Button(panel, "SecondChance", "SECOND CHANCE", UIIcons.Rows, ScreenStyle.Bonus, wide, new Vector2(0, 30), lose.Rivive,
            Key.C, "Three empty rows under the board, and play on");
        lose.reviveNote = UIKit.Label(panel, "SecondChanceNote", "+3 empty rows", UIKit.SmallTextSize, ScreenStyle.Muted, new Vector2(700, 60), new Vector2(0, -70));
        var half = new Vector2(340, UIKit.ButtonHeight);
        var replay = UIKit.Button(panel, "Replay", ReplayCaption, UIIcons.Restart, ScreenStyle.Primary, half, new Vector2(-180, -250), lose.Replay,
            Key.R, "Play this level again");
        lose.replay = replay;
        var rate = lose.rate = UIKit.Button(panel, "Rate", "RATE", UIIcons.Heart, ScreenStyle.Secondary, half, new Vector2(180, -250), lose.Rate,
            Key.None, "Rate the game in the store");
        lose.revive = revive;
        lose.AddButton(revive);
        lose.AddButton(replay, isDefault: true);
        lose.AddButton(rate);
        return root;
    }
}
