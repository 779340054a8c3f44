/*
 * Registers one builder for each path of a world loot object; callers instantiate by path and then
 * set what differs for that copy, as StatuePlaygroundScene does with an anvil's tier. The statues
 * share BuildStatue and differ by name, dungeon and the sophia flag, while the five runes share
 * BuildRune and differ by an index. Builders that hand out loot store the item template in their
 * component, so ItemTemplates must be registered too. SinkSeconds ties a statue's animation to its
 * StatueSinking component. Entities are put together parent first, with Child hanging the parts
 * below the root.
 */
using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>The loot objects that stand in the world: statues, weapon anvils, dungeon torches, reward runes and the black key.</summary>
[ContentModule]
public static class WorldLootTemplates
{
    public const string StatueFolder = "Prefab/Objects/statue_";
    public const string FinalStatuePath = "Prefab/Objects/statue_buda";
    public const string SophiaStatuePath = "Prefab/Objects/statue_sophia";
    public const string AnvilPath = "Prefab/Objects/weapon_anvil";
    public const string TorchPath = "Prefab/Objects/torch";
    public const string RuneFolder = "Prefab/Objects/rewardrune_";
    public const string RuneSpawnerPath = "Prefab/Objects/RewardRuneSpawner";
    public const string BlackKeyPath = "Prefab/Objects/black_key";
    /// <summary>How long a statue takes to sink.</summary>
    public const float SinkSeconds = 2f;

    /// <summary>
    /// StatuePath(2) gives "Prefab/Objects/statue_02". The zero is a fixed prefix, not padding, so
    /// the two-digit form holds for 0 to 9 only.
    /// </summary>
    public static string StatuePath(int dungeon) => StatueFolder + "0" + dungeon.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string RunePath(int type) => RuneFolder + type.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// These entries repeat the ranges of the loops in Register, dungeons 2 to 7 and runes 0 to 4.
    /// Widen both together, or a listed path will have no builder. Torch, rune spawner and black
    /// key are registered but not listed.
    /// </summary>
    public static readonly ImmutableArray<string> Spawnable = [StatuePath(2), StatuePath(3), StatuePath(4), StatuePath(5), StatuePath(6), StatuePath(7),
        FinalStatuePath, SophiaStatuePath, AnvilPath, RunePath(0), RunePath(1), RunePath(2), RunePath(3), RunePath(4)];

    public static void Register()
    {
        for (int d = 2; d <= 7; d++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy a builder
            // run after the loop would see 8, while the path passed as the key, worked out at
            // once, would still be right.
            int dungeon = d;
            // For dungeon 2 this gives the name "statue_02" and the area "02_Dungeon", the same
            // form that SubScene.debugcurrentscene takes in StatuePlaygroundScene.
            Templates.Register(StatuePath(d), () => BuildStatue("statue_0" + dungeon, StatuePath(dungeon), "0" + dungeon + "_Dungeon", sophia: false));
        }
        Templates.Register(FinalStatuePath, () => BuildStatue("statue_buda", FinalStatuePath, "", sophia: false));
        Templates.Register(SophiaStatuePath, () => BuildStatue("statue_sophia", SophiaStatuePath, "01_Dungeon", sophia: true));
        Templates.Register(AnvilPath, BuildAnvil);
        Templates.Register(TorchPath, BuildTorch);
        for (int t = 0; t <= 4; t++)
        {
            // Copied for the same reason as the dungeon number: the shared variable ends at 5,
            // which is past the end of RuneWords.
            int type = t;
            Templates.Register(RunePath(t), () => BuildRune(type));
        }
        Templates.Register(RuneSpawnerPath, () =>
        {
            var e = Entity.CreateTemplate("RewardRuneSpawner");
            e.AddComponent<RewardRuneSpawner>();
            return e;
        });
        Templates.Register(BlackKeyPath, BuildBlackKey);
    }

    static Entity Child(Entity parent, string name, Vector3 local)
    {
        var e = new Entity(name, parent.Transform);
        // The position is set after parenting and is local, so the part keeps its place relative
        // to the parent wherever a copy is put.
        e.Transform.LocalPosition = local;
        return e;
    }

    // ---------------------------------------------------------------- statues

