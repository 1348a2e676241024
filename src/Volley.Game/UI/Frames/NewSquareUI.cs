using System.Numerics;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.UI;
using Volley.UI.Widgets;

namespace Volley.UI.Frames;

/// The first meeting with a special kind: its picture, one line on what it does and a tiny demo of it. Enter,
/// Space, Esc or a click closes it.
internal sealed class NewSquareUI : MonoFrame
{
    public SquarePicture? picture;
    public Text? squareName;
    public Text? line;
    public NewSquareDemo? demo;
    private bool _pressed;

    /// The kind on show.
    public int Code { get; private set; }

    public override void Show(object? data)
    {
        base.Show(data);
        _pressed = false;
        if (data is not int code) return;
        Code = code;
        var look = SquareLook.For(code);
        picture?.Show(code);
        if (squareName is not null) squareName.Value = look.Name;
        if (line is not null) line.Value = look.Line;
        demo?.Play(code);
    }

    // a click anywhere closes the card, but only one that began while it was up
    protected override void Update()
    {
        if (!ReferenceEquals(StackUI.Instance?.Current, this)) return;
        if (GameInput.GetMouseButtonDown(0)) _pressed = true;
        else if (_pressed && GameInput.GetMouseButtonUp(0)) OnCloseButtonClicked();
    }

    internal static SceneObject Build()
    {
        var root = new SceneObject(nameof(NewSquareUI));
        var frame = root.AddComponent<NewSquareUI>();
        var panel = UIKit.FrameRoot(root, new Vector2(860, 1180)).Transform;
        UIKit.Label(panel, "Title", "NEW SQUARE", UIKit.TitleSize, ScreenStyle.Title, new Vector2(760, 110), new Vector2(0, 500));
        frame.picture = SquarePicture.Build(panel, "Picture", 150, new Vector2(0, 350), 1);
        frame.squareName = UIKit.Label(panel, "Name", null, 60, ScreenStyle.Body, new Vector2(760, 80), new Vector2(0, 215));
        frame.line = UIKit.Label(panel, "Line", null, UIKit.BodySize, ScreenStyle.Body, new Vector2(760, 120), new Vector2(0, 115));
        var stage = UIKit.Rect(panel, "Demo", new Vector2(460, 470), new Vector2(0, -175));
        UIKit.Image(stage, Engine.Rendering.BuiltinSprites.Panel, ScreenStyle.Secondary.Fill);
        frame.demo = NewSquareDemo.Build(stage.Transform);
        var ok = UIKit.Button(panel, "Ok", "GOT IT", null, ScreenStyle.Primary, new Vector2(420, UIKit.ButtonHeight), new Vector2(0, -500),
            frame.OnCloseButtonClicked, Key.None, "Back to the board");
        frame.AddButton(ok, isDefault: true);
        return root;
    }
}
