using System.Numerics;
using Engine;
using Game;

/// <summary>Walls as a player meets them: the obstacle layer and what stands still on the default layer (the tiles'
/// and rooms' own walls). Doors and gates have moving bodies: they are no wall here, as a player walks into them,
/// but for a door walled up.</summary>
static class Walls
{
    public const int Mask = 1 << Controls.ObstacleLayer | 1;

    public static bool IsWall(Collider2D c) =>
        !c.IsTrigger && (c.Entity.Layer == Controls.ObstacleLayer || c.AttachedBody is null or { BodyType: BodyType.Static }
            // a doorway with no room beyond is shaped into a wall: that door never opens
            || c.Entity.GetComponent<Doorclosebehind>() is { isrealdoor: false });
}

/// <summary>A path search over a grid of cells that the player's body fits in, looked up lazily in the physics world
/// and kept for a few seconds (doors open, crates burst).</summary>
sealed class PathGrid
{
    public const float Cell = 8;
    const long KeepFrames = 60 * 3;
    // the body's box stands 5 below its place, 8 by 10
    static readonly Vector2 BoxOffset = new(0, -5), BoxSize = new(8, 10);
    readonly Dictionary<(int, int), (bool Free, long Frame)> _cells = new();
    readonly Dictionary<(int, int), long> _avoidUntil = new();
    readonly Collider2D[] _hits = new Collider2D[32];
    public Entity? Self;
    public long Frame;
    /// <summary>Cells the last search looked at.</summary>
    public int Expanded;

    // a tile or room far off is switched off, its walls with it: a wall once seen is remembered a while, as a player
    // remembers a dead end, else a way through an unseen end and back through the other end swap for good
    const long WallFrames = 60 * 60;
    readonly Dictionary<(int, int), long> _walls = new();

    public void Forget() { _cells.Clear(); _avoidUntil.Clear(); _walls.Clear(); KeepOff.Clear(); }

    public bool RemembersWalls => _walls.Count > 0;

    public void ForgetWalls() => _walls.Clear();

    /// <summary>Doors and holes the walk keeps off unless one is its goal: walking over one by the way takes the
    /// player to another area.</summary>
    public readonly List<(Bounds Box, Entity Door)> KeepOff = new();
    Entity? _exempt;

    public bool KeptOff(Vector2 at, float margin = 0)
    {
        foreach (var (b, door) in KeepOff)
            if (door != _exempt && at.X >= b.Min.X - margin && at.X <= b.Max.X + margin && at.Y >= b.Min.Y - margin && at.Y <= b.Max.Y + margin) return true;
        return false;
    }

    public bool Avoiding => _avoidUntil.Count > 0;

    public void ForgetCells() => _cells.Clear();

    public void ForgetAvoided() => _avoidUntil.Clear();

    public static (int, int) CellOf(Vector2 p) => ((int)MathF.Round(p.X / Cell), (int)MathF.Round(p.Y / Cell));
    public static Vector2 At((int X, int Y) c) => new(c.X * Cell, c.Y * Cell);

    /// <summary>Cells the player found it could not walk through though no wall stands there (a shut door, a body):
    /// kept out of the search for a while.</summary>
    public void Avoid(Vector2 at, float radius, long frames)
    {
        var (cx, cy) = CellOf(at);
        int r = (int)MathF.Ceiling(radius / Cell);
        for (int x = -r; x <= r; x++)
            for (int y = -r; y <= r; y++)
                if (x * x + y * y <= r * r) _avoidUntil[(cx + x, cy + y)] = Frame + frames;
    }

    public void Avoid(Bounds b, long frames)
    {
        var (x0, y0) = CellOf(new Vector2(b.Min.X - 6, b.Min.Y - 2));
        var (x1, y1) = CellOf(new Vector2(b.Max.X + 6, b.Max.Y + 8));
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                _avoidUntil[(x, y)] = Frame + frames;
    }

