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

    static Bounds BodyOf(Enemy boss) => boss.Entity.GetComponent<BoxCollider2D>() is { } box
        ? box.Bounds : new Bounds(boss.Transform.Position, new Vector3(24, 24, 0));

    /// <summary>How far the player's place stands from the box: 0 inside it.</summary>
    static float GapTo(Bounds b, Vector2 p)
    {
        float dx = MathF.Max(0, MathF.Max(b.Min.X - p.X, p.X - b.Max.X));
        float dy = MathF.Max(0, MathF.Max(b.Min.Y - p.Y, p.Y - b.Max.Y));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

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
        if (GapTo(body, p) <= 0.5f)
        {
            var away = p - centre;
            Steer(away.LengthSquared() > 0.01f ? away : side - centre);
            return;
        }
        if (Vector2.Distance(side, p) > 5) { Steer(side - p); return; }
        string facing = MathF.Abs(centre.X - p.X) >= MathF.Abs(centre.Y - p.Y) ? (centre.X > p.X ? "right" : "left") : (centre.Y > p.Y ? "up" : "down");
        long beat = _frame % 72;
        _shield = beat >= 50;
        if (beat is 6 or 20 or 34) Tap(Key.Space);
        if (beat < 6 && _me is { } me && me.faceing != facing) Steer(centre - p); else LetGo();
    }
}
