/*
 * Adds a smite to the hit being worked out: it spawns the light, raises the shared damage field
 * and writes the new total as popup text. The result stays in that field for the rest of the hit
 * to use. A missing light leaves the sums unaffected, while a missing target ends the call before
 * anything changes.
 */
using System.Numerics;
using Engine;

namespace Game;

// The holy strike a hit can set off: a light at the struck object and Spirit-based damage.
public partial class Melee
{
    /// <summary>The damage a smite adds before the staff bonus: Spi / 12, and Spi / 2 more for a super smite.</summary>
    public int SmiteBonus(bool supersmite) => supersmite ? normalsmitescaling + supersmitescaling : normalsmitescaling;

    public void smitefunction(CustomCollision2D other, bool supersmite)
    {
        var target = other.gameObject;
        if (target == null) return;
        SoundManager.universaltimesound("smite", Transform.Position);
        AttackerRoot?.GetComponent<Controls>()?.shakeFunction();
        normalhit = false;
        // The sprite is filled in on the template before the spawn below, and only where it is
        // still null.
        if (smiteholybolt == null)
        {
            smiteholybolt = AndroidPreloadLevels.Instance?.smite_proc ?? Templates.Get(CombatTemplates.EffectsRoot + "smite_proc");
            if (smiteholybolt?.GetComponent<SmiteProc>() is { smiteSprite: null } s)
                s.smiteSprite = AndroidPreloadLevels.Instance?.smiteSprite ?? Assets.LoadSprites("Sprites/Effects/holy_bolt_01");
        }
        var point = ContactPoint(other) ?? new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        var at = new Vector3(point + hitpositionrandom, 0);
        var effect = SimplePool.Spawn(smiteholybolt, at, Quaternion.Identity);
        if (effect != null)
        {
            if (supersmite)
            {
                var c = other.collider.IsAlive() ? other.collider!.Bounds.Center : target.Transform.Position;
                // A super smite lifts the first light 6 units above the struck collider's centre
                // and puts two more at the contact point.
                effect.Transform.Position = new Vector3(c.X, c.Y + 6, 0);
                SimplePool.Spawn(effect, at, Quaternion.Identity);
                SimplePool.Spawn(effect, at, Quaternion.Identity);
            }
            // Done after the move above, because moving the parent would carry this child away
            // from the striker's centre of mass.
            if (effect.Transform.ChildCount > 0 && OwnRoot.GetComponent<Body2D>() is { } body)
            {
                var m = body.WorldCenterOfMass;
                effect.Transform.GetChild(0).Position = new Vector3(m.X, m.Y, 0);
            }
            if (target.GetComponent<LayerSorting>() is { } sorting && effect.GetComponent<SpriteRenderer>() is { } look)
                look.SortingOrder = sorting.sortingnumber + 5;
            if (effect.GetComponent<SmiteProc>() is { } light) light.playerthatspawnedthis = OwnRoot;
        }
        PopupColour(Colors.Gold);
        damage += SmiteBonus(supersmite);
        string sprite = PooledSprite(OwnSprite);
        // Staff_01 adds the spirit scaling, any other sprite name containing Staff the general
        // one; without a sprite the name is empty and nothing is added.
        if (Has(sprite, "Staff")) damage += sprite == "Staff_01" ? magicboltspiritscaling : magicboltscaling;
        // Runs before the text is built, so a change it makes to damage shows in the popup.
        MonadOverride(target);
        PopupWrite(Num(damage) + " Smi^e");
    }
}
