using System.Numerics;

namespace Volley.Bot;

/// What the first stretches of the aim line meet.
internal enum PreviewContact { Nothing, Wall, Square }

/// The aim line's preview of one aim, as a player sees it: the first contact and where it is, the second contact
/// and how far the ball runs to it, and whether the first stretch takes an extra-ball pickup.
internal readonly record struct AimPreview(
    PreviewContact First, Vector2 FirstPoint, PreviewContact Second, float SecondRun, Vector2 Bounced, bool Pickup);
