/*
 * Works out what is left of a hit's damage after defence and which extra outcomes follow.
 * DefenceAndOutcome first writes the plain-hit pop-up, then lowers the shared damage field by
 * armour and, for bolts, by elemental resistance, and corrects the number in the pop-up. Life
 * steal and the defender's rolls come after that and use the reduced value. Evade is the outcome
 * that cancels the damage. BoltResisted walks ResistanceRows with ResistStep, which the proc code
 * uses as well.
 */
using System.Numerics;
using Engine;

namespace Game;

// After the rolls: the plain-hit look, armour and resistances, life steal and the defender's own rolls.
public partial class Melee
{
    static readonly Color PureRed = new(1, 0, 0, 1), PureGreen = new(0, 1, 0, 1), PureGrey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Proportional armour: each point takes 0.1 per cent off, rounded up, never below 1.</summary>
    public static int ArmourReduced(int d, float armor, float multiplier = 0.2f) => Math.Max(1, (int)MathF.Ceiling(d + armor * multiplier / -200f * d));

    /// <summary>One step of a bolt's resistance: d − 0.2 × w × S rounded up; a floor step never goes below 1, a keep
    /// step leaves d alone when it would.</summary>
    public static int ResistStep(int d, float weight, int stat, bool floor)
    {
        // With d 10, weight 0.5 and stat 33 this is 10 − 3.3 = 6.7, so 7. With d 3 and stat 40 it
        // would be −1: a floor step then gives 1 and a keep step gives 3.
        int c = (int)MathF.Ceiling(d - 0.2f * weight * stat);
        if (c >= 1) return c;
        return floor ? 1 : d;
    }

    /// <summary>The bolt resistance rows by sprite name, in order: target stat, weight, floor.</summary>
    static readonly (string Sprite, (char Stat, float Weight, bool Floor)[] Steps)[] ResistanceRows =
    [
        ("magic_bolt_01_starter", [('I', 1, true)]),
        ("(healing)", [('S', 1, true)]),
        ("magic_bolt_02", [('I', 1, true)]),
        ("magic_bolt_03", [('T', 1, true)]),
        ("magic_bolt_04", [('T', 0.5f, false), ('I', 0.5f, true)]),
        ("magic_bolt_05", [('T', 0.5f, false), ('D', 0.5f, true)]),
        ("magic_bolt_06", [('I', 0.5f, false), ('D', 0.5f, true)]),
        ("magic_bolt_07", [('T', 1f / 3, false), ('I', 1f / 3, false), ('D', 1f / 3, true)]),
        ("magic_bolt_08", [('T', 0.25f, false), ('I', 0.25f, false), ('D', 0.25f, false), ('S', 0.25f, true)]),
        ("magic_bolt_09", [('D', 1, true)]),
        ("magic_bolt_lightning", [('D', 1, true)]),
    ];

    /// <summary>The damage after a bolt's elemental resistances.</summary>
    public static int BoltResisted(int d, string sprite, bool healing, CharacterSheet? target)
    {
        // The loop does not stop at the first match, so a healing bolt goes through the healing
        // row and the row of its sprite. Each step works on the result of the one before: 25
        // damage from magic_bolt_04 against str 21 and intel 14 becomes 23, then 22.
        foreach (var (row, steps) in ResistanceRows)
        {
            bool match = row == "(healing)" ? healing : sprite.Contains(row, StringComparison.Ordinal);
            if (!match) continue;
            foreach (var (stat, weight, floor) in steps)
            {
                int s = stat switch
                {
                    'I' => target?.intel ?? 0,
                    'S' => target?.spi ?? 0,
                    'T' => target?.str ?? 0,
                    _ => target?.dex ?? 0,
                };
                d = ResistStep(d, weight, s, floor);
            }
        }
        return d;
    }

    /// <summary>
    /// The colours are held as functions, so they are read when a hit needs them and not when this
    /// table is built. BoltProcColour uses the table too.
    /// </summary>
    static readonly (string Suffix, Func<Color> Colour)[] BoltColours =
    [
        ("_01", () => PureGrey), ("_02", () => Colors.ItemBlue), ("_03", () => Colors.orange), ("_04", () => Colors.purple),
        ("_05", () => Colors.Red), ("_06", () => Colors.ghostBlue), ("_07", () => Colors.BlackItems), ("_08", () => Colors.greenitem),
    ];

