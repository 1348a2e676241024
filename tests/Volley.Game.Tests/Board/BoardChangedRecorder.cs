using Volley.Board;
using Volley.Framework;

namespace Volley.GameTests.Board;

/// Records every BOARD_CHANGED with the row count the board had at that moment.
internal sealed class BoardChangedRecorder : IDisposable
{
    public BoardChangedRecorder() => EventDispatcher.Instance.AddListener(EventKey.BOARD_CHANGED, OnChanged);

    public List<(PArray Board, int Rows)> Events { get; } = new();

    private void OnChanged(object? payload)
    {
        var board = Assert.IsType<PArray>(payload);
        Events.Add((board, board.LengthX));
    }

    public void Dispose() => EventDispatcher.Instance.RemoveListener(EventKey.BOARD_CHANGED, OnChanged);
}
