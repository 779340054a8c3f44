using System.Globalization;
using System.Numerics;
using Engine;
using Network;

namespace Game;

// A resolved hit on every peer: a client predicts its own and forwards it, the host checks and relays it, and
// only the host lowers an enemy's health. Objects travel as their network ids.
public partial class NetworkPlayerCommandSync
{
    bool Spawned => Identity is { NetId: not 0 };
    /// <summary>Outside a session the game is its own host.</summary>
    bool HostSide => !Spawned || IsServer;
    static uint IdOf(Entity? e) => e.IsAlive() && e!.GetComponent<NetworkIdentity>() is { } id ? id.NetId : 0;
    /// <summary>This peer's copy of a networked object; none for an unknown id.</summary>
    Entity? Resolve(uint netId)
    {
        if (netId == 0) return null;
        var bytes = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes, netId);
        return new NetworkReader(bytes).ReadEntity(this);
    }
    static string? NullIfEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    // ---- the hit ----

    /// <summary>The host's form of a hit: the remote call to every peer, or at once outside a session.</summary>
    public void HostHit(int damageamount, Entity? enemy, Entity? player, string? gib, string? soundtoplay, Vector3 postionofenemy,
        string? slashtype, string? dodgetype)
    {
        if (Spawned) Rpc_Hosthit(damageamount, IdOf(enemy), IdOf(player), gib, soundtoplay, postionofenemy, slashtype, NullIfEmpty(dodgetype));
        else Hosthit(damageamount, enemy, player, gib, soundtoplay, slashtype, dodgetype);
    }

    /// <summary>A client's own hit: shown here at once, then sent to the host.</summary>
    public void illusionclienthit(int damageamount, Entity? enemy, Entity? player, string? gib, string? soundtoplay, string? slashtype,
        string? dodgetype)
    {
        dodgetype = NullIfEmpty(dodgetype);
        if (!enemy.IsAlive()) return;
        if (enemy!.GetComponent<Enemy>() is { } e)
        {
            if (enemy.GetComponent<Boss_01>() is { introisplaying: true }) return;
            e.currenthealth -= damageamount;
            if (e.TimerforTaunt <= 0) e.player = player;
            e.alerted = true;
            GibFlags(e, gib);
            e.redflash();
        }
        enemy.GetComponent<Controls>()?.redflash();
        Cmd_Clienthit(damageamount, IdOf(enemy), IdOf(player), gib, soundtoplay, enemy.Transform.Position, slashtype, dodgetype);
    }

    static void GibFlags(Enemy e, string? gib)
    {
        if (gib != "none") e.cangib = true;
        if (gib == "normal") e.canmagicgib = false;
        else
        {
            e.canmagicgib = true;
            e.magicgibtype = gib ?? "";
        }
        if (gib == "none") e.canmagicgib = e.cangib = false;
    }

    [Command]
    void Cmd_Clienthit_Body(int damageamount, uint enemy, uint player, string? gib, string? soundtoplay, Vector3 postionofenemy,
        string? slashtype, string? dodgetype)
    {
        dodgetype = NullIfEmpty(dodgetype);
        var target = Resolve(enemy);
        var attacker = Resolve(player);
        if (ClientHitRefusal(damageamount, target, attacker) is { } why)
        {
            Log.Warning("Refused a client's hit from " + Entity.Name + ": " + why + ".");
            return;
        }
        Rpc_Hosthit(damageamount, enemy, player, gib, soundtoplay, postionofenemy, slashtype, dodgetype);
        Log.Info("sendsync");
    }

    /// <summary>Why the host will not apply a client's hit, or null when it may. The sender may report its own
    /// player's hits, and a monster's hits on its own player; the amount must be one the attacker could deal.</summary>
    internal string? ClientHitRefusal(int damageamount, Entity? target, Entity? attacker)
    {
        if (target == null) return "the struck object does not exist here";
        bool ownHit = attacker == Entity;
        bool monsterOnOwnPlayer = attacker != null && attacker.GetComponent<Enemy>() != null && target == Entity;
        if (!ownHit && !monsterOnOwnPlayer) return "the hit is neither its player's nor on its player";
        if (damageamount < 0) return "a negative damage of " + damageamount.ToString(CultureInfo.InvariantCulture);
        double max = MaximumDamage(attacker!, target);
        if (damageamount > max)
            return "a damage of " + damageamount.ToString(CultureInfo.InvariantCulture) + " above the attacker's maximum of "
                + max.ToString(CultureInfo.InvariantCulture);
        return null;
    }

    /// <summary>The most one hit of this attacker can deal to this target: the largest base damage, every
    /// multiplying and adding roll succeeding at once, the chop's share of the target's health, the shield wave's
    /// armour and, on a monster, the reflected damage of a turned monad bolt.</summary>
    public static double MaximumDamage(Entity attacker, Entity target)
    {
        var s = attacker.GetComponent<CharacterSheet>();
        double str = Math.Max(0, s?.str ?? 0), dex = Math.Max(0, s?.dex ?? 0), intel = Math.Max(0, s?.intel ?? 0), spi = Math.Max(0, s?.spi ?? 0);
        double d = Math.Max(Math.Max(s?.damage ?? 0, s?.offdamage ?? 0), 0) + 3 * Math.Floor(intel / 2) + dex / 2 + 2 * Math.Floor(spi / 6) + 1;
        d = 3 * d + dex / 4;              // surprise (a charge multiplies less)
        d += (intel + str) / 2;            // stun
        d = 2 * d + str / 4;               // cleave
        d = 4 * d + str;                   // super cleave
        d = 3 * d + dex / 4;               // critical
        d = 6 * d + dex / 4;               // super critical
        d = 5 * d;                         // death strike
        float health = target.GetComponent<Controls>()?.currenthealth ?? target.GetComponent<Enemy>()?.currenthealth ?? 0;
        d += Math.Max(0, health) / 30 + 1; // chop
        d += 2 * (intel + spi);            // procs and smites
        d = Math.Max(d, Math.Max(0, s?.armor ?? 0));
        if (target.GetComponent<Enemy>() != null) d = Math.Max(d, 99999);
        return Math.Ceiling(d);
    }

    [Rpc]
    void Rpc_Hosthit_Body(int damageamount, uint enemy, uint player, string? gib, string? soundtoplay, Vector3 postionofenemy,
        string? slashtype, string? dodgetype)
    {
        if (!IsClient || ConnectionToServer == null) return;
        Hosthit(damageamount, Resolve(enemy), Resolve(player), gib, soundtoplay, slashtype, dodgetype);
    }

    /// <summary>A hit on this peer: effects everywhere, health lowered on the host only.</summary>
    void Hosthit(int damageamount, Entity? target, Entity? attacker, string? gib, string? soundtoplay, string? slashtype, string? dodgetype)
    {
        if (Globals.instance is not { } globals || !globals.localplayer.IsAlive()) return;
        dodgetype = NullIfEmpty(dodgetype);
        bool host = HostSide;
        bool fromOwnPeer = !Spawned || IsLocalPlayer;
        if (target.IsAlive() && attacker.IsAlive())
        {
            var enemy = target!.GetComponent<Enemy>();
            if (!fromOwnPeer && !string.IsNullOrEmpty(slashtype) && Templates.Get("Prefab/Effects/" + slashtype) is { } slash)
            {
                var at = enemy != null ? enemy.Custombounds.Center : target.GetComponent<Collider2D>()?.Bounds.Center ?? target.Transform.Position;
                Instantiate(slash, at, Quaternion.Identity);
            }
            if (enemy != null)
            {
                if (target.GetComponent<Boss_01>() is { introisplaying: true }) return;
                if (host) enemy.currenthealth -= damageamount;
                if (enemy.enemytype == 3 && !enemy.iselitemob && (enemy.scenemanagername is "Bossroom" or "Sewers" || target.Name.Contains("wife_boss", StringComparison.Ordinal))
                    && enemy.currenthealth <= 0 && host && !enemy.hassentname)
                {
                    Rpc_Sendtext((attacker!.GetComponent<Controls>()?.steamname ?? "") + " has killed " + enemy.bossnameforhealthbar);
                    enemy.hassentname = true;
                }
                if (enemy.TimerforTaunt <= 0) enemy.player = attacker;
                enemy.alerted = true;
                enemy.hasbeenalerted = true;
                enemy.redflash();
                if (!host && Entity == attacker) return;
                GibFlags(enemy, gib);
            }
            if (target.GetComponent<Controls>() is { } victim)
            {
                var attackerControls = attacker!.GetComponent<Controls>();
                if (attackerControls != null)
                {
                    if (victim.currentpvpsoulhealth > 0 && !victim.sendkillmessageonlyonce) victim.currentpvpsoulhealth -= damageamount;
                    if (victim.currentpvpsoulhealth <= 0 && !victim.sendkillmessageonlyonce)
                    {
                        victim.sendkillmessageonlyonce = true;
                        if (host) Rpc_Sendtext(attackerControls.steamname + " has killed " + victim.steamname);
                    }
                    if (victim.currentpvpsoulhealth <= 0) return;
                }
                else victim.currenthealth -= damageamount;
                var box = target.GetComponent<Collider2D>();
                var centre = box != null ? box.Bounds.Center : target.Transform.Position;
                if (dodgetype == null)
                {
                    if (!fromOwnPeer) PlayerPopup(centre, damageamount.ToString(CultureInfo.InvariantCulture), setChild: true);
                    victim.redflash();
                }
                else
                {
                    victim.dodgetimer = 0;
                    string word = dodgetype.Contains("phase", StringComparison.Ordinal) ? "Phase"
                        : dodgetype.Contains("dodge", StringComparison.Ordinal) ? "Dodge" : "";
                    if (!fromOwnPeer) PlayerPopup(centre, word, setChild: false);
                    if (Templates.Get("Prefab/Effects/" + dodgetype) is { } evade) Instantiate(evade, centre, Quaternion.Identity);
                }
                if (attackerControls != null && !IsLocalPlayerObject(attacker)) victim.washitbyplayer = true;
            }
            if (!string.IsNullOrEmpty(soundtoplay)) SoundManager.universaltimesound(soundtoplay, target.Transform.Position);
        }
        if (target.IsAlive() && target!.GetComponent<Enemy>() is { } struck)
        {
            if (target.GetComponent<Body2D>() is { Constraints: BodyConstraints.FreezeAll } body)
            {
                body.Constraints = BodyConstraints.None;
                body.Constraints = BodyConstraints.FreezeRotation;
            }
            if (host && struck.Identity is { NetId: not 0 }) struck.Rpc_updateenemyhealth(struck.currenthealth);
        }
    }

    static bool IsLocalPlayerObject(Entity? e) => e?.GetComponent<NetworkIdentity>() is { } id && (id.NetId == 0 || id.IsLocalPlayer);

    static void PlayerPopup(Vector3 centre, string text, bool setChild)
    {
        var template = AndroidPreloadLevels.Instance?.newpopuptext;
        if (template == null) return;
        var pop = Instantiate(template, centre + new Vector3(0, 16, 0), Quaternion.Identity);
        if (pop.GetComponent<TextMesh>() is { } main) { main.Text = text; main.Color = Color.White; }
        if (pop.Transform.ChildCount > 0 && pop.Transform.GetChild(0).Entity.GetComponent<TextMesh>() is { } child)
        {
            child.Color = Color.White;
            if (setChild) child.Text = text;
        }
    }

    // ---- blocks, stuns and taunts ----

    public void HostBlock(Entity location, bool charged)
    {
        if (Spawned) Rpc_HostBlock(IdOf(location), charged);
        else Block(location, charged);
    }

    public void Cmd_ClientBlock(Entity location, bool charged) => Cmd_ClientBlock(IdOf(location), charged);

    [Command] void Cmd_ClientBlock_Body(uint location, bool charged) => Rpc_HostBlock(location, charged);

    [Rpc]
    void Rpc_HostBlock_Body(uint location, bool charged)
    {
        if (!IsClient) return;
        if (Resolve(location) is { } blocker) Block(blocker, charged);
    }

    /// <summary>The block on this peer: its mark, sound and spark, and the stamina it costs.</summary>
    static void Block(Entity location, bool charged)
    {
        var blocker = location.GetComponent<Controls>();
        var catalogue = AndroidPreloadLevels.Instance;
        if (catalogue?.newpopuptext is { } template)
        {
            var pop = Instantiate(template, template.Transform.Position, Quaternion.Identity);
            if (pop.GetComponent<TextMesh>() is { } t) { t.Color = Color.White; t.Text = "%"; }
            pop.Transform.Position = location.Transform.Position;
        }
        SoundManager.universaltimesound("blocked", location.Transform.Position);
        var spark = SimplePool.Spawn(catalogue?.slashedblock, location.Transform.Position, Quaternion.Identity);
        if (spark?.GetComponent<SpriteRenderer>() is { } r && location.GetComponent<LayerSorting>() is { } sorting)
            r.SortingOrder = sorting.sortingnumber + 1;
        if (blocker == null) return;
        for (int i = 0; i < (charged ? 3 : 1); i++) blocker.staminaReduction();
        blocker.redflash();
        blocker.stamFullRegen = false;
        blocker.stamFullRegenTimer = 0;
    }

    public void SyncronizedBlockStun(Entity stunnedobject)
    {
        if (Spawned) Rpc_SyncronizedBlockStun(IdOf(stunnedobject));
        else BlockStun(stunnedobject);
    }

    public void Cmd_SyncronizedBlockStun(Entity stunnedobject) => Cmd_SyncronizedBlockStun(IdOf(stunnedobject));

    [Command] void Cmd_SyncronizedBlockStun_Body(uint stunnedobject) => Rpc_SyncronizedBlockStun(stunnedobject);

    [Rpc] void Rpc_SyncronizedBlockStun_Body(uint stunnedobject) => BlockStun(Resolve(stunnedobject));

    static void BlockStun(Entity? stunned)
    {
        if (stunned?.GetComponent<Controls>() is { } c) c.truebossstun = 1;
    }

    public void Cmd_ClientTaunt(Entity enemyObject)
    {
        if (Spawned) Cmd_ClientTaunt(IdOf(enemyObject));
        else Taunt(enemyObject, Entity);
    }

    [Command]
    void Cmd_ClientTaunt_Body(uint enemyObject)
    {
        Taunt(Resolve(enemyObject), Entity);
        Rpc_ClientTaunt(enemyObject);
    }

    [Rpc]
    void Rpc_ClientTaunt_Body(uint enemyObject)
    {
        if (!IsServer) Taunt(Resolve(enemyObject), Entity);
    }

    /// <summary>A monster that already has a target turns on the taunting player for 5 s.</summary>
    static void Taunt(Entity? monster, Entity taunter)
    {
        if (monster?.GetComponent<Enemy>() is { player: not null } e)
        {
            e.player = taunter;
            e.TimerforTaunt = 5;
        }
    }

    public void Cmd_passivestun(Entity enemy)
    {
        if (Spawned) Cmd_passivestun(IdOf(enemy));
        else PassiveStun(enemy);
    }

    [Command]
    void Cmd_passivestun_Body(uint enemy)
    {
        PassiveStun(Resolve(enemy));
        Rpc_passivestun(enemy);
    }

    [Rpc]
    void Rpc_passivestun_Body(uint enemy)
    {
        if (!IsServer) PassiveStun(Resolve(enemy));
    }

    static void PassiveStun(Entity? enemy)
    {
        if (enemy?.GetComponent<Enemy>() is not { } e) return;
        e.stun = 2;
        e.stunIcon?.SetActive(true);
    }

    // ---- calls of other parts that hits make (the commands issue completes them) ----

    public void Rpc_MagicFreeze(Entity player) { }
    public void Cmd_MagicFreeze(Entity player) { }
    public void Rpc_BasicHealing(int healingamount, Entity target) { }
    public void Cmd_BasicHealing(int healingamount, Entity target) { }
    public void Rpc_Mainquestcomplete() { }
}
