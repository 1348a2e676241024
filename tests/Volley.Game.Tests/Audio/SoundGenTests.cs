using Volley.Board;
using Volley.SoundGen;

namespace Volley.GameTests.Audio;

/// The shipped clips are the generator's output, byte for byte, and the effects share one loudness with
/// silent ends, so none stands out of the mix and none clicks as it starts or stops.
public sealed class SoundGenTests
{
    private static string SoundFile(string name) => Path.Combine(LevelContent.ContentRoot, "Sounds", name + ".wav");

    public static TheoryData<string> EffectNames()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in Catalogue.Effects) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void An_effect_is_its_generated_bytes_with_the_common_loudness_and_quiet_ends(string name)
    {
        var clip = Array.Find(Catalogue.Effects, e => e.Name == name).Make();

        Assert.True(Wav.ToBytes(clip).AsSpan().SequenceEqual(File.ReadAllBytes(SoundFile(name))), $"{name}.wav is not what the generator makes: run it");
        Assert.InRange(Synth.LoudnessDb(clip.Samples, clip.SampleRate), Synth.EffectLoudnessDb - 1.5f, Synth.EffectLoudnessDb + 0.1f);
        Assert.InRange(Synth.PeakDb(clip.Samples), -60f, Synth.PeakCeilingDb + 0.01f);
        // a jump from or to silence at either end is a click
        Assert.InRange(MathF.Abs(clip.Samples[0]), 0f, 0.001f);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.001f);
    }

    [Fact]
    public void The_music_is_its_generated_bytes_and_loops_without_a_jump()
    {
        var clip = Music.Loop();

        Assert.True(Wav.ToBytes(clip).AsSpan().SequenceEqual(File.ReadAllBytes(SoundFile(Catalogue.MusicName))), "music.wav is not what the generator makes: run it");
        Assert.InRange(MathF.Abs(clip.Samples[^1] - clip.Samples[0]), 0f, 0.02f);
    }
}
