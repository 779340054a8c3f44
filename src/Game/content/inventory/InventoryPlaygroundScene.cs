using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The playground with the bag and the paper doll, the character restored from a small save fixture: a sword
/// and armour worn, a helmet, a great sword, a shield, boots, a ring, a rune and a boss soul in the bag. The
/// cursor starts on bag slot 0; the select key (I) opens the bag and the attack key equips.
/// </summary>
[ContentModule]
public static class InventoryPlaygroundScene
{
    public const string Name = "playground_inventory";
    public const string Suffix = "save1";

    static string Display(string colour, string name, string line, int level) =>
        "<color=" + colour + ">" + name.Replace("_", ItemStrings.TransparentSpace, StringComparison.Ordinal) + "</color>" + line
        + ItemStrings.LevelTrailer(level, 1);

    static string Line(params (int Value, string Label)[] stats)
    {
        var sb = new System.Text.StringBuilder("\n<color=#FFD28F>");
        for (int i = 0; i < stats.Length; i++)
            sb.Append(i == 0 ? "+" : "\n+").Append(stats[i].Value.ToString(System.Globalization.CultureInfo.InvariantCulture))
              .Append(" <color=#FFFFFF>").Append(stats[i].Label).Append("</color>");
        return sb.Append("</color>").ToString();
    }

    /// <summary>The worn items: paper-doll slot, stats string, display string.</summary>
    public static readonly ImmutableArray<(int Slot, string Stats, string Display)> Worn =
    [
        (3, "#Sword_02_ico#str#dex#intel#spi#con#damage+6", Display("#BFBFBF", "Sword_", Line((6, "Damage")), 3)),
        (4, "#Armor_Chest_3_ico#str#dex#intel#spi#con#armor+4", Display("#BFBFBF", "Armor_", Line((4, "Armor")), 3)),
    ];

    /// <summary>The bag: slot, stats string, display string.</summary>
    public static readonly ImmutableArray<(int Slot, string Stats, string Display)> Carried =
    [
        (0, "Magic#Helmet_04_5_ico#str#dex+3#intel#spi#con#armor+9", Display("#80BBFF", "Magic Helmet_", Line((9, "Armor"), (3, "Dex")), 12)),
        (1, "Heavy#Great_Sword_04_ico#str#dex#intel#spi#con#damage+14", Display("#80BBFF", "Heavy Great_Sword_", Line((14, "Damage")), 11)),
        (2, "#Shield_03_ico#str#dex#intel#spi#con#armor+6", Display("#BFBFBF", "Shield_", Line((6, "Armor")), 9)),
        (3, "#Boots_04_ico#str#dex#intel#spi#con#armor+3", Display("#BFBFBF", "Boots_", Line((3, "Armor")), 8)),
        (4, "Magic#Ring_05_ico#str#dex#intel+4#spi#con#crit+12", Display("#80BBFF", "Magic Ring_", Line((2, "Crit"), (4, "Intel")), 10)),
        (5, "Basic#Rune_02_ico#str#dex#intel#spi#con#spi+2", Display("#80BBFF", "Basic Rune_", Line((2, "Spi")), 7)),
        (6, "#Boss_Soul#str#dex#intel#spi#con#damage#enchantfire", "<color=#FFD28F>Boss_Soul</color>\n<color=#ffffff>Enchant item\n*Str</color><color=#00000000>*20*</color>"),
    ];

    public static void Register() => Scenes.Register(Name, _ =>
    {
        new Entity("InventorySetup").AddComponent<InventorySetup>();
        Scenes.LoadAdditive(PlaygroundScene.Name);
    });

