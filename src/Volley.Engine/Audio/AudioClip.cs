/*
 * Turns WAV bytes or float samples into 16-bit little-endian PCM clips, mono or stereo, at 8000 to
 * 192000 Hz. Load reads a file and passes its bytes to FromWav, which walks the chunks, checks the
 * format and converts the samples through Convert; TryLoad wraps Load, and FromSamples skips the
 * parsing. Both routes end in the private constructor, which checks nothing, so ranges and whole
 * frames must be settled before it is called.
 */
using System.Buffers.Binary;

namespace Volley.Engine.Audio;

/// <summary>A sound as 16-bit PCM, interleaved when stereo. Made from WAV data (8, 16, 24 or 32-bit PCM, or 32-bit float).</summary>
public sealed class AudioClip
{
    private AudioClip(string name, byte[] pcm16, int channels, int sampleRate)
    {
        Name = name;
        Pcm16 = pcm16;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    /// <summary>Little-endian 16-bit samples.</summary>
    public byte[] Pcm16 { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>
    /// A frame is one 2-byte sample per channel: 176400 bytes of stereo are 44100 frames.
    /// </summary>
    public int FrameCount => Pcm16.Length / (2 * Channels);
    /// <summary>Seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Whatever the audio backend keeps for this clip (a decoded sound), made on first play.</summary>
    internal object? BackendData { get; set; }

    /// <summary>Reads a WAV file. Throws <see cref="IOException"/> or <see cref="InvalidDataException"/> naming the file.</summary>
    public static AudioClip Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rethrown as IOException so that a denied file also passes the filter in TryLoad.
            throw new IOException($"Cannot read the sound file '{path}': {e.Message}", e);
        }
        return FromWav(bytes, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Like <see cref="Load"/>, but answers false with the reason instead of throwing.</summary>
    public static bool TryLoad(string path, out AudioClip? clip, out string? error)
    {
        try
        {
            clip = Load(path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            clip = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Decodes WAV bytes; <paramref name="source"/> names the data in error messages.</summary>
    public static AudioClip FromWav(ReadOnlySpan<byte> wav, string name, string? source = null)
    {
        source ??= name;
        // The length test comes first, since the slices after it would throw on shorter data. The
        // size field in bytes 4 to 7 is ignored; the real length bounds the walk.
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Bad(source, "it is not a RIFF WAVE file");

        int format = 0, channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        ReadOnlySpan<byte> data = default;
        var haveData = false;
        var pos = 12;
        // Chunks may come in any order, and a repeated one replaces the earlier. Fewer than 8
        // trailing bytes cannot hold a chunk header and are ignored.
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            // Kept unsigned so that a huge declared size cannot turn negative; the minimum below
            // brings it into int range. A size of 1000 with 600 bytes left gives 600.
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = wav.Length - body;
            // a truncated last chunk still gives what is there
            var length = (int)Math.Min(size, (uint)available);
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end at byte 16.
                if (length < 16) throw Bad(source, "its format chunk is too short");
                var f = wav.Slice(body, length);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // 0xFFFE marks the extensible format, whose real code opens the subformat at
                // offset 24. In a shorter chunk the code stays 0xFFFE and the switch below refuses
                // it.
                if (format == 0xFFFE && length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = wav.Slice(body, length);
                haveData = true;
            }
            // Chunks are padded to an even length: a body of 5 bytes advances 6.
            pos = body + length + (length & 1);
        }

        if (!haveFormat) throw Bad(source, "it has no format chunk");
        if (!haveData) throw Bad(source, "it has no data chunk");
        // This also keeps zero out of the divisions by the channel count.
        if (channels is < 1 or > 2) throw Bad(source, $"it has {channels} channels (mono or stereo only)");
        if (rate is < 8000 or > 192000) throw Bad(source, $"its sample rate {rate} Hz is out of range");
        // 8-bit samples are unsigned around 128, so 0 becomes -32768 and 255 becomes 32512. The 24
        // and 32-bit integer cases keep the top 16 bits.
        var pcm = (format, bits) switch
        {
            (1, 8) => Convert(data, 1, static s => (short)((s[0] - 128) << 8)),
            (1, 16) => Convert(data, 2, static s => BinaryPrimitives.ReadInt16LittleEndian(s)),
            (1, 24) => Convert(data, 3, static s => (short)(s[1] | (s[2] << 8))),
            (1, 32) => Convert(data, 4, static s => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16)),
            (3, 32) => Convert(data, 4, static s => FloatToShort(BinaryPrimitives.ReadSingleLittleEndian(s))),
            _ => throw Bad(source, $"its encoding (format {format}, {bits} bits) is not plain PCM or float"),
        };
        var frameBytes = 2 * channels;
        // Cut stereo data can end on a left sample without its right: 10 bytes shrink to 8.
        if (pcm.Length % frameBytes != 0) Array.Resize(ref pcm, pcm.Length - pcm.Length % frameBytes);
        return new AudioClip(name, pcm, channels, rate);
    }

    /// <summary>A clip from samples in [-1, 1] (interleaved left and right when stereo), as a synthesiser makes them.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo only");
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "8000 to 192000 Hz");
        // An incomplete last frame is dropped: 5 stereo samples give 2 frames.
        var frames = samples.Length / channels;
        var pcm = new byte[frames * channels * 2];
        for (var i = 0; i < frames * channels; i++)
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), FloatToShort(samples[i]));
        return new AudioClip(name, pcm, channels, sampleRate);
    }

    private delegate short SampleReader(ReadOnlySpan<byte> sample);

    /// <summary>
    /// Trailing bytes short of a whole sample are dropped: 7 bytes at 3 per sample give 2 samples.
    /// </summary>
    private static byte[] Convert(ReadOnlySpan<byte> data, int bytesPerSample, SampleReader read)
    {
        var n = data.Length / bytesPerSample;
        var pcm = new byte[n * 2];
        for (var i = 0; i < n; i++)
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), read(data.Slice(i * bytesPerSample, bytesPerSample)));
        return pcm;
    }

    /// <summary>
    /// NaN and infinities become silence, and 2.0 clamps to 32767. Full scale is symmetric: -1
    /// gives -32767.
    /// </summary>
    private static short FloatToShort(float f) =>
        float.IsFinite(f) ? (short)Math.Clamp(MathF.Round(f * 32767f), -32768, 32767) : (short)0;

    /// <summary>
    /// TryLoad catches this exception type and returns its message as the error.
    /// </summary>
    private static InvalidDataException Bad(string source, string why) => new($"The sound file '{source}' cannot be played: {why}.");

    public override string ToString() => Name;
}
