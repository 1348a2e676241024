using Volley.Engine;

namespace Volley.Effects;

/// Destroys its object after a few seconds of game time.
internal sealed class DestroyObj : Component
{
    /// Seconds left.
    public float timer = 0.5f;

    private bool _done;

    protected override void Update()
    {
        if (_done) return;
        timer -= Time.DeltaTime;
        if (timer > 0) return;
        _done = true;
        SceneObject.Destroy(SceneObject);
    }
}
