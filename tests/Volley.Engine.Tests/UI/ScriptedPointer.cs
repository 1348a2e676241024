using System.Numerics;
using Volley.Engine.Input;

namespace Volley.Engine.Tests.UI;

/// <summary>The scripted mouse of the engine's input, in the terms the UI tests think in; each call takes effect next frame.</summary>
internal sealed class ScriptedPointer(ScriptedInput input)
{
    public void Hover(Vector2 p) => input.Move(p);
    public void Down(Vector2 p) => input.Press(p);
    public void Move(Vector2 p) => input.Move(p);
    public void Up(Vector2 p) => input.Move(p).Release();
    public void Wheel(Vector2 p, float steps) => input.Move(p).Scroll(steps);
}
