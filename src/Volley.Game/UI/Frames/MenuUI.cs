using System.Numerics;
using Volley.Ads;
using Volley.Audio;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.UI;
using Volley.Framework;
using Volley.Play;
using Volley.Save;
using Volley.UI.Widgets;

namespace Volley.UI.Frames;

/// The in-game menu: resume, restart, the level list, the endless and daily boards, music and sound effects,
/// how to play, the accessibility options, quit.
internal sealed class MenuUI : MonoFrame
{
    public const string HowToPlayPath = "HowToPlayUI/HowToPlayUI";
    public Text? levelText;
    public KeyButton? restartButton;
    public KeyButton? hintButton;

    public const string RestartCaption = "RESTART LEVEL";
    public const string NewRunCaption = "NEW RUN";

    /// Opens the menu over whatever is shown, with its analytics event.
    public static void Open()
    {
        StackUI.Instance?.Show<MenuUI>(null, false, true);
        Analytics.LogEvent("OpenMenu");
    }

    public override void Show(object? data)
    {
        if (levelText is not null && EndlessRun.Current is { } run) levelText.Value = EndlessMode.Title(run);
        else if (levelText is not null && Game.Instance?.CurrentLevel is { } level) levelText.Value = "LEVEL " + NumberText.Of(level.Index + 1);
        // a run has no level to restart: the button deals a new board
        var inRun = EndlessRun.Current is not null;
        if (restartButton is not null)
        {
            if (restartButton.caption is { } caption) caption.Value = inRun ? NewRunCaption : RestartCaption;
            restartButton.hint = inRun ? "Start a new run" : "Start this level again";
        }
        // endless boards have no hints
        hintButton?.SceneObject.SetActive(!inRun && CustomRun.Current is null);
        base.Show(data);
    }

    public void ResumeGame() => OnCloseButtonClicked();

    /// Back to the board, where the hint's line will show.
    public void Hint()
    {
        ResumeGame();
        EventDispatcher.Instance.Dispatch(EventKey.HINT_ASKED);
    }

    /// Start opened the menu, so it closes it too.
    protected override void OnStart() => ResumeGame();

    /// Plays the level on the board from its start, also when the menu is over a win that already moved on.
    public void Restart()
    {
        // an endless run starts a new one; its board has no place in the level list
        if (EndlessRun.Current is { } run) run.Renew();
        else if (Game.Instance?.CurrentLevel is { } level) Settings.CurrentLevel = level.Index;
        SceneManager.LoadScene(SceneManager.ActiveSceneName ?? Game.SceneName);
    }

    /// A new endless board.
    public void Endless()
    {
        EndlessRun.BeginEndless();
        SceneManager.LoadScene(SceneManager.ActiveSceneName ?? Game.SceneName);
    }

    /// Today's board, the same for every player.
    public void Daily()
    {
        EndlessRun.BeginDaily();
        SceneManager.LoadScene(SceneManager.ActiveSceneName ?? Game.SceneName);
    }

    public void Options() => OptionsUI.Open();

    public void Levels() => StackUI.Instance?.Show(WinUI.LevelListPath, null, false, true);

    /// The level editor, a frame of its own folder, found by its template's path.
    public void Create() => StackUI.Instance?.Show(EditorPath, null, false, true);

    public const string EditorPath = "LevelEditorUI/LevelEditorUI";

    public void HowToPlay() => StackUI.Instance?.Show(HowToPlayPath, null, false, true);

    public void Quit() => Application.Quit();

