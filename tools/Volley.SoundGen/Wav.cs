/*
 * Serialises a clip in memory as a 16-bit PCM WAV, a 44-byte header followed by the samples, then
 * saves it in one write.
 */
using System.Text;
using Volley.Audio;

namespace Volley.SoundGen;

internal static class Wav
{
    public static void Write(string path, SynthClip clip) => File.WriteAllBytes(path, ToBytes(clip));

    public static byte[] ToBytes(SynthClip clip)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes it before the stream is copied; leaveOpen keeps the stream
        // usable afterwards.
        using (var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true)) WriteTo(w, clip);
        return stream.ToArray();
    }

    private static void WriteTo(BinaryWriter w, SynthClip clip)
    {
        // Samples.Length must already count all channels, since only the two bytes per sample are
        // multiplied in.
        int dataBytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        // RIFF size excludes the first 8 bytes: 4 (WAVE) + 24 (fmt chunk) + 8 (data header) = 36.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2 * clip.Channels);
        w.Write((short)(2 * clip.Channels));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping keeps the cast in range: 1.5 becomes 32767, and -1 becomes -32767, not -32768.
        foreach (float s in clip.Samples)
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }
}
