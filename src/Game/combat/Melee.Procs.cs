/*
 * Gives a hit its elemental part, either as a strike or as the pulse of an aura. procfunction
 * chooses between StrikeProc and AuraProc by the proc flag; each looks up the equipped entry in
 * its table, sets the flash, the pop-up colour and gibtype, and returns. procfunction then lowers
 * the proc's value by the struck object's resistance to gibtype, so the lookup has to come first.
 * The result is added to the damage of a strike but replaces the damage of an aura.
 */
using System.Numerics;
using Engine;

namespace Game;

// The elemental strike a hit can set off: its element, its flash, its damage and the struck object's resistance.
public partial class Melee
{
    /// <summary>One element of the strike path: what an equipped entry holding <c>Test</c> sets. A null colour or
    /// repeat leaves the value as it was.</summary>
    sealed record ProcElement(Func<string, bool> Test, Func<AndroidPreloadLevels?, Sprite[]?> Sprites, string Gib, Func<Color>? Colour, bool? Repeat);

    /// <summary>
    /// Uses the preloaded set if the catalogue is alive and the set has at least one sprite;
    /// otherwise the sheet is loaded from the effects folder. The table rows call this inside
    /// functions, so nothing is loaded until a row matches.
    /// </summary>
    static Sprite[]? Catalogue(Func<AndroidPreloadLevels, Sprite[]?> pick, string sheet) =>
        AndroidPreloadLevels.Instance is { } c && c.IsAlive() && pick(c) is { Length: > 0 } set ? set : Assets.LoadSprites("Sprites/Effects/" + sheet);

    static Func<string, bool> Holds(string part) => s => Has(s, part);

    /// <summary>
    /// Order matters, because StrikeProc applies each matching row and the later one overwrites the
    /// earlier. An entry that holds both "_02" and "enchantfire" ends with the sprites and gib of
    /// magic_bolt_03 and the fire colour. The two "_02" rows exclude each other by the word
    /// "starter". Gib can differ from the sprite sheet, as in the "_10" row.
    /// </summary>
    static readonly ProcElement[] StrikeElements =
    [
        new(Holds("_01"), _ => Catalogue(c => c.magicsprite1, "magic_bolt_01"), "magic_bolt_01", null, null),
        new(s => Has(s, "_02") && !Has(s, "starter"), _ => Catalogue(c => c.magicsprite2, "magic_bolt_02"), "magic_bolt_02", null, null),
        new(s => Has(s, "_02") && Has(s, "starter"), _ => Catalogue(c => c.magicsprite1starter, "magic_bolt_01_starter"), "magic_bolt_01", null, null),
        new(Holds("_03"), _ => Catalogue(c => c.magicsprite3, "magic_bolt_03"), "magic_bolt_03", null, null),
        new(Holds("_04"), _ => Catalogue(c => c.magicsprite4, "magic_bolt_04"), "magic_bolt_04", null, null),
        new(Holds("_05"), _ => Catalogue(c => c.magicsprite5, "magic_bolt_05"), "magic_bolt_05", null, null),
        new(Holds("_06"), _ => Catalogue(c => c.magicsprite6, "magic_bolt_06"), "magic_bolt_06", null, null),
        new(Holds("_07"), _ => Catalogue(c => c.magicsprite7, "magic_bolt_07"), "magic_bolt_07", null, null),
        new(Holds("_08"), _ => Catalogue(c => c.magicsprite8, "magic_bolt_08"), "magic_bolt_08", null, null),
        new(Holds("_09"), _ => Catalogue(c => c.lightningmagic, "magic_bolt_lightning"), "magic_bolt_lightning", () => Colors.Gold, true),
        new(Holds("_10"), _ => Catalogue(c => c.magicsprite10, "magic_bolt_10"), "magic_bolt_01", () => Colors.DarkworldBlue, false),
        new(Holds("enchantlightning"), _ => Catalogue(c => c.lightningmagic, "magic_bolt_lightning"), "magic_bolt_lightning", () => Colors.Gold, true),
        new(Holds("enchantghost"), _ => Catalogue(c => c.magicsprite6, "magic_bolt_06"), "magic_bolt_06", () => Colors.ghostBlue, false),
        new(Holds("enchantcrystal"), _ => Catalogue(c => c.magicsprite4, "magic_bolt_04"), "magic_bolt_04", () => Colors.purple, false),
        new(Holds("enchantfire"), _ => Catalogue(c => c.magicsprite3, "magic_bolt_03"), "magic_bolt_03", () => Colors.FireOrange, false),
        new(Holds("enchantice"), _ => Catalogue(c => c.magicsprite2, "magic_bolt_02"), "magic_bolt_02", () => Colors.ItemBlue, false),
        new(Holds("enchantastral"), _ => Catalogue(c => c.magicsprite5, "magic_bolt_05"), "magic_bolt_05", () => Colors.RedOrange, false),
        new(Holds("enchantspi"), _ => Catalogue(c => c.magicsprite1, "magic_bolt_01"), "magic_bolt_01", () => Colors.Gold, false),
        new(Holds("enchantdark"), _ => Catalogue(c => c.magicsprite10, "magic_bolt_10"), "magic_bolt_01", () => Colors.DarkworldBlue, false),
        new(Holds("enchantchaos"), _ => Catalogue(c => c.magicsprite7, "magic_bolt_07"), "magic_bolt_07", () => Colors.ChargePurple, false),
    ];

