/*
 * Checks ReplayCode and ReplayFile with the one run that Run builds: its code must decode to the
 * same steps, and spoiled codes must end in a FormatException that names the reason. Resealed
 * edits a packed run and recomputes its check, and Raw wraps bytes as code text, so a case can get
 * past the outer checks to the one it is about. The last test stores runs per level and reads them
 * back.
 */
using System.IO.Compression;
using System.Text;
using Volley.GameTests.Faults;
using Volley.Save;

namespace Volley.GameTests.Save;

/// Replay codes and files are outside input: a whole run comes back as it went in, anything else is refused with
/// a reason, and no code inflates past its cap.
public sealed class ReplayCodeTests
{
    /// <summary>
    /// Ends on a shot of -1 so that a negative value has to survive too; the unknown-kind case
    /// below also relies on this step being last.
    /// </summary>
    private static Replay Run() => new()
    {
        Level = 41,
        LevelHash = 0xDEADBEEF01234567UL,
        RandomState = 0x5EED00000000002AUL,
        Score = 12_340,
        Steps =
        {
            new(ReplayKind.Shot, 6_312), new(ReplayKind.Undo, 0), new(ReplayKind.Shot, 17_000), new(ReplayKind.Recall, 845),
            new(ReplayKind.SecondChance, 0), new(ReplayKind.AddBalls, 10), new(ReplayKind.Strike, 0), new(ReplayKind.ClearRow, 0),
            new(ReplayKind.StuckRecall, 3601), new(ReplayKind.Shot, -1),
        },
    };

    [Fact]
    public void A_run_comes_back_from_its_code_step_for_step()
    {
        var run = Run();
        var code = ReplayCode.Encode(run);
        Assert.StartsWith(ReplayCode.Prefix, code);
        Assert.DoesNotContain('+', code);
        Assert.DoesNotContain('/', code);
        // Blanks and a line break around a pasted code must not matter.
        var back = ReplayCode.Decode("  " + code + "\n");
        Assert.Equal((run.Level, run.LevelHash, run.RandomState, run.Score), (back.Level, back.LevelHash, back.RandomState, back.Score));
        Assert.Equal(run.Steps, back.Steps);
    }

    private static string Raw(byte[] run)
    {
        using var packed = new MemoryStream();
        // The deflater writes its last block when disposed, so that must happen before ToArray.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(run);
        return ReplayCode.Prefix + Convert.ToBase64String(packed.ToArray()).Replace('+', '-').Replace('/', '_').TrimEnd('=');
    }

    private static byte[] Resealed(byte[] run, Action<byte[]> change)
    {
        // a change under a fresh check: only the run's own reading can refuse it
        var body = run[..^4];
        // The range made a new array, so the edit leaves the caller's run untouched.
        change(body);
        // This FNV-1a hash has to equal the check Pack puts in the last four bytes; otherwise the
        // resealed cases would be refused as damaged before their own fault is read.
        var h = 2166136261u;
        foreach (var b in body) h = (h ^ b) * 16777619u;
        return [.. body, .. BitConverter.GetBytes(h)];
    }

    public static TheoryData<string, string> Refused()
    {
        var good = ReplayCode.Encode(Run());
        var run = ReplayCode.Pack(Run());
        // In the unknown-kind case b[^2] is the kind of the last step, whose value -1 fills the
        // one byte after it. In the last case zeros deflate so well that four times MaxRunBytes
        // still fits the length limit of a code, and the cap on the inflated run has to refuse it.
        return new()
        {
            { "", "empty" },
            { "VL1-AAAA", "a VL1- code is not a replay code" },
            { "hello world", "not a replay code" },
            { "VR1-$$$$", "characters a code cannot have" },
            { good[..(good.Length / 2)], "damaged" },
            { good[..^3] + (good[^3] == 'A' ? "B" : "A") + good[^2..], "damaged" },
            { Raw(run[..^6]), "damaged" },
            { Raw(Resealed(run, b => b[0] = 9)), "another version" },
            { Raw(Resealed(run, b => b[^2] = 99)), "unknown kind 99" },
            { Raw([.. Resealed(run, _ => { })[..^4], 1, .. Resealed(run, _ => { })[^4..]]), "damaged" },
            { "VR1-" + new string('A', ReplayCode.MaxCodeChars), "too long" },
            { Raw(new byte[ReplayCode.MaxRunBytes * 4]), "more than a run can hold" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Damaged_foreign_truncated_and_oversized_codes_are_refused_with_a_reason(string code, string reason)
    {
        var e = Assert.Throws<FormatException>(() => ReplayCode.Decode(code));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void No_mutation_of_a_code_crashes_the_reader_or_passes_as_another_run()
    {
        var good = Encoding.ASCII.GetBytes(ReplayCode.Encode(Run()));
        var expected = Run().Steps;
        // Only FormatException is swallowed, so another exception from the reader, or a failed
        // Assert.Equal, still fails the test.
        for (var n = 0; n < 600; n++)
        {
            var text = Encoding.ASCII.GetString(Mutations.Make(good, n));
            try
            {
                // a change the check cannot see is one base64 itself drops (the last character's spare bits)
                Assert.Equal(expected, ReplayCode.Decode(text).Steps);
            }
            catch (FormatException)
            {
            }
        }
    }

    [Fact]
    public void A_kept_run_reads_back_and_a_damaged_or_misplaced_file_is_set_aside_as_no_run()
    {
        using var engine = new TempEngine();
        var run = Run();
        Assert.Null(ReplayFile.Load(run.Level));
        Assert.True(ReplayFile.Write(run));
        Assert.Equal(run.Steps, ReplayFile.Load(run.Level)!.Steps);

        File.WriteAllText(ReplayFile.PathOf(run.Level), ReplayCode.Encode(run)[..40]);
        Assert.Null(ReplayFile.Load(run.Level));
        Assert.True(engine.Logged("unreadable"));
        Assert.NotEmpty(Directory.GetFiles(ReplayFile.Folder, "*.corrupt-*"));

        // a file holding another level's run is not this level's
        File.WriteAllText(ReplayFile.PathOf(3), ReplayCode.Encode(run));
        // The file is named for level 3, but the run inside says 41.
        Assert.Null(ReplayFile.Load(3));
    }
}
