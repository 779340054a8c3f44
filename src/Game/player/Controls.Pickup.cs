/*
 * Drives the taking of a world item as a coroutine that waits over several frames for reach and
 * for a claim, then places or refuses the item in one stretch without yielding. The claim is a
 * pair of flags on the Droppeditem or Item: the host sets them itself, while another peer sends
 * requests until it sees them set. PickupSlot picks the destination from the picture name and
 * display text; Place stores the item through PlayerStats, and WearLook then changes the player's
 * sprites for a worn one. pickupwaiting is shared with PickupReplaced, which reads it while the
 * replaced routine is still unfinished.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// Taking an item that lies in the world: the approach, the host's claim, the placement into the paper doll or
// the bag, and the refusal that gives the item back to everyone.
public partial class Controls
{
    /// <summary>
    /// Stats string of the item last claimed, built by StatsStringOf before placement, so it is
    /// also set when the item is then refused.
    /// </summary>
    public string allstats = "";
    /// <summary>
    /// Picture name of the item last offered to Place, whether it was taken or refused.
    /// </summary>
    public string tempitem = "";
    public Routine? pickupitemchecker;

    /// <summary>How near the player's centre must come to the item's centre to take it.</summary>
    public const float PickupReach = 14;

    /// <summary>What the running pickup waits for, so a press that replaces it can say what it dropped.</summary>
    (Entity item, uint netId, string stage)? pickupwaiting;

    /// <summary>Walks the pickup of one world object through to its end, started on the local player.</summary>
    public IEnumerator networkitempuckupchecker(Entity worldobject)
    {
        // Read before any waiting, because the log lines still need the id once the object is
        // gone. An object without a network identity gets 0.
        uint netId = worldobject.GetComponent<Network.NetworkIdentity>()?.NetId ?? 0;
        // 1. approach
        pickupwaiting = (worldobject, netId, "still out of reach");
        // Nothing here moves the player; the loop only checks once a frame whether the distance
        // has closed.
        while (true)
        {
            // Tested ahead of the distance, since CentreDistance reads components of the object
            // and it may have been removed since the last frame.
            if (!worldobject.IsAlive())
            {
                PickupEnds("Pickup: " + NetworkPlayerCommandSync.PickupName(null, netId) + " went before the player reached it.");
                yield break;
            }
            if (CentreDistance(worldobject) <= PickupReach) break;
            yield return null;
        }

        // A Droppeditem takes precedence over an Item on the same object. Past the check below
        // exactly one of the two is set, and the later item! and i! expressions rely on that.
        var dropped = worldobject.GetComponent<Droppeditem>();
        var item = dropped == null ? worldobject.GetComponent<Item>() : null;
        if (dropped == null && item == null)
        {
            PickupEnds("Pickup: " + NetworkPlayerCommandSync.PickupName(worldobject, netId) + " is no item to take.", warn: true);
            yield break;
        }
        var commands = cachnetworkplayercommand ?? NetworkPlayerCommandSync.Instance;

        // 2. claim
        if (IsHostPeer)
        {
            // No yield lies between this test and SetClaim, so the routine does not hand over
            // control with the item tested but not yet marked.
            if (Claimed(dropped, item))
            {
                PickupEnds("Pickup: " + NetworkPlayerCommandSync.PickupName(worldobject, netId) + " is not taken: " + NetworkPlayerCommandSync.HeldBy(netId) + ".");
                yield break;
            }
            SetClaim(dropped, item, true);
            commands?.HostClaim(netId);
        }
        else
        {
            pickupwaiting = (worldobject, netId, "waiting for the host's answer");
            // Starting at 0 makes the first pass send a request at once, as 0 % n is 0; later ones
            // follow at the set interval.
            int frames = 0;
            // This loop never sets canpickupitem itself; it waits for the flag to change
            // elsewhere, or for the item to vanish.
            while (worldobject.IsAlive() && !(dropped?.canpickupitem ?? item!.canpickupitem))
            {
                // a request every few frames is enough; the host answers the first it takes
                if (frames++ % NetworkPlayerCommandSync.ClaimRequestEveryFrames == 0) commands?.Cmd_canipickupitem(netId);
                yield return null;
            }
            if (!worldobject.IsAlive())
            {
                PickupEnds("Pickup: " + NetworkPlayerCommandSync.PickupName(null, netId) + " went while the player waited for the host's answer.");
                yield break;
            }
            // canpickupitem alone ends the wait, but a held claim needs both flags. With this one
            // unset there is nothing to give back, so the routine ends without calling Refuse.
            if (!(dropped?.itempickuphasbeenassigned ?? item!.itempickuphasbeenassigned))
            {
                PickupEnds("Pickup: " + NetworkPlayerCommandSync.PickupName(worldobject, netId) + " is not taken: the host's grant was withdrawn.");
                yield break;
            }
        }
        // The waiting is over and no yield follows until the last line, so a press from here on
        // has no dropped pickup to report.
        pickupwaiting = null;

        // 3. the stats string
        allstats = StatsStringOf(dropped, item);

        // 4 to 7. placement or refusal
        var spriteChild = worldobject.Transform.Find("sprite");
        if (spriteChild != null)
        {
            // The name of the sprite, not of the entity, tells what kind of item this is. A
            // missing sprite gives an empty name, which matches no kind and is refused unless the
            // display text sends it to the bag.
            var pictureSprite = spriteChild.Entity.GetComponent<SpriteRenderer>()?.Sprite;
            string picture = pictureSprite?.Name ?? "";
            tempitem = picture;
            string display = worldobject.Transform.Find("namebg")?.Entity.GetComponent<TextMesh>()?.Text ?? "";
            // The object is removed only after Place has succeeded, because a failed placement
            // must leave it lying in the world.
            if (Place(picture, pictureSprite, display, allstats))
            {
                commands?.DestroyItem(netId);
                if (IsHostPeer) commands?.HostDestroy(worldobject);
                else EngineObject.Destroy(worldobject);
                SoundManager.universaltimesound("item_pickup", Transform.Position);
            }
            else Refuse(worldobject, dropped, item, netId, commands, picture, display);
        }
        else Log.Warning("Pickup: " + NetworkPlayerCommandSync.PickupName(worldobject, netId) + " has no picture child \"sprite\" and is left where it lies.");

        // 8. finish
        var stats = PlayerStats.Instance;
        // The steps from here run after a placement, a refusal and a missing picture child alike.
        stats?.paperdollstatmanagement();
        tempWeaponName = tempWeaponNameOff = "empty";
        // Computed afresh from the character sheet rather than added to, so repeated pickups do
        // not pile up. Without a sheet the result is 1.
        damage = (thischaractersheet?.damage ?? 0) + 1;
        stats?.inventoryandpaperdollpadding();
        stats?.saveing();
        if (inputprompt != null && inputprompt.ChildCount > 0 && inputprompt.GetChild(0).Entity.GetComponent<InputPromptBackgroundScaling>() is { } scaling)
            scaling.timerforclsing = 0;
        // Keeps the routine unfinished for one more step; pickupwaiting is already null, so
        // PickupReplaced stays silent about it.
        yield return null;
    }

    /// <summary>
    /// Measures between collider centres, falling back to the transform position where there is no
    /// collider. Z is left out, so depth does not count: offsets of 6 in X and 8 in Y give 10,
    /// which is within PickupReach whatever the Z values are.
    /// </summary>
    float CentreDistance(Entity other)
    {
        var mine = cacheboxcollider != null ? cacheboxcollider.Bounds.Center : Transform.Position;
        var box = other.GetComponent<BoxCollider2D>();
        var theirs = box != null ? box.Bounds.Center : other.Transform.Position;
        return Vector2.Distance(new Vector2(mine.X, mine.Y), new Vector2(theirs.X, theirs.Y));
    }

    /// <summary>
    /// Either flag is enough to count as claimed, whereas Refuse wants both before it gives a claim
    /// back.
    /// </summary>
    static bool Claimed(Droppeditem? d, Item? i) =>
        d != null ? d.itempickuphasbeenassigned || d.canpickupitem : i!.itempickuphasbeenassigned || i.canpickupitem;

    /// <summary>
    /// Moves the claim flags together so that they cannot disagree. For a dropped item, clearing
    /// also takes back the canbedestroyed that StatsStringOf has set.
    /// </summary>
    static void SetClaim(Droppeditem? d, Item? i, bool on)
    {
        if (d != null) { d.itempickuphasbeenassigned = d.canpickupitem = d.canbedestroyed = on; }
        else if (i != null) { i.itempickuphasbeenassigned = i.canpickupitem = on; }
    }

    /// <summary>
    /// Yields one of three forms: a dropped item's own string unchanged, just the name for a
    /// Boss_Soul picture, or the joined fields of an Item.
    /// </summary>
    static string StatsStringOf(Droppeditem? d, Item? i)
    {
        if (d != null)
        {
            // A side effect of building the string: on a peer that is not the host, this routine
            // has not called SetClaim, so the flag is set here.
            d.canbedestroyed = true;
            return d.stats;
        }
        string picture = i!.Entity.Transform.Find("sprite")?.Entity.GetComponent<SpriteRenderer>()?.Sprite?.Name ?? "";
        if (picture.Contains("Boss_Soul", StringComparison.Ordinal)) return i.name;
        // Padding to 27 fields keeps the sell amount at index 27 however short the array is. Three
        // entries a, b, c give "a#b#c", 24 empty fields and then the amount, 28 fields in all;
        // entries past the 27th are left out.
        var parts = new string[27];
        for (int k = 0; k < 27; k++) parts[k] = k < i.stats.Length ? i.stats[k] : "";
        return string.Join("#", parts) + "#" + i.coinbaesellamount;
    }

    void Refuse(Entity worldobject, Droppeditem? d, Item? i, uint netId, NetworkPlayerCommandSync? commands, string picture, string display)
    {
        Log.Info("Pickup: " + NetworkPlayerCommandSync.PickupName(worldobject, netId) + " is not taken: " + NoPlaceFor(picture, display) + "; it stays for anyone.");
        SoundManager.universaltimesound("error", Transform.Position);
        // Only a fully held claim is handed back; with either flag unset there is none to release.
        if (!(d?.itempickuphasbeenassigned ?? i!.itempickuphasbeenassigned) || !(d?.canpickupitem ?? i!.canpickupitem)) return;
        if (IsHostPeer) commands?.HostRelease(netId);
        else commands?.Cmd_inventoryisfull(netId);
        // The local flags are cleared too, so that another try on this peer must claim the item
        // again instead of passing the wait at once.
        SetClaim(d, i, false);
    }

    /// <summary>Ends a pickup that takes nothing, with its line.</summary>
    void PickupEnds(string line, bool warn = false)
    {
        pickupwaiting = null;
        if (warn) Log.Warning(line); else Log.Info(line);
    }

    /// <summary>Says what the pickup that a new press on <paramref name="next"/> (or a new click, null) stops was
    /// still waiting for.</summary>
    public void PickupReplaced(Routine? running, Entity? next)
    {
        // Silent when the old routine is missing or finished, when nothing is being waited for, or
        // when the same item was pressed again. A null next never equals the waiting item, so a
        // plain click does report. This only logs and clears; it does not stop the routine.
        if (running is not { IsDone: false } || pickupwaiting is not { } w || w.item == next) return;
        string by = next == null ? "a new click" : NetworkPlayerCommandSync.PickupName(next, next.GetComponent<Network.NetworkIdentity>()?.NetId ?? 0);
        Log.Info("Pickup: " + NetworkPlayerCommandSync.PickupName(w.item, w.netId) + " is dropped for " + by + ", " + w.stage + ".");
        pickupwaiting = null;
    }

    /// <summary>Why an item found no place, for its line.</summary>
    string NoPlaceFor(string picture, string display)
    {
        var inv = PlayerStats.Instance;
        if (inv == null) return "this peer has no inventory";
        // Repeating the choice gives the answer Place acted on, because a failed Place returns
        // before it writes anything to the inventory.
        var (slot, _) = PickupSlot(picture, display, s => inv.DollSlotEmpty(s), s => inv.DollSlotTag(s));
        if (slot == -2) return "no slot takes a picture like \"" + picture + "\"";
        return "its paper-doll slot is taken and the bag is full";
    }

    // ---------------------------------------------------------------- placement

    /// <summary>Where a picture goes: a paper-doll slot, the bag (-1) or nowhere (-2), with the slot tag.</summary>
    public static (int slot, string tag) PickupSlot(string name, string display, Func<int, bool> dollEmpty, Func<int, string> dollTag)
    {
        // The tests are case-sensitive substring matches and the first hit returns, so their order
        // is part of the rule. The doll is read only through the two delegates and nothing is
        // changed here.
        bool has(string w) => name.Contains(w, StringComparison.Ordinal);
        const int bag = -1, refused = -2;
        // Takes precedence over every kind below: a display text holding "!-3!" goes to the bag
        // even when its doll slot is empty, while "!-2!" is sorted normally. The tag comes from
        // the picture name.
        if (NewGameNumber(display) is int ng && ng <= -3) return (bag, TagFromStats(name));
        if (has("quest")) return (bag, "Untagged");
        if (has("Boss_Soul")) return (bag, "Untagged");
        if (has("Helmet_")) return (dollEmpty(1) ? 1 : bag, "helmet");
        if (has("Gloves_")) return (dollEmpty(16) ? 16 : bag, "gloves");
        // Slot 5 can be empty while slot 3 holds a two-handed weapon, so emptiness alone does not
        // suffice and the tag of slot 3 is checked as well. A Book_ name that also has Portal_ is
        // left for the portal test below.
        if (has("Shield_") || (has("Book_") && !has("Portal_"))) return (dollEmpty(5) && dollTag(3) != "weapon2h" ? 5 : bag, "shield");
        if (has("Boots_")) return (dollEmpty(7) ? 7 : bag, "boots");
        if (has("Portal_")) return (bag, "Untagged");
        if (has("Shoulders_")) return (dollEmpty(15) ? 15 : bag, "shoulders");
        if (has("Cape")) return (dollEmpty(0) ? 0 : bag, "cape");
        bool great = has("Great_"), blade = has("Blade_");
        // Rune_ overrides Great_ and Blade_ here: a name such as "Great_Rune_1" goes on to the
        // rune test instead of ending as a two-handed weapon at the bottom.
        bool groupW = !(great || blade) || has("Rune_");
        if (groupW)
        {
            // A bow occupies slot 3 only but needs 5 empty too; its weapon2h tag then keeps slot 5
            // closed to later items.
            if (has("Bow_")) return (dollEmpty(3) && dollEmpty(5) ? 3 : bag, "weapon2h");
            bool oneHand = (has("Sword_") || has("Hammer_") || has("Axe_") || has("Spear_") || has("Staff_")) && !(great && blade);
            if (!oneHand)
            {
                if (has("Ring_")) return (dollEmpty(6) ? 6 : dollEmpty(8) ? 8 : bag, "ring");
                bool dagger = has("Dagger_") && !(great && has("blade_"));
                if (!dagger)
                {
                    if (has("Armor_")) return (dollEmpty(4) ? 4 : bag, "chest");
                    if (has("Rune"))
                    {
                        // Class runes go to the bag even when rune slots are free; other runes
                        // take the first empty slot from 9 to 14.
                        if (IsClassRune(name)) return (bag, "rune");
                        for (int s = 9; s <= 14; s++) if (dollEmpty(s)) return (s, "rune");
                        return (bag, "rune");
                    }
                    if (has("Amulet")) return (dollEmpty(2) ? 2 : bag, "amulet");
                    return (refused, "");
                }
            }
            // One-handed weapons and daggers try slot 3, then slot 5. With a weapon1h in 3 and 5
            // empty the result is 5; with a weapon2h in 3 it is the bag.
            return (dollEmpty(3) ? 3 : dollEmpty(5) && dollTag(3) != "weapon2h" ? 5 : bag, "weapon1h");
        }
        // Reached by Great_ and Blade_ names without Rune_. With a shield in slot 5 the weapon
        // goes to the bag even if slot 3 is empty.
        return (dollEmpty(3) && dollEmpty(5) ? 3 : bag, "weapon2h");
    }

    /// <summary>
    /// Looked for as case-sensitive substrings, so each spelling has to agree with the picture
    /// names.
    /// </summary>
    static readonly ImmutableArray<string> ClassRunes = [ "Assasin_Rune", "Berserk_Rune", "BladeWeaver_Rune", "BladeMaster_Rune", "Knight_Rune",
        "Paladin_Rune", "RuneLord_Rune", "Thief_Rune", "Warlock_Rune", "Wizard_Rune", "Archer_Rune" ];
    static bool IsClassRune(string name) => ClassRunes.Any(r => name.Contains(r, StringComparison.Ordinal));

    /// <summary>The number between the first two "!" of a display string; none when there is no such number.</summary>
    static int? NewGameNumber(string display)
    {
        // For "Helm !-3!" the marks are at 5 and 8, so the two characters from index 6 are parsed
        // to -3. A missing second mark, or text between them that is no integer, gives null.
        int a = display.IndexOf('!');
        int b = a < 0 ? -1 : display.IndexOf('!', a + 1);
        if (b < 0) return null;
        return int.TryParse(display.AsSpan(a + 1, b - a - 1), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    /// <summary>The slot tag a stored item's stats string names; later words win.</summary>
    public static string TagFromStats(string s)
    {
        // Unlike PickupSlot, which stops at its first match, this runs through all the tests and
        // keeps the last hit, so moving a line can change the tag.
        bool has(string w) => s.Contains(w, StringComparison.Ordinal);
        string tag = "Untagged";
        if (has("Helmet_")) tag = "helmet";
        if (has("Shoulders_")) tag = "shoulders";
        if (has("Gloves")) tag = "gloves";
        if (has("Ring_")) tag = "ring";
        if (has("Amulet")) tag = "amulet";
        if (has("Cape_")) tag = "cape";
        if (has("Armor_")) tag = "chest";
        if (has("Boots_")) tag = "boots";
        if (has("Rune")) tag = "rune";
        if (has("Great_") || has("Blade_") || has("Bow_")) tag = "weapon2h";
        if (has("Shield_") || has("Book_")) tag = "shield";
        // The Great_ exclusion keeps "Great_Sword_" at weapon2h, which this later test would
        // otherwise overwrite.
        if (!has("Great_") && (has("Sword_") || has("Dagger_") || has("Axe_") || has("Hammer_") || has("Staff_") || has("Spear_"))) tag = "weapon1h";
        if (has("Boss_Soul")) tag = "Untagged";
        return tag;
    }

    /// <summary>Puts the item into its slot; false when it has nowhere to go.</summary>
    bool Place(string picture, Sprite? sprite, string display, string stats)
    {
        // Each false return comes before any write, so the caller can refuse the item with the
        // inventory unchanged.
        var inv = PlayerStats.Instance;
        if (inv == null) return false;
        var (slot, tag) = PickupSlot(picture, display, s => inv.DollSlotEmpty(s), s => inv.DollSlotTag(s));
        if (slot == -2) return false;
        if (picture.Contains("quest", StringComparison.Ordinal) && slot == -1) return PlaceQuestItem(inv, picture, sprite, display, stats);
        // A null number also satisfies "is not <= -3", so a portal without one counts. It is
        // stored with the fixed stats "portal" and no display text; only the local parameter
        // changes, and allstats keeps the item's own string.
        bool portal = picture.Contains("Portal_", StringComparison.Ordinal) && NewGameNumber(display) is not <= -3;
        if (portal) stats = "portal";
        if (slot >= 0)
        {
            inv.PutInDoll(slot, tag, picture, stats, display, sprite);
            WearLook(slot, picture, stats);
            return true;
        }
        // A negative index means the bag is full.
        int free = inv.FirstEmptyBagSlot();
        if (free < 0) return false;
        inv.PutInBag(free, tag, picture, stats, portal ? null : display, sprite);
        return true;
    }

    bool PlaceQuestItem(PlayerStats inv, string picture, Sprite? sprite, string display, string stats)
    {
        // A Crystal_Shard with the same picture as one already held is merged into that slot, so
        // it needs no free space and succeeds even with a full bag. The slot keeps its tag, its
        // text moves up a stage, and the quest records below are not touched.
        for (int k = 0; k < inv.inventorylist.Length; k++)
        {
            if (inv.BagPicture(k) != picture || !picture.Contains("Crystal_Shard", StringComparison.Ordinal)) continue;
            inv.PutInBag(k, inv.BagTag(k), picture, stats, StackShard(inv.BagText(k), null), sprite);
            return true;
        }
        int free = inv.FirstEmptyBagSlot();
        if (free < 0) return false;
        inv.PutInBag(free, "Untagged", picture, stats, display, sprite);
        // The quest's key is the part before the first underscore, so "Wolf_quest_1" gives "Wolf";
        // a name without one is used whole.
        string p = picture.Split('_')[0];
        SaveManager.Saveint(SaveKeys.Has.For(p, savefile), 1);
        string first = SaveKeys.DungeonMonsterQuest.For(p, SaveManager.LoadString(SaveKeys.Save));
        // The stored 1 limits the notice and sound to the first time for this key; later pickups
        // still store the item and the Has value.
        if (SaveManager.Loadint(first) == 0)
        {
            SaveManager.Saveint(first, 1);
            FastQuestTimer.Show("Quest<color=#FFD28F> \"" + p + "\"</color> Received.");
            SoundManager.universaltimesound("quest_complete", Transform.Position);
        }
        return true;
    }

    /// <summary>The held shard's text after another shard joins it: a fresh one moves it a stage, a dropped one
    /// (<paramref name="droppedStage"/> its name) completes it.</summary>
    public static string StackShard(string held, string? droppedStage)
    {
        if (droppedStage == null)
        {
            // The plain form must be handled first, since replacing "Shard" in "Shard +1" would
            // leave two suffixes. Each step returns at once, so one shard moves the text one
            // stage: "Shard" or "Shard +1" becomes "Shard +2", "Shard +2" becomes "Shard +3", and
            // "Shard +3" stays.
            if (!held.Contains("Shard +", StringComparison.Ordinal)) return held.Replace("Shard", "Shard +2", StringComparison.Ordinal);
            if (held.Contains("Shard +1", StringComparison.Ordinal)) return held.Replace("Shard +1", "Shard +2", StringComparison.Ordinal);
            if (held.Contains("Shard +2", StringComparison.Ordinal)) return held.Replace("Shard +2", "Shard +3", StringComparison.Ordinal);
            return held;
        }
        // Plain "Shard", "Shard +2" and "Shard +3" count as completing stages. With one of them, a
        // held "Shard", "Shard +1" or "Shard +2" goes straight to "Shard +3".
        bool stage = droppedStage.Contains("Shard", StringComparison.Ordinal) && (!droppedStage.Contains("Shard +", StringComparison.Ordinal)
            || droppedStage.Contains("Shard +2", StringComparison.Ordinal) || droppedStage.Contains("Shard +3", StringComparison.Ordinal));
        if (!stage) return held;
        if (!held.Contains("Shard +", StringComparison.Ordinal)) return held.Replace("Shard", "Shard +3", StringComparison.Ordinal);
        if (held.Contains("Shard +1", StringComparison.Ordinal)) return held.Replace("Shard +1", "Shard +3", StringComparison.Ordinal);
        if (held.Contains("Shard +2", StringComparison.Ordinal)) return held.Replace("Shard +2", "Shard +3", StringComparison.Ordinal);
        return held;
    }

    /// <summary>Dresses the body in what was just worn.</summary>
    void WearLook(int slot, string picture, string stats)
    {
        const string armor = "Sprites/Humanoid/armor/", weapons = "Sprites/Humanoid/weapons/";
        // The sheet's name is the picture's without its last four characters: "Boots_02_000" loads
        // "Boots_02". The length test keeps a shorter name from making the range throw.
        string sheetName = picture.Length >= 4 ? picture[..^4] : picture;
        var sheet = Assets.LoadSprites(armor + sheetName);
        // An empty sheet gives null, which the cases below assign as it is, leaving that renderer
        // without a sprite.
        Sprite? first = sheet.Length > 0 ? sheet[0] : null;
        // Weapon sheets are named by the second '#' field of the stats, cut in the same way; stats
        // without a '#' fall back to the picture name.
        string field1 = stats.Split('#') is { Length: > 1 } f ? f[1] : picture;
        var weaponSheet = Assets.LoadSprites(weapons + (field1.Length >= 4 ? field1[..^4] : field1));
        Sprite? firstWeapon = weaponSheet.Length > 0 ? weaponSheet[0] : null;
        // Slots 2, 6 and 8 to 14, which hold amulets, rings and runes, have no case and so change
        // nothing on the body.
        switch (slot)
        {
            case 1: helmsprite = sheet; break;
            case 16:
                if (arms_01SpriteRenderer != null) arms_01SpriteRenderer.Sprite = first;
                if (arms_02SpriteRenderer != null) arms_02SpriteRenderer.Sprite = first;
                break;
            case 7:
                bootsprites = sheet;
                if (boot_01SpriteRenderer != null) boot_01SpriteRenderer.Sprite = first;
                if (boot_02SpriteRenderer != null) boot_02SpriteRenderer.Sprite = first;
                Log.Info(picture);
                break;
            case 15:
                if (shoulder_01SpriteRenderer != null) shoulder_01SpriteRenderer.Sprite = first;
                if (shoulder_02SpriteRenderer != null) shoulder_02SpriteRenderer.Sprite = first;
                shoulder_01?.SetActive(true); shoulder_02?.SetActive(true);
                break;
            case 0: capesprite = sheet; cape?.SetActive(true); capeFront?.SetActive(true); break;
            case 4: chestsprite = sheet; break;
            // Slot 5 takes shields and books as well as second weapons, so this guarded case has
            // to stand before the general "3 or 5" one; the bow case below does so for the same
            // reason.
            case 5 when picture.Contains("Shield_", StringComparison.Ordinal) || picture.Contains("Book_", StringComparison.Ordinal):
                if (weapon_06SpriteRenderer != null) weapon_06SpriteRenderer.Sprite = first;
                weapon_06?.SetActive(true);
                break;
            case 3 when picture.Contains("Bow_", StringComparison.Ordinal):
                weaponsprite = weaponSheet;
                if (weapon_07SpriteRenderer != null) weapon_07SpriteRenderer.Sprite = firstWeapon;
                weapon_07?.SetActive(true);
                break;
            case 3 or 5:
                bool dagger = picture.Contains("Dagger_", StringComparison.Ordinal);
                bool twoHand = picture.Contains("Great_", StringComparison.Ordinal) || picture.Contains("Blade_", StringComparison.Ordinal);
                // Two-handed, main-hand and second-hand weapons each keep their own sheet field,
                // so a weapon in slot 5 does not replace the sheet of the one in slot 3.
                if (slot == 3) { if (twoHand) weaponsprite3 = weaponSheet; else weaponsprite = weaponSheet; }
                else weaponsprite2 = weaponSheet;
                // The first matching arm wins, so in slot 3 the two-handed test outranks the
                // dagger one. A dagger in slot 5 uses weapon_05, a sword in slot 3 weapon_01, and
                // a sword in slot 5 falls through to weapon_02.
                var (obj, r) = (slot, dagger, twoHand) switch
                {
                    (3, _, true) => (weapon_03, weapon_03SpriteRenderer),
                    (3, true, _) => (weapon_04, weapon_04SpriteRenderer),
                    (5, true, _) => (weapon_05, weapon_05SpriteRenderer),
                    (3, _, _) => (weapon_01, weapon_01SpriteRenderer),
                    _ => (weapon_02, weapon_02SpriteRenderer),
                };
                if (r != null) r.Sprite = firstWeapon;
                obj?.SetActive(true);
                break;
        }
    }
}
