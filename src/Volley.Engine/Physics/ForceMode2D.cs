namespace Volley.Engine.Physics;

public enum ForceMode2D
{
    /// <summary>A force acting during the next physics step only (velocity changes by F·dt/m).</summary>
    Force,
    /// <summary>An instant change of momentum (velocity changes by J/m now).</summary>
    Impulse,
}
