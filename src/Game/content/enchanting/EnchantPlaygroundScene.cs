using System.Collections.Immutable;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The inventory playground set up for enchanting: a sword in the hand, a shield beside it, and boss souls of
/// several kinds and a spare weapon in the bag. I opens the bag; the attack key picks the soul under the cursor,
/// the arrows move to the item, the attack key again asks, Left/Right choose, the attack key answers. The blacksmith
/// to the right opens the bag in blacksmith mode when talked to, with coins to spend. A horse stands to the left.
/// </summary>
[ContentModule]
public static class EnchantPlaygroundScene
{
    public const string Name = "playground_enchant";

    public static string Display(string colour, string name, int value, string word, int level) =>
        "<color=" + colour + ">" + name + "</color>\n<color=#FFD28F>+" + value.ToString(CultureInfo.InvariantCulture)
        + " <color=#FFFFFF>" + word + "</color></color>" + ItemStrings.LevelTrailer(level, 1);

    public static string SoulStats(string element) => "#Boss_Soul#str#dex#enchant" + element;

    static string SoulDisplay(string element) =>
        ItemNames.BossSouls.First(s => s.Element == (element == "spi" ? "" : element)).Display + "<color=#00000000>*20*</color>";

    /// <summary>The worn items: paper-doll slot, stats string, display text.</summary>
    public static readonly ImmutableArray<(int Slot, string Stats, string Display)> Worn =
    [
        (3, "#Sword_03_ico#damage+12", Display("#FF8400", "Ember Sword", 12, "Damage", 9)),
        (5, "#Shield_02_ico#armor+6", Display("#80BBFF", "Frost Shield", 6, "Armor", 7)),
    ];

    /// <summary>The bag: slot, stats string, display text.</summary>
    public static readonly ImmutableArray<(int Slot, string Stats, string Display)> Carried =
    [
        (0, SoulStats("fire"), SoulDisplay("fire")),
        (1, SoulStats("ice"), SoulDisplay("ice")),
        (2, SoulStats("lightning"), SoulDisplay("lightning")),
        (3, SoulStats("astral"), SoulDisplay("astral")),
        (4, "#Axe_05_ico#damage+15", Display("#FF0000", "Blood Axe", 15, "Damage", 12)),
        (5, SoulStats("dark"), SoulDisplay("dark")),
    ];

    public static void Register() => Scenes.Register(Name, _ =>
    {
        new Entity("EnchantSetup").AddComponent<EnchantSetup>();
        Scenes.LoadAdditive(InventoryPlaygroundScene.Name);
    });

    /// <summary>Once the inventory playground has restored its character, swaps in this area's items and coins.</summary>
    public sealed class EnchantSetup : Component
    {
        bool _done;

        protected override void Frame()
        {
            if (!_done) { Setup(); return; }
            // the stat panel would cover the bag's left column here: this area is about the slots
            if (Entity.FindIncludingInactive("Canvas")?.Transform.Find("stats") is { } panel) panel.LocalScale = System.Numerics.Vector3.Zero;
        }

        void Setup()
        {
            var stats = PlayerStats.Instance;
            if (stats is not { player: not null, askenchant: not null } || stats.inventorylist[0] == "") return;
            _done = true;
            for (int k = 0; k < PlayerStats.PaperdollSlots; k++) if (k != PlayerStats.PortalBookSlot) Put(stats, true, k, "", "");
            for (int i = 0; i < PlayerStats.BagSlots; i++) Put(stats, false, i, "", "");
            foreach (var (slot, s, d) in Worn) Put(stats, true, slot, s, d);
            foreach (var (slot, s, d) in Carried) Put(stats, false, slot, s, d);
            if (stats.player.GetComponent<CharacterSheet>() is { } sheet) sheet.blackcoin = 120;
            // a horse to ride beside the character (X beside it mounts, X again gets off)
            Templates.Instantiate(HorseTemplates.Path, stats.player.Transform.Position + new System.Numerics.Vector3(-40, -10, 0), System.Numerics.Quaternion.Identity);
            Templates.Instantiate(NpcTemplates.BlacksmithPath, stats.player.Transform.Position + new System.Numerics.Vector3(40, -10, 0), System.Numerics.Quaternion.Identity);
            stats.paperdollstatmanagement();
            stats.player.GetComponent<Controls>()?.cointext_difficulty();
        }

        /// <summary>Puts an item into a slot as a pickup leaves it: string, display text, icon and kind.</summary>
        public static void Put(PlayerStats stats, bool paperdoll, int k, string item, string display)
        {
            (paperdoll ? stats.paperdolllist : stats.inventorylist)[k] = item;
            var text = (paperdoll ? stats.paperdolltext : stats.inventorytext)[k];
            if (text?.GetComponent<UIText>() is { } t) t.Text = display;
            var icon = (paperdoll ? stats.paperslotitem : stats.inventoryslotitem)[k];
            if (icon == null) return;
            bool has = item.Length > 0;
            bool soul = item.Contains("Boss_Soul", StringComparison.Ordinal);
            var image = icon.Entity.GetComponent<Image>()!;
            image.Sprite = !has ? null : soul ? Assets.LoadSprite("Sprites/Objects/bosssoul/Boss_Soul")
                : Assets.LoadSprite((item.Contains("Shield", StringComparison.Ordinal) ? PlayerStats.ArmorFolder : PlayerStats.WeaponFolder) + PlayerStats.IconName(item));
            image.Color = soul ? SoulTint(item) : Color.White;
            icon.Entity.Tag = has ? ItemStrings.KindTag(item) ?? "Untagged" : "Untagged";
            icon.Entity.SetActive(has);
        }

        static Color SoulTint(string item)
        {
            foreach (var s in ItemNames.BossSouls)
                if (item.EndsWith(s.Marker, StringComparison.Ordinal) && ItemNames.SoulColour(s.Element) is { } c) return c;
            return Color.White;
        }
    }
}
