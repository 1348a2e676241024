using System.Buffers.Binary;

namespace Volley.GameTests.Faults;

/// Deterministic damage to a file's bytes: case n always gives the same bytes.
internal static class Mutations
{
    private static readonly int[] AbsurdLengths = { int.MaxValue, int.MinValue, -1, 0x10000000, 0x7FFFFFF0, 65536 };

    public static byte[] Make(byte[] good, int n)
    {
        var random = new Random(n);
        var bytes = (byte[])good.Clone();
        switch (n % 6)
        {
            case 0: // bit flips
                for (var i = random.Next(1, 4); i > 0; i--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            case 1: // a truncation
                return bytes[..random.Next(bytes.Length)];
            case 2: // a splice: a run of the file copied over another place
                {
                    var length = random.Next(1, bytes.Length / 4);
                    var from = random.Next(bytes.Length - length);
                    var to = random.Next(bytes.Length - length);
                    Array.Copy(good, from, bytes, to, length);
                    return bytes;
                }
            case 3: // an absurd 32-bit length or count
                {
                    var at = random.Next(bytes.Length - 4);
                    BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), AbsurdLengths[random.Next(AbsurdLengths.Length)]);
                    return bytes;
                }
            case 4: // an absurd 7-bit string length
                {
                    var at = random.Next(bytes.Length - 5);
                    bytes[at] = 0xFF; bytes[at + 1] = 0xFF; bytes[at + 2] = 0xFF; bytes[at + 3] = 0xFF; bytes[at + 4] = 0x07;
                    return bytes;
                }
            default: // random bytes put in
                {
                    var at = random.Next(bytes.Length);
                    var junk = new byte[random.Next(1, 64)];
                    random.NextBytes(junk);
                    return [.. bytes.AsSpan(0, at), .. junk, .. bytes.AsSpan(at)];
                }
        }
    }
}