    /// <summary>One aura element: its colour, its hidden flash, its gore and the name the other peers get.</summary>
    sealed record AuraElement(string Enchant, Func<Color> Colour, Func<AndroidPreloadLevels?, Sprite[]?> Sprites, bool Repeat, string Gib, string Sent);

    /// <summary>
    /// Gib is used on this peer and Sent goes to the sync. They differ in the enchantdark row, so
    /// one cannot be derived from the other.
    /// </summary>
    static readonly AuraElement[] AuraElements =
    [
        new("enchantlightning", () => Colors.Gold, _ => Catalogue(c => c.lightningmagic, "magic_bolt_lightning"), true, "magic_bolt_lightning", "magic_bolt_lightning"),
        new("enchantghost", () => Colors.ghostBlue, _ => Catalogue(c => c.magicsprite6, "magic_bolt_06"), false, "magic_bolt_06", "magic_bolt_06"),
        new("enchantcrystal", () => Colors.purple, _ => Catalogue(c => c.magicsprite4, "magic_bolt_04"), false, "magic_bolt_04", "magic_bolt_04"),
        new("enchantfire", () => Colors.FireOrange, _ => Catalogue(c => c.magicsprite3, "magic_bolt_03"), false, "magic_bolt_03", "magic_bolt_03"),
        new("enchantice", () => Colors.ItemBlue, _ => Catalogue(c => c.magicsprite2, "magic_bolt_02"), false, "magic_bolt_02", "magic_bolt_02"),
        new("enchantastral", () => Colors.RedOrange, _ => Catalogue(c => c.magicsprite5, "magic_bolt_05"), false, "magic_bolt_05", "magic_bolt_05"),
        new("enchantspi", () => Colors.Gold, _ => Catalogue(c => c.magicsprite1, "magic_bolt_01"), false, "magic_bolt_01", "magic_bolt_01"),
        new("enchantdark", () => Colors.DarkworldBlue, _ => Catalogue(c => c.magicsprite10, "magic_bolt_10"), false, "magic_bolt_01", "magic_bolt_05"),
        new("enchantchaos", () => Colors.ChargePurple, _ => Catalogue(c => c.magicsprite7, "magic_bolt_07"), false, "magic_bolt_07", "magic_bolt_07"),
    ];

