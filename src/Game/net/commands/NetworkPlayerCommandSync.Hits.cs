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
    /// <summary>This copy is this peer's own player (outside a session, the one player).</summary>
    bool OwnPeer => !Spawned || IsLocalPlayer;
    /// <summary>An object as a call names it: its network id, or outside a session a number kept for it here.</summary>
    static uint IdOf(Entity? e) => !e.IsAlive() ? 0
        : e!.GetComponent<NetworkIdentity>() is { NetId: not 0 } id ? id.NetId : OfflineIds.Of(e);
    /// <summary>This peer's copy of a networked object; none for an unknown id.</summary>
    Entity? Resolve(uint netId)
    {
        if (netId == 0) return null;
        if (!Spawned) return OfflineIds.Find(netId);
        return ReferenceEncoding.FindNetworkIdentity(this, netId)?.Entity;
    }
    static string? NullIfEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
    /// <summary>The host can find the object by what a call names it: in a session only a spawned object has an id.
    /// A monster the activation area put to sleep is taken from the session for those steps, and a blow or wave
    /// that meets it in the same step must not name it by this peer's own number.</summary>
    bool HostCanFind(Entity? e) => !Spawned || e?.GetComponent<NetworkIdentity>() is { NetId: not 0 };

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
        if ((ClientHitRefusal(damageamount, target, attacker) ?? HitNamesRefusal(gib, soundtoplay, slashtype, dodgetype)) is { } why)
        {
            CommandGuard.Refuse(this, nameof(Cmd_Clienthit), why);
            return;
        }
        if (!CommandGuard.Finite(postionofenemy)) postionofenemy = target!.Transform.Position;
        NoteHit(enemy);
        // a stealthed player's strike is its surprise attack, which ends stealth
        if (target != Entity) EndStealthOnHost();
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
        if (ownHit && HitReach.Refusal(Entity, target) is { } far) return far;
        if (ownHit && target.GetComponent<Controls>() is { } victim && PlayerHitRefusal(victim) is { } pvp) return pvp;
        double max = ownHit ? MaximumPlayerDamage(attacker!, target) : MaximumDamage(StatsOf(attacker!.GetComponent<CharacterSheet>()), target);
        if (damageamount > max)
            return "a damage of " + damageamount.ToString(CultureInfo.InvariantCulture) + " above the attacker's maximum of "
                + max.ToString(CultureInfo.InvariantCulture);
        return null;
    }

    /// <summary>Why this player's hit on another player cannot land, or null when it may: two peaceful players
    /// never fight (in the guild hall only the duellists inside the arena do), and nothing touches a soulless host.</summary>
    string? PlayerHitRefusal(Controls victim)
    {
        var own = OwnControls;
        if (own == null) return "the attacker has no player";
        if (victim.ishostname && victim.soultype == "soulless") return "the host's player is soulless";
        if (CommandGuard.AreaOf(Entity) == "GuildHall" || CommandGuard.AreaOf(victim.Entity) == "GuildHall")
            return CommandGuard.InDuelArena(Entity) && CommandGuard.InDuelArena(victim.Entity) ? null : "a hit outside the duel arena";
        if (victim.ispeacefull && own.ispeacefull) return "both players are peaceful";
        return null;
    }

    static string? HitNamesRefusal(string? gib, string? soundtoplay, string? slashtype, string? dodgetype)
    {
        if (!CommandGuard.IsGib(gib)) return "a gib the game does not make";
        if (!CommandGuard.IsHitSound(soundtoplay)) return "a sound no hit plays";
        if (!string.IsNullOrEmpty(slashtype) && !CommandGuard.IsEffectTemplate(slashtype)) return "a slash effect the game does not make";
        if (dodgetype != null && !CommandGuard.IsEffectTemplate(dodgetype)) return "an evade effect the game does not make";
        return null;
    }

    /// <summary>The largest hit of a player: its stats as the host holds them, each within what the game can give,
    /// and in a player fight with scaling on, the clamped fight values.</summary>
    double MaximumPlayerDamage(Entity attacker, Entity target)
    {
        var sheet = attacker.GetComponent<CharacterSheet>();
        var limits = attacker.GetComponent<NetworkPlayerCommandSync>()?.ShownLimits ?? StatCeilings.Any;
        Func<string, float> stat = name => Math.Min(sheet?.GetStat(name) ?? 0, limits.TryMax(name, out var m) ? m : 0);
        if (target.GetComponent<Controls>() != null && Globals.instance is { usepvpscaleing: true })
            stat = name => name is "damage" or "offdamage" ? StatCeilings.PvpDamage : name is "health" or "stamina" or "runspeed"
                ? Math.Min(sheet?.GetStat(name) ?? 0, limits.TryMax(name, out var m) ? m : 0) : StatCeilings.PvpStat;
        return MaximumDamage(stat, target);
    }

    static Func<string, float> StatsOf(CharacterSheet? s) => name => s?.GetStat(name) ?? 0;

    /// <summary>The largest fixed damage of a turned monad bolt.</summary>
    public const int MonadReflectMax = 99999;

    /// <summary>The most one hit of this attacker can deal to this target: the largest base damage, every
    /// multiplying and adding roll succeeding at once, the chop's share of the target's health, the shield wave's
    /// armour and, on a monster where the Monad's bolts fly, the reflected damage of a turned one.</summary>
    public static double MaximumDamage(Entity attacker, Entity target) => MaximumDamage(StatsOf(attacker.GetComponent<CharacterSheet>()), target);

    public static double MaximumDamage(Func<string, float> stat, Entity target)
    {
        double str = Math.Max(0, stat("str")), dex = Math.Max(0, stat("dex")), intel = Math.Max(0, stat("intel")), spi = Math.Max(0, stat("spi"));
        double d = Math.Max(Math.Max(stat("damage"), stat("offdamage")), 0) + 3 * Math.Floor(intel / 2) + dex / 2 + 2 * Math.Floor(spi / 6) + 1;
        d = 3 * d + dex / 4;              // surprise (a charge multiplies less)
        d += (intel + str) / 2;            // stun
        d = 2 * d + str / 4;               // cleave
        d = 4 * d + str;                   // super cleave
        d = 3 * d + dex / 4;               // critical
        d = 6 * d + dex / 4;               // super critical
        d = 5 * d;                         // death strike
        float health = target.GetComponent<Controls>()?.currenthealth ?? target.GetComponent<Enemy>()?.currenthealth ?? 0;
        d += Math.Max(0, Math.Min(health, StatCeilings.Health)) / 30 + 1; // chop
        d += 6 * (intel + spi);            // a proc and a super proc, a smite and a super smite, each with a staff's bonus
        d = Math.Max(d, Math.Max(0, stat("armor")));   // the shield wave
        if (target.GetComponent<Enemy>() != null && HitReach.MonadBoltsNear(target)) d = Math.Max(d, MonadReflectMax);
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
                    Log.Info(string.Create(CultureInfo.InvariantCulture,
                        $"Hit between players: {attackerControls.steamname} struck {victim.steamname} for {damageamount}, soul health {victim.currentpvpsoulhealth:0.#} before"));
                    if (victim.currentpvpsoulhealth > 0 && !victim.sendkillmessageonlyonce) victim.currentpvpsoulhealth -= damageamount;
                    if (victim.currentpvpsoulhealth <= 0 && !victim.sendkillmessageonlyonce)
                    {
                        victim.sendkillmessageonlyonce = true;
                        if (host) Rpc_Sendtext(attackerControls.steamname + " has killed " + victim.steamname);
                    }
                    if (victim.currentpvpsoulhealth <= 0) return;
                }
                else victim.AddCurrentHealth(-damageamount);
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

    [Command]
    void Cmd_ClientBlock_Body(uint location, bool charged)
    {
        var blocker = Resolve(location);
        if (!CommandGuard.IsSendersPlayer(this, blocker))
        {
            // a block the sender struck: the blocker's own copy here shows it blocking, within strike reach
            var c = blocker?.GetComponent<Controls>();
            if (c == null || !CommandGuard.WithinReach(Entity, blocker!, CommandGuard.StrikeReach)
                || c.chachanimator is not { HasController: true } a || !a.GetBool("block"))
            {
                CommandGuard.Refuse(this, nameof(Cmd_ClientBlock), "the blocker is neither its player nor a blocking player in reach");
                return;
            }
            if (FightRefusal(blocker!) is { } why)
            {
                CommandGuard.Refuse(this, nameof(Cmd_ClientBlock), why);
                return;
            }
            if (!CommandRates.Spend(this, nameof(Cmd_ClientBlock), "a block of another player", CommandRates.Strike)) return;
        }
        Rpc_HostBlock(location, charged);
    }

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

    [Command]
    void Cmd_SyncronizedBlockStun_Body(uint stunnedobject)
    {
        if (!CommandGuard.IsSendersPlayer(this, Resolve(stunnedobject)))
        {
            CommandGuard.Refuse(this, nameof(Cmd_SyncronizedBlockStun), "the stunned object is not its player");
            return;
        }
        Rpc_SyncronizedBlockStun(stunnedobject);
    }

    [Rpc] void Rpc_SyncronizedBlockStun_Body(uint stunnedobject) => BlockStun(Resolve(stunnedobject));

    static void BlockStun(Entity? stunned)
    {
        if (stunned?.GetComponent<Controls>() is { } c) c.truebossstun = 1;
    }

    public void Cmd_ClientTaunt(Entity enemyObject)
    {
        if (!HostCanFind(enemyObject)) return;
        if (Spawned) Cmd_ClientTaunt(IdOf(enemyObject));
        else Taunt(enemyObject, Entity);
    }

    [Command]
    void Cmd_ClientTaunt_Body(uint enemyObject)
    {
        if (EnemyInReach(enemyObject) is not { } monster)
        {
            CommandGuard.Refuse(this, nameof(Cmd_ClientTaunt), "no monster of that id within its reach");
            return;
        }
        if (!CommandRates.Spend(this, nameof(Cmd_ClientTaunt), "a taunt of monster " + enemyObject.ToString(System.Globalization.CultureInfo.InvariantCulture), CommandRates.OneMonster)) return;
        Taunt(monster, Entity);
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
        if (!HostCanFind(enemy)) return;
        if (Spawned) Cmd_passivestun(IdOf(enemy));
        else PassiveStun(enemy);
    }

    [Command]
    void Cmd_passivestun_Body(uint enemy)
    {
        if (EnemyInReach(enemy) is null)
        {
            CommandGuard.Refuse(this, nameof(Cmd_passivestun), "no monster of that id within its reach");
            return;
        }
        if (!CommandRates.Spend(this, nameof(Cmd_passivestun), "a stun of monster " + enemy.ToString(System.Globalization.CultureInfo.InvariantCulture), CommandRates.OneMonster)) return;
        double now = Time.UnscaledTime;
        ExpireStuns(now);
        // the stun leaves before the hit that carries it; it lands once that hit is here
        if (_recentHits.TryGetValue(enemy, out double hit) && now - hit <= StunHitWindow) HostPassiveStun(enemy);
        else _pendingStuns[enemy] = now;
    }

    /// <summary>How far apart a passive stun and the sender's hit on the same monster may arrive.</summary>
    public const double StunHitWindow = 1;
    readonly Dictionary<uint, double> _recentHits = new();
    readonly Dictionary<uint, double> _pendingStuns = new();

    void HostPassiveStun(uint enemy)
    {
        PassiveStun(Resolve(enemy));
        Rpc_passivestun(enemy);
    }

    /// <summary>The host took this sender's hit on a monster: a stun waiting for it lands now.</summary>
    void NoteHit(uint enemy)
    {
        double now = Time.UnscaledTime;
        ExpireStuns(now);
        _recentHits[enemy] = now;
        if (_pendingStuns.Remove(enemy, out double sent) && now - sent <= StunHitWindow) HostPassiveStun(enemy);
    }

    void ExpireStuns(double now)
    {
        if (_pendingStuns.Count > 0)
            foreach (var (id, sent) in _pendingStuns.Where(p => now - p.Value > StunHitWindow).ToList())
            {
                _pendingStuns.Remove(id);
                CommandGuard.Refuse(this, nameof(Cmd_passivestun), "no hit of its own on that monster came within 1 s");
            }
        if (_recentHits.Count > 16)
            foreach (var id in _recentHits.Where(p => now - p.Value > StunHitWindow).Select(p => p.Key).ToList()) _recentHits.Remove(id);
    }

    /// <summary>The monster of that id when it stands within the sender's strike reach.</summary>
    Entity? EnemyInReach(uint id)
    {
        var e = Resolve(id);
        return e != null && e.GetComponent<Enemy>() != null && CommandGuard.WithinReach(Entity, e, CommandGuard.StrikeReach) ? e : null;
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
}
