namespace Volley.Audio;

/// <summary>Samples in [-1, 1] at a sample rate, interleaved left and right when stereo.</summary>
internal sealed record SynthClip(float[] Samples, int SampleRate, int Channels = 1)
{
    public float Seconds => Samples.Length / (float)(SampleRate * Channels);
}
