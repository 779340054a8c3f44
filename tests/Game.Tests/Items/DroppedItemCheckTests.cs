/*
 * Rolls items through the real template for a wide range of sources, turns each into the strings a
 * bag would hold, and runs them through two checks, CheckDrop and then Refusal, which must both
 * return null. EverySource calls Roll for each source, LaterAdditions derives enchanted and
 * smithed variants from those results, and the starter kits are added last. Hand-written strings
 * that break one rule each must come back with a matching reason. A last test sends such a string
 * from a client to a host. Roll overwrites the static item lists, so each roll sets them again
 * before it makes its item.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Items;

/// <summary>Every item the game itself makes passes the host's check of a client's drop; items it cannot make do not.</summary>
public sealed class DroppedItemCheckTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public DroppedItemCheckTests() => new Entity("palette").AddComponent<Colors>();

    public void Dispose() => _game.Dispose();

    /// <summary>An item as a bag holds it and a drop sends it: its icon's sprite name, its display, its carried fields and sell tag.</summary>
    sealed record Made(string Source, string Sprite, string Display, string Stats);

    /// <summary>
    /// The inputs are applied between instantiation and the first tick, because the item reads them
    /// once frames run. The result holds only strings, read before the copy is destroyed. A stats
    /// array shorter than CarriedFields is padded with empty fields, so the sell tag sits at the
    /// same position in each bag string that is not a boss soul.
    /// </summary>
    Made Roll(string source, string list, Action<Item> inputs)
    {
        // Both lists get the same text, so the roll does not depend on whether a first boss has
        // fallen in the save.
        ItemNameGlobalScript.itemnames = ItemNameGlobalScript.itemnamesbeforefirstboss = list;
        var copy = Templates.Instantiate(ItemTemplates.ItemPath, Vector3.Zero, Quaternion.Identity)!;
        var item = copy.GetComponent<Item>()!;
        inputs(item);
        _game.Tick(8);
        Assert.True(item.itemloaded, source + " never loaded");
        string sprite = copy.Transform.Find("sprite")?.Entity.GetComponent<SpriteRenderer>()?.Sprite?.Name ?? "";
        // as the pickup keeps it: a boss soul whole, anything else its carried fields and sell tag
        string bag = sprite.Contains("Boss_Soul", StringComparison.Ordinal) ? item.name
            : string.Join("#", Enumerable.Range(0, ItemStrings.CarriedFields).Select(k => k < item.stats.Length ? item.stats[k] : "")) + "#" + item.coinbaesellamount;
        EngineObject.Destroy(copy);
        return new Made(source, sprite, item.DisplayText, bag);
    }

    /// <summary>
    /// This is a lazy iterator: an item is rolled only when the caller asks for the next one, and
    /// enumerating it twice would roll everything twice.
    /// </summary>
    IEnumerable<Made> EverySource()
    {
        string all = ItemLists.All;
        for (int tier = 1; tier <= 10; tier++)
            for (int seed = 0; seed < 6; seed++)
            {
                // Gives each roll its own repeatable seed: tier 3 with seed 5 uses 305, and the
                // range runs from 100 to 1005. The sources after this loop set no seed of their
                // own.
                Rng.Seed(100 * tier + seed);
                // A for variable is shared by all passes, so the lambda captures this copy
                // instead.
                int t = tier;
                // Values grow with the level, so rolling at the highest base level tests the
                // checks near the upper end of what a tier can give.
                yield return Roll("tier " + tier, all, i => { i.weaponorarmor = t; i.localcharactersheetitemdropdifficulty = StatCeilings.MaxBaseLevel; });
            }
        foreach (var rune in new[] { "rune_strength", "rune_dex", "rune_int", "rune_spirit", "rune_con", "rune" })
            yield return Roll(rune, all, i => { i.weaponorarmor = 6; i.NpcOveride = rune; i.localcharactersheetitemdropdifficulty = 40; });
        foreach (var cls in new[] { "Quest_Knight", "Quest_Thief", "Quest_Paladin", "Quest_Wizard", "Quest_Warlock", "Quest_Berserker" })
            yield return Roll(cls, all, i => { i.weaponorarmor = 7; i.NpcOveride = cls; i.localcharactersheetitemdropdifficulty = 40; });
        foreach (var white in new[] { "whitehelmet", "whitechest", "whitegloves", "whiteboots", "whiteshoulders" })
            yield return Roll(white, all, i => { i.weaponorarmor = 1; i.NpcOveride = white; i.localcharactersheetitemdropdifficulty = 1; });
        foreach (var soul in ItemNames.BossSouls)
            yield return Roll("soul " + soul.Element, all, i => { i.weaponorarmor = 0; i.boss_type = "boss_01"; i.bosssoultype = soul.Element; i.localcharactersheetitemdropdifficulty = 30; });
        foreach (int quest in new[] { 1, 4, 9, 12, 13 })
            yield return Roll("quest " + quest, all, i => { i.weaponorarmor = 0; i.questitemtype = quest; i.localcharactersheetitemdropdifficulty = 20; });
        yield return Roll("black key", all, i => { i.weaponorarmor = 0; i.boss_type = "x"; i.bosskey_type = "boss_01_key"; i.localcharactersheetitemdropdifficulty = 5; });
        foreach (var special in new[] { "Boss_Sword_09", "Monster_Axe_09", "Fenlark" })
            yield return Roll(special, all, i => { i.specialitem = special; i.localcharactersheetitemdropdifficulty = 30; });
        // a weapon made from a soul or quest item: tier 9 at the level hidden in the soul's display
        yield return Roll("boss item scaling", all, i => { i.weaponorarmor = 9; i.specialitem = "Boss_Sword_09"; i.localcharactersheetitemdropdifficulty = 61; });
    }

    /// <summary>
    /// Each variant starts from the unchanged item, so an enchanted result carries one added
    /// enchant and the smithed one carries none.
    /// </summary>
    static IEnumerable<Made> LaterAdditions(Made m)
    {
        // an enchant of every kind after the carried fields, and then all ten blacksmith steps on the first entry
        foreach (var kind in PlayerStats.EnchantWriteOrder)
        {
            // Fresh copies on each pass: WriteEnchant changes both strings by reference, and
            // reusing them would pile one enchant on top of the last.
            string stats = m.Stats, display = m.Display;
            PlayerStats.WriteEnchant(kind, ref stats, ref display, "");
            yield return m with { Source = m.Source + " enchanted " + kind.Name, Stats = stats, Display = display };
        }
        var fields = m.Stats.Split('#');
        // Takes the first entry of the form key+value and passes over the sell tag. The result is
        // -1 if there is none, and the test of at below must come first, as it keeps fields[-1]
        // from being read.
        int at = Array.FindIndex(fields, f => f.Contains('+') && !f.StartsWith("bae", StringComparison.Ordinal));
        if (at >= 0 && PlayerStats.TryStatValue(fields[at], out int v))
        {
            // The parentheses make this a sum of numbers. With a top of 10, "str+6" would become
            // "str+16"; without them the digits would be joined to "str+610".
            fields[at] = fields[at].Split('+')[0] + "+" + (v + PlayerStats.BlacksmithTop);
            yield return m with { Source = m.Source + " smithed", Stats = string.Join("#", fields), Display = m.Display + PlayerStats.BlacksmithMark + "10" };
        }
    }

    [Fact]
    public void Every_item_the_game_makes_passes()
    {
        var made = EverySource().ToList();
        // The inner ToList finishes reading the list before AddRange appends to it; a list that
        // changes while it is being enumerated throws. Boss souls and stats containing lower-case
        // "quest" get no variants.
        made.AddRange(made.Where(m => !m.Stats.Contains("Boss_Soul", StringComparison.Ordinal) && !m.Stats.Contains("quest", StringComparison.Ordinal)).ToList().SelectMany(LaterAdditions));
        foreach (var race in RaceStartingKit.Races)
        {
            var (stats, display) = RaceStartingKit.Weapon(race);
            made.Add(new Made("starter " + race, stats.Split('#')[1], display, stats));
        }
        made.Add(new Made("starter shield", "Shield_01_ico", "Shield", RaceStartingKit.ShieldStats));
        // Guards against a source loop that quietly yields little, which would let the check below
        // pass on almost nothing.
        Assert.True(made.Count > 100, "only " + made.Count + " items");
        // The second check runs only if the first returned null, so a non-null reason comes from
        // whichever refused first. All refusals are gathered, and one run shows every failing
        // source.
        var refused = made.Select(m => (m, why: DroppedItemRecords.CheckDrop(m.Sprite, m.Display, m.Display, m.Stats) ?? DroppedItemCheck.Refusal(m.Sprite, m.Display, m.Stats)))
            .Where(r => r.why != null).Select(r => r.m.Source + " (" + r.m.Sprite + ", " + r.m.Stats + "): " + r.why).ToList();
        Assert.True(refused.Count == 0, string.Join("\n", refused));
    }

    [Theory]
    [InlineData("Sword_10_ico", "#Sword_10_ico#str#dex#intel#spi#con#damage+99999#bae30", "damage+99999 above")]
    [InlineData("Sword_10_ico", "#Sword_10_ico#str#dex#damage+40#bae99999", "an item level")]
    [InlineData("Axe_03_ico", "#Sword_10_ico#str#dex#damage+40#bae10", "not the item's own icon")]
    [InlineData("Sword_03_ico", "#Sword_03_ico#damage+20#bae10#str+10#enchanted#enchantgold", "an enchant kind")]
    [InlineData("Boss_Soul", "#bosssoul/Boss_Soul#str#dex#enchantfire#enchantice#bae10", "a boss soul of 2 kinds")]
    [InlineData("Boss_Soul", "#bosssoul/Boss_Soul#str#dex#damage+5#enchantfire#bae10", "a boss soul with stat entries")]
    [InlineData("Boss_Soul", "#bosssoul/Boss_Soul#str#dex#enchantgold#bae10", "a boss soul of no element")]
    public void An_item_the_game_cannot_make_is_refused(string sprite, string stats, string why)
    {
        // The same soul text serves every row, swords included, so the differing reasons must come
        // from the sprite and stats. The expected text is only a fragment of the reason, and a
        // null result fails the assertion too.
        string display = "<color=#FFD28F>Fire Archon Soul</color>\n<color=#ffffff>Enchant item\n*Str</color>";
        Assert.Contains(why, DroppedItemCheck.Refusal(sprite, display, stats));
    }

    [Fact]
    public void A_forged_drop_goes_back_to_its_sender_and_lies_nowhere_else()
    {
        var (session, _, client) = PlayerSession.HostAndClient(DroppedItemTemplates.Path);
        using (session)
        {
            int Lying(Peer p) => p.Run(() => World.FindComponents<Droppeditem>().Count());
            var peer = session.Clients[0];
            // The command is called directly on the client's own player object, so no item lies on
            // the client beforehand. The single one counted there afterwards can only be the one
            // handed back.
            peer.Run(() => peer.Find<NetworkPlayerCommandSync>(client)!.CmdDroppeditem("Sword_10_ico", "Sword|\n<color=#ffffff00>\nitemlevel\n?30?!0!\nitemlevel</color>",
                "", "#Sword_10_ico#str#dex#intel#spi#con#damage+99999#bae30", Color.White));
            session.Step(6);
            Assert.Equal(0, Lying(session.Host));
            Assert.Equal(1, Lying(peer));
            Assert.Equal(1, session.Host.Run(() => CommandGuard.Refused("CmdDroppeditem")));
        }
    }
}
