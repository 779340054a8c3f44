/*
 * Runs a stationary enemy from contact to death without the Enemy component. CollisionEnter turns
 * a player's bolt or blade into TakeHit, which lowers health and, through redflash, starts the
 * flash and the stun that Frame then wears down. Touching a player raises attack, which Frame
 * passes to the animator only once the stun is spent; attackEvent makes the strike and
 * attackEndEvent lowers the flag. When health runs out, Frame calls Die, and the animator's death
 * flag keeps it from being called again.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A self-contained training enemy: its own health, hits taken by contact with a player's hit boxes and bolts,
/// a red flash, a short stun, a strike at a touching player and, at death, an item of a tier it rolls itself.
/// It never moves, and everything it makes is a local copy.
/// </summary>
public class Enemytest : Component
{
    public int health = 10;
    public float speed = 20;
    public float stun;
    public bool alerted;
    public bool attack;
    public bool move;
    public Entity? slashed, slashedCrit;
    public Entity? attackHit;
    public Material? Redflash, normal;
    public Entity? player;
    public Entity? randomItem;
    public Entity? fiendminiboss;
    public int enemytype;
    public string faceing = "down";
    public Entity? popuptext;
    SpriteRenderer? _sprite;
    Animator? _animator;

    protected override void FirstFrame()
    {
        _sprite = GetComponent<SpriteRenderer>();
        _animator = GetComponent<Animator>();
        string sprite = _sprite?.Sprite?.Name ?? "";
        // The draw comes first, so it is taken from the random stream whatever the sprite is;
        // moving it behind the name tests would shift later draws. Rolls 0 to 10 pass, and a boss
        // sprite is never replaced.
        if (Rng.Range(0, 100) <= 10 && sprite.Contains("fiend", StringComparison.Ordinal) && !sprite.Contains("boss", StringComparison.Ordinal))
        {
            if (fiendminiboss != null) Instantiate(fiendminiboss, Transform.Position, Transform.Rotation);
            Destroy(Entity);
        }
        // Written on the template, so the strikes attackEvent copies from it carry this damage.
        if (attackHit?.GetComponent<Melee>() is { } hit) hit.damage = 2;
        player = Entity.Find("player");
    }

    protected override void CollisionEnter(Collision2D collision)
    {
        var other = collision.Collider?.Entity;
        if (other == null) return;
        if (other.Tag == "magic" && health > 0 && other.GetComponent<MagicBolt>() is { } bolt) TakeHit(bolt.damage, bolt.crit, other.Transform.Position);
        // Only blades with enemy false count, so monsters' own strikes do no harm here.
        if (other.Tag == "melee" && health > 0 && other.GetComponent<Melee>() is { enemy: false } melee) TakeHit(melee.damage, melee.crit, other.Transform.Position);
        if (other.Tag == "Player" && health > 0) alerted = true;
    }

    protected override void CollisionStay(Collision2D collision)
    {
        // Contact raises the flag again after attackEndEvent, so the attacks repeat while the
        // player stays in touch.
        if (collision.Collider?.Entity.Tag == "Player" && health > 0) attack = true;
    }

    void TakeHit(int damage, bool crit, Vector3 at)
    {
        alerted = true;
        int order = (_sprite?.SortingOrder ?? 0) + 1;
        // The order goes on both templates before the copy is made, which puts the effect one
        // layer above the enemy's sprite.
        foreach (var fx in new[] { slashed, slashedCrit })
            foreach (var r in fx?.GetComponentsInChildren<SpriteRenderer>() ?? []) r.SortingOrder = order;
        var effect = crit ? slashedCrit : slashed;
        if (effect != null) Instantiate(effect, at + new Vector3(Rng.Range(-4, 4), Rng.Range(-4, 4), 0), Transform.Rotation);
        redflash();
        health -= damage;
        if (popuptext != null)
        {
            if (popuptext.GetComponentInChildren<TextMesh>() is { } text) text.Text = damage.ToString(CultureInfo.InvariantCulture);
            Instantiate(popuptext, Transform.Position, Transform.Rotation);
        }
    }

    public void redflash()
    {
        if (_sprite != null && Redflash != null)
        {
            _sprite.SharedMaterial = Redflash;
            // The value lives on the material, so anything else drawn with Redflash flashes too.
            Redflash.SetFloat("_RedFlash", 1);
        }
        stun = 1;
    }

    public void attackEvent()
    {
        if (attackHit == null) return;
        var p = Transform.Position;
        var d = faceing switch { "up" => new Vector3(0, 16, 0), "down" => new Vector3(0, -16, 0), "left" => new Vector3(-16, 0, 0), "right" => new Vector3(16, 0, 0), _ => Vector3.Zero };
        Instantiate(attackHit, p + d, Transform.Rotation);
        // The distance of 2 is under the limit of 10, so MoveTowards returns the end point and
        // each downward strike shifts the enemy 2 units at once.
        if (faceing == "down") Transform.Position = Enemy_basic.MoveTowards(p, p - new Vector3(0, 2, 0), 10);
    }

    public void attackEndEvent() => attack = false;

    protected override void Frame()
    {
        move = true;
        // Counted in frames, not time: a stun of 1 lasts about 100 frames.
        if (stun > 0) stun -= 0.01f;
        // A lower position draws in front: Y 10 gives -10, which covers the -40 of Y 40.
        if (_sprite != null) _sprite.SortingOrder = (int)(-Transform.Position.Y);
        _animator?.SetBool("attack", attack && stun < 0.01f);
        if (Redflash != null)
        {
            float f = Redflash.GetFloat("_RedFlash");
            // From 1 the flash fades in 34 frames, ending just below 0, where the test stops it.
            if (f > 0 && f <= 1) Redflash.SetFloat("_RedFlash", f - 0.03f);
        }
        if (health > 0 || (_animator?.GetBool("death") ?? false)) return;
        Die();
    }

    void Die()
    {
        float r = Rng.Range(0f, 100f);
        int a = Rng.Range(0, 100);
        // For r = 12, type 2 gives tier 3, and type 1 gives tier 2 when a is 8 or less but none
        // when a is 40. With no tier the template keeps the value it had, and the item still
        // drops.
        if (randomItem?.GetComponent<Item>() is { } template && DropTier(enemytype, r, a) is { } tier) template.weaponorarmor = tier;
        if (randomItem != null)
        {
            var drop = Instantiate(randomItem, Transform.Position, Transform.Rotation);
            if (drop.Transform.Find("sprite")?.Entity.GetComponent<SpriteRenderer>() is { } dropSprite)
                dropSprite.SortingOrder = (_sprite?.SortingOrder ?? 0) + 1;
        }
        if (GetComponent<BoxCollider2D>() is { } box) box.IsTrigger = true;
        attack = false;
        _animator?.SetBool("death", true);
    }

    /// <summary>The tier the drop table gives, or none when its row does not apply or r is under no bound.</summary>
    public static int? DropTier(int enemytype, float r, int a) => enemytype switch
    {
        1 when a <= 8 => r < 0.005f ? 8 : r < 0.75f ? 7 : r < 10 ? 3 : r < 35 ? 2 : r < 100 ? 1 : null,
        2 => r < 0.01f ? 8 : r < 1.5f ? 7 : r < 25 ? 3 : r < 100 ? 2 : null,
        3 => r < 1.5f ? 8 : r < 3 ? 7 : r < 100 ? 4 : null,
        _ => null,
    };
}
