/*
 * Sets up a test scene in which a player can be hurt, die, rest, collect things and drop through a
 * hole. Register stores builders for the heart soul and bonfire under their template paths, then
 * the scene builder, which creates the bonfire by path. Build makes sure a save is open, adds
 * LifeSlot to fill it, runs the base playground's builder and lays its own objects on top. The
 * save is the shared state: LifeSlot writes the slot, soul, heart count and lit bonfire through
 * SaveManager. During play, Spikebed drains the local player's health.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The playground for a player's life: an item to pick up, a potion, a lit bonfire and a bed of spikes that
/// kills. The slot starts with its soul, so a death there leaves the heart soul behind and respawns.
/// </summary>
[ContentModule]
public static class LifePlaygroundScene
{
    public const string Name = "playground_life";
    public const string BonfirePath = "Prefab/Objects/campfire";
    public const string SpikesName = "spikes";

    public static void Register()
    {
        // Build never places a heart soul itself; it is registered under the path Controls holds,
        // ready to be created from there.
        Templates.Register(Controls.HeartSoulPath, BuildHeartSoul);
        Templates.Register(BonfirePath, BuildBonfire);
        Scenes.Register(Name, Build);
    }

    static void Build(Scene scene)
    {
        // An already open save is kept, so a second manager is never made over it. This has to
        // come before LifeSlot, which reads and writes through SaveManager.
        if (SaveManager.file == null) Templates.Instantiate(FrameTemplates.SaveManagerPath, Vector3.Zero, Quaternion.Identity);
        new Entity("lifeslot").AddComponent<LifeSlot>();

        PlaygroundScene.Build(scene);
        // Hud looks up "Canvas" and "CanvasLoader" by name and uses them without a null check, so
        // both must exist by this point.
        Hud();

        Templates.Instantiate(ItemTemplates.ListsPath, Vector3.Zero, Quaternion.Identity);
        var item = Templates.Instantiate(ItemTemplates.ItemPath, new Vector3(40, -10, 0), Quaternion.Identity)!.GetComponent<Item>()!;
        item.weaponorarmor = 1;
        item.localcharactersheetitemdropdifficulty = 5;
        Templates.Instantiate(TreasureTemplates.PotionPath, new Vector3(-40, -10, 0), Quaternion.Identity);
        Templates.Instantiate(BonfirePath, BonfireAt, Quaternion.Identity);
        Spikes(new Vector3(0, -80, 0));
        Coin(new Vector3(60, 50, 0));
        // The drop moves the player 150 units left at the same height. The landing is about 76
        // units from the bonfire, well outside its reach of 24.
        Hole(new Vector3(110, 40, 0), landing: new Vector3(-40, 40, 0));
    }

    static void Coin(Vector3 at)
    {
        var e = new Entity("coin");
        e.Transform.Position = at;
        var coin = e.AddComponent<SpriteRenderer>();
        coin.Sprite = Assets.LoadSprite("Sprites/Objects/coin_01");
        coin.SortingLayerName = "Player";
        var trigger = e.AddComponent<CircleCollider2D>();
        trigger.Radius = 4;
        trigger.IsTrigger = true;
    }

    /// <summary>A hole to drop through, and the spot the player lands on from above.</summary>
    static void Hole(Vector3 at, Vector3 landing)
    {
        var below = new Entity("landing");
        below.Transform.Position = landing;
        below.AddComponent<BoxCollider2D>().Size = new Vector2(10, 10);
        // Both ends carry link number 1, which pairs them; only the hole also sets isdroppdown.
        // Another pair in this scene would need its own number.
        below.AddComponent<DungeonTeleporter>().linkassignment = 1;

        var hole = new Entity("hole");
        hole.Transform.Position = at;
        var look = hole.AddComponent<SpriteRenderer>();
        look.Sprite = Assets.LoadSprite("Sprites/Effects/portal");
        look.Color = new Color(0.1f, 0.08f, 0.12f, 1);
        look.SortingLayerName = "Floor";
        look.SortingOrder = 10;
        hole.AddComponent<BoxCollider2D>().Size = new Vector2(14, 14);
        var drop = hole.AddComponent<DungeonTeleporter>();
        drop.linkassignment = 1;
        drop.isdroppdown = true;
    }

    /// <summary>The centre text, the heart counter and a full-screen fade the death and the rest use.</summary>
    static void Hud()
    {
        var canvas = Entity.Find("Canvas")!;
        var ui = canvas.AddComponent<UICanvas>();
        ui.SortingOrder = 10;
        canvas.AddComponent<RectTransform>();
        var area = Element("AreaText", canvas, new Vector2(0, 40), new Vector2(600, 80));
        var centre = Element("text", area.Entity, Vector2.Zero, new Vector2(600, 80)).Entity.AddComponent<UIText>();
        centre.FontSize = 40;
        centre.Alignment = TextAnchor.MiddleCenter;
        centre.HorizontalOverflow = TextOverflow.Overflow;
        // Only this child is switched off while AreaText stays active, so showing a message means
        // activating the child.
        centre.Entity.SetActive(false);

        var loader = Entity.Find("CanvasLoader")!;
        var top = loader.AddComponent<UICanvas>();
        // Above the text canvas's 10, so the fade covers the centre text too.
        top.SortingOrder = 20;
        loader.AddComponent<RectTransform>();
        var fade = loader.Transform.Find("fadeout")!.Entity;
        var r = fade.AddComponent<RectTransform>();
        // Anchors at opposite corners with no extra size stretch the fade over its whole parent at
        // any resolution.
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = Vector2.Zero;
        fade.Layer = StatsInterface.UiLayer;
    }

    static RectTransform Element(string name, Entity parent, Vector2 at, Vector2 size) => StatsInterface.Element(name, parent, at, size);

    static void Spikes(Vector3 at)
    {
        var e = new Entity(SpikesName);
        e.Transform.Position = at;
        // wide enough that a walk straight down from anywhere near the start ends in it
        e.Transform.LocalScale = new Vector3(3, 1, 1);
        var look = e.AddComponent<SpriteRenderer>();
        look.Sprite = Assets.LoadSprite("Sprites/Tiles/lava_floor");
        look.SortingLayerName = "Floor";
        look.SortingOrder = 1;
        var box = e.AddComponent<BoxCollider2D>();
        // The threefold x scale applies here too: the bed at (0, -80) covers x from -48 to 48 and
        // y from -96 to -64.
        box.Size = new Vector2(32, 32);
        box.IsTrigger = true;
        e.AddComponent<Spikebed>();
    }

    static Entity BuildHeartSoul()
    {
        var e = Entity.CreateTemplate("heart_soul");
        e.AddComponent<HeartSoul>();
        var trigger = e.AddComponent<CircleCollider2D>();
        trigger.Radius = 8;
        trigger.IsTrigger = true;
        foreach (var part in new[] { "sprite", "Mini_map_symbol (2)" })
        {
            var child = new Entity(part, e.Transform);
            var r = child.AddComponent<SpriteRenderer>();
            r.Sprite = Assets.LoadSprite("Sprites/Effects/heart_soul");
            r.SortingLayerName = "Player";
            // Both children get the same picture, but only "sprite" starts visible.
            if (part != "sprite") child.SetActive(false);
        }
        return e;
    }

    /// <summary>The radius of a bonfire's trigger: how near a player must stand to rest.</summary>
    public const float BonfireReach = 24;

    static Entity BuildBonfire()
    {
        var e = Entity.CreateTemplate("campfire");
        e.Tag = "campfire";
        var trigger = e.AddComponent<CircleCollider2D>();
        trigger.Radius = BonfireReach;
        trigger.IsTrigger = true;
        // every peer sees the host's bonfires, lit as the host's are
        e.AddComponent<Network.NetworkIdentity>();
        var camp = e.AddComponent<CampFire>();
        e.AddComponent<CustomNetworkTransform>().istationary = true;
        var sheet = Assets.LoadSprites("Sprites/Objects/campfire");
        // The sheet's first picture is the fire and its second the lit rock. A shorter sheet
        // leaves that renderer without a sprite instead of failing on the index.
        camp.fire = Part(e, "fire", sheet.Length > 0 ? sheet[0] : null);
        camp.litRock = Part(e, "litRock", sheet.Length > 1 ? sheet[1] : null);
        camp.normalRock = Part(e, "normalRock", Assets.LoadSprite("Sprites/Objects/campfire_unlit"));
        // With the unlit rock hidden and the other two parts active, the template starts out
        // looking lit.
        camp.normalRock.SetActive(false);
        return e;
    }

    static Entity Part(Entity root, string name, Sprite? sprite)
    {
        var e = new Entity(name, root.Transform);
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = "Player";
        return e;
    }

    /// <summary>
    /// Used both to place the bonfire and to build its lit key in the save. The two must stay
    /// equal, or the key would name a spot with no bonfire.
    /// </summary>
    static readonly Vector3 BonfireAt = new(-110, 70, 0);

    /// <summary>Opens the playground's slot with its soul, three hearts and the bonfire lit, once the save is open.</summary>
    public sealed class LifeSlot : Component
    {
        protected override void Created()
        {
            // The slot name must be settled first, because the soul keys below are built from it.
            if (SaveManager.LoadString(SaveKeys.Save).Length == 0) SaveManager.SaveString(SaveKeys.Save, "save1");
            string slot = SaveManager.LoadString(SaveKeys.Save);
            if (SaveManager.LoadString(SaveKeys.DeathSouls.For(slot)).Length == 0) SaveManager.SaveString(SaveKeys.DeathSouls.For(slot), "soul");
            // Zero counts as unset: a slot with 2 hearts keeps 2, while one with 0 starts again at
            // 3.
            if (SaveManager.Loadint(SaveKeys.DeathSoulsAmount.For(slot)) == 0) SaveManager.Saveint(SaveKeys.DeathSoulsAmount.For(slot), 3);
            // Written unconditionally, unlike the values above, so the bonfire's key is set to lit
            // on each start.
            SaveManager.Saveint(CampFire.LitKey(BonfireAt), 1);
            // The counter is optional; without it the save is still filled and only the text is
            // skipped.
            if (Entity.Find("heart_counter")?.GetComponent<UIText>() is { } t)
                t.Text = SaveManager.Loadint(SaveKeys.DeathSoulsAmount.For(slot)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Hurts whoever stands on it, quickly enough to kill in a few seconds.</summary>
    public sealed class Spikebed : Component
    {
        public float damagePerSecond = 150;

        protected override void TriggerStay(Collider2D other)
        {
            // The player's weapons and hit boxes are child entities without Controls, so they take
            // no damage here. Each peer hurts only its own copy, and the drain stops once
            // gameoverbool is set. Scaling by the fixed step keeps the rate independent of step
            // length: a 0.02 second step would take 3 health.
            if (other.Entity.GetComponent<Controls>() is { } c && c.IsLocalCopy && !c.gameoverbool)
                c.AddCurrentHealth(-(damagePerSecond * Time.FixedDeltaTime));
        }
    }
}
