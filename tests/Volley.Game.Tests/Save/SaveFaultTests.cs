/*
 * Runs the save code against a FaultyDisk and against files planted by hand, then compares what
 * the game sees, what is logged and what stands on the real disk. The constructor gives the engine
 * _disk, where Arm starts a fault and Heal ends it, while ReadFile and WriteSave go to the real
 * disk directly. The save store loads at first use, so a planted file, or a fault meant for the
 * load, must be in place before Settings or IGamePrefs is touched.
 */
using Volley.Audio;
using Volley.Engine;
using Volley.Framework;
using Volley.GameTests.Play;
using Volley.Save;

namespace Volley.GameTests.Save;

/// A disk that refuses writes, a folder where the save file belongs, odd values in an old save: the game plays on
/// and loses nothing it could keep.
public sealed class SaveFaultTests : IDisposable
{
    private readonly FaultyDisk _disk = new();
    private readonly TempEngine _engine;

    public SaveFaultTests() => _engine = new TempEngine(_disk);

    public void Dispose() => _engine.Dispose();

    private string SaveFile => _engine.PathOf("DataGame");

    private static Dictionary<string, object?> ReadFile(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return SaveFormat.Decode(bytes, bytes.Length);
    }

    /// <summary>
    /// Bypasses _disk, so planting a file neither fails nor counts as a step of an armed fault.
    /// </summary>
    private void WriteSave(string name, Dictionary<string, object?> table)
    {
        var buffer = new MemoryStream();
        SaveFormat.Encode(table, buffer);
        File.WriteAllBytes(_engine.PathOf(name), buffer.ToArray());
    }

