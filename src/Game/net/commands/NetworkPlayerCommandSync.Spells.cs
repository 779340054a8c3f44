using System.Globalization;
using System.Numerics;
using Engine;
using Network;

namespace Game;

// A player's healing and freezing bolts on every peer, the staff bolt no operation sends, and the removal of a
// networked bolt. The host checks what a client claims its bolt did before every peer applies it.
public partial class NetworkPlayerCommandSync
{
    /// <summary>The pop-up a heal shows over its target.</summary>
    public const string HealPopupPath = "Prefab/popuptext";
    /// <summary>How long a freeze holds a player.</summary>
    public const float FreezeTime = 10;

    public void Rpc_BasicHealing(int healingamount, Entity target) => Rpc_BasicHealing(healingamount, IdOf(target));
    public void Cmd_BasicHealing(int healingamount, Entity target) => Cmd_BasicHealing(healingamount, IdOf(target));
    public void Rpc_MagicFreeze(Entity target) => Rpc_MagicFreeze(IdOf(target));
    public void Cmd_MagicFreeze(Entity target) => Cmd_MagicFreeze(IdOf(target));
    public void Cmd_Destroymagicbolt(Entity magicbolt) => Cmd_Destroymagicbolt(IdOf(magicbolt));
    public void Rpc_Destroymagicbolt(Entity magicbolt) => Rpc_Destroymagicbolt(IdOf(magicbolt));

    [Command]
    void Cmd_BasicHealing_Body(int healingamount, uint target)
    {
        if (HealingRefusal(healingamount, Resolve(target)) is { } why)
        {
            CommandGuard.Refuse(this, nameof(Cmd_BasicHealing), why);
            return;
        }
        Rpc_BasicHealing(healingamount, target);
    }

    /// <summary>Why the host will not pass on a client's heal, or null: a heal counts only from one peaceful player
    /// to another, by the sender's own Spi / 6 + 4.</summary>
    internal string? HealingRefusal(int healingamount, Entity? target)
    {
        if (target?.GetComponent<Controls>() is not { } healed) return "the healed object is not a player here";
        if (target == Entity) return "a player cannot heal itself";
        if (OwnControls is not { ispeacefull: true } || !healed.ispeacefull) return "heals pass only between peaceful players";
        if (BoltReachRefusal(target) is { } far) return far;
        int amount = HealingAmount(Sheet);
        if (healingamount != amount)
            return "an amount of " + healingamount.ToString(CultureInfo.InvariantCulture) + " where its Spi gives " + amount.ToString(CultureInfo.InvariantCulture);
        return null;
    }

    /// <summary>The heal of a healing bolt: the caster's Spi / 6, the remainder dropped, plus 4.</summary>
    public static int HealingAmount(CharacterSheet? sheet) => Math.Max(0, sheet?.spi ?? 0) / 6 + 4;

    [Rpc]
    void Rpc_BasicHealing_Body(int healingamount, uint target)
    {
        var e = Resolve(target);
        if (e?.GetComponent<Controls>() is not { } healed) return;
        healed.AddCurrentHealth(healingamount);
        healed.currentpvpsoulhealth += healingamount;
        if (Templates.Get(HealPopupPath) is not { } template) return;
        var pop = Instantiate(template, e.Transform.Position, Quaternion.Identity);
        string text = "+" + healingamount.ToString(CultureInfo.InvariantCulture) + "{";
        foreach (var mesh in new[] { pop.GetComponent<TextMesh>(), pop.Transform.ChildCount > 0 ? pop.Transform.GetChild(0).Entity.GetComponent<TextMesh>() : null })
        {
            if (mesh == null) continue;
            mesh.Text = text;
            mesh.Color = Colors.Green;
        }
    }

    [Command]
    void Cmd_MagicFreeze_Body(uint target)
    {
        if (FreezeRefusal(Resolve(target)) is { } why)
        {
            CommandGuard.Refuse(this, nameof(Cmd_MagicFreeze), why);
            return;
        }
        Rpc_MagicFreeze(target);
    }

    /// <summary>Why the host will not pass on a client's freeze, or null: only a player the sender may fight.</summary>
    internal string? FreezeRefusal(Entity? target)
    {
        if (target?.GetComponent<Controls>() is null) return "the frozen object is not a player here";
        if (target == Entity) return "a player cannot freeze itself";
        return FightRefusal(target) ?? BoltReachRefusal(target);
    }

