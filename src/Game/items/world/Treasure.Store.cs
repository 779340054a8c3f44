/*
 * Sets up merchant and store chests on the host and carries a store chest from its price label to
 * its opening. The setup routines dress the chest from the locked sheets, restore its saved state,
 * place it and then spawn it. TriggerStay runs while something stands at the chest: the host buys
 * directly through the Rpc, while a client sends the Command, which checks the sender before it
 * calls the same Rpc. Both ways end in OpenStore on each peer, where hasbeenopened stops a second
 * opening. Merchant chests are opened by TreasureChecker instead.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

// Merchant chests, which open once the merchant is paid, and store chests, bought at the chest for Black Coins.
public partial class Treasure
{
    public const int PriceBase = 40, PriceStep = 5;

    /// <summary>Host: the store chest's locked look, its saved state, its price, its place and its spawn.</summary>
    public IEnumerator dungeonstoresetting()
    {
        if (dungeonstorechest && OnHost)
        {
            var sheet = LockedSprites;
            if (sheet.Length > 1) { Shown = sheet[0]; chestopen = sheet[1]; }
            // Clients dress themselves from these names: their routine waits until chestopensprite
            // is filled and chooses the locked sheet by the word "locked" in it.
            chestspritename = Shown?.Name ?? "";
            chestopensprite = chestopen?.Name ?? "";
            if (SaveManager.Loadint(OpenKey) == 1) { Shown = chestopen ?? Shown; hasbeenopened = true; }
            priceofitems = StorePrice(StoreScale(Area()));
            Transform.Position = thisposition;
            SpawnForAll();
        }
        // The setup above runs in one step; this yield is what makes the method an iterator.
        yield return null;
    }

    static int StoreScale(string area)
    {
        // "03_Dungeon" reads the slot's third scale factor. An area outside the seven gives 0,
        // which takes the difficulty out of the price.
        for (int n = 1; n <= 7; n++)
            if (area == "0" + n + "_Dungeon") return SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(n, Suffix));
        return 0;
    }

    /// <summary>The price from the chest's two saved modifiers, drawn once per chest and slot.</summary>
    int StorePrice(int scale)
    {
        // The position is part of both keys, so a chest priced from another position would draw
        // new modifiers instead of finding its saved ones.
        string at = Fmt.Vector(Transform.Position);
        string keyA = SaveKeys.StorePriceModifierA.For(at, Suffix), keyB = SaveKeys.StorePriceModifierB.For(at, Suffix);
        if (!SaveManager.Exist(keyA)) SaveManager.Saveint(keyA, Rng.Range(0, 8));
        if (!SaveManager.Exist(keyB)) SaveManager.Saveint(keyB, Rng.Range(0, 8));
        // a damaged save can hold anything: keep the modifiers in their range
        int a = Math.Clamp(SaveManager.Loadint(keyA), 0, 7), b = Math.Clamp(SaveManager.Loadint(keyB), 0, 7);
        return Price(a, b, scale);
    }

    /// <summary>
    /// With a 3, b 2, scale 1 and a difficulty scaler of 2 the price is (3 + 2 + 2) * 5 + 40 = 75.
    /// At scale 0 the saved modifiers span 40 to 110.
    /// </summary>
    public static int Price(int a, int b, int scale) => (a + Globals.difficulltyscaler * scale + b) * PriceStep + PriceBase;

    public string BlackFlagKey => SaveKeys.BlackMerchantChestFlag.For(thisgameobjectname, Num(Transform.Position.X), Num(Transform.Position.Y), Area(), Suffix);
    public static string BlackMarkerKey => SaveKeys.CheckedIfBlackMerchantChest.For(Suffix);

    /// <summary>Host: waits for the tile's biome and the slot's scale factors, then dresses and spawns the merchant chest.</summary>
    public IEnumerator merchentchestsetting()
    {
        if (!merchentchest || !OnHost) yield break;
        while (RootBiome == 0) yield return null;
        // Each factor is awaited in turn, so the chest stays undressed and unspawned while even
        // one of the seven is missing from the save.
        for (int n = 1; n <= 7; n++)
            while (!SaveManager.Exist(SaveKeys.BiomeScaleFactor.For(n, Suffix))) yield return null;
        string flag = BlackFlagKey;
        // The flag belongs to one chest, the marker to the whole slot. A winning draw sets both,
        // and chests without a flag then skip the draw; a losing draw saves only its own 0, so
        // later chests may still win.
        if (!SaveManager.Exist(flag) && !SaveManager.Exist(BlackMarkerKey))
        {
            if (Rng.Range(0, 100) < 10) { SaveManager.Saveint(flag, 1); SaveManager.Saveint(BlackMarkerKey, 1); }
            else SaveManager.Saveint(flag, 0);
        }
        var sheet = SaveManager.Loadint(flag) == 1 ? BlackLockedSprites : LockedSprites;
        if (sheet.Length > 1) { Shown = sheet[0]; chestopen = sheet[1]; }
        chestspritename = Shown?.Name ?? "";
        chestopensprite = chestopen?.Name ?? "";
        if (SaveManager.Loadint(OpenKey) == 1) { Shown = chestopen ?? Shown; hasbeenopened = true; }
        Transform.Position = thisposition;
        SpawnForAll();
    }

    // ---------------------------------------------------------------- the price label and the buy

    Entity? PriceLabel => Transform.Find("RawImage")?.Entity;

    void ShowPrice()
    {
        if (PriceLabel is not { } label) return;
        // The text sits two levels below the label; if either level is missing, the label is shown
        // with its text unchanged.
        var text = label.Transform.ChildCount > 0 && label.Transform.GetChild(0).ChildCount > 0
            ? label.Transform.GetChild(0).GetChild(0).Entity.GetComponent<TextMesh>() : null;
        if (text != null) text.Text = priceofitems.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Black Coins";
        label.SetActive(true);
    }

    /// <summary>
    /// A click counts only while the mouse is over _pointedChest, so callers must set that field to
    /// this chest first. The Action4 button needs no pointing.
    /// </summary>
    static bool BuyInput()
    {
        var actions = Globals.characterActions;
        if (actions != null && actions.Action4.WentDown) return true;
        return Controls.useadvanceclickingmousecontrols && Input.MouseButtonWentDown(0)
            && MouseFollow.Instance.IsAlive() && MouseFollow.Instance!.currentinteractions == _pointedChest;
    }


    protected override void TriggerStay(Collider2D other)
    {
        bool player = IsPlayer(other);
        if (player) TreasureChecker();
        var controls = player ? other.Entity.GetComponentInParent<Controls>() : null;
        if (OnHost) HostStay(other, player, controls);
        else if (player && !hasbeenopened && IsClosedStoreChest && controls != null && controls.IsLocalPlayer)
        {
            ShowPrice();
            _pointedChest = Entity;
            if (BuyInput() && Coins(controls) >= priceofitems) Cmd_OpenStoreChest(controls.NetId);
        }
    }

    /// <summary>
    /// Runs each stay step on the host. Authority is settled before the early returns, because a
    /// remote player's purchase depends on it even though the host's own input is ignored for that
    /// player.
    /// </summary>
    void HostStay(Collider2D other, bool player, Controls? controls)
    {
        // the chest's authority follows the player who stands at it, so that player's peer may buy
        if (player && IsClosedStoreChest && controls?.ConnectionToClient is { } owner && Identity is { NetId: not 0 } id
            && id.ConnectionToClient != owner)
        {
            if (id.ConnectionToClient != null) id.RemoveClientAuthority();
            id.AssignClientAuthority(owner);
        }
        if (!player)
        {
            if (OwnCollider is { } own) Physics2D.IgnoreCollision(other, own);
            return;
        }
        if (!WorldReady()) return;
        if (hasbeenopened) return;
        // Chests that are not for sale need no further stay steps from this player, so the pair is
        // ignored.
        if (!IsClosedStoreChest)
        {
            if (OwnCollider is { } own) Physics2D.IgnoreCollision(other, own);
            return;
        }
        // the host's own input buys only for the host's own player
        if (controls == null || !IsHostsOwnPlayer(controls)) return;
        ShowPrice();
        _pointedChest = Entity;
        if (!BuyInput()) return;
        if (Coins(controls) >= priceofitems) Rpc_OpenStoreChest(controls.NetId);
    }

    /// <summary>
    /// A player without an identity, or with net id 0, is not spawned on a network and counts as
    /// this peer's own. OpenStore asks this on clients too, to find the peer that pays.
    /// </summary>
    static bool IsHostsOwnPlayer(Controls c) => c.IsLocalPlayer || c.Identity is not { NetId: not 0 };

    static int Coins(Controls c) => c.thischaractersheet?.blackcoin ?? c.GetComponent<CharacterSheet>()?.blackcoin ?? 0;

    protected override void TriggerExit(Collider2D other) => PriceLabel?.SetActive(false);

    /// <summary>A client's buy: only for the sender's own player standing at this chest.</summary>
    [Command]
    void Cmd_OpenStoreChest_Body(uint buyer)
    {
        if (!IsServer) { Log.Warning("Command Cmd_OpenStoreChest called on client."); return; }
        var controls = FindPlayer(buyer);
        // The sender is read from the chest's authority, which HostStay hands to the player
        // standing here; a buyer must be the player of that same connection.
        var sender = Identity?.ConnectionToClient;
        if (controls == null || sender == null || controls.ConnectionToClient != sender)
        {
            CommandGuard.Refuse(this, nameof(Cmd_OpenStoreChest), "player " + buyer + " is not the sender's own player");
            return;
        }
        if (!StandsAtChest(controls))
        {
            CommandGuard.Refuse(this, nameof(Cmd_OpenStoreChest), "player " + buyer + " does not stand at the chest");
            return;
        }
        // A request that arrives after the chest was opened is dropped without a refusal.
        if (!IsClosedStoreChest) return;
        Rpc_OpenStoreChest(buyer);
    }

    Controls? FindPlayer(uint netId)
    {
        if (netId == 0 || Identity is not { } id) return null;
        NetworkIdentity? found = null;
        var system = World.FindSystem<NetworkSystem>();
        if (system != null)
            foreach (var m in system.Managers)
            {
                if (!m.IsAlive()) continue;
                // A failed lookup sets found back to null, so the break is needed to keep a hit
                // from being lost to the next manager.
                if (id.IsServer && m.Server.Active && m.Server.Spawned.TryGetValue(netId, out found)) break;
                if (!id.IsServer && m.Client.Active && m.Client.Spawned.TryGetValue(netId, out found)) break;
            }
        return found is { IsDestroyed: false } ? found.GetComponent<Controls>() : null;
    }

    bool StandsAtChest(Controls c)
    {
        if (OwnCollider is not { } own) return false;
        var body = c.GetComponent<BoxCollider2D>();
        // Without a box on the player, nearness is judged by the distance between the two
        // positions, which must be under 32.
        if (body == null) return Vector2.Distance(new Vector2(c.Transform.Position.X, c.Transform.Position.Y), new Vector2(Transform.Position.X, Transform.Position.Y)) < 32f;
        var a = own.Bounds; var b = body.Bounds;
        // a little slack for the step between the stay step and the command's arrival
        a.Expand(8f);
        return a.Intersects(b);
    }

    /// <summary>Every peer opens the store chest; only the buyer's own peer charges the coins it checked.</summary>
    [Rpc]
    void Rpc_OpenStoreChest_Body(uint buyer) => OpenStore(buyer);

    internal void OpenStore(uint buyer)
    {
        // Must stay ahead of the loot and the charge: a repeated call would otherwise make a
        // second item and take the coins again.
        if (hasbeenopened) return;
        if (OnHost)
        {
            var loot = MakeLoot(Transform.Position + new Vector3(0, LootHeight, 0), Transform.Rotation);
            itemtype = 3;
            if (loot != null)
            {
                ApplyLootLevel(loot);
                loot.weaponorarmor = 3;
            }
        }
        Shown = chestopen ?? Shown;
        // The setup routine looks for this 1 and shows the chest open when it is next created.
        if (OnHost) SaveManager.Saveint(OpenKey, 1);
        hasbeenopened = true;
        // A chest with no net id cannot look up its buyer by id, so the entity named "player"
        // pays.
        var controls = Identity is { NetId: not 0 } ? FindPlayer(buyer) : Entity.Find("player")?.GetComponent<Controls>();
        if (controls != null && IsHostsOwnPlayer(controls))
        {
            if ((controls.thischaractersheet ?? controls.GetComponent<CharacterSheet>()) is { } sheet) sheet.blackcoin -= priceofitems;
            controls.cointext_difficulty();
        }
    }
}
