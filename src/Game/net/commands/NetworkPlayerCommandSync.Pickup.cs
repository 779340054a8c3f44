using Engine;
using Network;

namespace Game;

// The host decides who takes an item lying in the world. Each claim is kept with its claimant: only the
// claimant's own release or destroy touches it, a claimant out of reach is refused, and a claimant that leaves
// frees what it held.
public partial class NetworkPlayerCommandSync
{
    /// <summary>A client asks again at most this often while it waits for the host's answer.</summary>
    public const int ClaimRequestEveryFrames = 6;
    /// <summary>How far a claimant may stand from the item when the host takes its request; the pickup itself
    /// needs 14, the slack covers the time the request travels.</summary>
    public const float ClaimReach = 48;

    /// <summary>A claim lapses this long after it was given, whatever its claimant does: a claimant takes its item at
    /// once, so only one that never does holds it this long.</summary>
    public const double ClaimLapseSeconds = 10;
    /// <summary>A claim lapses once its claimant has stood out of the claim reach this long.</summary>
    public const double ClaimAwaySeconds = 3;

    public static NetworkPlayerCommandSync? ClaimantOf(uint netId) =>
        Claims.TryGetValue(netId, out var c) && c.claimant.IsAlive() ? c.claimant : null;

    /// <summary>The host's own player claims an item on its copy.</summary>
    public void HostClaim(uint netId)
    {
        if (netId != 0) Claims[netId] = (this, Resolve(netId), Time.UnscaledTime);
    }

    public void HostRelease(uint netId)
    {
        if (ClaimantOf(netId) == this) Claims.Remove(netId);
    }

    /// <summary>The host destroys a taken item for every peer.</summary>
    public void HostDestroy(Entity worldobject)
    {
        uint netId = IdOf(worldobject);
        Claims.Remove(netId);
        if (IdOf(worldobject) != 0 && Item.ActiveServer() is { } server) server.Destroy(worldobject);
        else EngineObject.Destroy(worldobject);
    }

    [Command]
    void Cmd_canipickupitem_Body(uint netId)
    {
        var target = Resolve(netId);
        if (target == null)
        {
            Log.Info("Pickup: " + Who + " asked for item " + Num(netId) + ", which is no longer there.");
            return;
        }
        var dropped = target.GetComponent<Droppeditem>();
        var item = dropped == null ? target.GetComponent<Item>() : null;
        if (dropped == null && item == null)
        {
            CommandGuard.Refuse(this, nameof(Cmd_canipickupitem), "a claim on " + PickupName(target, netId) + ", which is no item");
            return;
        }
        if (!WithinReach(target))
        {
            CommandGuard.Refuse(this, nameof(Cmd_canipickupitem), "a claim on " + PickupName(target, netId) + " from a player out of reach");
            return;
        }
        LapseIfDue(netId);
        if (dropped != null ? dropped.canpickupitem || dropped.itempickuphasbeenassigned : item!.canpickupitem || item.itempickuphasbeenassigned)
        {
            // an answer to a request it has won already is on its way: asking again while it travels is no refusal
            if (ClaimantOf(netId) == this) Log.Info("Pickup: " + Who + " asks again for " + PickupName(target, netId) + ", which it holds already.");
            else Log.Info("Pickup: " + Who + " is refused " + PickupName(target, netId) + ": " + HeldBy(netId) + ".");
            return;
        }
        if (dropped != null) { dropped.itempickuphasbeenassigned = true; dropped.canbedestroyed = true; }
        else item!.itempickuphasbeenassigned = true;
        Claims[netId] = (this, target, Time.UnscaledTime);
        Own.ClaimantAwaySince.Remove(netId);
        Own.Lapsed.Remove(netId);
        Targetallowpickup(ConnectionToClient, netId);
    }

    /// <summary>How a log line names a player's command component: its object and network id.</summary>
    string Who => Entity.Name + " (" + Num(NetId) + ")";