    public bool Free((int X, int Y) c)
    {
        if (Avoided(c)) return false;
        if (_cells.TryGetValue(c, out var known) && Frame - known.Frame < KeepFrames) return known.Free;
        if (_walls.TryGetValue(c, out long seen) && Frame - seen < WallFrames) return false;
        int n = Physics2D.OverlapBoxNonAlloc(At(c) + BoxOffset, BoxSize, 0, _hits, Walls.Mask, hitTriggers: false);
        bool free = true;
        for (int i = 0; i < n && free; i++)
        {
            var h = _hits[i];
            if (Self != null && h.Transform.Root == Self.Transform.Root) continue;
            if (!Walls.IsWall(h)) continue;
            free = false;
            // a wall with no body of its own is the tile's or room's, and a walled-up doorway never opens: neither
            // moves away, though its room is switched off far behind
            if (h.AttachedBody is null || h.Entity.GetComponent<Doorclosebehind>() is { isrealdoor: false }) _walls[c] = Frame;
        }
        _cells[c] = (free, Frame);
        return free;
    }

    /// <summary>Cell centres from <paramref name="from"/> to within <paramref name="reach"/> of <paramref name="to"/>,
    /// or null when no way is found within the search's budget.
    /// <paramref name="goalCentre"/>: the goal's own body centre, when it does not stand 5 below its place as a
    /// character's does (an item's box is centred on it).</summary>
    public List<Vector2>? Find(Vector2 from, Vector2 to, float reach, int budget = 12000, Entity? goalObject = null, Vector2? goalCentre = null)
    {
        _exempt = goalObject;
        try
        {
            // standing among cells it avoids (against a body that held it, its own dropped things), it looks for a
            // way off them round that body first, and steps off through them only when there is none
            Inside(from, among: false);
            var path = Search(from, to, reach, budget, goalObject, goalCentre);
            if (path == null && Avoided(CellOf(from)))
            {
                Inside(from, among: true);
                path = Search(from, to, reach, budget, goalObject, goalCentre);
            }
            return path;
        }
        finally { _exempt = null; }
    }

    List<Vector2>? Search(Vector2 from, Vector2 to, float reach, int budget, Entity? goalObject, Vector2? goalCentre)
    {
        var start = CellOf(from);
        var goal = CellOf(to);
        float reach2 = MathF.Max(reach, Cell) * MathF.Max(reach, Cell);
        var open = new PriorityQueue<(int, int), float>();
        var cost = new Dictionary<(int, int), float> { [start] = 0 };
        var came = new Dictionary<(int, int), (int, int)>();
        open.Enqueue(start, H(start, goal));
        Expanded = 0;
        while (open.TryDequeue(out var c, out _))
        {
            // the last stretch is walked straight at the goal: no wall between (a goal against a wall is not
            // reached from the wall's other side)
            if (Vector2.DistanceSquared(At(c), to) <= reach2 && Clear(At(c), to, goalObject, goalCentre)) return Walk(came, c, from);
            if (++Expanded > budget) return null;
            float g = cost[c];
            foreach (var (n, step) in Steps(c, start))
            {
                float ng = g + step;
                if (cost.TryGetValue(n, out float old) && old <= ng) continue;
                cost[n] = ng;
                came[n] = c;
                open.Enqueue(n, ng + H(n, goal));
            }
        }
        return null;
    }

    /// <summary>No wall between the body's centre at <paramref name="from"/> and the goal's: by default the goal's
    /// stands 5 below its place as well; <paramref name="goalCentre"/> gives it when it does not.</summary>
    public bool Clear(Vector2 from, Vector2 to, Entity? goal, Vector2? goalCentre = null)
    {
        var start = from + new Vector2(0, -5);
        // an item on the floor by the bottom wall: its centre 5 lower would lie in the wall, and the item be given up
        var d = (goalCentre ?? to + new Vector2(0, -5)) - start;
        float len = d.Length();
        if (len < 0.5f) return true;
        foreach (var hit in Physics2D.RayCastAll(start, d / len, len, Walls.Mask, hitTriggers: false))
        {
            var c = hit.Collider;
            if (c == null || !Walls.IsWall(c) || (goal != null && c.Transform.Root == goal.Transform.Root)) continue;
            if (Self != null && c.Transform.Root == Self.Transform.Root) continue;
            return false;
        }
        return true;
    }

