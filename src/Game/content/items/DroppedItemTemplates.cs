using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>The inventory item lying in the world.</summary>
[ContentModule]
public static class DroppedItemTemplates
{
    public const string Path = "Prefab/droppeditem";

    public static void Register() => Templates.Register(Path, Build);

    static Entity Build()
    {
        var root = Entity.CreateTemplate("droppeditem");
        root.AddComponent<NetworkIdentity>().TemplatePath = Path;
        var body = root.AddComponent<Body2D>();
        body.GravityScale = 0;
        body.Constraints = BodyConstraints.FreezeRotation;
        body.LinearDrag = 10;
        // loot lies where it fell: a walking body stops at it instead of shoving it under its sprite
        body.BodyType = BodyType.Kinematic;
        body.UseFullKinematicContacts = true;
        root.AddComponent<BoxCollider2D>().Size = new Vector2(8, 8);
        root.AddComponent<Animator>();
        root.AddComponent<LayerSorting>();
        var d = root.AddComponent<Droppeditem>();

        // child 0: the glow under the item, hidden in its first frame
        var glow = new Entity("Light", root.Transform);
        glow.AddComponent<Light2D>().Range = 20;
        // child 1: the label, with its second text below it
        var label = new Entity("namebg", root.Transform);
        label.Transform.LocalPosition = new Vector3(0, 8, 0);
        var text = label.AddComponent<TextMesh>();
        text.FontSize = 8;
        text.Anchor = TextAnchor.LowerCenter;
        text.SortingLayerName = "TextMesh";
        new Entity("name", label.Transform).AddComponent<TextMesh>().SortingLayerName = "TextMesh";
        // child 2: the item's picture
        var sprite = new Entity("sprite", root.Transform);
        sprite.AddComponent<SpriteRenderer>().SortingLayerName = "Player";
        var panel = new Entity("RawImage", root.Transform);
        panel.AddComponent<UICanvas>().RenderMode = CanvasRenderMode.WorldSpace;
        panel.SetActive(false);

        d.item = Templates.Get(ItemTemplates.ItemPath);
        d.explosion = Templates.Get(LootEffectTemplates.ExplosionPath);
        d.CrystalRotations = Templates.Get(LootEffectTemplates.CrystalCirclePath);
        d.bosssoulshine = LootEffectTemplates.SoulShine;
        return root;
    }
}