    /// <summary>Writes the fixture into the save store under the slot's keys, as a saved character would be.</summary>
    public static void WriteFixture()
    {
        SaveManager.SaveString(SaveKeys.Save, Suffix);
        SaveManager.SaveString(SaveKeys.Race.For(Suffix), PlayerTemplate.DefaultRace);
        for (int n = 0; n < 56; n++) SaveManager.SaveString(PlayerStats.ItemSaveKey(n, Suffix), "");
        SaveManager.Saveint(SaveKeys.StatLevel.For(Suffix), 4);
        SaveManager.Saveint(SaveKeys.CoinAmount.For(Suffix), 12);
        SaveManager.Saveint(SaveKeys.StorageStr.For(Suffix), 6);
        SaveManager.Saveint(SaveKeys.StorageDex.For(Suffix), 5);
        SaveManager.Saveint(SaveKeys.StorageCon.For(Suffix), 4);
        foreach (var (slot, stats, display) in Worn)
        {
            SaveManager.SaveString(PlayerStats.ItemSaveKey(slot, Suffix), stats);
            SaveManager.SaveString(PlayerStats.ItemSaveKey(28 + slot, Suffix), display);
        }
        foreach (var (slot, stats, display) in Carried)
        {
            SaveManager.SaveString(PlayerStats.ItemSaveKey(20 + slot, Suffix), stats);
            SaveManager.SaveString(PlayerStats.ItemSaveKey(48 + slot, Suffix), display);
        }
    }

    /// <summary>Builds the panels once the playground's character is there, has the loader restore it from the save, and puts the cursor on bag slot 0.</summary>
    public sealed class InventorySetup : Component
    {
        bool _built;

        protected override void Frame()
        {
            if (_built) return;
            var player = Entity.Find("player");
            var canvas = Entity.FindIncludingInactive("Canvas");
            var stats = PlayerStats.Instance;
            if (player == null || canvas == null || stats == null || Camera.Main == null) return;
            _built = true;
            if (SaveManager.file == null) KeyValueFileInMemory();
            if (SaveManager.LoadString(SaveKeys.Save) == "") WriteFixture();
            InventoryInterface.Build(canvas, stats, Camera.Main);
            // the character stands low in the view, clear of the open panels
            if (SmoothCamera2D.Instance is { } follow)
            {
                var focus = new Entity("camerafocus", player.Transform);
                focus.Transform.LocalPosition = new Vector3(0, 48, 0);
                follow.target = focus.Transform;
                var at = focus.Transform.Position;
                follow.Transform.Position = new Vector3(at.X, at.Y, SmoothCamera2D.Depth);
            }
            stats.player = player;
            stats.savefile = Globals.savefilenonalloc = SaveManager.LoadString(SaveKeys.Save);
            stats.race = SaveManager.LoadString(SaveKeys.Race.For(stats.savefile));
            // every panel starts closed, as the inventory's first frame leaves them
            stats.inventory!.Transform.LocalScale = Vector3.Zero;
            stats.paperdoll!.Transform.LocalScale = Vector3.Zero;
            stats.paperdoll.SetActive(false);
            if (canvas.Transform.Find("stats") is { } panel) panel.LocalScale = Vector3.Zero;
            if (player.GetComponent<Controls>() is { } c)
            {
                Undress(c, stats.race);
                // the playground has no arrival to wait for: the character may be saved at once
                c.donotsaveonquit = false;
            }
            // the world loader's own character restore; the playground has no world for it to rebuild, so its
            // object stays inactive and only the restore runs
            var holder = new Entity("CharacterRestore");
            holder.SetActive(false);
            var loader = holder.AddComponent<Loader>();
            {
                loader.player = player;
                loader.inventory = stats.Entity;
                loader.savefile = stats.savefile;
                loader.characterlaoding();
            }
            stats.inventoryselect[0]!.SetActive(true);
            stats.paperdollstatmanagement();
            stats.inventoryandpaperdollpadding();
        }

        /// <summary>The look of what the fixture wears: a bare head, no cape or shoulders, plain boots, its sword.</summary>
        static void Undress(Controls c, string race)
        {
            const string armor = PlayerStats.ArmorFolder;
            c.WearSheet(Controls.LookSheet.Helm, Assets.LoadSprites(armor + "helmet_" + race));
            foreach (var part in new[] { c.cape, c.capeFront, c.shoulder_01, c.shoulder_02 }) c.ShowPart(part, false);
            c.WearSheet(Controls.LookSheet.Boots, Assets.LoadSprites(armor + "boot_01_0"));
            var sword = c.WearSheet(Controls.LookSheet.MainHand, Assets.LoadSprites(PlayerStats.WeaponFolder + "Sword_02"));
            if (sword.Length > 0) c.SetPartSprite(c.weapon_01, sword[0]);
        }

        static void KeyValueFileInMemory()
        {
            var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "inventory-playground-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".save");
            SaveManager.file = KeyValueFile.Open(path);
        }
    }
}