    /// <summary>The pop-up colour of a proc from the hit box's own sprite name; later matches win.</summary>
    public static Color? ProcColourForSprite(string sprite)
    {
        // Stays null when no suffix is found, and procfunction then leaves the pop-up's colour
        // alone.
        Color? c = null;
        if (Has(sprite, "_01")) c = Colors.Grey;
        // A starter bolt of the second number shares the grey of the first: a name with "_02" and
        // "starter" gives grey, one with "_02" alone gives the ice blue of items.
        if (Has(sprite, "_02")) c = Has(sprite, "starter") ? Colors.Grey : Colors.ItemBlue;
        if (Has(sprite, "_03")) c = Colors.orange;
        if (Has(sprite, "_04")) c = Colors.purple;
        if (Has(sprite, "_05")) c = Colors.Red;
        if (Has(sprite, "_06")) c = Colors.ghostBlue;
        if (Has(sprite, "_07")) c = Colors.BlackItems;
        if (Has(sprite, "_08")) c = Colors.greenitem;
        return c;
    }

    /// <summary>The pop-up colour of a spell bolt's proc from its element name; lightning keeps what was set before.</summary>
    public static Color? BoltProcColour(string element)
    {
        // The table ends at "_08", so magic_bolt_lightning finds nothing and the result is null.
        Color? c = null;
        foreach (var (suffix, colour) in BoltColours)
            if (Has(element, suffix)) c = colour();
        return c;
    }

    /// <summary>Every gib a proc of the game's own tables can name, for the host's check of a client's hit.</summary>
    internal static IEnumerable<string> ProcGibs => StrikeElements.Select(r => r.Gib).Concat(AuraElements.Select(r => r.Gib));

    /// <summary>A spell bolt's element from its sprite name: the frame number goes, a starter bolt counts as the
    /// first element and the ninth as lightning.</summary>
    public static string BoltElement(string sprite)
    {
        // The cut is a fixed two characters: "magic_bolt_03_4" becomes "magic_bolt_03". The length
        // test keeps the range from throwing on a shorter name.
        string e = sprite.Length >= 2 ? sprite[..^2] : "";
        // Tested before the plain return because a starter name still carries its suffix after the
        // cut: "magic_bolt_01_starter_0" has to end as "magic_bolt_01".
        if (Has(e, "starter")) return "magic_bolt_01";
        if (Has(e, "_09")) return "magic_bolt_lightning";
        return e;
    }

    /// <summary>The resistance rows of a proc by its element, in order: stat, weight.</summary>
    static readonly (Func<string, bool> Test, (char Stat, float Weight)[] Steps)[] ProcResistanceRows =
    [
        (Holds("magic_bolt_01_starter"), [('I', 1)]),
        (g => Has(g, "magic_bolt_01") && !Has(g, "starter"), [('S', 1)]),
        (Holds("magic_bolt_02"), [('I', 1)]),
        (Holds("magic_bolt_03"), [('T', 1)]),
        (Holds("magic_bolt_04"), [('T', 0.5f), ('I', 0.5f)]),
        (Holds("magic_bolt_05"), [('T', 0.5f), ('D', 0.5f)]),
        (Holds("magic_bolt_06"), [('I', 0.5f), ('D', 0.5f)]),
        (Holds("magic_bolt_07"), [('T', 1f / 3), ('I', 1f / 3), ('D', 1f / 3)]),
        (Holds("magic_bolt_08"), [('T', 0.25f), ('I', 0.25f), ('D', 0.25f), ('S', 0.25f)]),
        (Holds("magic_bolt_09"), [('D', 1)]),
        (Holds("magic_bolt_lightning"), [('D', 1)]),
    ];