    static string Num(uint n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>How a log line names an item lying in the world: its object, its network id and its picture.</summary>
    public static string PickupName(Entity? target, uint netId)
    {
        if (!target.IsAlive()) return "item " + Num(netId);
        string picture = target!.Transform.Find("sprite")?.Entity.GetComponent<SpriteRenderer>()?.Sprite?.Name ?? "";
        return target.Name + " " + Num(netId) + (picture.Length > 0 ? " (" + picture + ")" : "");
    }

    /// <summary>Who holds the claim on an item, for a log line.</summary>
    public static string HeldBy(uint netId) => ClaimantOf(netId) switch
    {
        null => "another player took it first",
        var c when CommandGuard.FromHostsOwnPlayer(c) => "the host's own player holds it",
        var c => c.Who + " holds it",
    };

    /// <summary>Another player asks for a claimed item: the claim lapses once it is old, or once its claimant has
    /// stood away from the item for a while. The claimant may still finish its pick-up until someone else claims.</summary>
    void LapseIfDue(uint netId)
    {
        if (!Claims.TryGetValue(netId, out var claim) || claim.claimant == this) return;
        double now = Time.UnscaledTime;
        var own = Own;
        bool away = !claim.claimant.IsAlive() || !claim.item.IsAlive() || !claim.claimant.WithinReach(claim.item!);
        if (!away) own.ClaimantAwaySince.Remove(netId);
        else if (!own.ClaimantAwaySince.ContainsKey(netId)) own.ClaimantAwaySince[netId] = now;
        bool old = now - claim.at >= ClaimLapseSeconds;
        bool gone = away && now - own.ClaimantAwaySince[netId] >= ClaimAwaySeconds;
        if (!old && !gone) return;
        Log.Info("Pickup: the claim of " + (claim.claimant.IsAlive() ? claim.claimant.Who : "a player that left") + " on " + PickupName(claim.item, netId) + " lapses: "
            + (old ? "it has held it " + Num((uint)ClaimLapseSeconds) + " s without taking it" : "it has stood away from it " + Num((uint)ClaimAwaySeconds) + " s") + ".");
        Claims.Remove(netId);
        own.ClaimantAwaySince.Remove(netId);
        own.Lapsed[netId] = claim.claimant;
        Unclaim(claim.item);
    }

    static void Unclaim(Entity? target)
    {
        if (!target.IsAlive()) return;
        if (target!.GetComponent<Droppeditem>() is { } d) { d.itempickuphasbeenassigned = d.canpickupitem = d.canbedestroyed = false; }
        else if (target.GetComponent<Item>() is { } i) { i.itempickuphasbeenassigned = i.canpickupitem = false; }
    }

    bool WithinReach(Entity target, float reach = ClaimReach) => CommandGuard.WithinReach(Entity, target, reach);

    /// <summary>A Black Coin lying in the world: named so, and no item.</summary>
    static bool IsCoin(Entity e) =>
        e.Name.Contains("coin", StringComparison.Ordinal) && e.GetComponent<Item>() == null && e.GetComponent<Droppeditem>() == null;

    [TargetRpc]
    void Targetallowpickup_Body(uint netId)
    {
        var target = Resolve(netId);
        if (target == null)
        {
            Log.Info("Pickup: the host's grant of item " + Num(netId) + " came after the item was gone.");
            return;
        }
        if (target.GetComponent<Droppeditem>() is { } d) { d.itempickuphasbeenassigned = d.canpickupitem = d.canbedestroyed = true; }
        else if (target.GetComponent<Item>() is { } i) { i.itempickuphasbeenassigned = i.canpickupitem = true; }
    }

    [Command]
    void Cmd_inventoryisfull_Body(uint netId)
    {
        if (ClaimantOf(netId) != this) { CommandGuard.Refuse(this, nameof(Cmd_inventoryisfull), "an item it holds no claim on"); return; }
        Claims.Remove(netId);
        Unclaim(Resolve(netId));
    }

    /// <summary>Asks the host to remove a taken item for everyone; the host's own player destroys it itself.</summary>
    public void DestroyItem(uint netId)
    {
        if (Spawned && !IsServer && netId != 0) Cmd_DestroyThis(netId);
    }

    /// <summary>Nothing sends it; it takes the same road as a taken item's destroy, claim and all.</summary>
    [Command] void Cmd_DropItemThis_Body(uint netId) => Cmd_DestroyThis_Body(netId);

    /// <summary>Registered and accepted; nothing sends it.</summary>
    [Rpc] void Rpc_canipickupitem_Body(uint netId) { }

    [Command]
    void Cmd_DestroyThis_Body(uint netId)
    {
        var target = Resolve(netId);
        // a coin holds no claim: whoever stands at it takes it
        if (target != null && IsCoin(target))
        {
            if (!WithinReach(target)) { CommandGuard.Refuse(this, nameof(Cmd_DestroyThis), "a coin out of its reach"); return; }
            HostDestroy(target);
            return;
        }
        // a claimant whose claim lapsed on its way here still takes the item while nobody else has claimed it
        bool lapsedHere = Own.Lapsed.TryGetValue(netId, out var was) && was == this && !Claims.ContainsKey(netId);
        if (ClaimantOf(netId) != this && !lapsedHere) { CommandGuard.Refuse(this, nameof(Cmd_DestroyThis), "an item it holds no claim on"); return; }
        Own.Lapsed.Remove(netId);
        if (target == null)
        {
            Log.Info("Pickup: " + Who + " took item " + Num(netId) + ", which was gone already.");
            Claims.Remove(netId);
            return;
        }
        HostDestroy(target);
    }

    /// <summary>A player that leaves frees every item it held a claim on.</summary>
    protected override void Teardown()
    {
        if (Instance == this) Instance = null;
        if (!HostSide) return;
        foreach (var (id, claim) in Claims.Where(c => c.Value.claimant == this).ToList())
        {
            Log.Info("Pickup: " + Who + " left; its claim on " + PickupName(claim.item, id) + " is freed.");
            Claims.Remove(id);
            Unclaim(claim.item);
        }
        foreach (var id in Own.Lapsed.Where(l => l.Value == this).Select(l => l.Key).ToList()) Own.Lapsed.Remove(id);
    }
}

public partial class NetworkPlayerCommandSync
{
    /// <summary>How far from a dungeon's key a client may stand when it says it took the key.</summary>
    public const float KeyReach = 48;

    [Command]
    void Cmd_pickupkey_Body(int dungeon)
    {
        if (dungeon is < 1 or > 7) { CommandGuard.Refuse(this, nameof(Cmd_pickupkey), "a key for dungeon " + dungeon.ToString(System.Globalization.CultureInfo.InvariantCulture)); return; }
        string area = "0" + dungeon.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_Dungeon";
        bool near = false;
        foreach (var e in World.FindComponents<SubScene>().Select(x => x.Entity).SelectMany(r => r.GetComponentsInChildren<Transform>(includeInactive: false)).Select(t => t.Entity).Where(x => x.Name.Contains("black_key", StringComparison.Ordinal)))
            if (e.Transform.Root.Entity.GetComponent<SubScene>()?.debugcurrentscene == area && WithinReach(e, KeyReach)) { near = true; break; }
        // the sender's copy keeps the area it was made in, so its nearness to that dungeon's key is the test of place
        if (!near) { CommandGuard.Refuse(this, nameof(Cmd_pickupkey), "a key for " + area + " from a player not at it"); return; }
        var keys = DungeonKeySync.instance;
        if (keys == null) return;
        keys.TakeKey(dungeon);
        NetworkLoop.elapsetime = 5;
    }
}
