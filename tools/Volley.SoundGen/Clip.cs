namespace Volley.SoundGen;

/// <summary>Mono samples in [-1, 1] at a sample rate.</summary>
internal sealed record Clip(float[] Samples, int SampleRate);
