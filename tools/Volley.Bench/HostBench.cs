/*
 * Times the input sampling and the folder lock on hand-made states instead of real devices. SetUp
 * creates a uniquely named temporary folder and fills one pad slot before a benchmark runs, and
 * TearDown deletes the folder. Both input benchmarks work in the same order: states go into
 * _input, Poll fills _raw, and a value read from _raw is returned so the work cannot be optimised
 * away.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework.Input;
using Volley.Desktop;
using Volley.Engine.Input;

namespace Volley.Bench;

/// <summary>The desktop host's own costs: one input sample with a click queued (every frame), the pads' sample with
/// one pad in sixteen slots (every frame), and the data folder's lock (once at start).</summary>
[MemoryDiagnoser]
public class HostBench
{
    private static readonly Letterbox Box = Letterbox.For(540, 960);
    private readonly DesktopInput _input = new();
    private readonly RawInput _raw = new();
    private readonly MouseState _mouse = new(270, 480, 0, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
    private static KeyboardState NoKeys => default;
    private string? _folder;
    private readonly GamePadState[] _pads = new GamePadState[16];

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "volley-bench-lock-" + Guid.NewGuid().ToString("N"))).FullName;
        // Slot 3 alone is filled; the other fifteen keep their default value.
        _pads[3] = new GamePadState(new Microsoft.Xna.Framework.Vector2(0.4f, 0.8f), default, 0, 0, Buttons.A | Buttons.LeftShoulder);
    }

    [Benchmark]
    public bool SampleOnePadInSixteenSlots()
    {
        _input.SamplePads(_pads, true);
        _input.Poll(_raw);
        return _raw.IsPadButtonDown(PadButton.A);
    }

    [Benchmark]
    public bool SampleWithAClick()
    {
        // Press and release are both queued before the first sample while _mouse reports its
        // buttons up, so the click comes only from these calls. One result covers two sample and
        // poll rounds.
        _input.ButtonChanged(0, true, 270, 700);
        _input.ButtonChanged(0, false, 270, 700);
        _input.Sample(_mouse, NoKeys, Box, true);
        _input.Poll(_raw);
        _input.Sample(_mouse, NoKeys, Box, true);
        _input.Poll(_raw);
        return _raw.PrimaryHeld;
    }

    [Benchmark]
    public bool TakeTheDataFolderLock()
    {
        if (!DataFolderLock.TryTake(_folder!, out var taken, out _)) return false;
        // Released inside the measured call, so the next call can take the same folder again.
        taken!.Dispose();
        return true;
    }

    [GlobalCleanup]
    public void TearDown()
    {
        try { if (_folder is not null) Directory.Delete(_folder, true); }
        catch (IOException) { }
    }
}