    internal static Entity BuildStatue(string name, string path, string dungeon, bool sophia)
    {
        // The name also picks the sprite sheet under Sprites/Objects, so renaming a statue changes
        // which pictures it loads.
        var root = Entity.CreateTemplate(name);
        root.AddComponent<NetworkIdentity>().TemplatePath = path;
        root.AddComponent<Body2D>().BodyType = BodyType.Static;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(14, 8);
        // Half the height as offset puts the bottom of the box at the root's y, so it covers 0 to
        // 8 and blocks only around the foot of the statue.
        box.Offset = new Vector2(0, 4);
        var frames = Assets.LoadSprites("Sprites/Objects/" + (sophia ? "statue_sophia" : name));

        var sprite = Child(root, "sprite", Vector3.Zero).AddComponent<SpriteRenderer>();
        sprite.Sprite = frames.Length > 0 ? frames[0] : null;
        sprite.SortingLayerName = "Player";
        // the mask stands on the ground; the sinking shrinks it and lowers the picture behind it
        var maskObject = Child(root, "mask", Vector3.Zero);
        var mask = maskObject.AddComponent<SpriteMask>();
        // The mask takes the statue's first picture, so before the sinking starts its shape
        // matches what it masks. The sprite has to be set on the renderer before this line.
        mask.Sprite = sprite.Sprite;
        mask.AlphaCutoff = 0f;

        var statue = root.AddComponent<Statue>();
        // The area whose boss has to fall, handed in by Register; the Sophia statue is given
        // "01_Dungeon", which has no numbered statue here.
        statue.bossthatneedsdefeat = dungeon;
        statue.thisSpirteRenderer = sprite;
        statue.Spritemask = maskObject;
        statue.Item = Templates.Get(ItemTemplates.ItemPath);
        statue.explosion = Templates.Get(LootEffectTemplates.ExplosionPath);
        root.AddComponent<Animator>().Controller = StatueController(frames, sophia);
        // Takes the same constant the controller uses for its clip speed and event time, so a
        // change to SinkSeconds moves all of them together.
        root.AddComponent<StatueSinking>().seconds = SinkSeconds;
        root.AddComponent<LayerSorting>();
        return root;
    }

    static AnimatorController StatueController(Sprite[] frames, bool sophia)
    {
        var ctl = new AnimatorController(sophia ? "statue_sophia" : "statue");
        ctl.AddBool("destroy");
        var layer = ctl.AddLayer("Base", 1);
        // Idle holds the first frame only; an empty sheet gives an empty track, not an index
        // error.
        var idle = layer.AddState("idle", new AnimationClip("idle", frameRate: 1f).AddTrack("sprite", frames.Length > 0 ? [frames[0]] : []));
        // The rate spreads two frames over SinkSeconds: 2 / 2 is one frame a second, so a
        // two-frame sheet fills the 2 s. A sheet with another frame count would need the 2 changed
        // to keep clip and sinking equally long.
        var sinking = new AnimationClip("destroy", frameRate: 2f / SinkSeconds, loop: false).AddTrack("sprite", frames);
        // the Sophia statue becomes the ghost girl once it has sunk
        if (sophia) sinking.AddEventAt(SinkSeconds * 0.99f, nameof(Statue.sophiastatuespawnghostgirl));
        var destroy = layer.AddState("destroy", sinking);
        layer.DefaultState = idle;
        // The only transition: there is no way back to idle, and the clip does not loop, so a
        // destroyed statue stays destroyed even if the bool is cleared.
        idle.AddTransition(destroy).When("destroy");
        return ctl;
    }

    // ---------------------------------------------------------------- the weapon anvil

    static Entity BuildAnvil()
    {
        var root = Entity.CreateTemplate("weapon_anvil");
        root.AddComponent<NetworkIdentity>().TemplatePath = AnvilPath;
        root.AddComponent<Body2D>().BodyType = BodyType.Static;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(18, 8);
        box.Offset = new Vector2(0, 4);
        var frames = Assets.LoadSprites("Sprites/Objects/weapon_anvil_02");
        // the anvil's own picture flashes over the plain one and fades while it bursts
        var flash = root.AddComponent<SpriteRenderer>();
        flash.Sprite = frames.Length > 0 ? frames[0] : null;
        flash.SortingLayerName = "Player";
        // Both renderers show the same picture in the same layer; the higher order keeps the flash
        // in front of the plain one.
        flash.SortingOrder = 1;
        // The material is optional: if it does not load, the renderer keeps the one it already
        // has.
        if (Assets.Load<Material>(EnemyTemplates.CharacterMaterialPath) is { } material) flash.SharedMaterial = material;
        var sprite = Child(root, "sprite", Vector3.Zero).AddComponent<SpriteRenderer>();
        sprite.Sprite = flash.Sprite;
        sprite.SortingLayerName = "Player";
        var anvil = root.AddComponent<WeaponDebugChestDrop>();
        // The component gets the child that holds the plain picture, apart from the flash on the
        // root, so the two can be handled separately.
        anvil.anvil = sprite.Entity;
        anvil.anvilSprite = frames;
        anvil.item = Templates.Get(ItemTemplates.ItemPath);
        anvil.explosion = Templates.Get(LootEffectTemplates.ExplosionPath);
        return root;
    }

