/*
 * Turns the runes, weapons and enchants a player wears into flags on Controls, tags on item slots
 * and visible weapon parts. Two parallel sources feed it: the sprites in paperslotitem and the
 * entry strings in paperdolllist, where index 3 is the main hand and index 5 the off hand.
 * SetRuneFlags has to run before the grip and tag methods, because both read berserker and
 * loreweaver to decide whether a great weapon or blade counts as one-handed. EnchantOverlays
 * yields one astral mark per hand, in the shape AstralCommands takes to report changes.
 */
using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

// Class runes: the flags they raise, the one- and two-handed tags of great weapons and blades, and the blade label fix.
public partial class PlayerStats
{
    /// <summary>
    /// Sprite name parts that count as a class rune when worn runes are tallied for
    /// hasclassequipped. Their order has no effect, since each hit just adds one.
    /// </summary>
    static readonly ImmutableArray<string> ClassRunes =
    [
        "Assasin_Rune", "BladeWeaver_Rune", "Berserk_Rune", "BladeMaster_Rune", "Knight_Rune", "Paladin_Rune", "RuneLord_Rune",
        "Thief_Rune", "Warlock_Rune", "Wizard_Rune", "Archer_Rune",
    ];

    /// <summary>
    /// Flags are only raised here. An entry without a rune leaves them as they are, so the method
    /// can be run over several entries in turn, and a flag from a rune taken off stays up until
    /// other code lowers it.
    /// </summary>
    static void SetRuneFlags(string entry, Controls c)
    {
        if (Has(entry, "Berserk_Rune")) c.berserker = true;
        if (Has(entry, "BladeWeaver_Rune")) c.loreweaver = true;
        if (Has(entry, "BladeMaster_Rune")) c.blademaster = true;
        if (Has(entry, "RuneLord_Rune")) c.runelord = true;
        if (Has(entry, "Knight_Rune")) c.knight = true;
        if (Has(entry, "Paladin_Rune")) c.paladin = true;
        if (Has(entry, "Warlock_Rune")) c.warlock = true;
        if (Has(entry, "Assasin_Rune")) c.assasin = true;
        if (Has(entry, "Archer_Rune")) c.archer = true;
        if (Has(entry, "Wizard_Rune")) c.wizard = true;
    }

    /// <summary>
    /// A missing slot, a dead entity and a slot without an Image all give null, so the slot loops
    /// need no checks of their own.
    /// </summary>
    static Image? SlotImage(Transform? slot) => slot != null && slot.Entity.IsAlive() ? slot.Entity.GetComponent<Image>() : null;
    static Sprite? SlotSprite(Transform? slot) => SlotImage(slot)?.Sprite;
    /// <summary>
    /// Item kinds are recognised by this name. The pool's answer is preferred and the sprite's own
    /// name is the fallback when there is no pool or it returns null; an empty slot gives an empty
    /// string, which matches no kind.
    /// </summary>
    static string SpriteName(Sprite? s) => s == null ? "" : GameObjectNamePool.Instance?.addtospritedictionary(s) ?? s.Name;
    static void SetTag(Transform? slot, string tag) { if (slot != null && slot.Entity.IsAlive()) slot.Entity.Tag = tag; }

    /// <summary>Marks great weapons and blades one- or two-handed by the runes worn; a two-handed main hand pushes
    /// the off-hand item off onto the ground.</summary>
    public void settinggreatweaponnsto1handtag()
    {
        var c = PlayerControls;
        if (c == null) return;
        // Recounted from zero on each call. The flag goes up when the count stands at 2 after a
        // slot: a Knight rune in slot 2 and a Paladin rune in slot 9 give 1, then 2, so slot 9
        // raises it. One rune alone leaves it false, and later runes do not lower it.
        c.hasclassequipped = false;                                                         // 1
        int count = 0;
        for (int i = 0; i < 20; i++)
        {
            var sprite = SlotSprite(Entry(paperslotitem, i));
            if (sprite == null) continue;
            string name = SpriteName(sprite);
            foreach (var rune in ClassRunes) if (Has(name, rune)) count++;
            if (count == 2) c.hasclassequipped = true;
        }

        if (c.berserker) TagOneHanded(c, "Great_");                                         // 2
        if (c.loreweaver) TagOneHanded(c, "Blade_");                                        // 3
        // Either flag ends the method here, so the two-handed pass below runs only when both are
        // off.
        if (c.berserker || c.loreweaver) return;                                            // 4

        for (int i = 0; i < 20; i++)                                                        // 5
        {
            // The off hand is not retagged in this pass. Its item matters only when the main hand
            // turns out two-handed, and then it is pushed off below.
            if (i == 5) continue;
            var slot = Entry(paperslotitem, i);
            string name = SpriteName(SlotSprite(slot));
            if (!Has(name, "Great_") && !Has(name, "Blade_")) continue;
            SetTag(slot, "weapon2h");
            // Every matching slot gets the tag, but only the main hand has weapon parts to switch
            // and an off hand to clear.
            if (i != 3) continue;
            c.ShowPart(c.weapon_03, true);
            c.ShowPart(c.weapon_01, false);
            c.WearSheet(Controls.LookSheet.MainHand, c.weaponsprite3);
            // The hidden weapon_01 takes over weapon_03's sprite, so both parts hold the same
            // picture whichever one is shown next.
            c.SetPartSprite(c.weapon_01, RendererSprite(c.weapon_03));
            // PushOffHandOff relies on this check: it uses slot 5 without a null test of its own.
            if (SlotSprite(Entry(paperslotitem, 5)) != null) PushOffHandOff(c);
        }
        // Carried items only need the tag, since nothing of them is drawn on the player.
        for (int i = 0; i < 8; i++)                                                         // 6
        {
            var slot = Entry(inventoryslotitem, i);
            string name = SpriteName(SlotSprite(slot));
            if (Has(name, "Great_") || Has(name, "Blade_")) SetTag(slot, "weapon2h");
        }
    }

