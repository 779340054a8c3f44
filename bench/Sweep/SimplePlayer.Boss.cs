using System.Numerics;
using Engine;
using Game;

/// <summary>
/// The fight with a dungeon's boss once it has begun. Blows struck from inside its body go past it, so the player
/// stands just under its body (at its side, level with its feet, when a wall stands there), faces it, raises its
/// shield as the boss winds up a blow and strikes between its blows.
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

    /// <summary>How far inside the box the place stands: 0 on or outside its edge.</summary>
    static float DepthIn(Bounds b, Vector2 p) => MathF.Max(0, MathF.Min(MathF.Min(p.X - b.Min.X, b.Max.X - p.X), MathF.Min(p.Y - b.Min.Y, b.Max.Y - p.Y)));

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
        // the boss walks onto the player: feet just over the edge of its box are still beside it, and only a player
        // well inside it (its blows going past) steps out
        if (GapTo(body, p) <= 0.5f && DepthIn(body, p) > 4)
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
        var me = _me;
        var clip = boss.GetComponent<Animator>()?.GetCurrentStateInfo(0);
        string clipName = clip?.Name ?? "";
        // a boss's blow falls on the third of its attack clip's five pictures, and a boss's stun does not hold it
        // from its next attack: a player sees the wind-up and has the shield up before the blow, and strikes once
        // the blow has fallen
        bool attacking = clipName.StartsWith("attack", StringComparison.Ordinal);
        float t = clip?.NormalizedTime ?? 0;
        bool blowComing = attacking && t < 0.55f;
        // the shield cannot rise in a swing: one is begun only when it ends before the next attack's blow (the boss
        // attacks again at once while the player stands in its reach, and in its second phase its clips run half as
        // fast again); a boss in its stance may attack at any moment, and is struck there only when it has not
        // attacked for a while
        float pass = clip is { } c && c.Speed > 0.1f ? c.Length / c.Speed : 1;
        bool swingFits = attacking ? (1 - t + BlowAt) * pass > SwingSeconds : _frame - _bossAttackedAt > 90;
        if (attacking) _bossAttackedAt = _frame;
        bool guard = blowComing || !swingFits;
        // a blow on the shield costs 6 stamina, and with 1 or less the shield does not rise: with too little for
        // it the player steps back out of the boss's reach as the blow comes, and comes back once it has fallen
        if (blowComing && me != null && me.stamina <= MinShieldStamina)
        {
            var away = p - centre;
            Steer(away.LengthSquared() > 0.01f ? away : new Vector2(0, -1));
            return;
        }
        float toSide = Vector2.Distance(side, p);
        if (toSide > 5)
        {
            if (toSide < _bestToSide - 0.5f) { _bestToSide = toSide; _sideSince = _frame; }
            // a spot it gets no nearer to in a second and a half (the boss's body or a wall holds it off): it
            // strikes from where it stands, as pressing on toward the spot strikes nothing
            if (_frame - _sideSince < 90 || GapTo(body, p) > 12)
            {
                // on the way round it, within its reach: the shield up for a blow that comes
                _shield = guard && GapTo(body, p) < 24;
                Steer(side - p);
                return;
            }
        }
        else { _bestToSide = float.MaxValue; _sideSince = _frame; }
        string facing = MathF.Abs(centre.X - p.X) >= MathF.Abs(centre.Y - p.Y) ? (centre.X > p.X ? "right" : "left") : (centre.Y > p.Y ? "up" : "down");
        // the shield stops a blow from the side the character faces: turned to the boss first, with the one key of
        // its side (a diagonal press can face it up or down past the boss); the character keeps its facing while
        // the block key is held, so it lets the shield down to turn
        bool turned = me == null || me.faceing == facing && me.oldDir == facing;
        if (!turned)
        {
            if (_frame - _turnedAt > 12) _turnedAt = _frame;
            if (_frame - _turnedAt < 6) Steer(Along(centre - p)); else LetGo();
            return;
        }
        _shield = guard;
        // a swing pressed again before it ends is a quick strike that costs stamina the shield needs: a swing at a time
        if (!guard && me is not { attack: true } && _frame - _struckAt >= StrikeEvery) { Strike(); _struckAt = _frame; }
        LetGo();
    }

    // the stamina below which the shield does not rise, the frames between strikes (a swing and its recovery), the
    // part of a boss's attack clip where its blow falls, and how long a swing holds the shield down
    const float MinShieldStamina = 2;
    const float BlowAt = 0.4f, SwingSeconds = 0.42f;
    const long StrikeEvery = 14;
    long _struckAt = -1000, _turnedAt = -1000, _bossAttackedAt;

    float _healthWas = -1;

    /// <summary>A blow taken in a boss room: what struck (the boss's clip, the hit boxes at the player), and how the
    /// player stood (its shield, its facing, where it stood off the boss's body), for reading a lost fight.</summary>
    void HitTrace(Vector2 p, Controls me)
    {
        float was = _healthWas;
        _healthWas = me.currenthealth;
        if (was < 0 || me.currenthealth >= was - 0.5f || !InDungeon || !Reached.InBossRoom(p, _area) || RoomBoss(p) is not { } boss) return;
        var body = BodyOf(boss);
        var anim = boss.GetComponent<Animator>();
        var mine = _grid.Self?.GetComponent<Animator>();
        string near = string.Join(",", Physics2D.OverlapBoxAll(p + new Vector2(0, -5), new Vector2(40, 40), 0, ~0, hitTriggers: true)
            .Where(c => c.Transform.Root != _grid.Self?.Transform.Root && c.GetComponent<Melee>() != null)
            .Select(c => c.Entity.Name).Distinct());
        _watch.Debug($"bosshit {was - me.currenthealth:0} to {me.currenthealth:0}/{me.health:0} by {boss.Entity.Name} {boss.currenthealth:0} clip {anim?.GetCurrentStateInfo(0).Name} at {anim?.GetCurrentStateInfo(0).NormalizedTime:0.00} stun {boss.stun:0.00} type {anim?.GetInt("attackType")} attack {boss.attack} face {boss.faceing} phased {anim?.GetBool("phased")}; "
            + $"me block {mine?.GetBool("block")} shield {_shield} dir {me.oldDir} face {me.faceing} anim {me.nameofanimation} swinging {me.attack} stamina {me.stamina:0} off ({p.X - body.Center.X:0},{p.Y - body.Min.Y:0}) gap {GapTo(body, p):0} box {body.Size.X:0}x{body.Size.Y:0} hitboxes {near}");
    }
}