    // ---------------------------------------------------------------- torches

    static Entity BuildTorch()
    {
        var root = Entity.CreateTemplate("torch");
        var frames = Assets.LoadSprites("Sprites/Objects/torch_01");
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = frames.Length > 0 ? frames[0] : null;
        root.AddComponent<LayerSorting>();
        var glow = Child(root, "light_simple", new Vector3(0, 14, 0)).AddComponent<SpriteRenderer>();
        glow.Sprite = Assets.LoadSprite("Sprites/Effects/torch_glow");
        glow.SortingLayerName = "Foreground";
        glow.Color = new Color(1f, 0.7f, 0.35f, 0.6f);
        var torch = root.AddComponent<Torch>();
        torch.torchSprite = frames;
        // These colors are shared data for Torch, so an edit here reaches each new copy. The first
        // repeats the glow's color above, but with full alpha in place of 0.6.
        torch.dungeon1 = new Color(1f, 0.7f, 0.35f, 1f);
        torch.dungeon2 = new Color(0.4f, 1f, 0.6f, 1f);
        torch.dungeon3 = new Color(1f, 0.45f, 0.3f, 1f);
        torch.dungeon4 = new Color(0.5f, 0.7f, 1f, 1f);
        torch.dungeon5 = new Color(1f, 0.9f, 0.4f, 1f);
        torch.dungeon6 = new Color(0.8f, 0.5f, 1f, 1f);
        torch.dungeon7 = new Color(0.6f, 0.9f, 1f, 1f);
        return root;
    }

    // ---------------------------------------------------------------- reward runes

    static readonly ImmutableArray<string> RuneWords = ["strength", "dex", "int", "spirit", "con"];

    static Entity BuildRune(int type)
    {
        // The type indexes RuneWords, so it must be 0 to 4; anything else throws here, before an
        // entity is made. The word appears only in the entity's name, while the path uses the
        // number.
        var root = Entity.CreateTemplate("rewardrune_" + RuneWords[type]);
        root.AddComponent<NetworkIdentity>().TemplatePath = RunePath(type);
        // Root and stone each carry a RewardRune. Type and item are set below on the stone's,
        // while StatuePlaygroundScene sets roottransform on the root's, so GetComponent on the
        // root does not give the one configured here.
        root.AddComponent<RewardRune>();
        var stone = Child(root, "rune", Vector3.Zero);
        var r = stone.AddComponent<SpriteRenderer>();
        r.SortingLayerName = "Player";
        var icons = Assets.LoadSprites(RewardRune.IconSheet);
        // The sheet's order must follow the rune types, since the type is used directly as the
        // index; a sheet that is too short leaves the stone without a picture.
        r.Sprite = type < icons.Length ? icons[type] : null;
        stone.AddComponent<Body2D>().BodyType = BodyType.Static;
        var box = stone.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(14, 14);
        box.IsTrigger = true;
        var rune = stone.AddComponent<RewardRune>();
        rune.runespritetype = type;
        rune.item = Templates.Get(ItemTemplates.ItemPath);
        return root;
    }

    // ---------------------------------------------------------------- the black key

    static Entity BuildBlackKey()
    {
        var root = Entity.CreateTemplate("black_key");
        var sprite = Child(root, "sprite", Vector3.Zero).AddComponent<SpriteRenderer>();
        sprite.Sprite = Assets.LoadSprite("Sprites/Objects/Black_Key");
        sprite.SortingLayerName = "Player";
        var shadow = Child(root, "Shadow", Vector3.Zero).AddComponent<SpriteRenderer>();
        shadow.Sprite = Assets.LoadSprite(EnemyTemplates.PartsFolder + "shadow");
        shadow.SortingLayerName = "Shadows";
        Child(root, "minimap", Vector3.Zero);
        // solid: the player's body takes the key on touching it
        root.AddComponent<BoxCollider2D>().Size = new Vector2(10, 10);
        // The clip's single frame is the picture already on the renderer, so that sprite must be
        // loaded first. Playing the clip then leaves the key looking the same.
        var clip = new AnimationClip("item", frameRate: 1f).AddTrack("sprite", [sprite.Sprite]);
        var ctl = new AnimatorController("black_key");
        var layer = ctl.AddLayer("Base", 1);
        layer.DefaultState = layer.AddState("item", clip);
        root.AddComponent<Animator>().Controller = ctl;
        root.AddComponent<BossKeySaveing>();
        return root;
    }
}
