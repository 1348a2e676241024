using System.Text.Json;
using Volley.Engine;
using Volley.GameTests.Save;
using Volley.Save;

namespace Volley.GameTests.Faults;

/// A disk that fails at each step of a save in turn: the file on disk is the old or the new whole table,
/// nothing throws past the store, no temporary file is left, and the next save goes through.
public sealed class FaultyDiskTests
{
    public static TheoryData<DiskFault> Faults => new() { DiskFault.NoSpace, DiskFault.IoError, DiskFault.ShortWrite, DiskFault.RenameRefused };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_save_failing_at_any_step_keeps_a_whole_file_and_the_store_working(DiskFault fault)
    {
        var failedAt = new List<int>();
        for (var step = 0; step < 100; step++)
        {
            var disk = new FaultyDisk();
            using var store = new TempEngine(disk);
            for (var n = 1; n <= 2; n++) Write(n); // the second makes a backup, so that step can fail too

            disk.Arm(fault, step);
            Write(3);
            var triggered = disk.Triggered;
            disk.Arm(fault, step);
            Prefs.SetInt("n", 3);
            triggered |= disk.Triggered;
            disk.Heal();

            Assert.Contains(SavedN(store), new[] { 2, 3 });
            Assert.Contains(PrefsN(store), new[] { 2, 3 });
            Assert.Empty(store.TempFiles());

            Write(4);
            Assert.Equal((4, 4), (SavedN(store), PrefsN(store)));
            if (!triggered) break; // the fault's step lies past the last step of a save
            failedAt.Add(step);
        }
        Assert.True(failedAt.Count >= 3, $"only steps {string.Join(", ", failedAt)} failed");
    }

    private static void Write(int n)
    {
        IGamePrefs.SetInt("n", n);
        IGamePrefs.SetString("pad", new string('p', n * 100)); // the tables differ in length too
        IGamePrefs.Save();
        Prefs.SetInt("n", n);
    }

    private static int SavedN(TempEngine store)
    {
        var bytes = File.ReadAllBytes(store.PathOf("DataGame"));
        var table = SaveFormat.Decode(bytes, bytes.Length);
        var n = (int)table["n"]!;
        Assert.Equal(new string('p', n * 100), table["pad"]);
        return n;
    }

    private static int PrefsN(TempEngine store)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(store.PathOf("prefs.json")));
        return doc.RootElement.GetProperty("n").GetProperty("int").GetInt32();
    }
}
