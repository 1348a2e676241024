using System.Numerics;

namespace Volley.Engine.Input;

/// <summary>One touch this frame, in screen pixels (origin bottom left, y up).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
