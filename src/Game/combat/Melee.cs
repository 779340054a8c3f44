using Engine;

namespace Game;

/// <summary>
/// The hit component of every player weapon, hit box, spin box and bolt: the one-hit-per-swing bookkeeping the
/// player's attacks rely on. The damage function is still empty.
/// </summary>
public class Melee : Component
{
    /// <summary>This weapon already hit in the current swing.</summary>
    public bool hashitenemy;
    /// <summary>The next hit is a sneak attack.</summary>
    public bool surpriseattack;
    /// <summary>The next hit is a charged hit.</summary>
    public bool charged;
    public bool isfastattack;
    public bool isplayer;
    /// <summary>The attacker's object.</summary>
    public Transform? RootTransform;
    /// <summary>An off-hand spell.</summary>
    public bool magicoff;

    public static bool IsMainHandName(string? name) => name is "weapon_01" or "weapon_03" or "weapon_04";
    public static bool IsOffHandName(string? name) => name is "weapon_02" or "weapon_05";

    /// <summary>The player whose weapon, box or bolt this is.</summary>
    public Controls? Attacker =>
        (RootTransform.IsAlive() ? RootTransform!.Entity.GetComponent<Controls>() : null)
        ?? Entity.GetComponentInParent<Controls>(true);

    Collider2D? OwnCollider => GetComponent<Collider2D>();

    bool IsSpinBox(Controls player) => Entity == player.spinbox || Entity == player.spinboxoff;
    bool IsBolt => GetComponent<MagicBolt>() != null;

    protected override void TriggerEnter(Collider2D other) => ContactEnter(other);
    protected override void CollisionEnter(Collision2D c)
    {
        if (c.Collider != null) ContactEnter(c.Collider);
    }

    /// <summary>A player's weapon touched something: the target is hit once per swing, and the hit is resolved
    /// on the attacker's own peer only.</summary>
    void ContactEnter(Collider2D other)
    {
        var player = Attacker;
        var mine = OwnCollider;
        if (player == null || mine == null || !other.IsAlive()) return;
        var target = other.Transform.Root.Entity;
        if (target == player.Entity) return;
        bool spin = IsSpinBox(player);
        bool main = !spin && IsMainHandName(Name), off = !spin && IsOffHandName(Name);
        var enemy = target.GetComponent<Enemy>();
        var victim = target.GetComponent<Controls>();
        if (enemy == null && victim == null) return;

        if (enemy != null && player.IsOwnPlayerCopy && !spin && !IsBolt && Globals.instance is { useboxesforweapons: true } g
            && target != g.nearesttoplayer && other.Entity.Layer != 2 && other.Entity.Layer != 20)
            return;

        var struck = victim != null ? victim.cacheboxcollider ?? other : other;
        Physics2D.IgnoreCollision(mine, other, true);
        if (main)
        {
            player.currentweaponcollider = mine;
            player.enemycolliders.Add(struck);
            if (player.spinboxcirclecolldier.IsAlive()) Physics2D.IgnoreCollision(player.spinboxcirclecolldier!, other, true);
        }
        else if (off)
        {
            player.currentweaponcollideroff = mine;
            player.enemycollidersoff.Add(struck);
        }
        if ((main || off) && (enemy != null || victim is { block: false })) player.canfastattack = true;
        if (!spin) hashitenemy = true;

        if (!player.IsOwnPlayerCopy) return;
        var record = CustomCollision2D.From(mine, other);
        player.chachedlastcolission = record;
        player.lastenemyhit = target;
        univeraslattack(record);
    }

    protected override void Frame()
    {
        var player = Attacker;
        if (player == null || IsBolt) return;
        var c = OwnCollider;
        if (Entity == player.aura)
        {
            if (c != null && !c.Enabled) player.resetenemycollisionaura();
            return;
        }
        var e = Entity;
        bool weapon = e == player.weapon_01 || e == player.weapon_02 || e == player.weapon_03 || e == player.weapon_04 || e == player.weapon_05;
        if (player.IsOwnPlayerCopy)
        {
            // in weapon mode the swinging weapon carries the charge itself
            if (weapon && Globals.instance is not { useboxesforweapons: true }) charged = player.charged;
            return;
        }
        if (IsSpinBox(player) || c == null) return;
        if (!weapon) return;
        // a remote player's swing is live exactly while its copy says so
        c.Enabled = player.enableboxcollider || player.AnimatorFlag("spin");
    }

    protected override void Teardown()
    {
        if (Name.Contains("shock_wave", StringComparison.Ordinal)) Attacker?.resetenemycollisionshockwave();
    }

    /// <summary>Resolves one hit of this component on the struck object; the damage, rolls, defence and
    /// effects are not written yet.</summary>
    public void univeraslattack(CustomCollision2D collision) { }
}