    /// <summary>Why the sender's player may not fight this player, or null when it may.</summary>
    internal string? FightRefusal(Entity target)
    {
        if (target.GetComponent<Controls>() is not { } other) return "the other object is not a player here";
        if (OwnControls is not { } own) return "the sender has no player";
        // in the guild hall both duellists look peaceful here: the arena decides
        bool duel = CommandGuard.InDuelArena(own.Entity) && CommandGuard.InDuelArena(target);
        if (own.ispeacefull && other.ispeacefull && !duel) return "two peaceful players cannot fight";
        return null;
    }

    /// <summary>A freeze or heal is the sender's bolt touching the target: within a bolt's flight of the sender, or
    /// where one of its bolts flies on the host.</summary>
    string? BoltReachRefusal(Entity target) =>
        CommandGuard.WithinReach(Entity, target, CommandGuard.StrikeReach) ? null : HitReach.Refusal(Entity, target);

    [Rpc]
    void Rpc_MagicFreeze_Body(uint target)
    {
        var e = Resolve(target);
        if (e?.GetComponent<Controls>() is { } frozen) frozen.frozentimer = FreezeTime;
    }

    /// <summary>Objects named by calls made outside a session, where nothing has a network id: numbered from the top
    /// of the id range so they never meet a spawned object's.</summary>
    static class OfflineIds
    {
        internal const uint First = 0x80000000;

        public static uint Of(Entity e)
        {
            var own = Own;
            if (own.OfflineByEntity.TryGetValue(e, out var known)) return known;
            if (own.OfflineById.Count > 256)
                foreach (var (id, dead) in own.OfflineById.Where(p => !p.Value.IsAlive()).ToList()) { own.OfflineById.Remove(id); own.OfflineByEntity.Remove(dead); }
            if (own.NextOfflineId < First) own.NextOfflineId = First;
            uint next = own.NextOfflineId++;
            own.OfflineById[next] = e;
            own.OfflineByEntity[e] = next;
            return next;
        }

        public static Entity? Find(uint id) => Own.OfflineById.TryGetValue(id, out var e) && e.IsAlive() ? e : null;
    }

    [Command]
    void Cmd_Destroymagicbolt_Body(uint magicbolt)
    {
        var bolt = Resolve(magicbolt);
        if (bolt?.GetComponent<MagicBolt>() is not { } b || b.GetComponent<Melee>()?.RootTransform != Transform)
        {
            CommandGuard.Refuse(this, nameof(Cmd_Destroymagicbolt), "it names no bolt of its own");
            return;
        }
        Rpc_Destroymagicbolt(magicbolt);
    }

    [Rpc]
    void Rpc_Destroymagicbolt_Body(uint magicbolt)
    {
        Log.Info("magicboltdestroyed");
        var bolt = Resolve(magicbolt);
        if (bolt == null) return;
        if (bolt.GetComponent<NetworkIdentity>() is { NetId: not 0 } && Item.ActiveServer() is { } server) server.Destroy(bolt);
        else if (!Spawned || HostSide) Destroy(bolt);
    }

    // no operation of the game sends the staff bolt; a client's command names only a facing word
    [Command]
    void Cmd_normalmagic_Body(string direction)
    {
        if (direction is not ("up" or "down" or "left" or "right"))
        {
            CommandGuard.Refuse(this, nameof(Cmd_normalmagic), "no facing " + CommandChecks.Sketch(direction));
            return;
        }
        Rpc_normalmagic(direction);
    }

    [Rpc]
    void Rpc_normalmagic_Body(string direction)
    {
        if (OwnControls is not { magicBolt: { } template } c) return;
        if (template.GetComponent<Melee>() is { } melee) melee.RootTransform = Transform;                // 1
        if (!HostSide) return;                                                                              // 2
        if (template.GetComponent<MagicBolt>() is not { } bolt) return;
        bolt.enemy = false;                                                                                 // 3
        if (!(c.networkweaponspritenameMain ?? "").Contains("Staff", StringComparison.Ordinal)) return;     // 4
        bolt.facing = direction;                                                                            // 5
        var p = Transform.Position;                                                                         // 6
        Vector3? at = c.faceing switch
        {
            "up" => p + new Vector3(0, 16, 0),
            "down" => p - new Vector3(0, 16, 0),
            "left" => p - new Vector3(16, 0, 0),
            "right" => p + new Vector3(16, 0, 0),
            _ => null,
        };
        if (at is { } spot) Instantiate(template, spot, Transform.Rotation, Transform);
    }
}
