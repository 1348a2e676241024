/*
 * Feeds numbered mutations of a valid file to the two stores, the encoded save table and the JSON
 * settings, and checks that each load survives. Every case clears the folder, writes the damaged
 * bytes, loads under an allocation limit, compares any file set aside with those bytes, and then
 * writes and reads a probe value. The case number picks the mutation, so a number in a failure
 * message is enough to repeat it.
 */
using Volley.Engine;
using Volley.GameTests.Save;
using Volley.Save;

namespace Volley.GameTests.Faults;

/// Thousands of deterministic mutations of a real save file and settings file: none escapes as an exception,
/// none takes much memory, each damaged file is kept aside byte for byte, and the store goes on working.
public sealed class DamagedFileTests
{
    // a generous guard against a decoder that balloons on a crafted length (one that loops shows as a hang)
    private const long MaxLoadBytes = 16L << 20;

    /// <summary>
    /// Mixes whole numbers, booleans, a float, filled and empty strings and a null, so mutations
    /// can hit the encoding of each.
    /// </summary>
    private static readonly Dictionary<string, object?> RealTable = new()
    {
        ["CURRENT_LEVEL"] = 12,
        ["LEVEL_MAX"] = 14,
        ["RATED"] = true,
        ["GAME_MODE"] = "",
        ["sfxmode"] = false,
        ["soundmode"] = true,
        ["Multiplier"] = 1,
        ["volume"] = 0.75f,
        ["name"] = "player one",
        ["nothing"] = null,
    };

    private static byte[] RealSave()
    {
        var buffer = new MemoryStream();
        SaveFormat.Encode(RealTable, buffer);
        return buffer.ToArray();
    }

    [Fact]
    public void Damaged_save_files_are_kept_aside_and_the_store_goes_on()
    {
        var good = RealSave();
        using var store = new TempEngine(new FaultyDisk(sync: false), FaultScale.ScratchFolder("volley-save-damage-"));
        var path = store.PathOf("DataGame");
        var cases = FaultScale.Of(1000, 25000);
        Load(store); // warm up: the first load compiles the decoder
        for (var i = 0; i < cases; i++)
        {
            // Also removes the file set aside by the previous case; otherwise Assert.Single below
            // would find several.
            Reset(store.DataPath);
            var damaged = Mutations.Make(good, i);
            File.WriteAllBytes(path, damaged);
            // Even cases have an intact backup beside the damaged file and odd ones have none, so
            // both ways of recovering are run.
            if (i % 2 == 0) File.WriteAllBytes(path + ".bak", good);
            store.Logs.Clear();
            // Drops the table held in memory, so that the next access to GameData has to read the
            // file just written.
            IGamePrefs.Unload();

            Measure(() => _ = IGamePrefs.GameData, $"case {i}");

            // A mutation can leave a file that still decodes. The copy is checked only when the
            // store reported a problem.
            if (store.Logged(IGamePrefs.ProblemLine))
                Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(store.DataPath, "DataGame.corrupt-*"))));
            IGamePrefs.SetInt("probe", i);
            IGamePrefs.Save();
            IGamePrefs.Unload();
            // Read after another Unload, so the value comes from disk; the default of -1 matches
            // no case number.
            Assert.Equal(i, IGamePrefs.GetInt("probe", -1));
        }
    }

    [Fact]
    public void Damaged_settings_files_are_kept_aside_and_the_settings_go_on()
    {
        var folder = FaultScale.ScratchFolder("volley-prefs-damage-");
        var disk = new FaultyDisk(sync: false);
        var first = new TempEngine(disk, folder);
        Prefs.SetInt("LEVEL_REVIEW0", 3);
        Prefs.SetInt("LEVEL_REVIEW11", 2);
        Prefs.SetFloat("volume", 0.5f);
        Prefs.SetString("countdown", "2026-12-23T19:00:00");
        // Read while the first engine is still open, so it relies on each Set call having written
        // the file already.
        var good = File.ReadAllBytes(first.PathOf("prefs.json"));
        first.Dispose(deleteFolder: false);
        var path = Path.Combine(folder, "prefs.json");
        var cases = FaultScale.Of(1000, 25000);
        try
        {
            for (var i = 0; i < cases; i++)
            {
                Reset(folder);
                var damaged = Mutations.Make(good, i);
                File.WriteAllBytes(path, damaged);
                TempEngine? store = null;
                // Settings load while the engine is being built, so the constructor is what gets
                // measured.
                Measure(() => store = new TempEngine(disk, folder), $"case {i}");
                try
                {
                    if (store!.Logs.Exists(l => l.Level == LogLevel.Error && l.Text.StartsWith("[Prefs]", StringComparison.Ordinal)))
                        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder, "prefs.json.corrupt-*"))));
                    Prefs.SetInt("probe", i);
                    Assert.Equal(i, Prefs.GetInt("probe", -1));
                }
                finally
                {
                    // Closes this case's engine even when a check fails, but keeps the folder,
                    // which the next case uses again.
                    store!.Dispose(deleteFolder: false);
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Load(TempEngine store)
    {
        IGamePrefs.Unload();
        _ = IGamePrefs.GameData;
        // Clears away whatever the warm-up load left behind.
        Reset(store.DataPath);
    }

    private static void Reset(string folder)
    {
        foreach (var entry in Directory.GetFileSystemEntries(folder))
        {
            if (Directory.Exists(entry)) Directory.Delete(entry, recursive: true);
            else File.Delete(entry);
        }
    }

    private static void Measure(Action load, string what)
    {
        // Counts bytes allocated on this thread only, so tests running alongside do not disturb
        // it. It is a running total that a collection does not lower, so short-lived buffers count
        // too.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        load();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.True(bytes < MaxLoadBytes, $"{what}: loading allocated {bytes >> 20} MiB");
    }
}
