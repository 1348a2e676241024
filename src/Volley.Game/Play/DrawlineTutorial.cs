using System.Numerics;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Save;

namespace Volley.Play;

/// The first two levels' hint: an aim line that points at a moving hand until the player first touches the screen.
/// It draws by itself every frame and never follows the launcher.
internal sealed class DrawlineTutorial : DrawLine
{
    public SceneObject? hand;

    protected override void Awake()
    {
        base.Awake();
        // the saved level is 0-based: the hint is for the first two levels
        if (Settings.CurrentLevel >= 2) SceneObject.SetActive(false);
    }

    protected override void OnEnable() { }

    // once gone it stays gone until the scene loads again, so nothing of it may linger on screen
    protected override void OnDisable() => Hide();

    // after every Update, so the line aims where the hand is this frame, not where it was
    protected override void LateUpdate()
    {
        if (GameInput.GetMouseButtonDown(0))
        {
            SceneObject.SetActive(false);
            return;
        }
        if (hand is null) return;
        var d = hand.Transform.Position - Transform.Position;
        d.Z = 0;
        var length = d.Length();
        if (length < 1e-5f) return;
        OnTouchDrag(d / length);
    }
}
