using System.Numerics;
using Engine;
using Game;

/// <summary>
/// The fight with a dungeon's boss once it has begun. Blows struck from inside its body go past it, so the player
/// stands just under its body (at its side, level with its feet, when a wall stands there), faces it, and strikes
/// three times between raising its shield.
/// </summary>
partial class SimplePlayer
{
    // how far off the boss's body the player stands
    const float StrikeGap = 2;

    // the nearest it has come to its spot at the boss's side, and since when
    float _bestToSide = float.MaxValue;
    long _sideSince, _insideSince = -1;

    static Bounds BodyOf(Enemy boss) => boss.Entity.GetComponent<BoxCollider2D>() is { } box
        ? box.Bounds : new Bounds(boss.Transform.Position, new Vector3(24, 24, 0));

    /// <summary>How far the player's place stands from the box: 0 inside it.</summary>
    static float GapTo(Bounds b, Vector2 p)
    {
        float dx = MathF.Max(0, MathF.Max(b.Min.X - p.X, p.X - b.Max.X));
        float dy = MathF.Max(0, MathF.Max(b.Min.Y - p.Y, p.Y - b.Max.Y));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The one axis of a direction that is the longer.</summary>
    static Vector2 Along(Vector2 d) => MathF.Abs(d.X) >= MathF.Abs(d.Y) ? new Vector2(MathF.Sign(d.X), 0) : new Vector2(0, MathF.Sign(d.Y));

    void BossBlows(Vector2 p, Enemy boss)
    {
        var body = BodyOf(boss);
        var centre = new Vector2(body.Center.X, body.Center.Y);
        float y = boss.Transform.Position.Y + 4;
        Vector2 left = new(body.Min.X - StrikeGap, y), right = new(body.Max.X + StrikeGap, y);
        var side = p.X < centre.X ? left : right;
        var other = p.X < centre.X ? right : left;
        if (!_grid.Clear(centre, side, boss.Entity) && _grid.Clear(centre, other, boss.Entity)) side = other;
        // just under its body: the boss turns only left and right and swings to its sides, and the soul collector's
        // heads let go their bolts only at one level with it or above
        Vector2 under = new(centre.X, body.Min.Y - StrikeGap);
        if (_grid.Clear(centre, under, boss.Entity)) side = under;
        // a way out near the fight: the spot farthest from it, as the boss's shockwaves throw the player away from
        // the boss, and through that door the fight is lost (the boss is whole again when the player comes back)
        if (World.FindComponents<LevelLoading>().Where(d => d.Entity.ActiveInHierarchy && CommandGuard.AreaOf(d.Entity) == _area)
                .MinBy(d => Vector2.Distance(Flat(d.Entity), centre)) is { } door && Vector2.Distance(Flat(door.Entity), centre) < 300)
        {
            var exit = Flat(door.Entity);
            side = new[] { under, left, right }.Where(s => _grid.Clear(centre, s, boss.Entity)).DefaultIfEmpty(side)
                .MaxBy(s => Vector2.Distance(s, exit));
        }
        if (GapTo(body, p) <= 0.5f)
        {
            var away = p - centre;
            if (away.LengthSquared() <= 0.01f) away = side - centre;
            // held in it (a thing lying behind, a wall): out another way, a quarter turn each second
            if (_insideSince < 0) _insideSince = _frame;
            long turn = (_frame - _insideSince) / Second % 4;
            Steer(turn switch { 0 => away, 1 => new Vector2(-away.Y, away.X), 2 => new Vector2(away.Y, -away.X), _ => -away });
            return;
        }
        _insideSince = -1;
        float toSide = Vector2.Distance(side, p);
        if (toSide > 5)
        {
            if (toSide < _bestToSide - 0.5f) { _bestToSide = toSide; _sideSince = _frame; }
            // a spot it gets no nearer to in a second and a half (the boss's body or a wall holds it off): it
            // strikes from where it stands, as pressing on toward the spot strikes nothing
            if (_frame - _sideSince < 90 || GapTo(body, p) > 12) { Steer(side - p); return; }
        }
        else { _bestToSide = float.MaxValue; _sideSince = _frame; }
        string facing = MathF.Abs(centre.X - p.X) >= MathF.Abs(centre.Y - p.Y) ? (centre.X > p.X ? "right" : "left") : (centre.Y > p.Y ? "up" : "down");
        long beat = _frame % 72;
        _shield = beat >= 50;
        if (beat is 6 or 20 or 34) Strike();
        // turned with the one key of its side: a diagonal press can face it up or down past the boss
        if (beat < 6 && _me is { } me && me.faceing != facing) Steer(Along(centre - p)); else LetGo();
    }
}