    /// <summary>A proc's damage after the struck object's resistance to its element; every matching row applies.
    /// A row's last step never leaves less than 1; an earlier one is skipped when it would.</summary>
    public static int ProcResisted(int value, string element, CharacterSheet? target)
    {
        // Matching rows add up and each works on the value the previous one left.
        foreach (var (test, steps) in ProcResistanceRows)
        {
            if (!test(element)) continue;
            for (int i = 0; i < steps.Length; i++)
            {
                var (stat, weight) = steps[i];
                int s = stat switch
                {
                    'I' => target?.intel ?? 0,
                    'S' => target?.spi ?? 0,
                    'T' => target?.str ?? 0,
                    _ => target?.dex ?? 0,
                };
                // Only the last step of a row may pull the value down to 1. With value 4,
                // magic_bolt_04, str 60 and intel 15, the first step would give −2 and is skipped,
                // and the second gives 4 − 1.5 = 2.5, so 3.
                value = ResistStep(value, weight, s, floor: i == steps.Length - 1);
            }
        }
        return value;
    }

    /// <summary>The elemental strike of a hit, or the pulse of an enchanted shield's or book's aura.</summary>
    public void procfunction(CustomCollision2D other, bool superproc)
    {
        var target = other.gameObject;
        if (target == null) return;
        // A super proc is always a strike. Clearing the field here sends it down the strike
        // branches below, and the field stays cleared afterwards.
        if (superproc) proc = false;
        var rootControls = AttackerRoot?.GetComponent<Controls>();
        // Camera shake and sound belong to strikes; an aura pulse goes without them.
        if (!proc)
        {
            rootControls?.shakeFunction();
            SoundManager.universaltimesound("proc", Transform.Position);
        }
        // Lowered so that DefenceAndOutcome does not replace this pop-up with the plain-hit text
        // and colour.
        normalhit = false;
        cangib = true;
        procgib = true;
        string ownSprite = PooledSprite(OwnSprite);
        // This colour is only a first choice, since the element found by StrikeProc or AuraProc
        // may replace it.
        if (ProcColourForSprite(ownSprite) is { } first) PopupColour(first);
        var targetSorting = target.GetComponent<LayerSorting>();

        if (!proc) StrikeProc(other, target, targetSorting, rootControls, ownSprite, superproc);
        else AuraProc(other, target, targetSorting, rootControls);

        int value = proc ? auraenchantintscaling : superproc ? superprocintscaling : normalprocintscaling;
        // Staff_01 adds the spirit scaling, other staffs the general bolt scaling.
        if (Has(ownSprite, "Staff")) value += ownSprite == "Staff_01" ? magicboltspiritscaling : magicboltscaling;
        // Needs the gibtype set by the call above. When no row matched there, the field still
        // holds its earlier value.
        value = ProcResisted(value, gibtype, SheetOf(target));
        if (proc) damage = value;
        else damage += superproc ? 2 * value : value;
        MonadOverride(target);
        PopupWrite(proc ? Num(damage) : Num(damage) + " Proc");
    }

    /// <summary>The equipped entry a proc takes its element from: the hitting hand's paperdoll entry, or for an
    /// armed character without one its weapon's own sprite name.</summary>
    string ProcEntry(Controls? rootControls, int slot, string ownSprite)
    {
        // The sprite name stands in only when the attacker has no Controls. With Controls, a
        // missing list, a slot beyond its end or a null slot gives an empty entry instead of an
        // error.
        if (rootControls == null) return ownSprite;
        var list = PlayerStatsOf(rootControls)?.paperdolllist;
        return list != null && slot < list.Length ? list[slot] ?? "" : "";
    }

