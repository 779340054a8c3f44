/*
 * Turns one contact of an attacking hit box into a damage value, with univeraslattack as the entry
 * point. It resets the per-hit fields and loads the scalings from the attacker's sheet, then lets
 * the shield test, Guards and SewerQuest end the hit before the target is woken. DamageStage next
 * picks a base from the sheet or bolt and passes it through ModifierStack, and the defence and
 * forwarding steps follow. The stages hand results on through fields such as damage, normalhit,
 * soundtoplay and networkslashtype instead of return values, so their order matters. The scalings
 * must be loaded before any damage is worked out.
 */
using System.Numerics;
using Engine;

namespace Game;

// The one damage function: guards, waking the target, the base damage and the attacker's rolls.
public partial class Melee
{
    /// <summary>An attacker's chance stat succeeds when it is greater than a draw from 1 to 99.</summary>
    public static bool AttackerRoll(int stat) => stat > Rng.Range(1, 100);
    /// <summary>The chop roll draws from 1 to 199.</summary>
    public static bool ChopRoll(int stat) => stat > Rng.Range(1, 200);
    /// <summary>A defender's chance stat succeeds when a draw from 0 to 99 is below it.</summary>
    public static bool DefenderRoll(int stat) => Rng.Range(0, 100) < stat;
    /// <summary>Halves go to the even neighbour.</summary>
    public static int RoundEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>
    /// Looked up again on each read, so once a player fight has registered a working copy for the
    /// attacker's root, the next read returns that copy.
    /// </summary>
    CharacterSheet? AttackerSheet => SheetOf(AttackerRoot);

    /// <summary>The modifier values, from the attacker's sheet; integer divisions truncate toward zero.</summary>
    public void assignvaluesofmodifiers()
    {
        var s = AttackerSheet;
        // A missing sheet counts as zero in each stat: the scalings become 0 while the fixed
        // multipliers below still apply.
        int str = s?.str ?? 0, dex = s?.dex ?? 0, intel = s?.intel ?? 0, spi = s?.spi ?? 0;
        magicboltscaling = intel / 2;
        magicboltspiritscaling = spi / 6;
        surpriseattackmutipliermodifier = 3;
        surpriseattackdexscaling = dex / 4;
        chargedamagemultiplier = 1.5f;
        cleavedamagemultiplier = 2f;
        supercleavedamagemultiplier = 4f;
        critdamagemultiplier = 3f;
        supercritdamagemultiplier = 6f;
        deathstrikedamagemultiplier = 5f;
        cleavestrengthscaling = str / 4;
        critdexscaling = dex / 4;
        supercritdexscaling = dex / 4;
        // The sum is halved, not each stat: intel 5 and str 5 give 10 / 2 = 5, where halving each
        // first would give 4.
        stunstrngthintcaling = (intel + str) / 2;
        armorreductionmultiplier = 0.2f;
        monsterpartreductionmultiplier = 0.2f;
        lifestealmultiplier = 0.02f;
        normalprocintscaling = intel / 3;
        superprocintscaling = intel;
        // Small stats vanish in these divisions: spi 11 gives 0 here and spi 12 gives 1.
        normalsmitescaling = spi / 12;
        supersmitescaling = spi / 2;
        auraenchantintscaling = intel / 16;
        spiritauraenchantscaling = spi / 30;
    }

    TextMesh? PopupText => newpopuptext.IsAlive() ? newpopuptext!.GetComponent<TextMesh>() : null;

    /// <summary>Writes the working pop-up text and colour of this hit.</summary>
    void Popup(string text, Color color)
    {
        // The text is replaced, not appended, so after several successful rolls the pop-up shows
        // the wording of the last one to write. Without a live pop-up the call does nothing.
        if (PopupText is { } t) { t.Text = text; t.Color = color; }
    }

