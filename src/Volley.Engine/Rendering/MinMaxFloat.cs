namespace Volley.Engine.Rendering;

/// <summary>A value that is either constant or drawn uniformly between two bounds.</summary>
public readonly record struct MinMaxFloat(float Min, float Max)
{
    public MinMaxFloat(float constant) : this(constant, constant) { }

    /// <summary>The upper bound, which is the value itself when constant.</summary>
    public float Constant => Max;

    public static implicit operator MinMaxFloat(float constant) => new(constant);

    internal float Sample(float t01) => Min + (Max - Min) * t01;
}
