using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One segment of the wizard boss's bolt: the bolt grows a segment every 0.05 s along the line to where its target
/// stood, each segment a child of the one before, and only the first segment keeps its body and hit box. A segment
/// fades as soon as it has made the next one and is gone half a second later.
/// </summary>
public class BossWizardLightningSpell : Component
{
    public Entity? wizardboss;
    public Entity? player;
    public Transform? Target;
    public Vector3 vectorToTarget, playeroriginposition;
    public Entity? crack;
    public bool fadeout;
    public float lightningfadeoutfloat = 1;
    public float timer;

    BossWizardLightningSpell? First => Transform.Root.Entity.GetComponent<BossWizardLightningSpell>();

    protected override void FirstFrame()
    {
        player = wizardboss.IsAlive() ? wizardboss!.GetComponent<Enemy>()?.player : null;
        if (!player.IsAlive()) return;
        Target = player!.Transform;
        if (Transform.Parent == null)
        {
            vectorToTarget = player.Transform.Position - Transform.Position;
            playeroriginposition = player.Transform.Position;
            if (GetComponent<Melee>() is { } melee && wizardboss.IsAlive()) melee.RootTransform = wizardboss!.Transform;
        }
        else
        {
            if (GetComponent<Body2D>() is { } body) Destroy(body);
            if (GetComponent<Melee>() is { } melee) Destroy(melee);
            if (First is { } first) vectorToTarget = first.vectorToTarget;
        }
        StartRoutine(lightningbehavior());
    }

    public IEnumerator lightningbehavior()
    {
        float angle = MathF.Atan2(vectorToTarget.Y, vectorToTarget.X) * 180f / MathF.PI - 90f;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        yield return new WaitSeconds(0.05f);
        var box = GetComponent<Collider2D>();
        var near = box != null ? box.ClosestPoint(new Vector2(playeroriginposition.X, playeroriginposition.Y)) : new Vector2(Transform.Position.X, Transform.Position.Y);
        var next = Instantiate(Entity, new Vector3(near, 0), Transform.Rotation, Transform);
        if (next.GetComponent<BossWizardLightningSpell>() is { } s)
        {
            s.wizardboss = wizardboss;
            s.Target = Target;
            s.vectorToTarget = vectorToTarget;
            s.playeroriginposition = playeroriginposition;
            s.crack = crack;
            s.fadeout = fadeout;
            s.lightningfadeoutfloat = 1;
            s.timer = 0;
        }
        fadeout = true;
        while (Enabled) yield return new WaitSeconds(0.05f);
    }

    protected override void Frame()
    {
        timer += Time.DeltaTime;
        if (!Target.IsAlive() || Target!.Entity.GetComponent<Controls>() is { currenthealth: < 0 })
        {
            if (First is { } first) first.fadeout = true;
        }
        if (GetComponent<BoxCollider2D>() is { } box && BossPeer.Distance2D(box.Bounds.Center, playeroriginposition) < 20)
        {
            StopAllRoutines();
            fadeout = true;
            if (crack != null) Instantiate(crack, playeroriginposition, Transform.Rotation);
        }
        var r = GetComponent<SpriteRenderer>();
        if (fadeout)
        {
            lightningfadeoutfloat -= 2 * Time.DeltaTime;
            if (r != null) r.Color = new Color(1, 1, 1, 0);
        }
        if (r != null) r.FlipX = timer > 0.05f && timer < 0.1f;
        if (timer > 0.1f) timer = 0;
        if (lightningfadeoutfloat < 0) Destroy(Entity);
    }
}
