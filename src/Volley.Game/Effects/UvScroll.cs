using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;

namespace Volley.Effects;

/// Scrolls its renderer's texture sideways with game time. The offset is this object's own, so copies of a
/// template never scroll together; a renderer draws it only where it supports texture offsets.
/// The game's design names it for its effects; no effect of the game uses it yet.
internal sealed class UvScroll : Component
{
    /// Texture widths per second.
    public float scrollSpeed = 0.5f;
    public Renderer? rend;

    /// The texture offset in force: (−game time × speed, 0).
    public Vector2 Offset { get; private set; }

    protected override void Start() => rend ??= GetComponent<Renderer>();

    protected override void Update() => Offset = new Vector2(-Time.GameTime * scrollSpeed, 0);
}