    internal static SceneObject Build()
    {
        var root = new SceneObject(nameof(MenuUI));
        var menu = root.AddComponent<MenuUI>();
        var panel = UIKit.FrameRoot(root, new Vector2(820, 1400), new Vector2(0, 20)).Transform;
        UIKit.Label(panel, "Title", "PAUSED", UIKit.TitleSize, ScreenStyle.Title, new Vector2(760, 110), new Vector2(0, 610));
        menu.levelText = UIKit.Label(panel, "Level", null, UIKit.SmallTextSize, ScreenStyle.Muted, new Vector2(760, 60), new Vector2(0, 538));

        var size = new Vector2(660, UIKit.ButtonHeight);
        const float step = 158;
        var y = 410f;
        menu.AddButton(UIKit.Button(panel, "Resume", "RESUME", UIIcons.Play, ScreenStyle.Primary, size, new Vector2(0, y), menu.ResumeGame,
            Key.None, "Back to the game   [Esc]"), isDefault: true);
        menu.restartButton = UIKit.Button(panel, "Restart", RestartCaption, UIIcons.Restart, ScreenStyle.Secondary, size, new Vector2(0, y -= step),
            menu.Restart, Key.R, "Start this level again");
        menu.AddButton(menu.restartButton);
        var half = new Vector2(320, UIKit.ButtonHeight);
        menu.AddButton(UIKit.Button(panel, "Levels", "LEVELS", UIIcons.Levels, ScreenStyle.Secondary, half, new Vector2(-170, y -= step),
            menu.Levels, Key.L, "Choose a level"));
        menu.hintButton = UIKit.Button(panel, "Hint", "HINT", UIIcons.Aim, ScreenStyle.Secondary, half, new Vector2(170, y),
            menu.Hint, Key.I, "The bot suggests the next shot; the first of each level is free");
        menu.AddButton(menu.hintButton);
        y -= step;
        menu.AddButton(UIKit.Button(panel, "Endless", "ENDLESS", UIIcons.Rows, ScreenStyle.Secondary, half, new Vector2(-170, y),
            menu.Endless, Key.E, "An endless board: a new row every turn, one ball more"));
        menu.AddButton(UIKit.Button(panel, "Daily", "DAILY", UIIcons.Play, ScreenStyle.Secondary, half, new Vector2(170, y),
            menu.Daily, Key.D, "Today's endless board, the same for every player"));
        y -= step;
        menu.AddButton(UIKit.Button(panel, "HowToPlay", "HOW TO PLAY", UIIcons.Help, ScreenStyle.Secondary, half, new Vector2(-170, y),
            menu.HowToPlay, Key.H, "Aiming, power-ups and special squares"));
        menu.AddButton(UIKit.Button(panel, "Options", "OPTIONS", UIIcons.Menu, ScreenStyle.Secondary, half, new Vector2(170, y),
            menu.Options, Key.O, "Colour-blind palette, reduced motion, UI scale"));

        y -= step;
        var music = UIKit.Button(panel, "Music", "MUSIC", UIIcons.Music, ScreenStyle.Secondary, half, new Vector2(-170, y), () => { },
            Key.M, "Music on or off");
        Switch<SoundButton>(music, UIIcons.Music, UIIcons.MusicOff);
        var sound = UIKit.Button(panel, "Sound", "SOUND", UIIcons.Sound, ScreenStyle.Secondary, half, new Vector2(170, y), () => { },
            Key.S, "Sound effects on or off");
        Switch<MusicButton>(sound, UIIcons.Sound, UIIcons.SoundOff);
        menu.AddButton(music);
        menu.AddButton(sound);

        menu.AddButton(UIKit.Button(panel, "Create", "CREATE", UIIcons.Rows, ScreenStyle.Secondary, half, new Vector2(-170, y - step - 30),
            menu.Create, Key.C, "Make a level of your own, play it and share it"));
        menu.AddButton(UIKit.Button(panel, "Quit", "QUIT", UIIcons.Quit, ScreenStyle.Secondary, half, new Vector2(170, y - step - 30),
            menu.Quit, Key.Q, "Save and close the game"));
        return root;
    }

    /// Binds a switch to the button: its icon shows the setting, a click flips it.
    private static void Switch<T>(KeyButton button, Engine.Rendering.Sprite on, Engine.Rendering.Sprite off) where T : Toggle, new()
    {
        var toggle = button.SceneObject.AddComponent<T>();
        toggle.image = button.icon;
        toggle.on = on;
        toggle.off = off;
        button.button!.OnClick.AddListener(toggle.OnClick);
    }
}
