using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Inventory;

/// <summary>
/// The inventory playground with its save store, the character restored from the save fixture, then emptied
/// so a test puts exactly the items it checks into the bag and on the paper doll.
/// </summary>
public abstract class InventoryTestBase : IDisposable
{
    protected readonly HeadlessGame Game = new();
    public void Dispose() => Game.Dispose();

    protected PlayerStats Stats = null!;
    protected Controls Player = null!;

    protected const string Helmet = "Magic#Helmet_04_5_ico#str#dex+3#armor+9", Helmet2 = "#Helmet_02_2_ico#armor+2";
    protected const string Sword = "#Sword_02_ico#damage+6", Dagger = "#Dagger_03_ico#damage+4", GreatSword = "Heavy#Great_Sword_04_ico#damage+14";
    protected const string Bow = "#Bow_03_ico#damage+8", Shield = "#Shield_03_ico#armor+6", Ring = "#Ring_05_ico#crit+12", Ring2 = "#Ring_02_ico#intel+2";
    protected const string Rune = "#Rune_02_ico#spi+2", BossSoul = "#Boss_Soul#str#dex#enchantfire", Boots = "#Boots_04_ico#armor+3";

    protected InventoryTestBase(bool empty = true)
    {
        Game.CreateSaveManager();
        Scenes.Load(InventoryPlaygroundScene.Name);
        Game.StepUntil(() => PlayerStats.Instance is { inventory: not null, player: not null } s && s.inventorylist[0] != "", what: "the inventory playground");
        Game.Tick();
        Stats = PlayerStats.Instance!;
        Player = Stats.player!.GetComponent<Controls>()!;
        if (!empty) return;
        for (int k = 0; k < PlayerStats.PaperdollSlots; k++) if (k != 17) Put(Stats.paperdolllist, Stats.paperslotitem, Stats.paperdolltext, k, "");
        for (int i = 0; i < PlayerStats.BagSlots; i++) Put(Stats.inventorylist, Stats.inventoryslotitem, Stats.inventorytext, i, "");
        Stats.paperdollstatmanagement();
    }

    /// <summary>Puts an item (stats string) into a slot as a pickup or a restore leaves it: string, text, icon, kind.</summary>
    static void Put(string?[] list, Transform?[] icons, Entity?[] texts, int k, string item)
    {
        list[k] = item;
        texts[k]!.GetComponent<UIText>()!.Text = item.Length == 0 ? "" : "<color=#BFBFBF>" + PlayerStats.IconName(item) + "</color>";
        var icon = icons[k]!;
        bool has = item.Length > 0;
        string name = item.Contains("Boss_Soul", StringComparison.Ordinal) ? "Boss_Soul" : PlayerStats.IconName(item);
        icon.Entity.GetComponent<Image>()!.Sprite = has ? Assets.LoadSprite("Sprites/Humanoid/armor/" + name) : null;
        icon.Entity.Tag = has ? ItemStrings.KindTag(item) ?? "Untagged" : "Untagged";
        icon.Entity.SetActive(has);
    }

    protected void Bag(int i, string item) => Put(Stats.inventorylist, Stats.inventoryslotitem, Stats.inventorytext, i, item);
    protected void Doll(int k, string item) => Put(Stats.paperdolllist, Stats.paperslotitem, Stats.paperdolltext, k, item);

    /// <summary>Rests the cursor on one bag slot (or, with a negative index, on paper-doll slot −index − 1).</summary>
    protected void Cursor(int bagSlot = -1, int dollSlot = -1)
    {
        for (int i = 0; i < PlayerStats.BagSlots; i++) Stats.inventoryselect[i]!.SetActive(i == bagSlot);
        for (int k = 0; k < PlayerStats.PaperdollSlots; k++) Stats.paperdollselect[k]!.SetActive(k == dollSlot);
    }

    protected void OpenBag()
    {
        if (!Stats.inventoryon) Game.Tap(Key.I);
        Assert.Equal(Vector3.One, Stats.inventory!.Transform.LocalScale);
    }

    /// <summary>The attack key, which equips or unequips in the open bag.</summary>
    protected void Use() => Game.Tap(Key.Space);

    protected string DollIcon(int k) => SpriteOf(Stats.paperslotitem[k]);
    protected string BagIcon(int i) => SpriteOf(Stats.inventoryslotitem[i]);
    static string SpriteOf(Transform? t) => t!.Entity.GetComponent<Image>()!.Sprite?.Name ?? "";
    protected string DollTag(int k) => Stats.paperslotitem[k]!.Entity.Tag;
    protected string BagTag(int i) => Stats.inventoryslotitem[i]!.Entity.Tag;
    protected static string SaveKey(int n) => PlayerStats.ItemSaveKey(n, InventoryPlaygroundScene.Suffix);
}
