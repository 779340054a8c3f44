using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The Flesh Buda's attacks, called by its clips on every peer: a growing shockwave that throws this peer's player
/// away from the boss, and four rainbow spirits that fly at a point below the target and fade. The routines run on
/// the local player's inventory hub, so they go on if the boss disappears.
/// </summary>
public class FleshBudaBoss : Component
{
    public Entity? rainbowspriteattack, rainbowspriteattack_1, rainbowspriteattack_2, rainbowspriteattack_4;
    public Entity? shockwave;
    public Enemy? enemycomponent;
    public Entity? localshockwave;

    protected override void FirstFrame() => enemycomponent = GetComponent<Enemy>();

    Component Host => PlayerStats.Instance as Component ?? this;
    Vector3 Centre => (enemycomponent ?? GetComponent<Enemy>())?.Custombounds.Center ?? Transform.Position;

    public void largeshockwave()
    {
        SoundManager.universaltimesound("charge_budah", Transform.Position);
        var centre = Centre;
        if (shockwave != null) localshockwave = Instantiate(shockwave, centre, Quaternion.Identity);
        var player = Entity.Find("player");
        if (player?.GetComponent<BoxCollider2D>() is { } box) Host.StartRoutine(trueknockback(box, centre, 4));
    }

    public void rainbowspiritattackfunction() => Launch(rainbowspriteattack);
    public void rainbowspiritattackfunction1() => Launch(rainbowspriteattack_1);
    public void rainbowspiritattackfunction2() => Launch(rainbowspriteattack_2);
    public void rainbowspiritattackfunction4() => Launch(rainbowspriteattack_4);

    void Launch(Entity? template)
    {
        var target = (enemycomponent ?? GetComponent<Enemy>())?.player;
        if (!target.IsAlive() || template == null) return;
        var p = target!.Transform.Position;
        Host.StartRoutine(movetowardlocation(new Vector2(p.X, p.Y - 80), template));
    }

    /// <summary>One spirit: it leaves the boss, flies 100 units at the point in one second, fades and goes.</summary>
    public IEnumerator movetowardlocation(Vector2 wheretogo, Entity attacktouse)
    {
        SoundManager.universaltimesound("smite_budah", Transform.Position);
        var offset = attacktouse == rainbowspriteattack_4 ? new Vector3(0, -10, 0) : new Vector3(0, -40, 0);
        var copy = Instantiate(attacktouse, Transform.Position + offset, Quaternion.Identity, Transform);
        if (copy.GetComponent<Melee>() is { } melee) melee.RootTransform = Transform;
        var from = new Vector2(copy.Transform.Position.X, copy.Transform.Position.Y);
        var d = wheretogo - from;
        var direction = d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.Zero;
        float timer = 1;
        yield return Wait.EndOfFrame;
        if (!copy.IsAlive()) yield break;
        copy.Transform.SetParent(null, worldPositionStays: true);
        while (timer > 0)
        {
            timer -= Time.FixedDeltaTime;
            if (!copy.IsAlive()) yield break;
            var p = copy.Transform.Position;
            copy.Transform.Position = new Vector3(p.X + direction.X * 2, p.Y + direction.Y * 2, 0);
            yield return Wait.PhysicsStep;
        }
        var r = copy.IsAlive() ? copy.GetComponent<SpriteRenderer>() : null;
        while (r.IsAlive() && r!.Color.A > 0)
        {
            r.Color = BossPeer.WithAlpha(r.Color, r.Color.A - 0.1f);
            yield return Wait.PhysicsStep;
        }
        if (copy.IsAlive()) Destroy(copy);
    }

    public IEnumerator trueknockback(Collider2D? other, Vector3 originotherlocation, float knockbackamount) =>
        BossKnockback.Push(other, originotherlocation, knockbackamount, () => localshockwave);
}
