using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// An empty area to try the player in: a floor ringed by walls with a pillar, the scene objects the player
/// leans on, the player in the middle and a camera that follows it.
/// </summary>
[ContentModule]
public static class PlaygroundScene
{
    public const string Name = "playground";
    public const int Width = 12, Height = 8; // tiles
    public const int Tile = 32;
    /// <summary>Half the view's height in world units.</summary>
    public const float ViewHalfHeight = 72;

    /// <summary>The starting gear of the playground's character: sprite names under the humanoid folders.</summary>
    public const string Helm = "Helmet_02_3", Chest = "Armor_Chest_3", Cape = "Cape_3", Boots = "Boots_3", Weapon = "Sword_3";

    public static void Register() => Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var globals = Templates.Get(FrameTemplates.GlobalsPath);
        if (globals != null) EngineObject.Instantiate(globals);

        var canvas = new Entity("Canvas");
        var inventory = new Entity("inventory", canvas.Transform).AddComponent<PlayerStats>();
        HudInterface.Build(canvas);
        ChatInterface.Build(canvas);
        QuestLogInterface.Build(canvas);
        var canvasLoader = new Entity("CanvasLoader");
        new Entity("fadeout", canvasLoader.Transform).AddComponent<Engine.Image>().Color = new Color(0, 0, 0, 0);
        // The object the player looks for; a loader would rebuild a world here, so it has none.
        new Entity("Loader");

        Floor();
        Walls();
        PointerContent.AddCursorSpawner();

        var template = Templates.Get(PlayerTemplate.Path);
        if (template == null)
        {
            Log.Error("Playground: there is no player template at \"" + PlayerTemplate.Path + "\".");
            return;
        }
        var player = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var controls = player.GetComponent<Controls>()!;
        Dress(controls, inventory);
        // the playground's character is made here, not restored from a save: it counts as loaded at once
        controls.loaderloadedplayer = true;

