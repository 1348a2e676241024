/*
 * Checks AtomicFile on real files: racing writes, the clean-up of leftover temporary files, and
 * loading from the backup when the main file is damaged. Each test works in a new temporary
 * directory that Dispose deletes, so directory listings and file names never meet those of another
 * test.
 */
using Volley.Engine;

namespace Volley.Engine.Tests.Core;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "volley-atomic-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    [Fact]
    public void Writers_racing_on_one_file_never_collide_and_leave_one_whole_content()
    {
        var path = PathOf("DataGame");
        // Different lengths and fill bytes make a mixed, cut or overlong result differ from both.
        var contents = new[] { new byte[3000], new byte[5000] };
        Array.Fill(contents[0], (byte)'a');
        Array.Fill(contents[1], (byte)'b');

        Parallel.For(0, 2, w =>
        {
            for (var i = 0; i < 100; i++) AtomicFile.Write(path, contents[w]);
        });

        Assert.Contains(File.ReadAllBytes(path), contents);
        // The backup comes from an earlier write of the same race, so it too must be one whole
        // content.
        Assert.Contains(File.ReadAllBytes(path + ".bak"), contents);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp*"));
    }

    [Fact]
    public void Only_temporary_files_no_running_writer_owns_are_cleaned_up()
    {
        const int gone = 2_000_000_000; // no such process
        var own = Environment.ProcessId;
        var now = DateTime.UtcNow;
        var files = new (string Name, bool Old, bool Removed)[]
        {
            ($"DataGame.tmp-{gone}-1f", false, true),
            ($"DataGame.bak.tmp-{gone}-2e", false, true),
            ($"DataGame.tmp-{own}-3d", false, false),      // a writer of this process
            ("DataGame.tmp", false, false),                 // an older build's name: whose it is cannot be told
            ("DataGame.tmp", true, true),                   // ... unless no write could take that long
            ($"DataGame.tmp-{own}-4c", true, true),
            ($"status.json.tmp-{gone}-5b", false, false),   // another file's
        };
        // Each file is created, cleaned and deleted by itself, because DataGame.tmp appears twice
        // with different ages. The target is always DataGame, which is why the status.json file
        // must stay although its process is gone.
        var results = new List<(string, bool)>();
        foreach (var (name, old, removed) in files)
        {
            var path = PathOf(name);
            File.WriteAllText(path, "half");
            if (old) File.SetLastWriteTimeUtc(path, now.AddHours(-1));
            AtomicFile.CleanStaleTemps(PathOf("DataGame"), now);
            results.Add((name, !File.Exists(path)));
            File.Delete(path);
        }
        Assert.Equal(files.Select(f => (f.Name, f.Removed)), results);
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_byte_for_byte_and_the_backup_read()
    {
        var path = PathOf("prefs.json");
        byte[] damaged = [0x7B, 0x00, 0xFF, 0x0A];
        File.WriteAllBytes(path, damaged);
        File.WriteAllText(path + ".bak", "good");
        var when = new DateTime(2026, 5, 6, 7, 8, 9, 10, DateTimeKind.Utc);

        // The reader accepts content starting with 'g'. The damaged file starts with 0x7B and
        // throws, so loading moves on to the backup.
        var loaded = AtomicFile.Load(path, 100, bytes => bytes[0] == (byte)'g' ? "read" : throw new InvalidDataException("bad"), "[Test]", when);

        Assert.Equal(("read", LoadedFrom.Backup, true), (loaded.Value, loaded.From, loaded.Damaged));
        Assert.Equal(damaged, File.ReadAllBytes(PathOf("prefs.json.corrupt-20260506T070809.010Z")));
        // The damaged file was moved, not copied, so its old name is free.
        Assert.False(File.Exists(path));
    }
}
