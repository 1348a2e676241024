using Volley.Engine;
using Volley.Engine.Physics;

namespace Volley.Play;

/// Sits beside a kind visual's collider and hands its contacts to the square view that owns the visual:
/// the engine tells only the components on the collider's own object.
internal sealed class SquareContact : Component
{
    private SquareView? _view;

    private SquareView? View => _view is { IsDestroyed: false } ? _view : _view = GetComponentInParent<SquareView>();

    protected override void OnContactEnter(Contact2D contact) => View?.OnSolidContact(contact.OtherCollider);

    protected override void OnTriggerEnter(Collider2D other) => View?.OnPassThrough(other);
}
