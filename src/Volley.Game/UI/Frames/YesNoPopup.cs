using System.Numerics;
using Volley.Engine;
using Volley.Engine.UI;
using Volley.UI.Widgets;

namespace Volley.UI.Frames;

/// A message with a yes and a no button, either of which may be left out.
internal sealed class YesNoPopup : MonoFrame
{
    public SceneObject? buttonYes;
    public SceneObject? buttonNo;
    public Action? actionYes;
    public Action? actionNo;
    public Text? title;
    public Text? yesText;

    public override void Show(object? data) => base.Show(data);

    /// A short message with only OK, over whatever shows; the frame under it comes back when it closes.
    public static YesNoPopup? Notice(string message)
    {
        var popup = StackUI.Instance?.Show<YesNoPopup>(null, false, true);
        popup?.SetContent("OK", null, message, null, null);
        return popup;
    }

    public void SetContent(string? yesText, string? noText, string? title, Action? actionYes, Action? actionNo)
    {
        buttonYes?.SetActive(yesText is not null);
        buttonNo?.SetActive(noText is not null);
        // a single button stands in the middle, a pair side by side
        var single = (yesText is null) != (noText is null);
        Place(buttonYes, single ? 0 : -PairOffset);
        Place(buttonNo, single ? 0 : PairOffset);
        this.actionYes = actionYes;
        this.actionNo = actionNo;
        if (this.title is not null) this.title.Value = title;
        if (this.yesText is not null) this.yesText.Value = yesText;
        // Enter answers yes when there is a yes
        SetFocus(yesText is not null ? 0 : 1);
    }

    private const float PairOffset = 190;

    private static void Place(SceneObject? button, float x)
    {
        if (button?.GetComponent<RectTransform>() is not { } rect) return;
        rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }

    public void Yes()
    {
        actionYes?.Invoke();
        OnCloseButtonClicked();
    }

    public void No()
    {
        actionNo?.Invoke();
        OnCloseButtonClicked();
    }

    /// Esc answers no when there is a no, and closes otherwise.
    protected override void OnEscape()
    {
        if (buttonNo is { ActiveSelf: true }) No();
        else OnCloseButtonClicked();
    }

    internal static SceneObject Build()
    {
        var root = new SceneObject(nameof(YesNoPopup));
        var popup = root.AddComponent<YesNoPopup>();
        var panel = UIKit.FrameRoot(root, new Vector2(860, 560));
        popup.title = UIKit.Label(panel.Transform, "Title", null, UIKit.BodySize + 8, ScreenStyle.Body, new Vector2(760, 260), new Vector2(0, 90));
        var yes = UIKit.Button(panel.Transform, "Yes", "OK", null, ScreenStyle.Primary, new Vector2(340, UIKit.ButtonHeight),
            new Vector2(-PairOffset, -170), popup.Yes);
        var no = UIKit.Button(panel.Transform, "No", "NO", null, ScreenStyle.Secondary, new Vector2(340, UIKit.ButtonHeight),
            new Vector2(PairOffset, -170), popup.No);
        popup.buttonYes = yes.SceneObject;
        popup.buttonNo = no.SceneObject;
        popup.yesText = yes.caption;
        popup.AddButton(yes, isDefault: true);
        popup.AddButton(no);
        return root;
    }

    public override void OnCloseButtonClicked()
    {
        base.OnCloseButtonClicked();
        actionYes = null;
        actionNo = null;
    }
}