    /// <summary>
    /// Mirror of the two-handed pass for one kind of weapon: it tags matching worn and carried
    /// items weapon1h and, for the main hand, shows weapon_01 in place of weapon_03. The off hand
    /// is included here, because a one-handed weapon may sit in slot 5, and nothing is pushed off.
    /// </summary>
    void TagOneHanded(Controls c, string kind)
    {
        for (int i = 0; i < 20; i++)
        {
            var slot = Entry(paperslotitem, i);
            if (!Has(SpriteName(SlotSprite(slot)), kind)) continue;
            SetTag(slot, "weapon1h");
            if (i != 3) continue;
            c.ShowPart(c.weapon_03, false);
            c.ShowPart(c.weapon_01, true);
            c.WearSheet(Controls.LookSheet.TwoHanded, c.weaponsprite);
            c.SetPartSprite(c.weapon_03, RendererSprite(c.weapon_01));
        }
        for (int i = 0; i < 8; i++)
        {
            var slot = Entry(inventoryslotitem, i);
            if (Has(SpriteName(SlotSprite(slot)), kind)) SetTag(slot, "weapon1h");
        }
    }

    static Sprite? RendererSprite(Entity? e) => e.IsAlive() ? e!.GetComponent<SpriteRenderer>()?.Sprite : null;

    /// <summary>The off-hand item goes to the ground beside the player. Without a ground-item template it stays
    /// worn, so the item is never lost.</summary>
    void PushOffHandOff(Controls c)
    {
        // This test has to come before any change to the slot, so that returning leaves the worn
        // item untouched.
        if (!droppeditem.IsAlive())
        {
            Log.Once(LogLevel.Warning, "stats-no-droppeditem", "Stats: no ground-item template; the off-hand item stays beside the two-handed weapon.");
            return;
        }
        // Text, stats and sprite are all copied from slot 5 before the slot is emptied at the end;
        // clearing it earlier would drop a blank item. The caller has already found a sprite in
        // this slot, and player must be set.
        var offSlot = Entry(paperslotitem, 5)!;
        var copy = Instantiate(droppeditem!, player!.Transform.Position, player.Transform.Rotation);
        var dropped = copy.GetComponent<Droppeditem>();
        string text = UiTextOf(Entry(paperdolltext, 5));
        if (dropped != null)
        {
            dropped.stats = Entry(paperdolllist, 5) ?? "";
            // The template is read by child position: child 2 carries the item's picture, child 1
            // the background text, and the first child of child 1 the name text. Reordering the
            // template's children breaks this; a missing child is skipped.
            var look = copy.Transform.ChildCount > 2 ? copy.Transform.GetChild(2).Entity.GetComponent<SpriteRenderer>() : null;
            if (look != null)
            {
                look.Sprite = SlotSprite(offSlot);
                // The item is drawn in the player's sorting order, or keeps its own when the
                // player has no sprite renderer.
                look.SortingOrder = player.GetComponent<SpriteRenderer>()?.SortingOrder ?? look.SortingOrder;
            }
            dropped.spritename = SpriteName(look?.Sprite ?? SlotSprite(offSlot));
            dropped.itemname = text;
            dropped.itemnamebackground = text;
            var background = copy.Transform.ChildCount > 1 ? copy.Transform.GetChild(1) : null;
            if (background?.ChildCount > 0 && background.GetChild(0).Entity.GetComponent<TextMesh>() is { } nameMesh) nameMesh.Text = text;
            if (background?.Entity.GetComponent<TextMesh>() is { } backMesh) backMesh.Text = text;
            dropped.candropitem = true;
        }
        // Image, active state, tag, label and list entry are cleared together, since other code
        // reads the slot through different ones of them. The empty string left in paperdolllist
        // becomes null in GripFlags.
        if (SlotImage(offSlot) is { } image) image.Sprite = null;
        offSlot.Entity.SetActive(false);
        offSlot.Entity.Tag = "Untagged";
        SetUiText(Entry(paperdolltext, 5), "");
        paperdolllist[5] = "";
        Log.Info("5");
    }

