using Volley.Engine;
using Volley.Engine.Rendering;

namespace Volley.UI.Widgets;

/// Sprites and colours the screens share, held by the level catalogue.
internal sealed class UIConfig
{
    public Sprite? GreenBtn;
    public Sprite? YellowBtn;
    public Sprite? GrayBtn;
    public Sprite? AddBallIcon;
    public Sprite? AtkSquareIcon;
    public Color FrameGreenColor = Color.FromHex("#3DDC97");
    public Color FrameGrayColor = Color.FromHex("#3A4566");
}
