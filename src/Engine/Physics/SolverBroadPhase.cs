using nkast.Aether.Physics2D.Collision;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Engine;

/// <summary>The solver's broad phase: the library's tree and move buffer, kept the same way, so the tree, every
/// query's order and the pairs handed to the solver are what the library's own broad phase gives. Its pair search
/// leaves out, before they are looked up, the pairs the solver would refuse whatever the state (a trigger, two bodies
/// of which none is dynamic, one body, layers that never meet), and skips a moved proxy queued twice or one that can
/// pair with nothing: the search runs at every query that follows a move, and most of what moves is triggers.</summary>
internal sealed class SolverBroadPhase : IBroadPhase
{
    readonly DynamicTree<FixtureProxy> _tree = new();
    int[] _moves = new int[16];
    int _moveCount;
    long[] _pairs = new long[16];
    int _pairCount;
    int _proxyCount;
    int _query;
    Fixture? _queryFixture;
    // the search that last queried each proxy, so one queued twice is looked at once
    int[] _searched = new int[16];
    int _search;
    readonly BroadPhaseQueryCallback _pairCallback;

    public SolverBroadPhase() { _pairCallback = PairProxy; }

    public int ProxyCount => _proxyCount;

    public int AddProxy(ref AABB aabb)
    {
        int id = _tree.AddProxy(ref aabb);
        _proxyCount++;
        Queue(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < _moveCount; i++)
            if (_moves[i] == proxyId) _moves[i] = -1;
        _proxyCount--;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement)) Queue(proxyId);
    }

    public void TouchProxy(int proxyId) => Queue(proxyId);

    void Queue(int proxyId)
    {
        if (_moveCount == _moves.Length) Array.Resize(ref _moves, _moves.Length * 2);
        _moves[_moveCount++] = proxyId;
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetUserData(proxyId, proxy);

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVec newOrigin) => _tree.ShiftOrigin(newOrigin);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        if (++_search == int.MaxValue) { Array.Clear(_searched); _search = 1; }
        for (int i = 0; i < _moveCount; i++)
        {
            int id = _moves[i];
            if (id < 0) continue;
            if (id >= _searched.Length) Array.Resize(ref _searched, Math.Max(id + 1, _searched.Length * 2));
            if (_searched[id] == _search) continue;
            _searched[id] = _search;
            var fixture = _tree.GetUserData(id).Fixture;
            if (fixture == null || !MayPair(fixture)) continue;
            _query = id;
            _queryFixture = fixture;
            var aabb = _tree.GetFatAABB(id);
            _tree.Query(_pairCallback, ref aabb);
        }
        _moveCount = 0;
        _queryFixture = null;
        // the pairs in the order the library hands them over: by the higher proxy id, then the lower, each once
        Array.Sort(_pairs, 0, _pairCount);
        long last = -1;
        for (int i = 0; i < _pairCount; i++)
        {
            long p = _pairs[i];
            if (p == last) continue;
            last = p;
            callback((int)(p & 0xffffffff), (int)(p >> 32));
        }
    }

    bool PairProxy(int proxyId)
    {
        if (proxyId == _query) return true;
        var other = _tree.GetUserData(proxyId).Fixture;
        if (other == null || !MayPair(_queryFixture!, other)) return true;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        int a = Math.Min(proxyId, _query), b = Math.Max(proxyId, _query);
        _pairs[_pairCount++] = ((long)b << 32) | (uint)a;
        return true;
    }

    /// <summary>False for a fixture the solver pairs with nothing: a trigger, or one whose layers meet none.</summary>
    static bool MayPair(Fixture f) => !f.IsSensor && (f.CollidesWith != Category.None || f.CollisionGroup > 0);

    /// <summary>False only where the solver would refuse the pair whatever else holds (its own tests, in its order:
    /// one body, no dynamic body, the group and the layers, a trigger).</summary>
    static bool MayPair(Fixture a, Fixture b)
    {
        var ba = a.Body; var bb = b.Body;
        if (ba == bb) return false;
        if (ba.BodyType != ABodyType.Dynamic && bb.BodyType != ABodyType.Dynamic) return false;
        if (b.IsSensor) return false;
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup) return a.CollisionGroup > 0;
        return (a.CollidesWith & b.CollisionCategories) != Category.None && (b.CollidesWith & a.CollisionCategories) != Category.None;
    }
}