    /// <summary>A blade's scaling label shows Spi too, unless the blade is an Archon one.</summary>
    public void replacescalingtextwithrunescaling(Entity? textObject)
    {
        var label = FindUiText(textObject);
        if (label == null) return;
        string text = label.Text;
        // With blademaster on, the pair is first cut back to *Dex. A label with Blade_ and without
        // Archon gets it back in the next step, so the cut lasts on other labels only.
        if (PlayerControls is { blademaster: true }) text = text.Replace("*Dex*Spi", "*Dex", StringComparison.Ordinal);
        // The last test keeps repeated calls harmless: *Dex becomes *Dex*Spi once, and a second
        // call finds the pair and changes nothing, where a blind replace would give *Dex*Spi*Spi.
        if (Has(text, "Blade_") && !Has(text, "Archon") && !Has(text, "*Dex*Spi"))
            text = text.Replace("*Dex", "*Dex*Spi", StringComparison.Ordinal);
        label.Text = text;
    }

    // ------------------------------------------------------------------ enchant overlays, grips and astral state

    static readonly (string Mark, Func<Color> Colour)[] EnchantColours =
    [
        ("enchantlightning", () => Colors.StunGold), ("enchantghost", () => Colors.ghostBlue), ("enchantcrystal", () => Colors.purple),
        ("enchantfire", () => Colors.FireOrange), ("enchantice", () => Colors.ItemBlue), ("enchantastral", () => Colors.RedOrange),
        ("enchantspi", () => Colors.Gold), ("enchantdark", () => Colors.DarkworldBlue), ("enchantchaos", () => Colors.ChargePurple),
    ];

    /// <summary>Shows and colours the enchant overlays of both hands; returns the astral mark of each hand.</summary>
    (bool main, bool off) EnchantOverlays(Controls c)
    {
        // Without a command component the overlays are still drawn locally; only the calls that
        // pass the colour on are skipped.
        var command = player!.GetComponent<NetworkPlayerCommandSync>();
        bool main = HandOverlays(c, Entry(paperdolllist, 3), [c.weapon_01_enchant, c.weapon_03_enchant, c.weapon_04_enchant, c.weapon_07_enchant],
            colour => command?.enchantenablefunction(colour.R, colour.G, colour.B, colour.A), () => command?.enchantdisablefunction());
        bool off = HandOverlays(c, Entry(paperdolllist, 5), [c.weapon_02_enchant, c.weapon_05_enchant],
            colour => command?.enchantenablefunctionOff(colour.R, colour.G, colour.B, colour.A), () => command?.enchantdisablefunctionOff());
        return (main, off);
    }

    /// <summary>
    /// An entry needs the word enchanted before any mark counts; enchantfire alone does not contain
    /// it and hides the overlays. Marks are tried in table order and each match tints again, so
    /// with both enchantfire and enchantice the ice colour stays.
    /// </summary>
    static bool HandOverlays(Controls c, string? entry, Entity?[] overlays, Action<Color> enable, Action disable)
    {
        if (!Has(entry, "enchanted"))
        {
            foreach (var o in overlays) c.ShowPart(o, false);
            disable();
            return false;
        }
        bool astral = false;
        // The rainbow is switched off first so that one left from an earlier astral item does not
        // survive a change to another enchant.
        foreach (var o in overlays) c.SetPartRainbow(o, false);
        foreach (var (mark, colour) in EnchantColours)
        {
            if (!Has(entry, mark)) continue;
            foreach (var o in overlays) c.TintPart(o, colour());
            if (mark == "enchantastral")
            {
                foreach (var o in overlays) c.SetPartRainbow(o, true);
                astral = true;
            }
        }
        foreach (var o in overlays) c.ShowPart(o, true);
        // The colour passed on is read back from the first overlay after tinting, so it is the one
        // really shown. With no living overlay or renderer there, white is sent.
        var first = overlays[0].IsAlive() ? overlays[0]!.GetComponent<SpriteRenderer>() : null;
        enable(first?.Color ?? Color.White);
        return astral;
    }


