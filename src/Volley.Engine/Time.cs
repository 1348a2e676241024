namespace Volley.Engine;

/// <summary>Frame timing. Scaled values follow <see cref="TimeScale"/>; inside FixedUpdate DeltaTime is the fixed step.</summary>
public static class Time
{
    public static float DeltaTime => E?.DeltaTimeForHooks ?? 0;
    public static float UnscaledDeltaTime => E?.UnscaledDeltaTime ?? 0;
    public static float FixedDeltaTime => E?.FixedDeltaTime ?? 1f / 60f;

    public static float TimeScale
    {
        get => E?.TimeScale ?? 1;
        set { if (E is { } e) e.TimeScale = value; }
    }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float GameTime => (float)(E?.GameTime ?? 0);
    public static double GameTimeAsDouble => E?.GameTime ?? 0;
    public static float RealtimeSinceStartup => (float)(E?.RealTime ?? 0);
    public static long FrameCount => E?.FrameCount ?? 0;

    private static GameEngine? E => GameEngine.Current;
}
