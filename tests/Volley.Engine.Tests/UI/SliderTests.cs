/*
 * Drives a slider through scripted mouse input on the 1080 × 1920 test screen. Each pointer call
 * is followed by a frame, because the input is only seen there, and a listener collects the values
 * the slider announces.
 */
using System.Numerics;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

public class SliderTests : UIFixture
{
    [Fact]
    public void Pressing_and_dragging_sets_the_value_and_moves_the_fill()
    {
        var rt = Box("slider", null, Vector2.Zero, new Vector2(400, 40));
        rt.SceneObject.AddComponent<Image>();
        var fill = new SceneObject("fill", rt.Transform).AddComponent<RectTransform>();
        fill.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The box is centred at x 540 and 400 wide, so it starts at 340: a press at 440 gives 100
        // / 400 = 0.25.
        Pointer.Down(new Vector2(540 - 100, 960));
        Frame();
        Assert.Equal(0.25f, slider.Value, 3);
        Assert.Equal(100f, fill.Rect.Width, 2);
        // x 840 lies past the right edge at 740, so the value stops at 1.
        Pointer.Move(new Vector2(540 + 300, 960));
        Frame();
        Assert.Equal(1f, slider.Value, 3);
        Pointer.Up(new Vector2(540 + 300, 960));
        Frame();

        slider.WholeNumbers = true;
        slider.MaxValue = 10;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        // The 7 must stay out of the list checked below.
        slider.SetValueWithoutNotify(7);
        Assert.Equal(new[] { 0.25f, 1f, 3f }, values);
    }
}
