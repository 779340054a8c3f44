/*
 * Runs an item lying in the world from its first frame until it is picked up, stored or burnt.
 * FirstFrame derives level, coin value, picture and tag from the item's strings, and on a client
 * hands a throw to the host and removes the local copy. Entering the house binds the item to a
 * save record whose key is kept in storagesave, and Teardown deletes that record only once
 * canbedestroyed is set. Wall contacts start a coroutine that pushes the item clear. Beside a
 * burning campfire, Frame counts down to Burn, which pays coins and may leave new items. Records,
 * pushes and burning are left to the host.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// An inventory item lying in the world: thrown from the bag, left at death, forwarded from a client's drop, or
/// reloaded from the house storage and the death drops. It carries the item's two strings unchanged; inside the
/// house it is kept as a storage record, and next to a burning bonfire it burns for Black Coins.
/// </summary>
public partial class Droppeditem : NetworkBehaviour
{
    // synchronized, in stream order; set the properties so the bits rise
    [Sync] string _stats = "";
    [Sync] string _itemname = "";
    [Sync] string _itemnamebackground = "";
    [Sync] string _spritename = "";
    [Sync] bool _fromdeathdrop;
    [Sync] bool _loadedfromdeath;

    public bool canpickupitem;
    public bool itempickuphasbeenassigned;
    public bool candropitem;
    public bool isnexttocampfire;
    public Entity? explosion;
    public Entity? item;
    /// <summary>
    /// Starts as a plain factor of 1; FirstFrame turns it into tier times item level, and Burn pays
    /// out the result.
    /// </summary>
    public int coinsellworth = 1;
    /// <summary>
    /// Burn countdown, drained at 1.5 per second: 10 lasts about 6.7 seconds. It also sets the
    /// radius of the crystal circle.
    /// </summary>
    public float timertodestroy = 10f;
    /// <summary>
    /// Taken off explosionTimer once per frame, not per second, and raised by 0.01 at each blast,
    /// so the blasts follow each other faster and faster: a wait of about 20 frames at 0.05 falls
    /// to about 17 at 0.06.
    /// </summary>
    public float explosionTimerSpeed = 0.05f;
    public float explosionTimer = 1f;
    public AnimatorController? bosssoulshine;
    /// <summary>First field of the house record; nothing changes it.</summary>
    public const int storagenumber = 0;
    public bool wasfromstorage;
    /// <summary>
    /// Key of the save record this item owns, empty when it has none. A filled key stops
    /// TriggerEnter from writing a second record and tells Teardown what to delete.
    /// </summary>
    public string storagesave = "";
    public bool ensuredroppiemsavehappensonlyonce;
    public string colorofdropeditem = "";
    /// <summary>
    /// Must be set before the entity is destroyed if its record is to go too; otherwise Teardown
    /// leaves the record for the next load.
    /// </summary>
    public bool canbedestroyed;
    public Vector3 pointwhereyouwanttogoto;
    public Vector3 originspawnerposition;
    public Entity? player;
    public int itemlevel;
    public bool startcircle;
    /// <summary>The circle template; once the circle exists, the circle itself.</summary>
    public Entity? CrystalRotations;

    public const string HouseName = "Overworld_house(Clone)";
    public static readonly Vector3 StorageSpot = new(100, -100, 0), OutsideSpot = new(100, -200, 0);

    /// <summary>
    /// A spawned item asks its own network identity. One without a net id falls back on the peer's
    /// role, so a game with no network client running counts as host and can still store and burn
    /// items.
    /// </summary>
    bool OnHost => Identity is { NetId: not 0 } ? IsServer : !Enemy.IsClientOnlyPeerNow() && (!MainNetwork.isclient || MainNetwork.ishost);

    Entity? Child(int i) => Transform.ChildCount > i ? Transform.GetChild(i).Entity : null;
    Entity? SpriteObject => Transform.Find("sprite")?.Entity ?? Child(2);
    SpriteRenderer? Look => SpriteObject?.GetComponent<SpriteRenderer>();

    /// <summary>The tint of the item's picture; white when it has none.</summary>
    public Color Tint => Look?.Color ?? Color.White;

    // ---------------------------------------------------------------- first frame

    protected override void FirstFrame()
    {
        // 1. the item level from the hidden trailer
        if (itemname.Contains("itemlevel", StringComparison.Ordinal) && itemname.Contains('?') && !itemname.Contains("Ancient", StringComparison.Ordinal))
        {
            // The level stands between the first and second question mark: "Axe itemlevel?12?"
            // splits into "Axe itemlevel", "12" and "", giving 12. An unreadable piece gives 0,
            // which makes the coin value 0 as well.
            var pieces = itemname.Split('?');
            itemlevel = pieces.Length > 1 && ItemStrings.TryInt(pieces[1], out int level) ? level : 0;
        }
        // 2.
        if (Transform.Find("RawImage")?.Entity.GetComponent<UICanvas>() is { } canvas) canvas.Enabled = false;
        // Has to come before the next line, which remembers the position as the spot PushAway
        // returns to when a push ends in a wall.
        MakeRoomAtTheFeet();
        pointwhereyouwanttogoto = originspawnerposition = Transform.Position;
        if (GetComponent<BoxCollider2D>() is { } box) box.Size = new Vector2(8, 8);
        // 4.
        SoundManager.universaltimesound("item_drop", Transform.Position);
        timertodestroy = 10f;
        // 5.
        if (OnHost && !loadedfromdeath && Identity is { NetId: 0 } && Item.ActiveServer() is { } server) server.Spawn(Entity);
        // 6. Black Coin value by the base item's tier digits
        for (int t = 1; t <= 8; t++)
            if (spritename.Contains("0" + t.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)) coinsellworth = t;
        // The loop runs upward, so the highest matching digit wins: a name with "03" at level 20
        // is worth 3 * 20 = 60. Names with "09" match nothing in 1 to 8 and keep the starting
        // factor.
        coinsellworth *= itemlevel;
        // 7.
        if (Child(1)?.GetComponent<TextMesh>() is { } label) label.Text = itemname;
        // 8.
        LoadLook();
        // 9.
        Child(0)?.SetActive(false);
        Child(1)?.SetActive(false);
        // 10. a client's own throw goes to the host, which makes the copy everyone sees
        if (!OnHost && candropitem)
        {
            // Only a throw made on this peer (candropitem) is sent. Once it is handed over, the
            // local copy is destroyed and the remaining steps are skipped; Teardown touches no
            // record for it, since OnHost is false here.
            var sync = Entity.Find("player")?.GetComponent<NetworkPlayerCommandSync>();
            if (sync != null) sync.droppeditemfunction(spritename, itemname, itemnamebackground, stats, Tint);
            else Log.Warning("Droppeditem: no player to hand the drop to; the item stays on this peer.");
            if (sync != null) { Destroy(Entity); return; }
        }
        // 11.
        candropitem = false;
        // 12.
        if (KindTag(spritename) is { } tag) Entity.Tag = tag;
    }

    /// <summary>An item made where a character stands (a throw, a death) lies just outside its body, below its feet
    /// where no wall is: a body it is born inside is shoved out of it by the physics, several units at once.</summary>
    void MakeRoomAtTheFeet()
    {
        if (GetComponent<BoxCollider2D>() is not { } own) return;
        // Same size as the collider FirstFrame sets right after this call, so the query tests the
        // area the item will really cover.
        var size = new Vector2(8, 8);
        var at = new Vector2(Transform.Position.X, Transform.Position.Y) + own.Offset;
        var bodies = Own.BodiesHere;
        int n = Physics2D.OverlapBoxNonAlloc(at, size, 0, bodies, 1 << PlayerTemplate.BodyLayer, hitTriggers: false);
        for (int i = 0; i < n; i++)
        {
            var body = bodies[i];
            // Only moving player bodies count; other colliders on the body layer do not displace
            // the item.
            if (body.Entity.Tag != "Player" || body.AttachedBody is not { BodyType: BodyType.Dynamic }) continue;
            var b = body.Bounds;
            // Candidate centres in order of preference: below, left, right, above. Each lies half
            // the item's size beyond the body's edge, so the two just touch: with the body's lower
            // edge at y = -5 the first centre is at y = -5 - 4 = -9.
            Span<Vector2> ways =
            [
                new(at.X, b.Min.Y - size.Y / 2), new(b.Min.X - size.X / 2, at.Y), new(b.Max.X + size.X / 2, at.Y), new(at.X, b.Max.Y + size.Y / 2),
            ];
            foreach (var to in ways)
            {
                // a hair smaller, so a wall the spot only touches does not count
                if (Physics2D.OverlapBox(to, size - new Vector2(0.2f), 0, 1 << Item.WallLayer, hitTriggers: false) != null) continue;
                // The first spot free of walls is taken, and "at" follows it so that the next body
                // is measured from the new place. If all four are blocked, the item stays where it
                // is.
                var shift = to - at;
                Transform.Position += new Vector3(shift.X, shift.Y, 0);
                at = to;
                break;
            }
        }
    }

    /// <summary>The slot kind of a sprite name; later words win. Bows keep the template's tag.</summary>
    public static string? KindTag(string sprite)
    {
        // Each hit overwrites the last, so the order of the tests is part of the result:
        // "Great_Sword_05" first becomes weapon1h through "Sword_" and then weapon2h through
        // "Great_". Null means no word matched, and FirstFrame then leaves the entity's tag alone.
        string? tag = null;
        void Test(string word, string kind) { if (sprite.Contains(word, StringComparison.Ordinal)) tag = kind; }
        Test("Helmet_", "helmet"); Test("Gloves_", "gloves"); Test("Shield_", "shield"); Test("Book_", "shield");
        Test("Boots_", "boots"); Test("Shoulders_", "shoulders"); Test("Cape", "cape");
        foreach (var w in new[] { "Sword_", "Hammer_", "Axe_", "Spear_", "Staff_", "Dagger_" }) Test(w, "weapon1h");
        Test("Great_", "weapon2h"); Test("Blade_", "weapon2h");
        Test("Ring_", "ring"); Test("Armor_", "chest"); Test("Amulet", "amulet"); Test("Rune", "rune");
        return tag;
    }

    /// <summary>The folder a sprite name's picture lies in; "" for the boss soul's own look, null for none.</summary>
    public static string? SpriteFolder(string sprite)
    {
        // The first match wins, the reverse of KindTag. Weapon words are tested before all others,
        // and "Blade" counts only without "Master" or "Weaver", since such names otherwise fall
        // through to the armor folder.
        bool Has(string w) => sprite.Contains(w, StringComparison.Ordinal);
        if (Has("Sword") || Has("Bow") || Has("Axe") || Has("Dagger") || Has("Spear") || Has("Staff") || Has("Hammer")) return "Sprites/Humanoid/weapons/";
        if (Has("Blade") && !Has("Master") && !Has("Weaver")) return "Sprites/Humanoid/weapons/";
        if (Has("Rune")) return "Sprites/Humanoid/runes/";
        if (Has("Boss_Soul") && !Has("Sophia_Soul")) return "";
        if (Has("quest")) return "Sprites/Objects/questitem/";
        // Reached only by Boss_Soul names that also contain "Sophia_Soul" and lack "quest"; null
        // makes LoadLook keep the picture the entity already has.
        if (Has("Boss_Soul")) return null;
        return "Sprites/Humanoid/armor/";
    }

    void LoadLook()
    {
        var look = Look;
        if (look == null) return;
        string? folder = SpriteFolder(spritename);
        if (folder == null) return;
        if (folder.Length > 0)
        {
            // A name without a picture gives an empty sheet, and the present sprite stays.
            var sheet = Assets.LoadSprites(folder + spritename);
            if (sheet.Length > 0) look.Sprite = sheet[0];
            return;
        }
        if (GetComponent<Animator>() is { } animator && bosssoulshine != null) animator.Controller = bosssoulshine;
        var soul = Assets.LoadSprites("Sprites/Objects/bosssoul/Boss_Soul");
        if (soul.Length > 0) look.Sprite = soul[0];
        // Later words override earlier ones, so a name with both "Fire" and "Ice" gets the ice
        // colour. With no match the value stays null and the renderer's colour is left alone.
        Color? tint = null;
        void Word(string w, Color c) { if (itemname.Contains(w, StringComparison.Ordinal)) tint = c; }
        Word("Astral", Colors.RedOrange); Word("Spirit", Colors.Gold); Word("Lightning", Colors.StunGold); Word("Ghost", Colors.ghostBlue);
        Word("Crystal", Colors.purple); Word("Fire", Colors.Red); Word("Ice", Colors.ItemBlue); Word("Chaos", Colors.ChargePurple);
        if (itemname.Contains("Astral", StringComparison.Ordinal) && SpriteObject is { } s && s.GetComponent<RainbowEffectSpriteRenderer>() == null)
            s.AddComponent<RainbowEffectSpriteRenderer>();
        if (tint is { } t) look.Color = t;
        if (AndroidPreloadLevels.Instance.IsAlive() && AndroidPreloadLevels.Instance!.KeepWhite != null) look.SharedMaterial = AndroidPreloadLevels.Instance.KeepWhite;
    }

    // ---------------------------------------------------------------- the house

    static bool IsHouse(Collider2D other) => other.Transform.Root.Entity.Name.Contains("Overworld_house", StringComparison.Ordinal);

    protected override void TriggerEnter(Collider2D other)
    {
        if (other.Entity.Tag == "campfire" && other.Entity.GetComponentInParent<CampFire>() is { fire: { } fire } && fire.ActiveInHierarchy)
            isnexttocampfire = true;
        if (!IsHouse(other)) return;
        // 0 means all eight house records are taken; the item may then enter only if it came from
        // storage or this peer is not the host.
        int slot = DroppedItemRecords.FreeHouseSlot();
        if (!ensuredroppiemsavehappensonlyonce && (slot != 0 || wasfromstorage || !OnHost))
        {
            ensuredroppiemsavehappensonlyonce = true;
            // Set once per item, together with the flag above, because the trigger can fire for
            // several house colliders or on a later return, and each pass would otherwise claim
            // another slot.
            if (!allconnectedtohousedroppeditems.Contains(Entity)) allconnectedtohousedroppeditems.Add(Entity);
            // an item with a record of its own (one dropped at death) keeps it: a house record beside it would
            // bring the item back twice on the next load
            if (!OnHost || wasfromstorage || storagesave.Length != 0) return;
            // The key is stored in the field before the record is written, so from here on this
            // item owns the slot and FreeHouseSlot passes over it.
            storagesave = DroppedItemRecords.HouseKey(slot);
            SaveManager.SaveString(storagesave, DroppedItemRecords.HouseRecord(spritename, itemname, stats, colorofdropeditem));
            if (Identity is { NetId: not 0 } && Item.ActiveServer() is { } server) server.UnSpawn(Entity);
            return;
        }
        // Reached when the house is full or the item has been through the step above already. An
        // item that owns a record may stay; any other is put down at the outside spot, with the
        // notice sent by the host.
        if (storagesave.Length != 0) return;
        if (OnHost) Entity.Find("player")?.GetComponent<NetworkPlayerCommandSync>()?.Rpc_Sendtext("<color=#FFD28F>Your house can only hold 8 items.</color>");
        if (Entity.Find(HouseName) is { } house) Transform.Position = house.Transform.Position + OutsideSpot;
    }

    /// <summary>
    /// An item that owns a record must not leave the house by being pushed: the host sets it back
    /// on the storage spot.
    /// </summary>
    protected override void TriggerExit(Collider2D other)
    {
        if (!OnHost || !IsHouse(other) || storagesave.Length == 0) return;
        if (Entity.Find(HouseName) is { } house) Transform.Position = house.Transform.Position + StorageSpot;
    }

    protected override void Teardown()
    {
        // Until startcircle is set, CrystalRotations still refers to the template, which must not
        // be destroyed with the item.
        if (startcircle && CrystalRotations.IsAlive()) Destroy(CrystalRotations!);
        // a scene change alone deletes nothing: only a granted pickup does
        if (!OnHost || !canbedestroyed) return;
        allconnectedtohousedroppeditems.Remove(Entity);
        if (storagesave.Length != 0) SaveManager.Delete(storagesave);
    }

    // ---------------------------------------------------------------- keeping clear of walls and things

    protected override void PhysicsStep()
    {
        // CollisionStay sets player again while the local player touches the item, so finding it
        // null here means no such contact since the last step, and the prompt is hidden.
        if (player == null) Transform.Find("RawImage")?.Entity.SetActive(false);
        player = null;
    }

    protected override void CollisionEnter(Collision2D c)
    {
        if (c.Entity is { Layer: Item.WallLayer }) moveslowlytoplayer(c.Contacts);
    }

    protected override void CollisionStay(Collision2D c)
    {
        var other = c.Entity;
        if (other == null) return;
        if (other.Tag == "Player" && other.GetComponent<Controls>() is { } ctl && (ctl.IsLocalPlayer || ctl.Identity is { NetId: 0 })) player = other;
        if (other.Layer != Item.NudgeLayer) return;
        // The small random offset gives two items at exactly the same place a direction to part
        // in; the negative step then moves this one half a unit away from that point.
        var away = new Vector3(other.Transform.Position.X + Rng.Range(-0.1f, 0.1f), other.Transform.Position.Y + Rng.Range(-0.1f, 0.1f), Transform.Position.Z);
        Transform.Position = Item.MoveTowards(Transform.Position, away, -0.5f);
    }

    /// <summary>Moves the item a unit away from what it touched (despite the name), then out of any wall.</summary>
    public void moveslowlytoplayer(ContactPoint2D[] contacts) => StartRoutine(PushAway(contacts));

    /// <summary>Host: steps one unit away from another object, for whatever binds it.</summary>
    public void moveslowlyawayfromeachother(Entity other) => StartRoutine(MoveApart(other));

    IEnumerator MoveApart(Entity other)
    {
        if (!OnHost || !other.IsAlive()) yield break;
        // Uses this item's own depth so that the step stays within the plane.
        var from = new Vector3(other.Transform.Position.X, other.Transform.Position.Y, Transform.Position.Z);
        Transform.Position = Item.MoveTowards(Transform.Position, from, -1f);
        yield return null;
    }

    IEnumerator PushAway(ContactPoint2D[] contacts)
    {
        if (!OnHost) yield break;
        // A stored item starts its push from the storage spot, wherever the wall contact happened.
        if (wasfromstorage && storagesave.Length != 0 && Entity.Find(HouseName) is { } house) Transform.Position = house.Transform.Position + StorageSpot;
        var box = GetComponent<BoxCollider2D>();
        var centre = box != null ? box.Bounds.Center : Transform.Position;
        var dir = Vector2.UnitY;
        if (contacts.Length > 0)
        {
            var sum = Vector2.Zero;
            foreach (var c in contacts) sum += c.Point;
            // Points from the average contact to the item's centre: contacts (0,0) and (2,0) with
            // centre (1,4) give (0,4), so the goal lies one unit straight up.
            var d = new Vector2(centre.X, centre.Y) - sum / contacts.Length;
            // touching at the very centre has no direction: straight up then
            if (d.LengthSquared() > 1e-8f) dir = Vector2.Normalize(d);
        }
        pointwhereyouwanttogoto = Transform.Position + new Vector3(dir, 0);
        // Switched off for the move so that the wall being left cannot stop the item or start
        // another push; it is switched on again at the end of the routine.
        if (box != null) box.Enabled = false;
        while (Vector2.Distance(new Vector2(Transform.Position.X, Transform.Position.Y), new Vector2(pointwhereyouwanttogoto.X, pointwhereyouwanttogoto.Y)) > 0.1f)
        {
            Transform.Position = Item.MoveTowards(Transform.Position, pointwhereyouwanttogoto, 10f);
            yield return null;
        }
        yield return new WaitSeconds(0.1f);
        var probe = box != null ? box.Bounds.Center : Transform.Position;
        bool inWall = Item.InWall(new Vector2(probe.X, probe.Y));
        // The fallback spot may lie in a wall itself, so it is tested too. It has to be replaced
        // by the player's position before the inWall line below uses it.
        bool originInWall = Item.InWall(new Vector2(originspawnerposition.X, originspawnerposition.Y));
        if (originInWall && Entity.Find("player") is { } p)
        {
            originspawnerposition = new Vector3(p.Transform.Position.X, p.Transform.Position.Y, 0);
            Transform.Position = originspawnerposition;
        }
        if (inWall) Transform.Position = originspawnerposition;
        if (box != null) box.Enabled = true;
        yield return null;
    }

    // ---------------------------------------------------------------- burning at a bonfire

    public static readonly ImmutableArray<(string Word, string Weapon)> BossSoulWeapons =
    [
        ("Spirit", "Boss_Great_Sword_09"), ("Fire", "Boss_Great_Axe_09"), ("Ghost", "Boss_Sword_09"), ("Chaos", "Boss_Blade_09"),
        ("Ice", "Boss_Axe_09"), ("Astral", "Boss_Hammer_09"), ("Lightning", "Boss_Staff_09"), ("Crystal", "Boss_Dagger_09"),
    ];

    /// <summary>
    /// Burn looks for each Word in the display string and passes Weapon on as the new item's
    /// specialitem. A new pair needs a word that no other quest item's text contains, because every
    /// match makes a weapon.
    /// </summary>
    public static readonly ImmutableArray<(string Word, string Weapon)> QuestWeapons =
    [
        ("Dark Heart", "Monster_Dark_Heart_Axe_09"), ("Edge of Rustenfeld", "Monster_Rustenfeld_Blade_09"),
        ("Enchanted Noose", "Monster_Enchanted_Dagger_09"), ("Note of Promise", "Monster_Promise_Sword_09"),
        ("Sentimental Diamond", "Monster_Sentimental_Great_Sword_09"), ("Stolen Pendant", "Monster_Soul_Spear_09"),
        ("Tea Leaf", "Monster_False_King_Hammer_09"), ("Wife Corpse", "Monster_Desecration_Staff_09"),
        ("Elder Hoof", "Monster_Elder_Axe_09"), ("Cross", "Monster_Broken_Cross_Staff_09"),
    ];

    bool IsUpgradedShard => spritename.Contains("Crystal_Shard_13", StringComparison.Ordinal) && itemname.Contains("Shard +3", StringComparison.Ordinal);

    protected override void Frame()
    {
        // Items left at death do not burn, even with a campfire beside them.
        if (fromdeathdrop || loadedfromdeath || !isnexttocampfire) return;
        // A shard burns only in its upgraded form; a lesser one can lie by the fire unharmed.
        if (spritename.Contains("Crystal_Shard_13", StringComparison.Ordinal) && !IsUpgradedShard) return;
        if (IsUpgradedShard && !startcircle) StartCircle();
        if (explosionTimer > 0) explosionTimer -= explosionTimerSpeed;
        // The name check makes sure that a copy is resized and not the template. The radius
        // shrinks with the countdown, from 40 at 10 to 0 at the end.
        if (startcircle && CrystalRotations.IsAlive() && CrystalRotations!.Name.Contains("Clone", StringComparison.Ordinal)
            && CrystalRotations.GetComponent<RotateChildSpritesAroundPoint>() is { } circle)
            circle.radius = timertodestroy * 4f;
        if (explosionTimer < 0)
        {
            explosionTimerSpeed += 0.01f;
            SoundManager.universaltimesound("explode", FirstChildRendererCentre());
            if (explosion.IsAlive() && GetComponent<BoxCollider2D>() is { } box)
            {
                var b = box.Bounds;
                Instantiate(explosion!, new Vector3(Rng.Range(b.Min.X, b.Max.X), Rng.Range(b.Min.Y, b.Max.Y), Transform.Position.Z), Transform.Rotation);
            }
            explosionTimer = 1f;
        }
        timertodestroy -= Time.DeltaTime * 1.5f;
        // Each peer plays the blasts and the circle, but only the host goes on to consume the
        // item.
        if (timertodestroy > 0 || !OnHost) return;
        Burn();
    }

    /// <summary>An upgraded shard shows its circle of crystals instead of itself while it burns.</summary>
    void StartCircle()
    {
        startcircle = true;
        // The copy replaces the template in the same field, so this may run only once per item;
        // Frame checks startcircle before calling.
        if (CrystalRotations.IsAlive()) CrystalRotations = Instantiate(CrystalRotations!, Transform.Position, Quaternion.Identity);
        if (Look is { } look) look.Enabled = false;
        SoundManager.universaltimesound("secret", Transform.Position);
    }

    Vector3 FirstChildRendererCentre()
    {
        // Inactive children are included because FirstFrame hides the first two; without a
        // renderer the item's own position is used.
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).Entity.GetComponentInChildren<Renderer>(includeInactive: true) is { } r) return r.Bounds.Center;
        return Transform.Position;
    }

    /// <summary>
    /// Called by Frame on the host when the countdown ends. The checks are independent, so an item
    /// that meets several leaves several new ones. They are made before the item is destroyed,
    /// since they take its position and label text.
    /// </summary>
    void Burn()
    {
        if (stats.Contains("Helmet_Sophia", StringComparison.Ordinal)) SophiaSoul();
        if (stats.Contains("Boss_Soul", StringComparison.Ordinal))
            foreach (var (word, weapon) in BossSoulWeapons)
                if (itemname.Contains(word, StringComparison.Ordinal)) MonsterWeapon(weapon);
        if (stats.Contains("_quest", StringComparison.Ordinal))
        {
            foreach (var (word, weapon) in QuestWeapons)
                if (itemname.Contains(word, StringComparison.Ordinal)) MonsterWeapon(weapon);
            if (IsUpgradedShard) MonsterWeapon("Monster_Crystal_Great_Sword_09");
            if (itemname.Contains("Cracked Soul", StringComparison.Ordinal)) SophiaSoul();
        }
        Entity.Find("player")?.GetComponent<NetworkPlayerCommandSync>()?.Rpc_BlackCoinCampfire(coinsellworth);
        // A spawned item has to be removed through the server, so that the other peers lose it
        // too; an unspawned one exists only here.
        if (Identity is { NetId: not 0 } && Item.ActiveServer() is { } server) server.Destroy(Entity);
        else Destroy(Entity);
    }

    Item? NewItem()
    {
        // Prefers the template set on this entity and otherwise takes the registered one. Null,
        // for a missing template or one without an Item, makes the callers skip their drop while
        // the coins are still paid.
        var template = item.IsAlive() ? item : Templates.Get(ItemTemplates.ItemPath);
        return template == null ? null : Instantiate(template, Transform.Position, Quaternion.Identity).GetComponent<Item>();
    }

    void SophiaSoul()
    {
        if (NewItem() is not { } soul) return;
        soul.weaponorarmor = 0;
        soul.questitemtype = 12;
    }

    void MonsterWeapon(string weapon)
    {
        if (NewItem() is not { } made) return;
        // Set right after instantiation, so that the values are in place when the new item runs
        // its first frame.
        made.specialitem = weapon;
        bossitemscaling(made.Entity);
    }

    /// <summary>A weapon made from a soul or quest item: tier 9 at the level hidden in the display string.</summary>
    public void bossitemscaling(Entity newitem)
    {
        if (newitem.GetComponent<Item>() is not { } made) return;
        made.weaponorarmor = 9;
        // The label was filled from itemname in FirstFrame and still holds its text while hidden;
        // itemname serves when there is no label.
        string text = Child(1)?.GetComponent<TextMesh>()?.Text ?? itemname;
        var pieces = text.Split('*');
        // Takes the piece between the last two stars: "Soul*40*" splits into "Soul", "40" and "",
        // and the second from the end is 40. If it is no number, the new item keeps the difficulty
        // it came with.
        if (pieces.Length >= 2 && ItemStrings.TryInt(pieces[^2], out int level)) made.localcharactersheetitemdropdifficulty = level;
        // the item spawns itself in its first frame
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>
        /// The items that have entered the house in this world. TriggerEnter adds each one once,
        /// and Teardown removes it only on the host after a granted pickup.
        /// </summary>
        [Forward] internal List<Entity> allconnectedtohousedroppeditems = new();
        // the feet check's query buffer
        internal Collider2D[] BodiesHere = new Collider2D[8];
    }
}
