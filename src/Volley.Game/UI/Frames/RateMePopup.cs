using System.Numerics;
using Volley.Engine;
using Volley.Save;
using Volley.UI.Widgets;

namespace Volley.UI.Frames;

/// Asks for a rating in the store, after every tenth level until the player rates.
internal sealed class RateMePopup : MonoFrame
{
    public const string NoStorePage = "THE STORE PAGE DID NOT OPEN";

    public override bool PausesGame => false;

    /// The game counts as rated only once its page opened: the request comes back otherwise.
    public void Rate()
    {
        OnCloseButtonClicked();
        OpenStorePage();
    }

    /// Every rate button's action: the store page, or a short notice when none opens (no browser, no page).
    public static void OpenStorePage()
    {
        if (!Settings.Rate()) YesNoPopup.Notice(NoStorePage);
    }

    internal static SceneObject Build()
    {
        var root = new SceneObject(nameof(RateMePopup));
        var popup = root.AddComponent<RateMePopup>();
        var panel = UIKit.FrameRoot(root, new Vector2(860, 640)).Transform;
        UIKit.Label(panel, "Title", "ENJOYING VOLLEY?", UIKit.TitleSize * 0.8f, ScreenStyle.Title, new Vector2(800, 110), new Vector2(0, 210));
        UIKit.Label(panel, "Text", "A rating in the store helps other players find the game.", UIKit.BodySize, ScreenStyle.Body,
            new Vector2(740, 160), new Vector2(0, 60));
        var half = new Vector2(340, UIKit.ButtonHeight);
        var rate = UIKit.Button(panel, "Rate", "RATE", UIIcons.Heart, ScreenStyle.Primary, half, new Vector2(-185, -170), popup.Rate,
            Engine.Input.Key.None, "Open the store page");
        // Enter after a win means "go on", not "open the browser": the default here is to close
        var later = UIKit.Button(panel, "Later", "NOT NOW", null, ScreenStyle.Secondary, half, new Vector2(185, -170), popup.OnCloseButtonClicked);
        popup.AddButton(rate);
        popup.AddButton(later, isDefault: true);
        return root;
    }
}