    /// <summary>Every cell the body can walk to from <paramref name="from"/>, nearest first, up to the budget: its
    /// walking distance and the cell it is reached from.</summary>
    public Dictionary<(int, int), (float G, (int, int) From)> Flood(Vector2 from, int budget, Func<Vector2, bool>? walkable = null)
    {
        Inside(from, Avoided(CellOf(from)));
        var start = CellOf(from);
        var done = new Dictionary<(int, int), (float G, (int, int) From)>();
        var best = new Dictionary<(int, int), (float G, (int, int) From)> { [start] = (0, start) };
        var open = new PriorityQueue<(int, int), float>();
        open.Enqueue(start, 0);
        while (open.TryDequeue(out var c, out float g) && done.Count < budget)
        {
            if (done.ContainsKey(c) || best[c].G < g) continue;
            done[c] = best[c];
            foreach (var (n, step) in Steps(c, start))
            {
                float ng = g + step;
                if (done.ContainsKey(n) || (best.TryGetValue(n, out var old) && old.G <= ng)) continue;
                if (walkable != null && !walkable(At(n))) continue;
                best[n] = (ng, c);
                open.Enqueue(n, ng);
            }
        }
        return done;
    }

    /// <summary>The way from a flood's start to one of its cells.</summary>
    public static List<Vector2> Back(Dictionary<(int, int), (float G, (int, int) From)> flood, (int, int) cell)
    {
        var path = new List<Vector2>();
        for (var c = cell; flood.TryGetValue(c, out var f) && f.From != c; c = f.From) path.Add(At(c));
        path.Reverse();
        if (path.Count == 0) path.Add(At(cell));
        return path;
    }

    // the walls the body stands a little way in, pressed against them: the first step off is not held by them;
    // nor, standing among cells it keeps off or avoids with no way round them, by those
    readonly List<Collider2D> _inside = new();
    bool _amongAvoided;

    bool Avoided((int, int) c) => _avoidUntil.TryGetValue(c, out long until) && until > Frame || KeepOff.Count > 0 && KeptOff(At(c));

    void Inside(Vector2 from, bool among)
    {
        _amongAvoided = among;
        _inside.Clear();
        // a body only touching a wall is not in it: the box is taken a unit in on every side
        int n = Physics2D.OverlapBoxNonAlloc(from + BoxOffset, BoxSize - new Vector2(2, 2), 0, _hits, Walls.Mask, hitTriggers: false);
        for (int i = 0; i < n; i++)
            if ((Self == null || _hits[i].Transform.Root != Self.Transform.Root) && Walls.IsWall(_hits[i])) _inside.Add(_hits[i]);
    }

    /// <summary>A cell next to the start: walked to unless a wall the body does not stand in holds it, or it is kept
    /// off or avoided (but for a search that steps off through them).</summary>
    bool Leavable((int X, int Y) c)
    {
        if (!_amongAvoided && Avoided(c)) return false;
        int n = Physics2D.OverlapBoxNonAlloc(At(c) + BoxOffset, BoxSize, 0, _hits, Walls.Mask, hitTriggers: false);
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            if (Self != null && h.Transform.Root == Self.Transform.Root) continue;
            if (Walls.IsWall(h) && !_inside.Contains(h)) return false;
        }
        return true;
    }

    IEnumerable<((int, int) Cell, float Step)> Steps((int X, int Y) c, (int X, int Y) start)
    {
        bool Open((int X, int Y) n) => Math.Abs(n.X - start.X) <= 1 && Math.Abs(n.Y - start.Y) <= 1 ? Leavable(n) : Free(n);
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0) continue;
                var n = (c.X + dx, c.Y + dy);
                if (!Open(n)) continue;
                if (dx != 0 && dy != 0 && (!Open((c.X + dx, c.Y)) || !Open((c.X, c.Y + dy)))) continue;
                yield return (n, dx != 0 && dy != 0 ? 1.4142f : 1f);
            }
    }

    static float H((int X, int Y) a, (int X, int Y) b)
    {
        int dx = Math.Abs(a.X - b.X), dy = Math.Abs(a.Y - b.Y);
        return Math.Max(dx, dy) + 0.4142f * Math.Min(dx, dy);
    }

    static List<Vector2> Walk(Dictionary<(int, int), (int, int)> came, (int, int) end, Vector2 from)
    {
        var path = new List<Vector2>();
        for (var c = end; came.TryGetValue(c, out var prev); c = prev) path.Add(At(c));
        path.Reverse();
        if (path.Count == 0) path.Add(from);
        return path;
    }
}
