/*
 * Checks how map text turns into two integer layers, square codes and hit points, and then into a
 * board. SplitLayers cuts the text at its first slash, and ParseLayer or GetMatrix reads each
 * half. The tests compare parsed arrays instead of text, so differences in layout drop out, while
 * uneven or empty input must throw.
 */
using Volley.Board;

namespace Volley.GameTests.Board;

/// Map text parsing: no resources needed, only an engine for the board's change events.
public sealed class MapTextTests : EngineFixture
{
    private const string Example = "1,0,3,\n0,7,0/5,0,12\n0,7,0";

    [Fact]
    public void Example_map_builds_its_cells_and_an_empty_bottom_row()
    {
        using var events = new BoardChangedRecorder();
        var board = MapText.BuildBoard(GameResource.GetMatrix("1,0,3,\n0,7,0"), GameResource.GetMatrix("5,0,12\n0,7,0"));

        Assert.Equal(new Coordinates(3, 3), board.coordinates);
        // Cells run row by row as (code, hit points): the first pairs 1 with 5 and the third 3
        // with 12. The last three zeros are the row that BuildBoard adds below the two in the
        // text.
        Assert.Equal(new[] { (1, 5), (0, 0), (3, 12), (0, 0), (7, 7), (0, 0), (0, 0), (0, 0), (0, 0) },
            board.data.ConvertAll(s => (s.type, s.hp)));
        Assert.Equal((board, 3), Assert.Single(events.Events));
    }

    [Theory]
    [InlineData("1,0,3,\r\n0,7,0\r\n/\r\n5,0,12\r\n0,7,0\r\n")]
    [InlineData("\n\n 1 , 0 , 3 ,, \n\n\t0,7,0,\n/\n\n5,0,12,\n   \n0,7,0\n\n")]
    [InlineData("1,0,3\n0,7,0\n/5,0,12\n0,7,0\n/ anything after a second slash\n1,2")]
    public void Line_ends_blank_lines_spaces_and_trailing_commas_do_not_matter(string text)
    {
        MapText.SplitLayers(Example, out var plainCodes, out var plainHps);
        MapText.SplitLayers(text, out var codes, out var hps);
        Assert.Equal(MapText.ParseLayer(plainCodes), MapText.ParseLayer(codes));
        Assert.Equal(MapText.ParseLayer(plainHps), MapText.ParseLayer(hps));
    }

    [Fact]
    public void Signs_are_read()
    {
        Assert.Equal(new[,] { { -3, 4, 0 } }, GameResource.GetMatrix("-3, +4, 0"));
    }

    [Fact]
    public void Rectangular_array_refuses_rows_of_another_length()
    {
        var error = Assert.Throws<ArgumentException>(() =>
            GameResource.CreateRectangularArray(new[] { new[] { 1, 2 }, new[] { 3 } }));
        Assert.Equal("All arrays must be the same length", error.Message);
        // No rows at all is refused with another exception type than uneven rows.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameResource.CreateRectangularArray(Array.Empty<int[]>()));
        Assert.Equal(new[,] { { 1, 2 }, { 3, 4 } }, GameResource.CreateRectangularArray(new[] { new[] { 1, 2 }, new[] { 3, 4 } }));
    }

    [Fact]
    public void A_layer_with_no_rows_is_out_of_range()
    {
        // Lines of only white space do not count as rows, so this text leaves none.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameResource.GetMatrix(" \n\r\n \t \n"));
    }
}