        FollowingCamera(player, ViewHalfHeight, -10);
    }

    /// <summary>The main camera: a root object that follows the player, with its render and canvas cameras as children.</summary>
    internal static SmoothCamera2D FollowingCamera(Entity player, float halfHeight, float z, bool crt = false) =>
        CameraRig.Build(SmoothCamera2D.Aim(player).Position, halfHeight, z, crt);

    /// <summary>The look of the playground's character, as the equipment would give it.</summary>
    static void Dress(Controls c, PlayerStats stats)
    {
        const string armor = "Sprites/Humanoid/armor/";
        c.WearSheet(Controls.LookSheet.Helm, Assets.LoadSprites(armor + Helm));
        c.WearSheet(Controls.LookSheet.Chest, Assets.LoadSprites(armor + Chest));
        c.WearSheet(Controls.LookSheet.Cape, Assets.LoadSprites(armor + Cape));
        c.WearSheet(Controls.LookSheet.Boots, Assets.LoadSprites(armor + Boots));
        c.WearSheet(Controls.LookSheet.Face, Assets.LoadSprites(armor + "face_" + PlayerTemplate.DefaultRace));
        Arm(c, Weapon, "", stats);
    }

    /// <summary>
    /// Puts weapons in the character's hands by item sprite name, as the equipment would: the paper doll's hand
    /// slots, the synchronized names and slot flags, the slot objects shown and their sprite sheets. "" leaves a
    /// hand empty. Bows, great weapons and daggers take their own slots; shields and books the off hand's.
    /// </summary>
    public static void Arm(Controls c, string main, string off = "", PlayerStats? stats = null)
    {
        const string weapons = "Sprites/Humanoid/weapons/";
        stats ??= PlayerStats.Instance;
        foreach (var w in new[] { c.weapon_01, c.weapon_02, c.weapon_03, c.weapon_04, c.weapon_05, c.weapon_06, c.weapon_07 }) c.ShowPart(w, false);
        foreach (var flag in new[] { Controls.SlotFlag.OneHanded, Controls.SlotFlag.TwoHanded, Controls.SlotFlag.DaggerOneHanded, Controls.SlotFlag.Bow,
                     Controls.SlotFlag.OffHand, Controls.SlotFlag.DaggerOffHand, Controls.SlotFlag.Shield })
            c.SetSlotFlag(flag, 0);
        c.NameWornSprite(Controls.WornSprite.MainHand, main);
        c.NameWornSprite(Controls.WornSprite.OffHand, off);
        c.tempWeaponName = main;
        c.tempWeaponNameOff = off;
        if (stats != null)
        {
            stats.paperdolllist[3] = main;
            stats.paperdolllist[5] = off;
        }

        if (main.Length > 0)
        {
            Entity? slot;
            if (main.Contains("Bow", StringComparison.Ordinal)) { slot = c.weapon_07; c.SetSlotFlag(Controls.SlotFlag.Bow, 1); }
            else if (main.Contains("Great", StringComparison.Ordinal)) { slot = c.weapon_03; c.SetSlotFlag(Controls.SlotFlag.TwoHanded, 1); }
            else if (main.Contains("Dagger", StringComparison.Ordinal)) { slot = c.weapon_04; c.SetSlotFlag(Controls.SlotFlag.DaggerOneHanded, 1); }
            else { slot = c.weapon_01; c.SetSlotFlag(Controls.SlotFlag.OneHanded, 1); }
            var sheet = Assets.LoadSprites(slot == c.weapon_03 ? weapons + Controls.TrimEnd(main, 2) : slot == c.weapon_01 ? Controls.MainWeaponSheetPath(main) : weapons + main);
            c.WearSheet(slot == c.weapon_03 ? Controls.LookSheet.TwoHanded : Controls.LookSheet.MainHand, sheet);
            Show(c, slot, sheet);
        }
        if (off.Length > 0)
        {
            Entity? slot;
            if (off.Contains("Shield", StringComparison.Ordinal) || off.Contains("Book", StringComparison.Ordinal)) { slot = c.weapon_06; c.SetSlotFlag(Controls.SlotFlag.Shield, 1); }
            else if (off.Contains("Dagger", StringComparison.Ordinal)) { slot = c.weapon_05; c.SetSlotFlag(Controls.SlotFlag.DaggerOffHand, 1); }
            else { slot = c.weapon_02; c.SetSlotFlag(Controls.SlotFlag.OffHand, 1); }
            Show(c, slot, c.WearSheet(Controls.LookSheet.OffHand, Assets.LoadSprites(slot == c.weapon_05 ? weapons + off : Controls.OffHandSheetPath(off))));
        }
    }

    static void Show(Controls c, Entity? slot, Sprite[] sheet)
    {
        c.ShowPart(slot, true);
        if (sheet.Length > 0) c.SetPartSprite(slot, sheet[0]);
    }

    static void Floor()
    {
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
            {
                var t = new Entity("floor");
                t.Transform.Position = TileCentre(x, y);
                var r = t.AddComponent<SpriteRenderer>();
                r.Sprite = Assets.LoadSprite((x + y) % 5 == 0 ? "Sprites/Tiles/grass_floor_2" : "Sprites/Tiles/grass_floor");
                r.SortingLayerName = "Floor";
            }
    }

    static void Walls()
    {
        for (int x = -1; x <= Width; x++)
        {
            Wall(x, -1);
            Wall(x, Height);
        }
        for (int y = 0; y < Height; y++)
        {
            Wall(-1, y);
            Wall(Width, y);
        }
        Wall(2, 5);
        Wall(9, 2);
    }

    static void Wall(int x, int y)
    {
        var w = new Entity("wall_Collision") { Layer = Controls.ObstacleLayer };
        w.Transform.Position = TileCentre(x, y);
        var r = w.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite("Sprites/Tiles/stone_wall");
        r.SortingLayerName = "Walls";
        w.AddComponent<BoxCollider2D>().Size = new Vector2(Tile, Tile);
    }

    /// <summary>The world point at a tile's centre; the floor is centred on the origin.</summary>
    public static Vector3 TileCentre(int x, int y) =>
        new((x - Width / 2f + 0.5f) * Tile, (y - Height / 2f + 0.5f) * Tile, 0);
}
