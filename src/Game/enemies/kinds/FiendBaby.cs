using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The fiend baby that crawls out of a carrying corpse: it crawls after its target, and after about a thousand
/// frames the host hatches it into a fiend (a miniboss fiend one time in nine or so) that walks back to the corpse.
/// </summary>
public class FiendBaby : Component
{
    public const int Layer = 25;

    public Entity? player;
    public Entity? fiend, minibossfiend;
    public float fiendtimer = 1;
    public float timeline = 1;
    public bool walk;
    public bool hasbeendisabled;
    public Vector3 corpselocallocation;
    BoxCollider2D? cachedboxcollider;
    public int layerMask;
    bool firsttimeenabled;
    Enemy? enemycomponent;
    Body2D? rigidbody2dcomponent;

    protected override void FirstFrame()
    {
        player = Entity.Find("player");
        corpselocallocation = Transform.Position;
        cachedboxcollider = GetComponent<BoxCollider2D>();
        layerMask = UniversalMonster.RayLayers;
        Entity.Layer = Layer;
        fiendtimer = 1;
        enemycomponent = GetComponent<Enemy>();
        rigidbody2dcomponent = GetComponent<Body2D>();
        firsttimeenabled = false;
    }

    protected override void OnEnabled()
    {
        if (firsttimeenabled) fiendtimer = 0;
        else firsttimeenabled = true;
    }

    protected override void OnDisabled() => hasbeendisabled = true;

    protected override void Frame()
    {
        var e = enemycomponent;
        if (e == null) return;
        if (!e.IsHostPeer)
        {
            if (fiendtimer > 0) fiendtimer -= 0.001f;
            if (fiendtimer < 0 && e.currenthealth > 0) Destroy(Entity);
            return;
        }
        if (e.currenthealth > 0) faceingFunction();
        if (e.stun < 0.01f && e.m_ClipName_for_walk.Contains("walk", StringComparison.Ordinal)) Movement();
        // counts frames, not time
        if (fiendtimer > 0) { fiendtimer -= 0.001f; return; }
        // a dead baby never hatches, disabled or not
        if (e.currenthealth > 0 && (fiendtimer < 0 || hasbeendisabled)) Hatch();
    }

    void Hatch()
    {
        bool mini = Rng.Range(0, 100) < 11;
        var template = mini ? minibossfiend : fiend;
        if (template == null) return;
        // the birthplace goes on the copy, not on the shared template
        var copy = Instantiate(template, Transform.Position, Transform.Rotation);
        if (copy.GetComponent<SimpleMonster>() is { } simple) simple.corpsePosition = corpselocallocation;
        Enemy.SpawnOnActiveServer(copy);
        if (mini) minibossfiend = null; else fiend = null;
        Destroy(Entity);
    }

    public void faceingFunction()
    {
        var e = enemycomponent!;
        var p = e.playerposition;
        var me = Transform.Position;
        if (p.X > me.X + 8) e.faceing = "right";
        else if (p.X < me.X - 8) e.faceing = "left";
        else if (p.Y > me.Y - 8) e.faceing = "up";
        else e.faceing = "down";
    }

    public void Movement()
    {
        var e = enemycomponent!;
        if (!e.alerted || e.currenthealth <= 0 || rigidbody2dcomponent == null) return;
        float step = e.speed * 0.125f * Time.DeltaTime;
        rigidbody2dcomponent.MovePosition(rigidbody2dcomponent.Position + Enemy_basic.ChaseDirection(Transform.Position, e.playerposition) * step);
    }
}
