using Volley.Engine;
using Volley.GameTests.Play;

namespace Volley.GameTests.UI;

/// Pointer and frame helpers for the screens, on the play fixture.
internal static class Screens
{
    public static IFrame? Top => StackUI.Instance?.Current;

    /// Runs until a frame of this class is on top; fails after the limit.
    public static T WaitFor<T>(this PlayFixture f, int maxFrames = 120) where T : MonoFrame
    {
        f.RunUntil(() => Top is T, maxFrames);
        return (T)Top!;
    }

    /// A press and a release on the centre of a button, as the mouse makes them.
    public static void Click(this PlayFixture f, KeyButton button)
    {
        var p = button.Transform.Position;
        f.Pointer.Press(p.X, p.Y);
        f.Frames(1);
        f.Pointer.Release();
        f.Frames(1);
    }

    public static KeyButton Button(this MonoFrame frame, string name)
    {
        foreach (var b in frame.Buttons)
            if (b.SceneObject.Name == name) return b;
        throw new Xunit.Sdk.XunitException($"{frame.GetType().Name} has no button {name}");
    }

    public static GamePlayUI Controls => Scene.FindObjectOfType<GamePlayUI>()!;

    public static KeyButton Control(string name)
    {
        foreach (var b in Controls.Buttons)
            if (b.SceneObject.Name == name) return b;
        throw new Xunit.Sdk.XunitException($"The play screen has no button {name}");
    }
}