    /// <summary>Stage 12 of the damage function.</summary>
    void DefenceAndOutcome(CustomCollision2D other, Entity target, Entity? root, Controls? rootControls, string name)
    {
        var victim = target.GetComponent<Controls>();
        var targetSheet = SheetOf(target);
        bool hasContact = ContactPoint(other) != null;
        string sprite = PooledSprite(OwnSprite);

        // procfunction lowers normalhit, so a hit with an elemental strike keeps the text and
        // colour written there.
        if (normalhit)
        {
            soundtoplay = "hit";
            if (slashed != null && hasContact)
            {
                SpawnAtContact(slashed, other);
                networkslashtype = slashed.Name;
            }
            var colour = Color.White;
            if (Has(name, "magic"))
                foreach (var (suffix, c) in BoltColours)
                    if (Has(sprite, suffix)) colour = c();
            string text = Num(damage);
            // The brace marks a hit on a player by something that is no player; popupdunction
            // turns it red in the child text.
            if (victim != null && !isplayer) text += "{";
            Popup(text, colour);
        }

        // Kept because the pop-up was written with this number and has to be found again after the
        // reductions.
        int before = damage;
        var part = other.collider.IsAlive() ? other.collider!.Entity.GetComponent<MonsterParts>() : null;
        float armor = targetSheet?.armor ?? 0;
        if (part == null)
        {
            // At a multiplier of 0.2, 33 damage against 100 armour loses 3.3 and ends at 30.
            damage = ArmourReduced(damage, armor, armorreductionmultiplier);
            MonadOverride(target);
            if (GetComponent<MagicBolt>() is { } bolt)
                damage = BoltResisted(damage, sprite, bolt.isHealingBolt, targetSheet);
            MonadOverride(target);
        }
        else
        {
            // Part armour is a flat subtraction, not a share. Unless the part is a weak spot, the
            // target's own armour is then taken off flat too: 30 damage against 52 armour loses
            // 10.4 and ends at 20. Bolt resistances do not apply on this branch.
            damage = Math.Max(1, (int)MathF.Ceiling(damage - monsterpartreductionmultiplier * part.armormodifier));
            if (!part.weakspot) damage = Math.Max(1, (int)MathF.Ceiling(damage - 0.2f * armor));
            MonadOverride(target);
        }

        // Only the number is swapped, so a trailing brace or a word after it survives.
        if (PopupText is { } working)
            working.Text = working.Text.Replace(((float)before).ToString(System.Globalization.CultureInfo.InvariantCulture), Num(damage), StringComparison.Ordinal);

        var attackerSheet = AttackerSheet;
        // Without a sheet the chance handed in is 0, and the read of health below depends on that
        // roll failing. The heal is a share of the damage after defence, rounded up, and health
        // stops at the sheet's maximum.
        if (AttackerRoll(attackerSheet?.lifesteal ?? 0) && rootControls != null)
        {
            int heal = (int)MathF.Ceiling(lifestealmultiplier * damage);
            float max = attackerSheet!.health;
            rootControls.SetCurrentHealth(rootControls.currenthealth + heal < max ? rootControls.currenthealth + heal : max);
            MonadOverride(target);
            if (rootControls.cacheboxcollider is { } box) popupdunction(box, PureGreen, Num(heal));
            Popup(Num(damage) + " LifeSteal", PureRed);
        }

        // This roll stands apart from the chain below, so a blessing can come together with one of
        // those outcomes.
        if (DefenderRoll(targetSheet?.bless ?? 0))
        {
            Popup(" Blessings " + Num(damage), Colors.Gold);
            if (hasContact)
            {
                var catalogue = AndroidPreloadLevels.Instance;
                smiteholybolt = catalogue?.smite_proc;
                if (smiteholybolt?.GetComponent<SmiteProc>() is { } smite) smite.smiteSprite = catalogue!.smiteSprite;
                SimplePool.Spawn(smiteholybolt, target.Transform.Position, Quaternion.Identity);
                if (victim != null) victim.blessedtimer = 10;
            }
        }
        // From here on at most one outcome happens, and the order decides: dodge is rolled only
        // after berserk has failed, phase only after dodge, and regen last.
        if (DefenderRoll(targetSheet?.berserk ?? 0))
        {
            Popup(" Berserk " + Num(damage), Colors.BloodRed);
            if (hasContact && victim != null) victim.berserkbufftimer = 10;
        }
        else if (DefenderRoll(targetSheet?.dodge ?? 0)) Evade(other, target, victim, "dodge_smoke", " Dodge", Colors.Green, dodgesmoke);
        else if (DefenderRoll(targetSheet?.phase ?? 0)) Evade(other, target, victim, "phase", " Phase", Colors.purple, phaseobject);
        else if (DefenderRoll(targetSheet?.regen ?? 0))
        {
            Popup(Num(damage), Color.White);
            if (victim != null)
            {
                victim.statregentimer = 6;
                victim.statregentimerticks = 0;
                victim.statregenmultiplier += 1;
            }
        }
        MonadOverride(target);
    }

    /// <summary>
    /// Shared by dodge and phase. The effect, the block sound and the block slash need a contact
    /// point, but the word is shown and the damage dropped without one.
    /// </summary>
    void Evade(CustomCollision2D other, Entity target, Controls? victim, string kind, string word, Color colour, Entity? effect)
    {
        networkdodgetype = kind;
        Popup(word, colour);
        if (ContactPoint(other) != null)
        {
            SimplePool.Spawn(effect, target.Transform.Position, Quaternion.Identity);
            soundtoplay = "blocked";
            SpawnAtContact(slashedblock, other);
            networkslashtype = slashedblock?.Name;
            if (victim != null) victim.dodgetimer = 0;
        }
        // Cleared last and outside the contact test, so an evaded hit deals nothing in either
        // case.
        damage = 0;
    }
}