    /// <summary>
    /// Rebuilds the hand, shield, shoulder and bow flags from paperdolllist. Flags are zeroed and
    /// weapon parts hidden first, because the branches below only switch things on.
    /// </summary>
    void GripFlags(Controls c)
    {
        c.SetSlotFlag(Controls.SlotFlag.OneHanded, 0); // 1
        c.SetSlotFlag(Controls.SlotFlag.DaggerOneHanded, 0);
        c.SetSlotFlag(Controls.SlotFlag.OffHand, 0);
        c.SetSlotFlag(Controls.SlotFlag.DaggerOffHand, 0);
        c.SetSlotFlag(Controls.SlotFlag.TwoHanded, 0);
        c.SetSlotFlag(Controls.SlotFlag.Shield, 0);
        c.SetSlotFlag(Controls.SlotFlag.Shoulders, 0);
        c.SetSlotFlag(Controls.SlotFlag.Bow, 0);
        foreach (var w in new[] { c.weapon_01, c.weapon_02, c.weapon_03, c.weapon_04, c.weapon_05, c.weapon_06 }) c.ShowPart(w, false); // 2
        // An emptied hand may hold an empty string, but the branches below test for null only.
        // Without this step an empty main hand would pass as a plain one-handed weapon.
        if (paperdolllist.Length > 3 && paperdolllist[3] == "") paperdolllist[3] = null;     // 3
        if (paperdolllist.Length > 5 && paperdolllist[5] == "") paperdolllist[5] = null;

        string? main = Entry(paperdolllist, 3);                                             // 4
        // The order of the branches decides. Anything that is no dagger, great weapon, bow or
        // blade is one-handed; the class exceptions come next, before the two-handed branch, so a
        // berserker's Great entry sets OneHanded while anyone else's sets TwoHanded.
        if (main != null && !Has(main, "Dagger") && !Has(main, "Great") && !Has(main, "Bow") && !Has(main, "Blade_")) OneHanded(c);
        else if (main != null && ((c.berserker && Has(main, "Great")) || (c.loreweaver && Has(main, "Blade_")))) OneHanded(c);
        else if (Has(main, "Dagger")) { c.SetSlotFlag(Controls.SlotFlag.DaggerOneHanded, 1); c.ShowPart(c.weapon_04, true); }
        else if (Has(main, "Great") || Has(main, "Blade_")) { c.SetSlotFlag(Controls.SlotFlag.TwoHanded, 1); c.ShowPart(c.weapon_03, true); }
        else if (Has(main, "Bow")) { c.SetSlotFlag(Controls.SlotFlag.Bow, 1); c.ShowPart(c.weapon_07, true); }

        string? off = Entry(paperdolllist, 5);                                              // 5
        // A Great or Blade_ entry already passes this first branch, so the class branch after it
        // decides only for entries that also hold Dagger, Shield or Book.
        if (off != null && !Has(off, "Dagger") && !Has(off, "Shield") && !Has(off, "Book")) { c.SetSlotFlag(Controls.SlotFlag.OffHand, 1); c.ShowPart(c.weapon_02, true); }
        else if (off != null && ((Has(off, "Great") && c.berserker) || (Has(off, "Blade_") && c.loreweaver))) { c.SetSlotFlag(Controls.SlotFlag.OffHand, 1); c.ShowPart(c.weapon_02, true); }
        else if (Has(off, "Dagger")) { c.SetSlotFlag(Controls.SlotFlag.DaggerOffHand, 1); c.ShowPart(c.weapon_05, true); }
        else if (Has(off, "Shield") || Has(off, "Book")) { c.SetSlotFlag(Controls.SlotFlag.Shield, 1); c.ShowPart(c.weapon_06, true); }

        if (Present(Entry(paperdolllist, 15))) c.SetSlotFlag(Controls.SlotFlag.Shoulders, 1); // 6
    }

    static void OneHanded(Controls c)
    {
        c.SetSlotFlag(Controls.SlotFlag.OneHanded, 1);
        c.ShowPart(c.weapon_01, true);
    }

    /// <summary>
    /// Compares the wanted state of each hand with the one on Controls and acts only on a
    /// difference, so an unchanged enchant sends nothing. The first argument picks the hand, true
    /// for the main hand, and the second the new state.
    /// </summary>
    static void AstralCommands(Controls c, NetworkPlayerCommandSync? command, bool main, bool off)
    {
        if (main && !c.hasastralmainhand) { command?.SendAstral(true, true); c.SetAstral(true, true); }
        else if (!main && c.hasastralmainhand) { command?.SendAstral(true, false); c.SetAstral(true, false); }
        if (off && !c.hasastraloffhand) { command?.SendAstral(false, true); c.SetAstral(false, true); }
        else if (!off && c.hasastraloffhand) { command?.SendAstral(false, false); c.SetAstral(false, false); }
    }
}
