/*
 * Turns a Replay into a line of text and back. Encode lays the run out as bytes with Pack,
 * deflates them and spells them in base64; Decode goes the other way through Inflate and Unpack.
 * The bytes keep one fixed order: version, level, level hash, random state, score, step count, the
 * steps, and a four-byte checksum over what came before. Pack and Unpack have to change together,
 * and with them Version.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Volley.Save;

/// A replay as a share code: "VR1-" and the run's bytes, deflated, in URL-safe base64. A code is outside input:
/// anything but a whole, consistent run of this version is refused with a FormatException saying why, and the
/// inflating stops at a cap whatever the code claims.
internal static class ReplayCode
{
    public const string Prefix = "VR1-";
    private const byte Version = 1;
    /// Longer than any real run's code.
    public const int MaxCodeChars = 256 * 1024;
    /// The bytes a run may inflate to: the most steps at their widest, with room.
    public const int MaxRunBytes = 64 + Replay.MaxSteps * 6;

    public static string Encode(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var run = Pack(replay);
        using var packed = new MemoryStream();
        // The inner using ends before ToArray runs, because the deflater writes out its last block
        // on disposal; read earlier, the code would be cut short.
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(run);
        return Prefix + Convert.ToBase64String(packed.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    public static Replay Decode(string? code)
    {
        var text = code?.Trim() ?? "";
        if (text.Length == 0) throw new FormatException("the replay code is empty");
        if (text.Length > MaxCodeChars) throw new FormatException($"the replay code is too long ({text.Length} characters)");
        if (!text.StartsWith(Prefix, StringComparison.Ordinal))
        {
            // A short head up to the first dash is quoted back: "VR2-abc" has its dash at 3 and is
            // reported as a VR2- code. Case counts, so "vr1-" is refused too.
            var dash = text.IndexOf('-');
            var head = dash is > 0 and <= 8 ? text[..(dash + 1)] : null;
            throw new FormatException(head is null ? "this is not a replay code (they start with VR1-)" : $"a {head} code is not a replay code (they start with VR1-)");
        }
        var body = text[Prefix.Length..];
        byte[] packed;
        try
        {
            var b64 = body.Replace('-', '+').Replace('_', '/');
            // Encode dropped the = signs, so they are put back up to a multiple of four: 6
            // characters get 2, 8 get none. A length of 5 gets 3, which the base64 reader refuses.
            packed = Convert.FromBase64String(b64.PadRight(b64.Length + (4 - b64.Length % 4) % 4, '='));
        }
        catch (FormatException)
        {
            throw new FormatException("the replay code holds characters a code cannot have; was it copied whole?");
        }
        return Unpack(Inflate(packed));
    }

    private static byte[] Inflate(byte[] packed)
    {
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            // One byte above the cap, so a run of exactly MaxRunBytes passes, while a longer one
            // fills the last byte and is refused without being inflated further.
            var buffer = new byte[MaxRunBytes + 1];
            var total = 0;
            int read;
            while (total < buffer.Length && (read = deflate.Read(buffer, total, buffer.Length - total)) > 0) total += read;
            if (total > MaxRunBytes) throw new FormatException("the replay code unpacks to more than a run can hold");
            return buffer[..total];
        }
        catch (InvalidDataException)
        {
            throw new FormatException("the replay code is damaged or cut short");
        }
    }

    internal static byte[] Pack(Replay replay)
    {
        if (replay.Steps.Count > Replay.MaxSteps) throw new ArgumentException($"a run of {replay.Steps.Count} steps");
        var w = new List<byte>(32 + replay.Steps.Count * 3) { Version };
        // Level and score must not be negative: the cast would turn -1 into 4294967295, which
        // Unpack refuses as out of range.
        VarUInt(w, (uint)replay.Level);
        Span<byte> eight = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(eight, replay.LevelHash);
        w.AddRange(eight.ToArray());
        BinaryPrimitives.WriteUInt64LittleEndian(eight, replay.RandomState);
        w.AddRange(eight.ToArray());
        VarUInt(w, (uint)replay.Score);
        VarUInt(w, (uint)replay.Steps.Count);
        foreach (var step in replay.Steps)
        {
            w.Add((byte)step.Kind);
            // Zigzag puts the sign in the lowest bit, so small negatives stay short: 0, -1, 1, -2
            // become 0, 1, 2, 3. An aim of 4500 becomes 9000 and takes two bytes.
            VarUInt(w, (uint)((step.Value << 1) ^ (step.Value >> 31)));
        }
        var sum = Checksum(w.ToArray());
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(four, sum);
        w.AddRange(four.ToArray());
        return w.ToArray();
    }

    internal static Replay Unpack(byte[] run)
    {
        if (run.Length < 5) throw new FormatException("the replay code is cut short");
        var body = run.AsSpan(0, run.Length - 4);
        if (Checksum(body) != BinaryPrimitives.ReadUInt32LittleEndian(run.AsSpan(run.Length - 4)))
            throw new FormatException("the replay code is damaged (its check does not match)");
        // The reader ends before the checksum, so no field can run into it and AtEnd means that
        // the steps used up the run exactly.
        var r = new Reader(run, run.Length - 4);
        if (r.Byte() != Version) throw new FormatException("the replay code is of another version of the game");
        var replay = new Replay
        {
            Level = r.Count(int.MaxValue, "level"),
            LevelHash = r.UInt64(),
            RandomState = r.UInt64(),
            Score = r.Count(int.MaxValue, "score"),
        };
        var steps = r.Count(Replay.MaxSteps, "steps");
        replay.Steps = new List<ReplayStep>(steps);
        for (var i = 0; i < steps; i++)
        {
            var kind = (ReplayKind)r.Byte();
            if (!Enum.IsDefined(kind)) throw new FormatException($"the replay code has a step of unknown kind {(int)kind}");
            var zigzag = r.VarUInt();
            var value = (int)(zigzag >> 1) ^ -(int)(zigzag & 1);
            replay.Steps.Add(new ReplayStep(kind, value));
        }
        if (!r.AtEnd) throw new FormatException("the replay code has bytes after its run");
        return replay;
    }

    /// <summary>
    /// Writes seven bits a byte, lowest first, with the top bit set while more follow: 300 becomes
    /// AC 02 in hex, and numbers under 128 take one byte.
    /// </summary>
    private static void VarUInt(List<byte> w, uint v)
    {
        while (v >= 0x80)
        {
            w.Add((byte)(v | 0x80));
            v >>= 7;
        }
        w.Add((byte)v);
    }

    // FNV-1a: a check against damage, not against forgery
    private static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        var h = 2166136261u;
        foreach (var b in bytes) h = (h ^ b) * 16777619u;
        return h;
    }

    /// <summary>
    /// A cursor over the packed bytes; reading moves _at. It is a mutable struct, so a copy would
    /// keep a position of its own.
    /// </summary>
    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> _bytes;
        private int _at;

        public Reader(byte[] bytes, int length)
        {
            _bytes = bytes.AsSpan(0, length);
            _at = 0;
        }

        public readonly bool AtEnd => _at == _bytes.Length;

        public byte Byte() => _at < _bytes.Length ? _bytes[_at++] : throw new FormatException("the replay code is cut short");

        public ulong UInt64()
        {
            if (_bytes.Length - _at < 8) throw new FormatException("the replay code is cut short");
            var v = BinaryPrimitives.ReadUInt64LittleEndian(_bytes[_at..]);
            _at += 8;
            return v;
        }

        public uint VarUInt()
        {
            uint v = 0;
            // Five bytes of seven bits cover a uint; a fifth byte with its top bit still set ends
            // in the exception below.
            for (var shift = 0; shift < 35; shift += 7)
            {
                var b = Byte();
                v |= (uint)(b & 0x7F) << shift;
                if (b < 0x80) return v;
            }
            throw new FormatException("the replay code holds a number too long");
        }

        public int Count(int max, string what)
        {
            var v = VarUInt();
            // Compared before the cast, so the int returned lies between 0 and max.
            return v <= (uint)max ? (int)v : throw new FormatException($"the replay code's {what} is out of range");
        }
    }
}
