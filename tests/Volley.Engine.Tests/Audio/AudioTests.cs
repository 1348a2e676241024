/*
 * Checks WAV decoding, sources, the music deck and the silent backend without a sound device. Wav
 * builds files in memory byte by byte, so each decoding test controls the format and can leave out
 * a chunk. Playback tests put a FakeBackend into the static AudioOutput.Backend, move the engine
 * on with Frames, then read the fake's log and its voices' state. They put null back in a finally
 * block, because the backend is shared beyond one test.
 */
using System.Buffers.Binary;
using Volley.Engine.Audio;

namespace Volley.Engine.Tests.Audio;

public class AudioTests : EngineFixture
{
    /// <summary>
    /// Builds a RIFF file whose fmt or data chunk can be left out, to provoke the decoder's errors.
    /// Sizes are little-endian, as BinaryWriter writes them.
    /// </summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool withFmt = true, bool withData = true)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size is not known yet; zero holds its place until the finished length is
        // written over it.
        w.Write(0);
        w.Write("WAVE"u8);
        // an unknown chunk first, with odd length, as some tools write
        w.Write("LIST"u8);
        w.Write(3);
        // The chunk declares 3 bytes but takes 4, since RIFF pads odd chunks to an even offset. A
        // reader that skips just 3 would look for the next chunk one byte early.
        w.Write(new byte[] { 1, 2, 3, 0 });
        if (withFmt)
        {
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)format);
            w.Write((short)channels);
            w.Write(rate);
            w.Write(rate * channels * bits / 8);
            w.Write((short)(channels * bits / 8));
            w.Write((short)bits);
        }
        if (withData)
        {
            w.Write("data"u8);
            w.Write(data.Length);
            w.Write(data);
        }
        w.Flush();
        var bytes = ms.ToArray();
        // The size field sits at offset 4 and leaves out the 8 bytes of the RIFF tag and of the
        // field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 0xFF gives 127 * 256 = 0x7F00 and 0x00 gives
    /// -32768. 24-bit samples lose their lowest byte. The float bytes are 0.5, which times 32768
    /// gives 16384.
    /// </summary>
    [Theory]
    // format, bits, sample bytes → the 16-bit sample
    [InlineData(1, 16, new byte[] { 0x34, 0x12 }, 0x1234)]
    [InlineData(1, 8, new byte[] { 0xFF }, 0x7F00)]
    [InlineData(1, 8, new byte[] { 0x00 }, -32768)]
    [InlineData(1, 24, new byte[] { 0x00, 0x34, 0x12 }, 0x1234)]
    [InlineData(3, 32, new byte[] { 0x00, 0x00, 0x00, 0x3F }, 16384)]
    public void Wav_encodings_decode_to_16_bit_pcm(int format, int bits, byte[] sample, int expected)
    {
        var clip = AudioClip.FromWav(Wav(format, 1, 22050, bits, sample), "t");
        Assert.Equal(1, clip.FrameCount);
        Assert.Equal((short)expected, BinaryPrimitives.ReadInt16LittleEndian(clip.Pcm16));
        Assert.Equal(22050, clip.SampleRate);
    }

    [Fact]
    public void Stereo_clip_length_counts_frames()
    {
        // One frame is 2 channels of 2 bytes, so these bytes hold 44100 frames, or one second;
        // counting samples instead would give two.
        var clip = AudioClip.FromWav(Wav(1, 2, 44100, 16, new byte[44100 * 4]), "s");
        Assert.Equal(2, clip.Channels);
        Assert.Equal(1f, clip.Length, 4);
    }

    [Theory]
    [InlineData("not a wav at all, just text", "not a RIFF WAVE")]
    [InlineData("nofmt", "no format chunk")]
    [InlineData("nodata", "no data chunk")]
    [InlineData("adpcm", "not plain PCM")]
    [InlineData("six", "6 channels")]
    public void Bad_wav_data_is_refused_with_a_reason_naming_the_file(string kind, string reason)
    {
        // A kind without an arm of its own is itself the file's content, which is how the plain
        // text row works. The six-channel data is two whole frames of 12 bytes, so just the
        // channel count is at fault.
        var bytes = kind switch
        {
            "nofmt" => Wav(1, 1, 22050, 16, new byte[4], withFmt: false),
            "nodata" => Wav(1, 1, 22050, 16, new byte[4], withData: false),
            "adpcm" => Wav(2, 1, 22050, 4, new byte[4]),
            "six" => Wav(1, 6, 22050, 16, new byte[24]),
            _ => System.Text.Encoding.ASCII.GetBytes(kind),
        };
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(bytes, "hit", "Content/Sounds/hit.wav"));
        Assert.Contains("Content/Sounds/hit.wav", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_missing_file_fails_softly_through_try_load()
    {
        var path = Path.Combine(DataPath, "missing.wav");
        Assert.False(AudioClip.TryLoad(path, out var clip, out var error));
        Assert.Null(clip);
        Assert.Contains(path, error);
        // Assert.Throws wants the exact type, so a derived FileNotFoundException would fail here.
        Assert.Throws<IOException>(() => AudioClip.Load(path));
    }

    /// <summary>
    /// Keeps voices in creation order and one log shared by all of them, so tests can check the
    /// order of events across voices.
    /// </summary>
    private sealed class FakeBackend : IAudioBackend
    {
        public readonly List<string> Log = new();
        public readonly List<FakeVoice> Voices = new();
        public IAudioVoice CreateVoice(AudioClip clip)
        {
            var v = new FakeVoice(this, clip.Name);
            Voices.Add(v);
            return v;
        }
        public void PlayOneShot(AudioClip clip, float volume) => Log.Add($"shot {clip.Name} {volume:0.##}");
    }

    private sealed class FakeVoice(FakeBackend owner, string name) : IAudioVoice
    {
        /// <summary>
        /// Changes just through the calls below: a fake voice never reaches the end of its clip,
        /// however short that is.
        /// </summary>
        public bool IsPlaying { get; private set; }
        public float Volume { get; set; }
        public bool Loop { get; set; }
        /// <summary>
        /// Volume and loop are logged as they stand at this moment, which shows whether they were
        /// set before playing began.
        /// </summary>
        public void Play() { IsPlaying = true; owner.Log.Add($"play {name} loop={Loop} vol={Volume:0.##}"); }
        public void Stop() => IsPlaying = false;
        public void Pause() => IsPlaying = false;
        public void Resume() => IsPlaying = true;
        public void Dispose() => owner.Log.Add($"dispose {name}");
    }

    [Fact]
    public void A_source_plays_its_clip_on_its_first_frame_and_applies_mute_volume_and_loop_live()
    {
        var backend = new FakeBackend();
        AudioOutput.Backend = backend;
        try
        {
            var music = AudioClip.FromWav(Wav(1, 1, 22050, 16, new byte[200]), "music");
            var hit = AudioClip.FromWav(Wav(1, 1, 22050, 16, new byte[20]), "hit");
            var source = new SceneObject("music").AddComponent<AudioSource>();
            source.Clip = music;
            source.Loop = true;
            source.Volume = 0.5f;
            Assert.Empty(backend.Log);
            Frames(1);
            Assert.Equal(["play music loop=True vol=0.5"], backend.Log);
            Assert.True(source.IsPlaying);

            source.Mute = true;
            // No frame has run since Mute was set, so the change must reach the voice at once.
            Assert.Equal(0f, backend.Voices[0].Volume);
            source.PlayOneShot(hit);
            source.Mute = false;
            source.PlayOneShot(hit, 0.5f);
            source.PlayOneShot(null);
            // Clip volume times source volume: 0.5 * 0.5 = 0.25. With the play entry that makes
            // two, so the muted shot and the null clip left no trace.
            Assert.Equal("shot hit 0.25", backend.Log[^1]);
            Assert.Equal(2, backend.Log.Count);

            source.SceneObject.SetActive(false);
            Assert.False(source.IsPlaying);
            SceneObject.DestroyImmediate(source.SceneObject);
            Assert.Equal("dispose music", backend.Log[^1]);
        }
        finally
        {
            AudioOutput.Backend = null!;
        }
    }

    [Fact]
    public void A_deck_fades_one_track_into_the_next_at_equal_power_on_real_time()
    {
        var backend = new FakeBackend();
        AudioOutput.Backend = backend;
        try
        {
            var first = AudioClip.FromSamples("first", new float[2000], 1, 22050);
            var second = AudioClip.FromSamples("second", new float[2000], 2, 22050);
            var deck = new SceneObject("music").AddComponent<MusicDeck>();
            deck.Volume = 0.5f;
            deck.FadeSeconds = 1;
            deck.Play(first);
            // Playing the current track again must neither restart it nor create a second voice.
            deck.Play(first);
            var a = Assert.Single(backend.Voices);
            Assert.Equal((true, true, 0.5f), (a.IsPlaying, a.Loop, a.Volume));

            // a paused game still fades
            Time.TimeScale = 0;
            deck.Play(second);
            // Half of the one-second fade at 60 frames a second. Both voices stand near 0.5 *
            // sin(45°) = 0.354, and their squares add up to 0.25, the square of the deck's volume.
            Frames(30);
            var b = backend.Voices[1];
            Assert.True(a.IsPlaying && b.IsPlaying);
            Assert.Equal(a.Volume, b.Volume, 2);
            Assert.Equal(0.25f, a.Volume * a.Volume + b.Volume * b.Volume, 3);
            deck.Mute = true;
            Assert.Equal((0f, 0f), (a.Volume, b.Volume));
            deck.Mute = false;

            // With the 30 frames before, this is one more than the 60 the fade needs, which leaves
            // room for rounding.
            Frames(31);
            Assert.False(a.IsPlaying);
            Assert.Equal((true, 0.5f), (b.IsPlaying, b.Volume));
            Assert.Same(second, deck.Clip);
            Assert.False(deck.IsFading);

            // turned back a quarter of the way through, the fade goes back from there
            deck.Play(first);
            Frames(15);
            deck.Play(second);
            Assert.True(deck.IsFading);
            // After 15 of 60 frames the second track has faded down to three quarters, about 0.5 *
            // sin(67.5°) = 0.462. The range allows for frame steps; a fade begun afresh would read
            // near 0.
            Assert.InRange(deck.Current.Volume, 0.5f * MathF.Sin(0.7f * MathF.PI / 2), 0.5f * MathF.Sin(0.8f * MathF.PI / 2));
            // Just the remaining quarter, 15 frames and one spare, has to run.
            Frames(16);
            Assert.False(deck.IsFading);
            Assert.Equal(1, backend.Voices.Count(v => v.IsPlaying));
        }
        finally
        {
            AudioOutput.Backend = null!;
        }
    }

    [Fact]
    public void The_silent_backend_reads_as_playing_for_the_clip_length()
    {
        var clip = AudioClip.FromWav(Wav(1, 1, 22050, 16, new byte[22050]), "half");
        var source = new SceneObject("s").AddComponent<AudioSource>();
        // Leaves the explicit Play below as the one start, so the frames are counted from there.
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Play();
        // The clip holds 11025 frames, half a second: 20 frames reach 0.33 s, 40 reach 0.67 s.
        Frames(20);
        Assert.True(source.IsPlaying);
        Frames(20);
        Assert.False(source.IsPlaying);
    }
}
