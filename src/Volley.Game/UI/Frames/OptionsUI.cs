/*
 * Builds and runs a stack frame whose three buttons write straight to the static Accessibility
 * settings. Build wires each button to a handler; the handler changes its setting, applies it to
 * what is already on screen where needed, and ends in Keep, which saves and rewrites the captions.
 * The frame holds no copy of the values, so Show reads them again too.
 */
using System.Numerics;
using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.UI;
using Volley.Play;
using Volley.Save;
using Volley.UI.Widgets;

namespace Volley.UI.Frames;

/// The accessibility options: the colour-blind-safe palette, reduced motion and the UI scale, each a button that
/// shows its setting and changes it; every change is kept in the save store at once.
internal sealed class OptionsUI : MonoFrame
{
    /// <summary>
    /// Comes to "OptionsUI/OptionsUI", the key ScreenTemplates registers Build under; with any
    /// other path StackUI logs an error and shows nothing.
    /// </summary>
    public const string Path = nameof(OptionsUI) + "/" + nameof(OptionsUI);

    public KeyButton? paletteButton;
    public KeyButton? motionButton;
    public KeyButton? scaleButton;

    public static void Open() => StackUI.Instance?.Show(Path, null, false, true);

    public override void Show(object? data)
    {
        // Build gives the captions no values, so they are filled in before the frame appears.
        Refresh();
        base.Show(data);
    }

    public void TogglePalette()
    {
        // The flag and the palette change before Recolour, which fetches the board colours anew
        // and would otherwise repaint from the earlier choice.
        Accessibility.ColorBlind = !Accessibility.ColorBlind;
        ColorResource.UsePalette(Accessibility.ColorBlind);
        Recolour();
        Keep();
    }

    public void ToggleMotion()
    {
        // Nothing is reapplied here: WinUI, for one, reads the flag when it is shown.
        Accessibility.ReducedMotion = !Accessibility.ReducedMotion;
        Keep();
    }

    public void NextScale()
    {
        Accessibility.UiScalePercent = Accessibility.NextUiScale(Accessibility.UiScalePercent);
        // Runs after the new percentage is stored, so that open screens are fitted to it.
        PopIn.FitAll();
        Keep();
    }

    private void Keep()
    {
        IGamePrefs.Save();
        Refresh();
    }

    /// The board on show takes the palette now, not only from the next level on.
    private static void Recolour()
    {
        var game = Game.Instance;
        // With no level loaded there is nothing to repaint; the caller still goes on to save the
        // setting.
        if (game is null || game.gameLoader is null || game.CurrentLevel is null) return;
        game.ColorData = Game.BoardColors();
        var views = game.gameLoader.squareViews;
        // Each view is handed its square's unchanged hp, only to make it draw again; views without
        // a square are skipped.
        for (var i = 0; i < views.Count; i++)
            if (views[i].square is { } cell) views[i].squareHpView?.OnUpdate(cell.hp);
    }

    private void Refresh()
    {
        SetCaption(paletteButton, "COLOUR-BLIND: " + OnOff(Accessibility.ColorBlind));
        SetCaption(motionButton, "REDUCED MOTION: " + OnOff(Accessibility.ReducedMotion));
        SetCaption(scaleButton, "UI SCALE: " + NumberText.Of(Accessibility.UiScalePercent) + "%");
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static void SetCaption(KeyButton? button, string text)
    {
        // A button or caption that is missing is passed over, so Refresh can run on a partly built
        // frame.
        if (button?.caption is { } caption) caption.Value = text;
    }

    internal static SceneObject Build()
    {
        var root = new SceneObject(nameof(OptionsUI));
        var options = root.AddComponent<OptionsUI>();
        var panel = UIKit.FrameRoot(root, new Vector2(660, 900), new Vector2(0, 20)).Transform;
        UIKit.Label(panel, "Title", "OPTIONS", UIKit.TitleSize, ScreenStyle.Title, new Vector2(620, 110), new Vector2(0, 360));
        var size = new Vector2(600, UIKit.ButtonHeight);
        options.paletteButton = UIKit.Button(panel, "Palette", "COLOUR-BLIND", null, ScreenStyle.Secondary, size, new Vector2(0, 200),
            options.TogglePalette, Key.P, "Squares told apart by lightness and a pattern, not by hue alone");
        options.motionButton = UIKit.Button(panel, "Motion", "REDUCED MOTION", null, ScreenStyle.Secondary, size, new Vector2(0, 40),
            options.ToggleMotion, Key.M, "No shakes, shorter slides, no fast flashing");
        options.scaleButton = UIKit.Button(panel, "Scale", "UI SCALE", null, ScreenStyle.Secondary, size, new Vector2(0, -120),
            options.NextScale, Key.U, "Bigger text and buttons on the screens: 100% to 200%");
        var back = UIKit.Button(panel, "Back", "BACK", UIIcons.Play, ScreenStyle.Primary, new Vector2(440, UIKit.ButtonHeight),
            new Vector2(0, -320), options.OnCloseButtonClicked, Key.None, "Back   [Esc]");
        // The focus starts on the palette button, so confirming at once toggles it rather than
        // closing the frame.
        options.AddButton(options.paletteButton, isDefault: true);
        options.AddButton(options.motionButton);
        options.AddButton(options.scaleButton);
        options.AddButton(back);
        return root;
    }
}
