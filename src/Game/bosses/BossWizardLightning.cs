using System.Collections;
using Engine;

namespace Game;

/// <summary>The wizard boss's lightning: a bolt from each hand at the spot where its target stands, once, or as a barrage of ten more casts.</summary>
public class BossWizardLightning : Component
{
    public Entity? Lightning;
    public Entity? lightningeplxosion;
    public Entity? righthand, lefthand;
    public Entity? wizardboss;

    protected override void FirstFrame() => wizardboss = Entity;

    public void lightningpathwayanaimationevent() => Cast();

    public void lightningpathwayanaimationevent2hand()
    {
        Cast();
        StartRoutine(lightningpathwayanaimationevent2handedtimer());
    }

    /// <summary>Ten casts, 0.3 s apart, the first at once.</summary>
    public IEnumerator lightningpathwayanaimationevent2handedtimer()
    {
        for (int i = 0; i < 10; i++)
        {
            Cast();
            yield return new WaitSeconds(0.3f);
        }
    }

    static System.Numerics.Vector3 Centre(Entity? hand) =>
        hand.IsAlive() && hand!.GetComponent<SpriteRenderer>() is { } r ? r.Bounds.Center : hand?.Transform.Position ?? default;

    void Cast()
    {
        wizardboss ??= Entity;
        if (Lightning?.GetComponent<SpriteRenderer>() is { } look)
            look.SortingOrder = (GetComponent<SpriteRenderer>()?.SortingOrder ?? 0) + 100;
        int damage = GetComponent<CharacterSheet>()?.damage ?? 0;
        foreach (var hand in new[] { righthand, lefthand })
        {
            if (Lightning == null) break;
            var bolt = Instantiate(Lightning, Centre(hand), Transform.Rotation);
            if (bolt.GetComponent<BossWizardLightningSpell>() is { } spell) spell.wizardboss = wizardboss;
            if (bolt.GetComponent<Melee>() is { } melee) melee.damage = damage;
        }
        SoundManager.universaltimesound("lightning", Centre(righthand));
        if (lightningeplxosion == null) return;
        foreach (var hand in new[] { righthand, lefthand }) Instantiate(lightningeplxosion, Centre(hand), Transform.Rotation);
    }
}
