/*
 * Covers the way from level text to a playable level: parsing the maps, finding the ball count,
 * choosing the current or next level, and loading levels from a folder or the shipped set. The
 * constructor registers a catalogue of three small levels with 20, 30 and 40 balls, which most
 * tests then query. Level indexes start at 0, while ball count entries and messages number levels
 * from 1, so index 1 belongs to "stageinfo2". The registered texts and the saved level are shared
 * state, so each test runs on its own TempEngine.
 */
using Volley.Board;
using Volley.Engine;
using Volley.GameTests.Save;
using Volley.Save;

namespace Volley.GameTests.Board;

public sealed class GameResourceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine is in place when the
    /// catalogue is registered.
    /// </summary>
    private readonly TempEngine _engine = new();
    private readonly GameResource _catalogue;

    public GameResourceTests()
    {
        // Kind codes stand before the slash and hit points after it, one line per row. In the
        // first map the cell at row 1, column 1 gets kind 2 with 5 hit points.
        _catalogue = LevelContent.Register(new[] { "1,1\n0,2/3,4\n0,5", "2,2/7,7", "7/1" }, "stageinfo1 20,\nstageinfo2 30,\nstageinfo3 40,");
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Rows and values in the messages count from 1. Level 7 has no ball count entry either, yet
    /// the fault in the map is the one that must be reported.
    /// </summary>
    public static TheoryData<string, Type, string[]> DamagedMaps => new()
    {
        { "1,1,1\n1,1/1,1,1\n1,1", typeof(ArgumentException), new[] { "Level 7", "kind codes", "All arrays must be the same length", "row 2" } },
        { "1,1\n1,1\n5,5\n5,5", typeof(FormatException), new[] { "Level 7", "'/'" } },
        { "1,1\n1,1/5,5", typeof(FormatException), new[] { "Level 7", "hit points are 1 x 2", "kind codes 2 x 2" } },
        { "1,x\n1,1/5,5\n5,5", typeof(FormatException), new[] { "Level 7", "kind codes", "row 1, value 2", "'x'" } },
        { "1,1\n1,1/5,5\n5,99999999999", typeof(FormatException), new[] { "Level 7", "hit points", "row 2, value 2", "too large" } },
        { "1,1\n1,1/ \n ", typeof(ArgumentOutOfRangeException), new[] { "Level 7", "hit points", "no rows" } },
    };

    [Theory]
    [MemberData(nameof(DamagedMaps))]
    public void A_damaged_map_names_the_level_and_the_fault(string map, Type errorType, string[] fragments)
    {
        var error = Assert.ThrowsAny<Exception>(() => _catalogue.GetLevelResource(7, map));
        // ThrowsAny also accepts derived exceptions; IsType pins the exact type.
        Assert.IsType(errorType, error);
        foreach (var fragment in fragments) Assert.Contains(fragment, error.Message);
    }

    [Fact]
    public void Faults_in_an_own_level_folder_name_its_files_and_show_only_printable_text()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_engine.DataPath, "mine")).FullName;
        File.WriteAllText(Path.Combine(folder, "a-big.txt"), "1,99999999999/1,1");
        File.WriteAllBytes(Path.Combine(folder, "b-junk.txt"), [0x31, 0x2C, 0x1B, 0x5B, 0x32, 0x4A, 0x07, 0x00, 0xFF, 0x0D, 0x41, .. new byte[60], 0x2F, 0x31, 0x2C, 0x31]);
        File.WriteAllText(Path.Combine(folder, "c-count.txt"), "1/1");
        File.WriteAllText(Path.Combine(folder, "d-none.txt"), "1/1");
        // Levels are taken in name order, so the four files are levels 1 to 4. The third has a
        // count that does not fit, and the fourth has no entry at all.
        File.WriteAllText(Path.Combine(folder, LevelContent.BallCountFileName), "stageinfo1 5, stageinfo2 5, stageinfo3 99999999999,");
        var catalogue = LevelContent.LoadFolder(folder);
        var gamedata = Path.Combine(folder, LevelContent.BallCountFileName);

        // Loading the folder succeeds despite the faults; each one comes up only when its own
        // level is built, so one bad file does not block the others.
        string Fault(int index) => Assert.ThrowsAny<Exception>(() => catalogue.BuildLevel(index)).Message;

        Assert.StartsWith(Path.Combine(folder, "a-big.txt") + ": kind codes", Fault(0));
        Assert.Contains("99999999999 is too large", Fault(0));
        var junk = Fault(1);
        Assert.StartsWith(Path.Combine(folder, "b-junk.txt") + ": kind codes", junk);
        // The message quotes text from the file, so control characters must not reach the output,
        // and a long value is cut short with "...".
        Assert.DoesNotContain(junk, char.IsControl);
        Assert.Contains("...", junk);
        Assert.Equal($"{Path.Combine(folder, "c-count.txt")}: the ball count \"99999999999\" in {gamedata} is too large", Fault(2));
        Assert.Equal($"{Path.Combine(folder, "d-none.txt")} has no ball count (\"stageinfo4 <count>,\") in {gamedata}", Fault(3));
    }

    [Fact]
    public void A_four_by_three_map_gives_four_rows_and_four_columns_with_an_empty_bottom()
    {
        using var events = new BoardChangedRecorder();
        var level = _catalogue.GetLevelResource(2, "1,2,3,4\n5,6,7,8\n9,10,1,2/1,1,1,1\n1,1,1,1\n1,1,1,1");
        // The text has three rows; the fourth is an empty one added below, which gives the 4 empty
        // cells and the single event.
        Assert.Equal(new Coordinates(4, 4), level.board.coordinates);
        Assert.Equal(4, level.board.GetSquareCount(0));
        Assert.Equal((0, 30), (level.Index, level.ballCount));
        Assert.Single(events.Events);
    }

    [Theory]
    [InlineData("stageinfo1 20,\nstageinfo10 40,", 1, 20)]
    [InlineData("stageinfo1 20,\nstageinfo10 40,", 10, 40)]
    [InlineData("StageInfo3   25 ,\r\n", 3, 25)]
    [InlineData("notes first; stageinfo2 7, trailing words, more,", 2, 7)]
    public void Ball_count_comes_from_the_first_entry_starting_with_the_number(string text, int level, int balls)
    {
        // Replaces the text registered by the constructor. The cases show that letter case, extra
        // spaces and text before or after the entry do not matter.
        Resources.Register(GameResource.BallCountAsset, text);
        Assert.Equal(balls, _catalogue.GetBallCountInLevel(level));
    }

    [Theory]
    [InlineData("stageinfo1 20,", 2)]       // no entry
    [InlineData("stageinfo2 lots,", 2)]     // not a number
    [InlineData("stageinfo2 20", 2)]        // no comma
    [InlineData("stageinfo2 0,", 2)]        // no balls to play with
    [InlineData("stageinfo10 40,\nstageinfo1 20,", 1)] // level 1 matches inside "stageinfo10" first: "0 40"
    public void A_missing_or_bad_ball_count_is_a_format_error_naming_the_level(string text, int level)
    {
        Resources.Register(GameResource.BallCountAsset, text);
        var error = Assert.Throws<FormatException>(() => _catalogue.GetBallCountInLevel(level));
        Assert.Contains($"Level {level}", error.Message);
    }

    [Fact]
    public void Without_a_ball_count_text_every_level_gets_55()
    {
        // Only a wholly absent text gives the default of 55; a text that lacks the level's entry
        // is an error instead.
        Resources.Unregister(GameResource.BallCountAsset);
        Assert.Equal(55, _catalogue.GetBallCountInLevel(123));
    }

    [Fact]
    public void Current_level_is_built_afresh_from_the_saved_level()
    {
        Settings.CurrentLevel = 1;
        var first = _catalogue.CurrentLevel;
        // This empties the first cell of the first board. The second read must show 7 again, which
        // proves that the level is parsed anew and not cached.
        first.board[0].TakeHit(7);
        var second = _catalogue.CurrentLevel;

        Assert.NotSame(first.board, second.board);
        Assert.Equal(7, second.board[0].hp);
        Assert.Equal((1, 30), (second.Index, second.ballCount));
    }

    [Theory]
    [InlineData(3, 2)]   // every level won: the last one is played again
    [InlineData(250, 2)]
    [InlineData(-4, 0)]  // a hand-edited store
    public void Past_the_last_level_the_last_level_is_built(int saved, int built)
    {
        Settings.CurrentLevel = saved;
        var level = _catalogue.CurrentLevel;
        Assert.Equal(built, level.Index);
        // The saved number is brought into the range 0 to 2, so 3 and 250 give 2 and -4 gives 0.
        // HasLevel answers for the number as saved, before that correction.
        Assert.Equal(built, _catalogue.PlayableIndex(saved));
        Assert.Equal(saved >= 0 && saved < 3, _catalogue.HasLevel(saved));
    }

    [Fact]
    public void Next_level_follows_and_ends_after_the_last()
    {
        // Only the Index of the level passed in decides what follows; its board and ball count
        // play no part. After index 2, the last of three, the result is null.
        var second = _catalogue.LevelNext(new Level(new PArray(1, 1), 1) { Index = 0 });
        Assert.Equal((1, 30), (second!.Index, second.ballCount));
        Assert.Null(_catalogue.LevelNext(new Level(new PArray(1, 1), 1) { Index = 2 }));
    }

    [Fact]
    public void Layered_text_reads_the_data_of_the_first_two_layers()
    {
        // The first layer gives the kinds, the second the hit points, and the third is ignored.
        // The two (0, 0) pairs at the end are the empty bottom row. With a single layer there are
        // no hit points to read, which is a format error.
        var level = _catalogue.GetLevel(1, "[layer]\nname=codes\ndata=1,0\n0,2\n;\n[layer]\ndata=4,0\n0,9\n;\n[layer]\ndata=7,7\n;");
        Assert.Equal(new[] { (1, 4), (0, 0), (0, 0), (2, 9), (0, 0), (0, 0) }, level.board.data.ConvertAll(s => (s.type, s.hp)));
        Assert.Throws<FormatException>(() => _catalogue.GetLevel(1, "[layer]data=1,1;"));
    }

    [Fact]
    public void Square_visual_falls_back_to_kind_one()
    {
        var plain = new ObjectTemplate("plain", () => new SceneObject("plain"));
        var laser = new ObjectTemplate("laser", () => new SceneObject("laser"));
        // Kind 19 is added first on purpose: the fallback for kind 15 must look for value 1, not
        // take the first entry. With no entries left, even the fallback fails.
        _catalogue.squareTypes.Add(new SquareType { value = 19, template = laser });
        _catalogue.squareTypes.Add(new SquareType { value = 1, template = plain });
        Assert.Same(laser, _catalogue.GetSquareType(19));
        Assert.Same(plain, _catalogue.GetSquareType(15));
        _catalogue.squareTypes.Clear();
        Assert.Throws<InvalidOperationException>(() => _catalogue.GetSquareType(15));
    }

    [Fact]
    public void Registered_catalogue_is_the_instance()
    {
        Assert.Same(_catalogue, GameResource.Instance);
        Assert.Equal(3, GameResource.Instance.LevelMax);
    }

    [Fact]
    public void A_folder_loads_its_texts_in_name_order_and_its_ball_counts()
    {
        var folder = _engine.PathOf("levels");
        Directory.CreateDirectory(folder);
        // "b.txt" is written before "a.txt", so the expected order can only come from sorting by
        // name. Neither the .md file nor the ball count text may turn up as a level.
        File.WriteAllText(Path.Combine(folder, "b.txt"), "2/2");
        File.WriteAllText(Path.Combine(folder, "a.txt"), "1/1");
        File.WriteAllText(Path.Combine(folder, "notes.md"), "not a level");
        File.WriteAllText(Path.Combine(folder, "gamedata.txt"), "stageinfo1 5,stageinfo2 6,");

        var catalogue = LevelContent.LoadFolder(folder);

        Assert.Equal(new[] { "1/1", "2/2" }, catalogue.data);
        Assert.Equal(6, catalogue.BuildLevel(1).ballCount);

        File.Delete(Path.Combine(folder, "gamedata.txt"));
        // The folder is read again without its ball counts. The result is 55, so neither the count
        // of 5 loaded before nor the 20 registered by the constructor carries over.
        Assert.Equal(55, LevelContent.LoadFolder(folder).BuildLevel(0).ballCount);
    }

    [Fact]
    public void Every_shipped_level_builds_with_nine_columns_and_its_own_ball_count()
    {
        var shipped = LevelContent.LoadShipped();
        Assert.True(shipped.LevelMax >= 10);
        for (var i = 0; i < shipped.LevelMax; i++)
        {
            var level = shipped.BuildLevel(i);
            Assert.Equal(9, level.board.LengthY);
            // Holds through the empty row added below each map; a square there would mean a level
            // lost at the start.
            Assert.False(level.board.HasSquareInRowEnd);
            for (var c = 0; c < level.board.Length; c++)
            {
                var cell = level.board[c];
                Assert.True(SquareKind.IsKnown(cell.type), $"level {i + 1}: kind {cell.type}");
                Assert.True(cell.type != SquareKind.Empty || cell.hp == 0, $"level {i + 1}: an empty cell with hit points can never be won");
            }
        }
    }
}