    void StrikeProc(CustomCollision2D other, Entity target, LayerSorting? targetSorting, Controls? rootControls, string ownSprite, bool superproc)
    {
        Log.Info("proc1");
        enchantedshieldproc = AndroidPreloadLevels.Instance?.lightning_proc ?? Templates.Get(CombatTemplates.EffectsRoot + "lightning_proc");
        // Without a contact point the effect appears at the target's position.
        var at = ContactPoint(other) ?? new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        var effect = SimplePool.Spawn(enchantedshieldproc, new Vector3(at, 0), Quaternion.Identity);
        var look = effect?.GetComponent<SpriteRenderer>();
        // One step above the target, so the flash is not hidden behind it.
        if (look != null && targetSorting != null) look.SortingOrder = targetSorting.sortingnumber + 1;
        var flash = effect?.GetComponent<LightningProc>();

        // weapon_02 and weapon_05 read slot 5 of the paperdoll, the slot auras use too; other hit
        // boxes read slot 3.
        int slot = PooledName is "weapon_02" or "weapon_05" ? 5 : 3;
        string entry = ProcEntry(rootControls, slot, ownSprite);
        foreach (var row in StrikeElements)
        {
            if (!row.Test(entry)) continue;
            // The flash may be missing if the spawn gave nothing, but the gib and colour are still
            // set because the damage depends on them.
            if (flash != null)
            {
                flash.magicSprite = row.Sprites(AndroidPreloadLevels.Instance);
                // A null Repeat leaves the flash as it is, while false switches repeating off.
                if (row.Repeat is { } repeat) flash.repeatsprite = repeat;
            }
            gibtype = row.Gib;
            if (row.Colour != null) PopupColour(row.Colour());
        }

        // A spell bolt's own element outranks the equipped entry, so this runs after the table and
        // overwrites its sprites and gib. The colour changes only when BoltProcColour finds one,
        // which leaves a lightning bolt with the colour set before.
        if (Has(PooledName, "magic_bolt"))
        {
            string element = BoltElement(ownSprite);
            if (flash != null) flash.magicSprite = Assets.LoadSprites("Sprites/Effects/" + element);
            gibtype = element;
            if (BoltProcColour(element) is { } c) PopupColour(c);
        }

        // Four more flashes stand 6 units above, right of, below and left of the contact. The
        // spawned effect itself is handed to the pool, and only after its sprites have been set.
        if (superproc && effect != null)
            foreach (var offset in new[] { new Vector2(0, 6), new Vector2(6, 0), new Vector2(0, -6), new Vector2(-6, 0) })
                SimplePool.Spawn(effect, new Vector3(at + offset, 0), Quaternion.Identity);
    }

    void AuraProc(CustomCollision2D other, Entity target, LayerSorting? targetSorting, Controls? rootControls)
    {
        enchantedshieldproc = AndroidPreloadLevels.Instance?.lightning_proc ?? Templates.Get(CombatTemplates.EffectsRoot + "lightning_proc");
        var centre = other.collider.IsAlive() ? other.collider!.Bounds.Center : target.Transform.Position;
        var hidden = SimplePool.Spawn(enchantedshieldproc, centre, Quaternion.Identity);
        // Switched off as soon as it is spawned, so the flash is not shown here; the sync call
        // below passes the place and element on.
        hidden?.SetActive(false);
        if (hidden?.GetComponent<SpriteRenderer>() is { } look && targetSorting != null) look.SortingOrder = targetSorting.sortingnumber + 1;
        var flash = hidden?.GetComponent<LightningProc>();
        // The fallback name is empty, so an attacker without Controls does not lend its sprite
        // name to an aura.
        string entry = ProcEntry(rootControls, 5, "");
        var sync = AttackerRoot?.GetComponent<NetworkPlayerCommandSync>();
        foreach (var row in AuraElements)
        {
            if (!Has(entry, row.Enchant)) continue;
            PopupColour(row.Colour());
            if (flash != null)
            {
                flash.magicSprite = row.Sprites(AndroidPreloadLevels.Instance);
                if (row.Repeat) flash.repeatsprite = true;
            }
            gibtype = row.Gib;
            // Sent once for each matching row, whereas colour and gibtype keep only the last
            // match. A target without LayerSorting sends 0 as its order.
            sync?.shieldbookauraprocmanager(centre, row.Sent, targetSorting?.sortingnumber ?? 0);
        }
    }

    void PopupColour(Color colour)
    {
        // Does nothing when the hit has no working pop-up, so callers need no test of their own.
        if (PopupText is { } t) t.Color = colour;
    }

    void PopupWrite(string text)
    {
        if (PopupText is { } t) t.Text = text;
    }
}
