using Volley.Display;
using Volley.Engine;
using Volley.Framework;
using Volley.Play;
using Volley.Save;

namespace Volley.UI.Frames;

/// Watches the board for special kinds the player has never met and shows each one's card once, between volleys,
/// a moment after the board came in.
internal sealed class NewSquareWatch : Component
{
    private const float SettleSeconds = 0.6f; // real seconds: the rows slide in first

    private readonly List<int> _pending = new();
    private readonly BusListeners _listeners;
    private float _since;

    public NewSquareWatch()
    {
        _listeners = new BusListeners()
            .Add(EventKey.LOAD_BOARD, OnLoadBoard)
            .Add(EventKey.ADD_ROW, OnAddRow);
    }

    /// Kinds seen on the board whose card is still to show.
    public IReadOnlyList<int> Pending => _pending;

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Stop();

    private void OnLoadBoard(object? views)
    {
        _pending.Clear();
        if (views is not IReadOnlyList<SquareView> list) return;
        for (var i = 0; i < list.Count; i++) Note(list[i]);
    }

    private void OnAddRow(object? view)
    {
        if (view is SquareView v) Note(v);
    }

    private void Note(SquareView view)
    {
        if (view.square is not { } square) return;
        var code = square.type;
        if (_pending.Contains(code) || SquareLook.Special.IndexOf(code) < 0 || MetSquares.Has(code)) return;
        if (_pending.Count == 0) _since = Time.RealtimeSinceStartup;
        _pending.Add(code);
        // the cards come in the order the pages list the kinds
        _pending.Sort((a, b) => SquareLook.Special.IndexOf(a).CompareTo(SquareLook.Special.IndexOf(b)));
    }

    protected override void Update()
    {
        if (_pending.Count == 0 || StackUI.Instance is not { } stack) return;
        if (stack.FrameCount > 0 || !GameManager.IsPlaying() || PlayerController.Instance is { ActiveBallCount: > 0 })
        {
            _since = Time.RealtimeSinceStartup;
            return;
        }
        if (Time.RealtimeSinceStartup - _since < SettleSeconds) return;
        var code = _pending[0];
        _pending.RemoveAt(0);
        if (!MetSquares.Meet(code)) return;
        // kept at once: a card seen must not come back after a crash
        IGamePrefs.Save();
        stack.Show<NewSquareUI>(code, false, true);
        _since = Time.RealtimeSinceStartup;
    }
}
