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

/// The level lost: play it again, or take a second chance with three empty rows under the board.
internal sealed class LoseUI : MonoFrame
{
    public Text? title;
    public Text? reason;
    public KeyButton? revive;
    public Text? reviveNote;

    /// An endless run ends here with its score: no second chance, and a new run instead of a replay.
    public override void Show(object? data)
    {
        var endless = Scene.FindObjectOfType<EndlessMode>();
        var run = endless is { Run: not null };
        revive?.SceneObject.SetActive(!run);
        reviveNote?.SceneObject.SetActive(!run);
        if (run && endless is not null)
        {
            if (title is not null) title.Value = endless.NewBest ? "NEW BEST!" : "RUN OVER";
            if (reason is not null)
                reason.Value = "Score " + NumberText.Of(Game.Instance?.currentScore ?? 0) + "   Best " + NumberText.Of(endless.Best)
                    + "   Turns " + NumberText.Of(endless.Turn);
        }
        base.Show(data);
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
        var panel = UIKit.FrameRoot(root, new Vector2(900, 820), new Vector2(0, 40)).Transform;
        lose.title = UIKit.Label(panel, "Title", "OUT OF ROOM", UIKit.TitleSize, ScreenStyle.Title, new Vector2(840, 120), new Vector2(0, 300));
        lose.reason = UIKit.Label(panel, "Reason", "A square reached the bottom row.", UIKit.BodySize, ScreenStyle.Muted, new Vector2(820, 80), new Vector2(0, 200));

        var wide = new Vector2(700, UIKit.ButtonHeight + 16);
        var revive = UIKit.Button(panel, "SecondChance", "SECOND CHANCE", UIIcons.Rows, ScreenStyle.Bonus, wide, new Vector2(0, 60), lose.Rivive,
            Key.C, "Three empty rows under the board, and play on");
        lose.reviveNote = UIKit.Label(panel, "SecondChanceNote", "+3 empty rows", UIKit.SmallTextSize, ScreenStyle.Muted, new Vector2(700, 60), new Vector2(0, -40));
        var half = new Vector2(340, UIKit.ButtonHeight);
        var replay = UIKit.Button(panel, "Replay", "REPLAY", UIIcons.Restart, ScreenStyle.Primary, half, new Vector2(-180, -230), lose.Replay,
            Key.R, "Play this level again");
        var rate = UIKit.Button(panel, "Rate", "RATE", UIIcons.Heart, ScreenStyle.Secondary, half, new Vector2(180, -230), lose.Rate,
            Key.None, "Rate the game in the store");
        lose.revive = revive;
        lose.AddButton(revive);
        lose.AddButton(replay, isDefault: true);
        lose.AddButton(rate);
        return root;
    }
}
