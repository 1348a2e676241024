using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Volley.Save;

namespace Volley.Bench.Save;

/// How long the reader takes to refuse damaged save files: a pairs array claiming two billion entries, and a
/// file of just under 1 MiB (the largest read) whose string claims more bytes than there are.
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class DamagedSaveBench
{
    private byte[] _absurdCount = Array.Empty<byte>();
    private byte[] _longClaim = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        var buffer = new MemoryStream();
        SaveFormat.Encode(new Dictionary<string, object?> { ["CURRENT_LEVEL"] = 5, ["name"] = "player" }, buffer);
        _absurdCount = buffer.ToArray();
        byte[] marker = { 7, 5, 0, 0, 0, 0, 1, 0, 0, 0 };
        var at = _absurdCount.AsSpan().IndexOf(marker) + marker.Length;
        BitConverter.GetBytes(int.MaxValue).CopyTo(_absurdCount, at);

        _longClaim = new byte[SaveFormat.MaxFileBytes - 1];
        buffer.ToArray().AsSpan(0, 17).CopyTo(_longClaim);
        _longClaim[17] = 12; // a library record whose name claims 2^28 bytes
        _longClaim.AsSpan(18, 4).Clear();
        _longClaim[22] = 0xFF;
        _longClaim[23] = 0xFF;
        _longClaim[24] = 0xFF;
        _longClaim[25] = 0x7F;
    }

    [Benchmark]
    public bool RefuseAbsurdCount() => Refused(_absurdCount);

    [Benchmark]
    public bool RefuseLongClaim() => Refused(_longClaim);

    private static bool Refused(byte[] bytes)
    {
        try
        {
            SaveFormat.Decode(bytes, bytes.Length);
            return false;
        }
        catch (InvalidDataException)
        {
            return true;
        }
    }
}
