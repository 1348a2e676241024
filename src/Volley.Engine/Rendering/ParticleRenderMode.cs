namespace Volley.Engine.Rendering;

public enum ParticleRenderMode
{
    /// <summary>Square sprites facing the camera.</summary>
    Billboard,
    /// <summary>Sprites stretched along their velocity: <see cref="ParticleSystem.LengthScale"/> × size long.</summary>
    Stretched,
}
