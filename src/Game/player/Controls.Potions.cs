/*
 * Turns contact with a potion into a timed effect on the player. DrinkPotion matches the touched
 * entity's name, raises a flag, starts the routine of that name and destroys the entity, so the
 * doses run on the player and outlast the potion. The routine calls HealthDose or StaminaDose,
 * each of which flashes, shows the amount as floating text and adds a share of the maximum, capped
 * there. The last entity drunk is kept in drunkpotion, so touching it again starts no second
 * routine.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

// Potions are drunk in five doses a second apart; at a lit bonfire they keep going.
public partial class Controls
{

    Entity? drunkpotion, takensoul;

    /// <summary>One dose of a potion: 4 % of the maximum, raised to a whole number.</summary>
    public static int Dose(float maximum) => (int)MathF.Ceiling(maximum * 0.04f);

    public IEnumerator healthpotion()
    {
        // Fullness is tested once, before the first dose: health that fills up midway still gets
        // the remaining flashes and popups. At full health the routine only waits, and that second
        // also spaces out the restarts beside a campfire.
        if (currenthealth < health)
            for (int k = 0; k < 5; k++)
            {
                HealthDose();
                yield return new WaitSeconds(1);
            }
        else yield return new WaitSeconds(1);
        if (isconnectedtocampfire) StartRoutine(healthpotion());
        yield return null;
    }

    public IEnumerator manapotion()
    {
        if (stamina < maxstamina)
            for (int k = 0; k < 5; k++)
            {
                StaminaDose();
                yield return new WaitSeconds(1);
            }
        else yield return new WaitSeconds(1);
        if (isconnectedtocampfire) StartRoutine(manapotion());
        yield return null;
    }

    void HealthDose()
    {
        greenflash();
        popuptexthealthpotion();
        // With a maximum of 130 a dose is 5.2 raised to 6, so 128 goes to 130 and not 134.
        SetCurrentHealth(Math.Min(health, currenthealth + Dose(health)));
        // Without a character sheet the soul maximum counts as 100, which makes the dose 4.
        float soulMax = thischaractersheet?.pvpsoulhealthmax ?? 100;
        currentpvpsoulhealth = Math.Min(soulMax, currentpvpsoulhealth + Dose(soulMax));
    }

    void StaminaDose()
    {
        purpleflash();
        popuptextstaminapotion();
        stamina = Math.Min(maxstamina, stamina + Dose(maxstamina));
    }

    /// <summary>
    /// The popup shows the full dose, even when the cap lets less of it count.
    /// </summary>
    public void popuptexthealthpotion() => PotionPopup("+" + Dose(health).ToString(CultureInfo.InvariantCulture) + "{", Colors.Green, alsoChild: true);
    public void popuptextstaminapotion() => PotionPopup("+" + Dose(maxstamina).ToString(CultureInfo.InvariantCulture) + "$", Colors.purple, alsoChild: false);

    void PotionPopup(string words, Color colour, bool alsoChild)
    {
        localpopuptext = popuptext;
        if (!popuptext.IsAlive()) return;
        float top = cacheboxcollider != null ? cacheboxcollider.Bounds.Max.Y : Transform.Position.Y;
        var copy = EngineObject.Instantiate(popuptext!, new Vector3(Transform.Position.X, top + 16, Transform.Position.Z), Transform.Rotation);
        copy.Transform.SetParent(Transform, worldPositionStays: true);
        if (copy.GetComponent<TextMesh>() is { } t) { t.Text = words; t.Color = colour; }
        if (alsoChild && copy.Transform.ChildCount > 0 && copy.Transform.GetChild(0).Entity.GetComponent<TextMesh>() is { } c) { c.Text = words; c.Color = colour; }
    }

    /// <summary>
    /// The routines leave the flags raised by DrinkPotion alone; they are lowered here.
    /// </summary>
    public void disablePotion()
    {
        SetBoolParam("potionRed", false);
        SetBoolParam("potionPurple", false);
    }

    /// <summary>Walking over a potion drinks it.</summary>
    bool DrinkPotion(Entity other, string n)
    {
        // the body's other colliders touch it in the same step, before it is gone
        if (other == drunkpotion) return true;
        if (Has(n, "Health_Potion"))
        {
            SetBoolParam("potionRed", true);
            StartRoutine(nameof(healthpotion));
        }
        else if (Has(n, "Mana_Potion"))
        {
            SetBoolParam("potionPurple", true);
            StartRoutine(nameof(manapotion));
        }
        else return false;
        SoundManager.universaltimesound("potion", Transform.Position);
        drunkpotion = other;
        EngineObject.Destroy(other);
        return true;
    }
}