    static string Num(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    bool IsMonadBolt(Entity target) => GetComponent<MagicBolt>() is { ismonad: true } && target.GetComponent<Enemy>() != null;
    void MonadOverride(Entity target)
    {
        // Overwrites whatever base was worked out before. It runs ahead of ModifierStack, so the
        // attacker's rolls still act on the reflected value.
        if (IsMonadBolt(target)) damage = monaddamagereflect;
    }

    /// <summary>Spawns an effect from its pool at the contact point plus the hit offset, sorted one above the target.</summary>
    Entity? SpawnAtContact(Entity? template, CustomCollision2D other)
    {
        // Without a template or a contact point nothing spawns and the caller gets null.
        if (template == null || ContactPoint(other) is not { } at) return null;
        var e = SimplePool.Spawn(template, new Vector3(at + hitpositionrandom, 0), Quaternion.Identity);
        // The order comes from the struck object's root. If that root has no LayerSorting, the
        // spawned effect keeps the order it already had.
        if (e != null && other.gameObject?.Transform.Root.Entity.GetComponent<LayerSorting>() is { } sorting)
        {
            if (e.GetComponent<LayerSorting>() is { } own) own.sortingnumber = sorting.sortingnumber + 1;
            if (e.GetComponent<SpriteRenderer>() is { } r) r.SortingOrder = sorting.sortingnumber + 1;
        }
        return e;
    }

    static bool HasNpc(Entity target) => NpcOf(target) != null;
    /// <summary>
    /// A component on the object itself wins; the children are searched when it has none.
    /// </summary>
    static Npc? NpcOf(Entity target) => target.GetComponent<Npc>() ?? target.GetComponentInChildren<Npc>(true);

    /// <summary>Resolves one hit on the struck object of <paramref name="other"/>: guards, damage, defence, then
    /// the host applies and sends it, a client shows it and forwards it.</summary>
    public void univeraslattack(CustomCollision2D other)
    {
        var target = other.gameObject;
        if (target == null) return;
        if (!newpopuptext.IsAlive()) CopyCatalogueTemplates();
        // Cleared for each hit so a charge, crit or chop from an earlier contact cannot carry
        // over.
        cangib = false;
        var enemy = target.GetComponent<Enemy>();
        var root = AttackerRoot;
        var rootControls = root?.GetComponent<Controls>();
        string name = PooledName;

        // Runs before the lockout test and Guards, so an enemy can be marked as struck by a
        // contact that one of those then ends.
        if (isplayer && !isspincollider && islocalplayer && !SwingMarks(other, target, enemy, rootControls, name)) return;
        // Guards sets this flag for attackers that are not players; while it is set, further
        // contacts of this box are ignored.
        if (meleeinvinceisrunning) return;

        assignvaluesofmodifiers();
        networkslashtype = null;
        networkdodgetype = null;
        // The upper bound is excluded, so each offset is a whole number from -4 to 3. It is drawn
        // once per hit, which puts every effect spawned through SpawnAtContact at the same shifted
        // point.
        randomhitpositionx = Rng.Range(-4, 4);
        randomhitpositiony = Rng.Range(-4, 4);
        hitpositionrandom = new Vector2(randomhitpositionx, randomhitpositiony);

        // A shield collider ends the hit with a spark and the blocked sound. This comes before
        // Guards and Wake, so the target is not woken and no lockout starts.
        if (other.collider.IsAlive() && Has(other.collider!.Entity.Name, "shield"))
        {
            soundtoplay = "blocked";
            var spark = SpawnAtContact(slashedblock, other);
            networkslashtype = slashedblock?.Name;
            return;
        }

        // Guards must run before Wake: it refuses some hits on characters whose hasbeenalerted is
        // false, and Wake sets that flag to true.
        if (!Guards(other, target, enemy, root, rootControls, name)) return;
        if (!SewerQuest(target)) return;
        if (enemy != null) Wake(target, enemy);
        FreezingBolt(target, root, name);

        var animator = target.GetComponent<Animator>();
        // A target without an animator has already been woken by now, but the hit goes no further.
        if (animator == null) return;
        if (animator.GetBool("block") && directionallblocking(other))
        {
            BlockedHit(other, target, root);
            return;
        }

        DamageStage(other, target, enemy, root, rootControls, name);
        DefenceAndOutcome(other, target, root, rootControls, name);
        ApplyAndForward(other, target, root, name);
    }

    /// <summary>Stage 2: the per-swing marks of the local player's boxes; false ends the hit.</summary>
    bool SwingMarks(CustomCollision2D other, Entity target, Enemy? enemy, Controls? rootControls, string name)
    {
        // Auras keep their own mark on the enemy, apart from the swing marks below, so an aura
        // touch does not use up a weapon swing.
        if (isaura)
        {
            hashitenemy = false;
            if (enemy is { hasbeenhitbyaura: true }) return false;
            if (enemy != null)
            {
                enemy.hasbeenhitbyaura = true;
                if (other.collider != null) rootControls?.enemycollidersaura.Add(other.collider);
            }
        }
        else
        {
            // With weapon boxes on, a swing reaches just the enemy stored as nearest to the
            // player. Arrows and enemies on layers 2 and 20 are exempt.
            if (Globals.instance is { useboxesforweapons: true } g && enemy != null && !arrow
                && target != g.nearesttoplayer && target.Layer != 2 && target.Layer != 20)
                return false;
            bool spin = rootControls?.AnimatorFlag("spin") == true;
            // During a spin the flag always ends up false, and otherwise true. An attacker without
            // Controls counts as not spinning.
            if (hashitenemy && spin) hashitenemy = false;
            if (!spin) hashitenemy = true;
        }
        // These three boxes share one mark, so an enemy struck by weapon_01 refuses weapon_04
        // while the mark stands, yet still accepts weapon_02, which uses the off-hand mark below.
        // The collider is noted on the attacker's Controls. Targets without an Enemy component are
        // never marked.
        if (name is "weapon_01" or "weapon_03" or "weapon_04")
        {
            if (enemy is { hasbeenhit: true }) return false;
            if (enemy != null)
            {
                enemy.hasbeenhit = true;
                if (other.collider != null) rootControls?.enemycolliders.Add(other.collider);
            }
        }
        if (name is "weapon_02" or "weapon_05")
        {
            if (enemy is { hasbeenhitoff: true }) return false;
            if (enemy != null)
            {
                enemy.hasbeenhitoff = true;
                if (other.collider != null) rootControls?.enemycollidersoff.Add(other.collider);
            }
        }
        return true;
    }

    /// <summary>Stage 6; false ends the hit.</summary>
    bool Guards(CustomCollision2D other, Entity target, Enemy? enemy, Entity? root, Controls? rootControls, string name)
    {
        if (target.GetComponent<Melee>() is { arrow: true }) return false;
        if (root != null && target == root) return false;
        // A player character resolves its hits on the peer where it is the local player; contacts
        // made by other players' characters stop here.
        if (rootControls != null && !IsLocalPlayerObject(root)) return false;
        // copies carry the suffix, whatever its case
        if (root != null && string.Equals(root.Name, "horse(Clone)", StringComparison.OrdinalIgnoreCase)
            && root.GetComponent<Horse>() is { mounted: false })
            return false;
        if (!isplayer)
        {
            // The flag is raised before the routine starts, and stays raised even if a later guard
            // refuses this hit.
            meleeinvinceisrunning = true;
            RunRoutine(forcemultipehitsnottoheppen());
        }
        if (target.Transform.Root.Entity.GetComponent<Controls>() is { } struckRootControls) struckRootControls.vibatrationDecrease = 1;

        bool host = HostPeer(root);
        var npc = NpcOf(target);
        // On a client, the local player can strike a character that is both Enemy and Npc once it
        // is hostile. A Humanoid answers through questnpchasbeenagroed, anything else through
        // hasbeenalerted.
        if (!host && isplayer && islocalplayer && enemy != null && npc != null)
        {
            bool hostile = target.GetComponent<Humanoid>() is { } h ? h.questnpchasbeenagroed : enemy.hasbeenalerted;
            if (!hostile) return false;
        }
        if (host && ishorse && enemy != null && npc != null && !enemy.hasbeenalerted) return false;
        if (isplayer && (IsWeaponBoxName(name) || arrow) && PvpLock(target, rootControls)) return false;
        if (target.GetComponent<RandomNpc>() is { questnpc: true } && IsWeaponBoxName(name) && npc is { firsttimetalking: false })
            npc.firsttimetalking = true;
        if (enemy is { hasbeenalerted: false } && npc != null && GetComponent<MagicBolt>() != null && !npc.isatsewer) return false;
        if (enemy is { hasbeenalerted: false } && npc != null && GetComponent<DisableShieldBookEnchant>() != null) return false;
        if (isaura && isplayer && PvpLock(target, rootControls)) return false;
        return true;
    }

    static bool IsWeaponBoxName(string name) => name is "weapon_01" or "weapon_02" or "weapon_03" or "weapon_04" or "weapon_05";

    /// <summary>The soulless host is never touched, and never touches players.</summary>
    static bool PvpLock(Entity target, Controls? rootControls)
    {
        var victim = target.GetComponent<Controls>();
        if (victim is { ishostname: true, soultype: "soulless" }) return true;
        return rootControls is { ishostname: true, soultype: "soulless" } && victim != null;
    }

    /// <summary>Stage 7: the sewer character's quest; false ends the hit.</summary>
    bool SewerQuest(Entity target)
    {
        if (!Has(target.Name, "wife_boss")) return true;
        var npc = NpcOf(target);
        if (npc == null) return true;
        // Away from the sewer the hit ends here, before Wake can turn the character hostile.
        if (!npc.isatsewer) return false;
        // A client lets the hit go on without touching the quest; the host alone reports the
        // strike to QuestLine.
        if (!HostPeer(AttackerRoot)) return true;
        QuestLine.SewerCharacterStruck(SaveManager.LoadString(SaveKeys.Save));
        return true;
    }

    /// <summary>Stage 8: the struck monster shows its bar and turns hostile.</summary>
    static void Wake(Entity target, Enemy enemy)
    {
        if (enemy.localhealthbarbg.IsAlive() && !Has(target.Name, "fill_worm"))
        {
            // An enemy of type 3 that is not elite does not get this local bar switched on, though
            // its position and fill are still refreshed below.
            if (!(enemy.enemytype == 3 && !enemy.iselitemob)) enemy.localhealthbarbg!.SetActive(true);
            enemy.healthbareveryotherframe = false;
            enemy.healthbarpositiononmelee();
            enemy.healthbarfunction();
        }
        enemy.alerted = true;
        enemy.hasbeenalerted = true;
        enemy.donotagro = false;
        if (enemy.enemytype == 3)
        {
            enemy.overworldbosshealthbartimer = 0;
            enemy.bossnameactiave();
        }
        UnfreezeBody(target);
    }

    static void UnfreezeBody(Entity target)
    {
        // Acts on a fully frozen body and leaves it free to move with rotation still locked.
        // Bodies with other constraints are not touched.
        if (target.GetComponent<Body2D>() is { Constraints: BodyConstraints.FreezeAll } body)
        {
            body.Constraints = BodyConstraints.None;
            body.Constraints = BodyConstraints.FreezeRotation;
        }
    }

    void FreezingBolt(Entity target, Entity? root, string name)
    {
        if (!isplayer || !Has(name, "magic") || !Has(PooledSprite(OwnSprite), "_02") || target.GetComponent<Controls>() == null) return;
        if (root?.GetComponent<NetworkPlayerCommandSync>() is not { } sync) return;
        // The host tells the clients directly; a client has to ask the host through a command.
        if (HostPeer(root)) sync.Rpc_MagicFreeze(target);
        else sync.Cmd_MagicFreeze(target);
    }

    /// <summary>Stage 11: the base damage and the attacker's modifier stack.</summary>
    void DamageStage(CustomCollision2D other, Entity target, Enemy? enemy, Entity? root, Controls? rootControls, string name)
    {
        var sheet = AttackerSheet;
        // A proc hit takes its damage wholly from procfunction and skips the base value and the
        // modifier stack.
        if (proc)
        {
            procfunction(other, false);
            return;
        }
        int sheetDamage = sheet?.damage ?? 0, sheetOff = sheet?.offdamage ?? 0, dex = sheet?.dex ?? 0;
        if (Has(name, "_02") || Has(name, "_05") || magicoff) damage = sheetOff;
        else
        {
            damage = sheetDamage;
            // The cast drops the fraction: 20 / 1.5 = 13.3 becomes 13.
            if (root != null && Has(root.Name, "boss_wizard")) damage = (int)(damage / 1.5f);
        }
        string sprite = PooledSprite(OwnSprite);
        if (Has(name, "magic") && root?.Tag == "Player" && GetComponent<MagicBolt>() is { } bolt)
        {
            bool offBolt = bolt.magicOff || bolt.book;
            // Replaces the weapon value set above. With sheet damage 10 and intel 9 the scaling is
            // 9 / 2 = 4, so a bolt deals 14, and magicType 2 adds 8 more for 22.
            damage = (offBolt ? sheetOff : sheetDamage) + magicboltscaling;
            if (bolt.magicType == 2) damage += 2 * magicboltscaling;
            if (bolt.book)
            {
                // The book cut applies to the total including intel: 22 becomes 11 from type 7 up,
                // and 14 for types 4 to 6 (22 * 0.66 = 14.52, truncated).
                if (bolt.magicTypeOff >= 7) damage /= 2;
                else if (bolt.magicTypeOff >= 4) damage = (int)(damage * 0.66f);
            }
            // Starts again from the sheet, which discards the intel share and any book cut. The
            // arrow case below comes last and wins over this one, always using the main-hand
            // value.
            if (Has(sprite, "_09")) damage = (offBolt ? sheetOff : sheetDamage) + dex / 2;
            if (Has(sprite, "arrow")) damage = sheetDamage + dex / 2;
        }
        // Replaces any earlier base: spi 20 gives a scaling of 20 / 6 = 3, so 6 is added to the
        // sheet damage.
        if (specialsizedspiritscaling) damage = sheetDamage + 2 * magicboltspiritscaling;
        MonadOverride(target);
        ModifierStack(other, target, enemy, rootControls, sheet, name);
    }

    void ModifierStack(CustomCollision2D other, Entity target, Enemy? enemy, Controls? rootControls, CharacterSheet? sheet, string name)
    {
        // Assumed plain until a modifier clears it. The modifiers work in sequence on the same
        // damage field, so they compound and their order changes the result: from 10 with str 8
        // and dex 8, a cleave gives 20 + 2 = 22 and a crit then gives 66 + 2 = 68.
        normalhit = true;
        if (isfastattack)
        {
            // Used up by this hit. The extra point goes in before the multipliers and leaves the
            // hit counted as normal.
            isfastattack = false;
            damage += 1;
        }
        var victim = target.GetComponent<Controls>();
        bool surprise = false;
        if (surpriseattack)
        {
            surprise = true;
            normalhit = false;
            soundtoplay = "crit";
            SpawnAtContact(slashedSurprize, other);
            networkslashtype = slashedSurprize?.Name;
            // Damage 10 with dex 8 gives 3 * 10 + 2 = 32.
            damage = surpriseattackmutipliermodifier * damage + surpriseattackdexscaling;
            Popup(Num(damage) + " Surprise!", Colors.Red);
            rootControls?.shakeFunction();
            if (rootControls != null) rootControls.charged = false;
            surpriseattack = false;
            // The surprise consumes the charge on both the box and the attacker, so the charge
            // bonus is not added to the same hit.
            charged = false;
        }
        if (!surprise && charged)
        {
            rootControls?.shakeFunction();
            if (rootControls != null && IsLocalPlayerObject(rootControls.Entity) && Controls.useadvanceclickingmousecontrols && name == "weapon_04")
                charged = false;
            if (enemy != null)
            {
                // Taking the maximum keeps a longer stun already running from being cut to 1.16.
                enemy.stun = MathF.Max(enemy.stun, 1.16f);
                enemy.recentlywascharged = true;
                enemy.objectthatischarged = Entity;
                RunRoutine(enemy.resetrecentcharge());
                cangib = true;
            }
            if (victim != null)
            {
                victim.stun = MathF.Max(victim.stun, 1.16f);
                victim.recentlywascharged = true;
                victim.objectthatischarged = Entity;
                RunRoutine(victim.resetrecentcharge());
                cangib = true;
            }
            normalhit = false;
            // Exact halves go to the even number: 15 * 1.5 = 22.5 becomes 22, while 13 * 1.5 =
            // 19.5 becomes 20.
            damage = RoundEven(damage * chargedamagemultiplier);
            Popup(Num(damage) + "$", Colors.ChargePurple);
            if (ContactPoint(other) != null)
            {
                SpawnAtContact(slashedCharged, other);
                networkslashtype = slashedCharged?.Name;
            }
        }
        // Surprise and charge need no sheet of their own here, but the chance rolls below do.
        if (sheet == null) return;
        // Each chance is rolled separately. A stat of 0 never succeeds because the lowest draw is
        // 1, 25 wins on 24 of 99 draws, and 100 always wins. The stun bonus is added before the
        // multipliers below, so they enlarge it too.
        if (AttackerRoll(sheet.stun))
        {
            normalhit = false;
            damage += stunstrngthintcaling;
            Popup(Num(damage) + " Stun", Colors.Gold);
            if (enemy != null)
            {
                if (AttackerRoot?.GetComponent<NetworkPlayerCommandSync>() is { } sync) sync.Cmd_passivestun(target);
                enemy.stun = 2;
                enemy.stunIcon?.SetActive(true);
            }
        }
        if (AttackerRoll(sheet.cleave))
            Cleave(other, target, rootControls, RoundEven(damage * cleavedamagemultiplier) + cleavestrengthscaling, " Cleave");
        if (AttackerRoll(sheet.supercleave))
        {
            int str = Transform.Root.Entity.GetComponent<CharacterSheet>()?.str ?? 0;
            // Starts from the damage a cleave may already have raised and adds the whole of str,
            // not a quarter: 22 with str 8 becomes 88 + 8 = 96.
            Cleave(other, target, rootControls, RoundEven(damage * supercleavedamagemultiplier) + str, " SuperCleave");
        }
        if (AttackerRoll(sheet.crit))
        {
            CritMarks(enemy);
            damage = RoundEven(damage * critdamagemultiplier) + critdexscaling;
            CritSlash(other);
            Popup(Num(damage) + "!", Colors.BloodRed);
            QuickSpin(rootControls, name);
        }
        // Can follow a crit on the same hit: 10 with dex 8 becomes 32 from the crit, then 32 * 6 +
        // 2 = 194.
        if (AttackerRoll(sheet.supercrit))
        {
            CritMarks(enemy);
            damage = RoundEven(damage * supercritdamagemultiplier) + supercritdexscaling;
            CritSlash(other);
            Popup("SuperCrit " + Num(damage) + "!", Colors.BloodRed);
            QuickSpin(rootControls, name);
        }
        if (AttackerRoll(sheet.deathstrike))
        {
            deathstrike = true;
            normalhit = false;
            damage = RoundEven(damage * deathstrikedamagemultiplier);
            CritSlash(other);
            Popup(Num(damage) + " Deathstrike", new Color(1, 0, 0, 1));
            QuickSpin(rootControls, name);
        }
        if (ChopRoll(sheet.chop))
        {
            float health = 0;
            if (enemy != null) { health = enemy.currenthealth; cangib = true; }
            // If the target has both components, the player's health is the one used.
            if (victim != null) health = victim.currenthealth;
            normalhit = false;
            // Adds a thirtieth of the health the target has left, rounded to even: 300 gives 10,
            // and 45 gives 1.5, which becomes 2.
            damage += RoundEven(health / 30f);
            CritSlash(other);
            Popup(Num(damage) + " Chop", new Color(1, 0, 0, 1));
            if (rootControls != null)
            {
                rootControls.shakeFunction();
                // Calls the spin directly instead of QuickSpin, so a chop does not set the
                // animator's enchant flag.
                if (!Has(name, "magic_bolt")) StartQuickSpin(rootControls);
            }
        }
        if (AttackerRoll(sheet.proc)) procfunction(other, false);
        if (AttackerRoll(sheet.superproc)) procfunction(other, true);
        if (AttackerRoll(sheet.smite)) smitefunction(other, false);
        if (AttackerRoll(sheet.supersmite)) smitefunction(other, true);
    }

    void Cleave(CustomCollision2D other, Entity target, Controls? rootControls, int value, string word)
    {
        normalhit = false;
        // The caller has already worked out the value, so damage and text change even when there
        // is no contact point; just the sound and slash effect depend on one.
        damage = value;
        if (ContactPoint(other) != null)
        {
            soundtoplay = "crit";
            SpawnAtContact(slashedcleave, other);
            networkslashtype = slashedcleave?.Name;
        }
        Popup(Num(damage) + word, Colors.orange);
        QuickSpin(rootControls, PooledName);
    }

    void CritMarks(Enemy? enemy)
    {
        // A crit on a target without an Enemy component leaves cangib as it was.
        if (enemy != null) cangib = true;
        crit = true;
        normalhit = false;
    }

    void CritSlash(CustomCollision2D other)
    {
        // Without a contact point the sound and slash name from an earlier modifier stay in place.
        if (ContactPoint(other) == null) return;
        soundtoplay = "crit";
        SpawnAtContact(slashedcrit, other);
        networkslashtype = slashedcrit?.Name;
    }

    void QuickSpin(Controls? rootControls, string name)
    {
        if (rootControls == null) return;
        rootControls.shakeFunction();
        // Magic bolts shake the view but do not spin the caster; the enchant flag is set either
        // way.
        if (!Has(name, "magic_bolt")) StartQuickSpin(rootControls);
        rootControls.chachanimator?.SetBool("enchant", true);
    }

    static void StartQuickSpin(Controls c)
    {
        c.isquickspin = true;
        // Set, not added, so several successes in one hit still leave a single 0.2 spin.
        c.spinTimer = 0.2f;
        c.chachanimator?.SetBool("spin", true);
    }
}
