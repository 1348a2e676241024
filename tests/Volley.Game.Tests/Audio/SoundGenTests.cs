using Volley.Audio;
using Volley.Board;
using Volley.SoundGen;

namespace Volley.GameTests.Audio;

/// The shipped clips are the generator's output, byte for byte, and the effects share one loudness with
/// silent ends, so none stands out of the mix and none clicks as it starts or stops. The music, rendered when it
/// plays, is stereo, over a minute a track, the same every time, and loops without a jump.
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

    public static TheoryData<int> Tracks()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < MusicScore.TrackCount; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_music_track_is_a_stereo_minute_or_more_that_loops_without_a_jump(int track)
    {
        var clip = MusicScore.Render(track);
        var s = clip.Samples;

        Assert.Equal(2, clip.Channels);
        Assert.True(clip.Seconds >= 60f, $"{MusicScore.Name(track)} lasts {clip.Seconds} s");
        Assert.InRange(Synth.PeakDb(s), -9.01f, -8.99f);
        for (var ch = 0; ch < 2; ch++)
            Assert.InRange(MathF.Abs(s[^(2 - ch)] - s[ch]), 0f, 0.02f);

        // the sides differ by more than rounding: what one side plays the other does not quite
        double side = 0, mid = 0;
        for (var i = 0; i < s.Length; i += 2)
        {
            side += (s[i] - s[i + 1]) * (double)(s[i] - s[i + 1]);
            mid += (s[i] + s[i + 1]) * (double)(s[i] + s[i + 1]);
        }
        Assert.InRange(side / mid, 0.01, 1);
    }

    [Fact]
    public void A_music_track_renders_the_same_samples_every_time()
    {
        Assert.True(MusicScore.Render(1).Samples.AsSpan().SequenceEqual(MusicScore.Render(1).Samples));
    }
}
