/*
 * Puts the text of a hit on screen with pooled pop-ups. The first popupdunction copies the text
 * and colour that the damage steps left in PopupText, so it has to run after them; the second
 * takes its text and colour directly and is used for life steal. Both write to the pop-up and to
 * its first child through Show, and assignpopupsize then scales the first kind by its colour.
 */
using System.Numerics;
using Engine;

namespace Game;

// The rising text of a hit: the working text and colour copied onto a pooled pop-up.
public partial class Melee
{
    /// <summary>Shows the hit's working pop-up over the struck enemy's bar, or at the contact point.</summary>
    public void popupdunction(CustomCollision2D other)
    {
        var target = other.gameObject;
        if (target == null) return;
        MonadOverride(target);
        // An aura pulse stops here without a pop-up of its own.
        if (proc || !newpopuptext.IsAlive()) return;
        Entity? pop = null;
        var enemy = target.GetComponent<Enemy>();
        // An enemy with its own health bar gets the text 8 units above that bar. One whose bar is
        // still named lifebar_bg is treated like other targets and needs a contact point.
        if (enemy != null && enemy.localhealthbarbg.IsAlive() && enemy.localhealthbarbg!.Name != "lifebar_bg")
        {
            enemy.forcecorrecthealthposition();
            if (!Has(target.Name, "fill_worm"))
            {
                var own = other.collider.IsAlive() ? other.collider!.Entity.GetComponent<Enemy>() : null;
                if (!(own is { enemytype: 3, iselitemob: false })) enemy.localhealthbarbg.SetActive(true);
                enemy.healthbareveryotherframe = false;
                enemy.healthbarpositiononmelee();
                enemy.healthbarfunction();
            }
            var p = target.Transform.Position;
            pop = SimplePool.Spawn(newpopuptext, new Vector3(p.X, enemy.localhealthbarbg.Transform.Position.Y + 8, p.Z), Quaternion.Identity);
        }
        else if (ContactPoint(other) is { } at)
            pop = SimplePool.Spawn(newpopuptext, new Vector3(at, 0), Quaternion.Identity);
        // With neither a bar nor a contact point nothing was spawned.
        if (pop == null) return;

        var source = PopupText;
        var text = pop.GetComponent<TextMesh>();
        var child = pop.Transform.ChildCount > 0 ? pop.Transform.GetChild(0).Entity.GetComponent<TextMesh>() : null;
        if (source != null)
        {
            Show(text, source.Text, source.Color);
            Show(child, source.Text, source.Color);
        }
        // The size is read from the pop-up's colour, so this must follow Show.
        assignpopupsize(pop);
        // Only the child gets the markup: "12{" becomes "12<color=#FF0000>{</color>" there, while
        // the main text keeps the bare brace.
        if (child != null && child.Text.EndsWith('{')) child.Text = child.Text.Replace("{", "<color=#FF0000>{</color>", StringComparison.Ordinal);
        var colour = text?.Color ?? Color.White;
        if (colour == Colors.RedOrange)
        {
            if (pop.GetComponent<RainbowEffectSpriteRenderer>() == null) pop.AddComponent<RainbowEffectSpriteRenderer>();
            if (child != null && child.Entity.GetComponent<RainbowEffectSpriteRenderer>() == null) child.Entity.AddComponent<RainbowEffectSpriteRenderer>();
        }
        else if (pop.GetComponent<RainbowEffectSpriteRenderer>() is { } rainbow) Destroy(rainbow);
    }

    /// <summary>The life-steal form: a text and colour over a player's box.</summary>
    public void popupdunction(Collider2D other, Color color, string text)
    {
        // Only an entity with Controls gets this form, placed 16 units above the top of its box.
        if (!other.IsAlive() || other.Entity.GetComponent<Controls>() == null || !newpopuptext.IsAlive()) return;
        var p = other.Entity.Transform.Position;
        var pop = SimplePool.Spawn(newpopuptext, new Vector3(p.X, other.Bounds.Max.Y + 16, p.Z), Quaternion.Identity);
        if (pop == null) return;
        var main = pop.GetComponent<TextMesh>();
        var child = pop.Transform.ChildCount > 0 ? pop.Transform.GetChild(0).Entity.GetComponent<TextMesh>() : null;
        Show(main, text, color);
        Show(child, text, color);
    }

    static void Show(TextMesh? t, string text, Color color)
    {
        if (t == null) return;
        t.Text = text;
        t.Color = color;
    }

    /// <summary>Special outcomes show at double size, plain white hits at normal size.</summary>
    public void assignpopupsize(Entity temp)
    {
        var colour = temp.GetComponent<TextMesh>()?.Color ?? Color.White;
        // The scale is written in both cases, since a pooled pop-up may come back at double size.
        float s = colour == Color.White ? 1 : 2;
        if (temp.GetComponent<PopuptextMoveUp>() is { } move) move.scalefactor = s;
        temp.Transform.LocalScale = new Vector3(s, s, s);
    }
}
