using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A summoner that stands its ground: once woken the host counts down to a summoning pose whose clip raises
/// skeletons beside it, at most two living at a time.
/// </summary>
public class NecroMancer : Component
{
    public bool walk;
    public float step;
    public float summonTimmer = 1;
    public int summoncounter;
    public int layerMask;
    public Entity? skeleton;
    public Entity?[] skeletonarray = new Entity?[2];
    BoxCollider2D? cachedboxcollider;
    public Vector2 wheretogo;
    Enemy? cachenemy;
    Animator? cachanimator;
    Body2D? cachrigidbody;

    protected override void FirstFrame()
    {
        cachedboxcollider = GetComponent<BoxCollider2D>();
        cachenemy = GetComponent<Enemy>();
        cachanimator = GetComponent<Animator>();
        cachrigidbody = GetComponent<Body2D>();
        if (cachenemy != null) cachenemy.player = Entity.Find("player");
        layerMask = UniversalMonster.RayLayers;
    }

    public void disableWalk() => UniversalMonster.DisableWalk(cachenemy);

    protected override void Frame()
    {
        var e = cachenemy;
        if (e == null || !e.IsHostPeer) return;
        walk = false;
        step = e.speed * 0.125f * Time.DeltaTime;
        // counts frames, not time
        if (summonTimmer < 0) e.SetBool("eat", true);
        if (summonTimmer > 0 && e.alerted) summonTimmer -= 0.01f;
        if (!e.alerted || e.GetBool("attack") || e.GetBool("death") || e.player?.GetComponent<Controls>() is not { gameoverbool: false })
        {
            if (e.alerted && !e.player.IsAlive()) return;
            disableWalk();
            e.SetBool("walk", false);
        }
        else e.SetBool("walk", true);
        faceingFunction();
    }

    public void faceingFunction() => UniversalMonster.FaceTarget(cachenemy);

    /// <summary>The summoning clip's event: fills or frees one of the two slots and starts the count again.</summary>
    public void summonEvent()
    {
        cachenemy?.SetBool("eat", false);
        summonTimmer = 1;
        for (int i = 0; i < 2 && i < skeletonarray.Length; i++)
        {
            var s = skeletonarray[i];
            if (!s.IsAlive())
            {
                if (skeleton == null) return;
                var p = Transform.Position;
                skeletonarray[i] = Instantiate(skeleton, new Vector3(p.X, p.Y - 4, p.Z), Transform.Rotation);
                return;
            }
            if (s!.GetComponent<Enemy>() is { currenthealth: < 0 })
            {
                skeletonarray[i] = null;
                return;
            }
        }
    }
}
