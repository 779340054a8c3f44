/*
 * Registers three builders under path keys, and other code reaches what they make only through
 * those keys. BuildItem assembles a switched-off item and asks for the glint by SparklePath, so
 * that path has to be registered by the time an item is built. BuildLists makes an object with no
 * picture that carries the two strings from ItemLists. The loot, chest and statue scenes
 * instantiate it first, ahead of their loot objects.
 */
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The generated item every loot source copies, the glint that sits on it, and the object that publishes the base
/// item lists.
/// </summary>
[ContentModule]
public static class ItemTemplates
{
    public const string ItemPath = "Prefab/Items/item";
    public const string SparklePath = "Prefab/Items/sparkle";
    public const string ListsPath = "Prefab/Items/itemnames";
    public const string SparkleSprite = "Sprites/Effects/item_sparkle_particle";

    public static void Register()
    {
        Templates.Register(SparklePath, BuildSparkle);
        Templates.Register(ItemPath, BuildItem);
        Templates.Register(ListsPath, BuildLists);
    }

    static Entity BuildItem()
    {
        var root = Entity.CreateTemplate("item");
        // The identity carries the same path that Register uses as the key, so the two must change
        // together.
        root.AddComponent<NetworkIdentity>().TemplatePath = ItemPath;
        var body = root.AddComponent<Body2D>();
        body.GravityScale = 0;
        body.Constraints = BodyConstraints.FreezeRotation;
        body.LinearDrag = 10;
        // loot lies where it fell: a walking body stops at it instead of shoving it under its sprite
        body.BodyType = BodyType.Kinematic;
        body.UseFullKinematicContacts = true;
        // still until the item is rolled
        body.Simulated = false;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(8, 8);
        // A fresh copy has its collider, body simulation, picture, label, button and light all
        // off. This builder turns none of them on; that has to happen on the copy once its inputs
        // are set.
        box.Enabled = false;
        root.AddComponent<LayerSorting>();
        var item = root.AddComponent<Item>();

        var sprite = new Entity("sprite", root.Transform);
        var look = sprite.AddComponent<SpriteRenderer>();
        look.SortingLayerName = "Player";
        sprite.SetActive(false);

        var label = new Entity("namebg", root.Transform);
        label.Transform.LocalPosition = new Vector3(0, 8, 0);
        var text = label.AddComponent<TextMesh>();
        text.FontSize = 8;
        text.Anchor = TextAnchor.LowerCenter;
        text.SortingLayerName = "TextMesh";
        label.SetActive(false);
        // Item gets direct references to the label, button and light. LootPlaygroundScene also
        // switches the label through this field, and only for an item whose itemloaded is set.
        item.itemNamebg = label;

        var panel = new Entity("RawImage", root.Transform);
        panel.AddComponent<UICanvas>().RenderMode = CanvasRenderMode.WorldSpace;
        panel.SetActive(false);

        var button = new Entity("pickupButton", root.Transform);
        button.Transform.LocalPosition = new Vector3(0, 10, 0);
        var glyph = button.AddComponent<SpriteRenderer>();
        glyph.Sprite = Assets.LoadSprite("Sprites/GUI/button_pickup");
        glyph.SortingLayerName = "Player";
        button.SetActive(false);
        item.pickupButton = button;

        var light = new Entity("Light", root.Transform);
        var glow = light.AddComponent<Light2D>();
        glow.Range = 24;
        glow.Intensity = 0.5f;
        glow.Color = new Color(1f, 0.82f, 0.56f, 1f);
        light.SetActive(false);
        item.Light = light;

        item.sparkle = Templates.Get(SparklePath);
        return root;
    }

    /// <summary>A glint whose clip moves it to a new spot on the item at the start of every loop.</summary>
    static Entity BuildSparkle()
    {
        var e = Entity.CreateTemplate("sparkle");
        var r = e.AddComponent<SpriteRenderer>();
        r.SortingLayerName = "Player";
        e.AddComponent<ItemSparkle>();
        var frames = Assets.LoadSprites(SparkleSprite);
        // At 8 frames a second each picture stays for 0.125 s, so the length of the sheet decides
        // how often the glint moves.
        var clip = new AnimationClip("sparkle", frames, frameRate: 8f, loop: true);
        // The event finds its method by name; nameof makes a rename of sparklespawn break the
        // build instead of the event.
        clip.AddEvent(0, nameof(ItemSparkle.sparklespawn));
        var ctl = new AnimatorController("sparkle");
        var layer = ctl.AddLayer("Base", 1);
        layer.DefaultState = layer.AddState("sparkle", clip);
        e.AddComponent<Animator>().Controller = ctl;
        return e;
    }

    static Entity BuildLists()
    {
        var e = Entity.CreateTemplate("itemnames");
        var lists = e.AddComponent<ItemNameGlobalScript>();
        // The full list has 25 entries a tier (10 weapons, 10 armor, 4 variants, 1 rune), so 250
        // plus the class runes. The early list has 13 a tier, so 130.
        lists.debugitemnames = ItemLists.All;
        lists.debugitemnamesforboss = ItemLists.BeforeFirstBoss;
        return e;
    }
}
