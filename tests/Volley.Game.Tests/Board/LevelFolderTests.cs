/*
 * Puts a folder of level files through adding, saving, listing, deleting and opening on the real
 * disk. Each test works in a temporary folder with a random name, which Dispose removes
 * afterwards. The tests tell levels apart by the hit points of one square and by the ball count.
 */
using Volley.Board;

namespace Volley.GameTests.Board;

public sealed class LevelFolderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "volley-mine-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that stops before its first write leaves no folder, and Directory.Delete throws
        // on a missing one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static LevelDraft Draft(int hp, int balls)
    {
        var d = new LevelDraft(2, balls);
        // This one solid square carries the mark that the tests read back with Hp(0, 4).
        d.Paint(0, 4, SquareKind.Plain, hp);
        return d;
    }

    [Fact]
    public void Levels_added_saved_and_deleted_keep_each_their_own_ball_count()
    {
        var first = LevelFolder.Add(_folder, Draft(1, 11));
        var second = LevelFolder.Add(_folder, Draft(2, 22));
        var third = LevelFolder.Add(_folder, Draft(3, 33));
        LevelFolder.Save(second, Draft(5, 25));
        LevelFolder.Delete(first);

        var entries = LevelFolder.List(_folder);
        // Saving overwrote the second file in place, so (5, 25) keeps its position ahead of (3,
        // 33).
        Assert.Equal([(5, 25), (3, 33)], entries.Select(e => (e.Draft!.Hp(0, 4), e.Draft.BallCount)));
        Assert.Equal([second, third], entries.Select(e => e.Path));
        // the catalogue reads the folder as the game's --levels does, with the same counts
        Assert.Equal("stageinfo1 25,\nstageinfo2 33,\n", File.ReadAllText(Path.Combine(_folder, LevelContent.BallCountFileName)));
    }

    [Fact]
    public void A_damaged_file_says_why_and_the_others_still_open()
    {
        LevelFolder.Add(_folder, Draft(1, 11));
        // Both layers are ten columns wide, and the text is otherwise well formed.
        File.WriteAllText(Path.Combine(_folder, "level002.txt"), "1,1,1,1,1,1,1,1,1,1\n/\n1,1,1,1,1,1,1,1,1,1");
        File.WriteAllBytes(Path.Combine(_folder, "level003.txt"), new byte[LevelContent.MaxMapBytes + 1]);

        var entries = LevelFolder.List(_folder);

        Assert.NotNull(entries[0].Draft);
        Assert.Contains("10 columns wide", entries[1].Problem);
        Assert.Contains("cannot be read", entries[2].Problem);
        Assert.Throws<FormatException>(() => LevelFolder.Open(entries[1].Path));
    }

    [Fact]
    public void Opening_a_missing_file_gives_a_new_level_and_saving_makes_it()
    {
        var path = Path.Combine(_folder, "new.txt");
        Directory.CreateDirectory(_folder);
        // Open gives an empty draft for a path with no file; only Save creates it.
        var draft = LevelFolder.Open(path);
        Assert.Equal(0, draft.SolidSquares);
        draft.Paint(0, 0, SquareKind.Plain, 4);
        draft.SetBallCount(8);
        LevelFolder.Save(path, draft);
        var again = LevelFolder.Open(path);
        Assert.Equal((draft.ToMapText(), 8), (again.ToMapText(), again.BallCount));
    }
}