    [Fact]
    public void A_save_the_disk_refuses_keeps_the_old_file_warns_once_and_is_written_once_the_disk_recovers()
    {
        IGamePrefs.SetInt("CURRENT_LEVEL", 9);
        IGamePrefs.Save();
        var before = File.ReadAllBytes(SaveFile);

        // ReadOnly refuses each change until Heal, so both saves below fail, yet only one warning
        // is wanted.
        _disk.Arm(DiskFault.ReadOnly);
        IGamePrefs.SetInt("CURRENT_LEVEL", 10);
        IGamePrefs.Save();
        IGamePrefs.SetInt("CURRENT_LEVEL", 11);
        IGamePrefs.Save();

        Assert.Equal(before, File.ReadAllBytes(SaveFile));
        Assert.Equal(1, _engine.CountLogged(LogLevel.Warning, IGamePrefs.ProblemLine));
        Assert.Equal(11, Settings.CurrentLevel);

        _disk.Heal();
        // Nothing is set between Heal and this save: the refused change must still count as
        // unsaved.
        IGamePrefs.Save();
        Assert.Equal(11, ReadFile(SaveFile)["CURRENT_LEVEL"]);
        Assert.Empty(_engine.TempFiles());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_load_that_cannot_write_plays_on_in_memory_and_writes_at_the_next_save(bool fromBackup)
    {
        if (fromBackup) WriteSave("DataGame.bak", new() { ["CURRENT_LEVEL"] = 4 });
        _disk.Arm(DiskFault.ReadOnly);

        // This read is the first load. With neither a save nor a backup it gives the default 0;
        // with the planted backup, 4.
        Assert.Equal(fromBackup ? 4 : 0, Settings.CurrentLevel);
        Settings.CurrentLevel = 5;
        Assert.Equal(5, Settings.CurrentLevel);
        Assert.False(File.Exists(SaveFile));
        Assert.True(_engine.Logged("Cannot write DataGame"));

        _disk.Heal();
        IGamePrefs.Save();
        Assert.Equal(5, ReadFile(SaveFile)["CURRENT_LEVEL"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_folder_named_DataGame_is_damage_kept_aside_when_it_can_be_and_the_backup_is_used(bool movable)
    {
        Directory.CreateDirectory(SaveFile);
        File.WriteAllText(Path.Combine(SaveFile, "inside"), "kept");
        WriteSave("DataGame.bak", new() { ["CURRENT_LEVEL"] = 6 });
        if (!movable) _disk.Arm(DiskFault.ReadOnly);

        Assert.Equal(6, Settings.CurrentLevel);
        Assert.True(_engine.Logged(IGamePrefs.ProblemLine));
        Assert.True(_engine.Logged("a folder stands where the file belongs"));
        if (!movable)
        {
            Assert.True(_engine.Logged("left in place"));
            Assert.True(Directory.Exists(SaveFile));
            // once the folder can be changed, the next save keeps the folder aside before writing
            _disk.Heal();
            IGamePrefs.Save();
        }
        // The movable folder was put aside by the load itself, the other by the save after Heal;
        // both must end as a single folder.
        var aside = Assert.Single(Directory.GetDirectories(_engine.DataPath, "DataGame.corrupt-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
        // In the movable case no Save was called, so the load must have written the backup's value
        // to the file.
        Assert.Equal(6, ReadFile(SaveFile)["CURRENT_LEVEL"]);
    }

    [Fact]
    public void A_damaged_prefs_file_in_a_read_only_folder_is_left_in_place_and_the_backup_used()
    {
        // Each change is written at once and the file before it becomes the backup, so it takes
        // two changes to have one.
        Prefs.SetInt("LEVEL_REVIEW0", 1);
        Prefs.SetInt("LEVEL_REVIEW0", 2); // the backup holds 1
        var prefs = _engine.PathOf("prefs.json");
        File.WriteAllText(prefs, "{ not json");
        var disk = new FaultyDisk();
        disk.Arm(DiskFault.ReadOnly);

        // A second engine on the same folder stands for a restart: it reads prefs.json afresh and
        // finds the damage.
        var again = new TempEngine(disk, _engine.DataPath);
        try
        {
            Assert.Equal(1, Prefs.GetInt("LEVEL_REVIEW0"));
            Assert.Equal("{ not json", File.ReadAllText(prefs));
            Assert.True(again.Logged("cannot be moved aside"));

            // a change once the folder is writable keeps the damaged file aside before writing
            disk.Heal();
            Prefs.SetInt("LEVEL_REVIEW0", 3);
            Assert.Equal("{ not json", File.ReadAllText(Assert.Single(Directory.GetFiles(again.DataPath, "prefs.json.corrupt-*"))));
            Assert.Contains("\"int\": 3", File.ReadAllText(prefs));
        }
        finally
        {
            // The folder belongs to _engine, whose own Dispose deletes it after the test.
            again.Dispose(deleteFolder: false);
        }
    }

    [Fact]
    public void Sound_switches_of_another_type_are_defaulted_with_a_warning_the_rest_applied_and_repaired_at_the_next_save()
    {
        using var f = new PlayFixture(new[] { ". . . . . . . . 1:9", ". . . . . . . . ." }, balls: 1, beforeLoad: _ =>
        {
            IGamePrefs.Set(Settings.SOUND_KEY, 1); // an old or foreign save
            IGamePrefs.SetBool(Settings.SFX_KEY, false);
        });
        var sound = SoundController.Instance!;
        Assert.False(f.Logged("InvalidCast"));
        Assert.True(f.Logged("\"soundmode\" holds a Int32"));
        // The int 1 is not read as a switch: music falls back to its default, on, while the valid
        // false still mutes the effects.
        Assert.False(sound.music!.Mute);
        Assert.True(sound.sfx!.Mute);

        IGamePrefs.Save();
        var saved = ReadFile(Path.Combine(f.DataPath, "DataGame"));
        Assert.Equal(true, saved[Settings.SOUND_KEY]);
        Assert.Equal(false, saved[Settings.SFX_KEY]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_end_writes_the_save_file_at_once(bool win)
    {
        var easy = PlayFixture.Map(new[] { ". . . . 1:1 . . . .", ". . . . . . . . ." });
        var hard = PlayFixture.Map(new[] { "1:50 . . . . . . . ." });
        using var f = new PlayFixture(new[] { win ? easy : hard, easy }, "stageinfo1 1,\nstageinfo2 1,", level: 0);
        // Set without a Save, so it reaches the file only if the level's end writes it.
        IGamePrefs.SetInt("probe", 1);
        f.ShootUp();
        f.FinishVolley();
        Assert.Equal(win ? GameState.Win : GameState.Lose, GameManager.State);

        // no pause, no focus change: read what a crash right now would leave
        var saved = ReadFile(Path.Combine(f.DataPath, "DataGame"));
        Assert.Equal(1, saved["probe"]);
        // A loss may leave CURRENT_LEVEL out of the file; the missing key reads as null and then
        // counts as 0.
        Assert.Equal(win ? 1 : 0, saved.GetValueOrDefault("CURRENT_LEVEL") ?? 0);
    }
}
