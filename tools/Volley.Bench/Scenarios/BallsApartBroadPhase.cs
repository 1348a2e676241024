using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Volley.Bench.Scenarios;

/// <summary>
/// A broad-phase for Aether's world through its own interface, built on two of its own trees: still bodies in one,
/// moving bodies in the other. A moving proxy is only looked up among the still ones, so moving bodies are never
/// paired with each other: right for a world whose moving bodies are all balls, which never meet, and the best a
/// user of Aether gets without a mover of their own. A proxy keeps the tree of its body's type when it joined.
/// </summary>
internal sealed class BallsApartBroadPhase : IBroadPhase
{
    private const byte Unplaced = 0, Still = 1, Mover = 2;

    private readonly DynamicTree<FixtureProxy> _stills = new();
    private readonly DynamicTree<FixtureProxy> _movers = new();
    private readonly Stack<int> _free = new();
    // per proxy id: its tree, its node there, and its box until it has one
    private byte[] _tree = new byte[256];
    private int[] _node = new int[256];
    private AABB[] _box = new AABB[256];
    private bool[] _moved = new bool[256];
    // per tree node: its proxy id
    private int[] _stillOwner = new int[256];
    private int[] _moverOwner = new int[256];
    private int[] _moveBuffer = new int[256];
    private int _moveCount;
    private int _ids;

    // the trees call back with their node ids; these turn them into proxy ids (made once: no delegate a step)
    private readonly BroadPhaseQueryCallback _pairWithStill, _pairWithMover, _queryStill, _queryMover;
    private readonly BroadPhaseRayCastCallback _castStill, _castMover;
    private BroadphaseDelegate? _pairs;
    private BroadPhaseQueryCallback? _query;
    private BroadPhaseRayCastCallback? _cast;
    private int _asking;
    private float _castLimit;
    private bool _castStopped;

    public BallsApartBroadPhase()
    {
        _pairWithStill = node =>
        {
            _pairs!(_asking, _stillOwner[node]);
            return true;
        };
        _pairWithMover = node =>
        {
            var other = _moverOwner[node];
            // a mover that moved finds this still itself
            if (!_moved[other]) _pairs!(_asking, other);
            return true;
        };
        _queryStill = node => _query!(_stillOwner[node]);
        _queryMover = node => _query!(_moverOwner[node]);
        _castStill = (ref RayCastInput input, int node) => Cast(ref input, _stillOwner[node]);
        _castMover = (ref RayCastInput input, int node) => Cast(ref input, _moverOwner[node]);
    }

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        var id = _free.Count > 0 ? _free.Pop() : _ids++;
        Grow(ref _tree, id);
        Grow(ref _node, id);
        Grow(ref _box, id);
        Grow(ref _moved, id);
        // Aether names the fixture only in the SetProxy that follows; the tree is chosen there
        _tree[id] = Unplaced;
        _box[id] = aabb;
        ProxyCount++;
        return id;
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        if (_tree[proxyId] == Unplaced)
        {
            var still = proxy.Fixture.Body.BodyType == BodyType.Static;
            var tree = still ? _stills : _movers;
            var node = tree.AddProxy(ref _box[proxyId]);
            if (still)
            {
                Grow(ref _stillOwner, node);
                _stillOwner[node] = proxyId;
            }
            else
            {
                Grow(ref _moverOwner, node);
                _moverOwner[node] = proxyId;
            }
            _tree[proxyId] = still ? Still : Mover;
            _node[proxyId] = node;
            BufferMove(proxyId);
        }
        TreeOf(proxyId).SetUserData(_node[proxyId], proxy);
    }

    public FixtureProxy GetProxy(int proxyId) => TreeOf(proxyId).GetUserData(_node[proxyId]);

    public void RemoveProxy(int proxyId)
    {
        if (_tree[proxyId] != Unplaced) TreeOf(proxyId).RemoveProxy(_node[proxyId]);
        if (_moved[proxyId])
        {
            _moved[proxyId] = false;
            var i = Array.IndexOf(_moveBuffer, proxyId, 0, _moveCount);
            _moveBuffer[i] = _moveBuffer[--_moveCount];
        }
        _tree[proxyId] = Unplaced;
        _free.Push(proxyId);
        ProxyCount--;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (_tree[proxyId] == Unplaced) _box[proxyId] = aabb;
        else if (TreeOf(proxyId).MoveProxy(_node[proxyId], ref aabb, displacement)) BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb)
    {
        if (_tree[proxyId] == Unplaced) aabb = _box[proxyId];
        else TreeOf(proxyId).GetFatAABB(_node[proxyId], out aabb);
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        GetFatAABB(proxyIdA, out var a);
        GetFatAABB(proxyIdB, out var b);
        return AABB.TestOverlap(ref a, ref b);
    }

    /// Each moved mover against the stills, each moved still against the movers; never a mover against a mover.
    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairs = callback;
        for (var i = 0; i < _moveCount; i++)
        {
            var id = _moveBuffer[i];
            if (_tree[id] == Unplaced) continue;
            _asking = id;
            GetFatAABB(id, out var box);
            if (_tree[id] == Mover) _stills.Query(_pairWithStill, ref box);
            else _movers.Query(_pairWithMover, ref box);
        }
        for (var i = 0; i < _moveCount; i++) _moved[_moveBuffer[i]] = false;
        _moveCount = 0;
        _pairs = null;
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        _query = callback;
        _stills.Query(_queryStill, ref aabb);
        _movers.Query(_queryMover, ref aabb);
        _query = null;
    }

    /// Both trees, the second clipped to the nearest hit the first reported.
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        _cast = callback;
        _castLimit = input.MaxFraction;
        _castStopped = false;
        var clipped = input;
        _stills.RayCast(_castStill, ref clipped);
        if (!_castStopped)
        {
            clipped.MaxFraction = _castLimit;
            _movers.RayCast(_castMover, ref clipped);
        }
        _cast = null;
    }

    public void ShiftOrigin(AVector2 newOrigin)
    {
        _stills.ShiftOrigin(newOrigin);
        _movers.ShiftOrigin(newOrigin);
    }

    private float Cast(ref RayCastInput input, int proxyId)
    {
        var fraction = _cast!(ref input, proxyId);
        if (fraction == 0) _castStopped = true;
        else if (fraction > 0 && fraction < _castLimit) _castLimit = fraction;
        return fraction;
    }

    private DynamicTree<FixtureProxy> TreeOf(int proxyId) => _tree[proxyId] == Still ? _stills : _movers;

    private void BufferMove(int proxyId)
    {
        if (_moved[proxyId]) return;
        _moved[proxyId] = true;
        Grow(ref _moveBuffer, _moveCount);
        _moveBuffer[_moveCount++] = proxyId;
    }

    private static void Grow<T>(ref T[] array, int index)
    {
        if (index >= array.Length) Array.Resize(ref array, Math.Max(index + 1, array.Length * 2));
    }
}
