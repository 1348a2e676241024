namespace Volley.Engine.Physics;

public enum RigidbodyType2D
{
    /// <summary>Moved by forces and contacts.</summary>
    Dynamic,
    /// <summary>Moved by its velocity only; pushes dynamic bodies, ignores static ones.</summary>
    Kinematic,
    /// <summary>Never moves by itself; follows its object when code moves it.</summary>
    Static,
}
