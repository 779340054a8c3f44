using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The body of a walking boss built of several sprites: keeps its parts' draw order in step with its height on
/// screen, walks it at its target with forces and sets its facing, and guards its own intro. It switches itself off
/// after its first frame; its contact steps run whether it is on or not.
/// </summary>
public class Boss_02 : Component
{
    public Transform[] allchildren = [];
    public List<string> sortingname = new();
    public string[] sortingordername = [];
    public float step;
    public bool disablewalk, walk;
    public bool introisplaying = true;

    Enemy? _enemy;
    Animator? _animator;
    Body2D? _body;
    CharacterSheet? _sheet;

    /// <summary>The lower edge of the boss's own box, cut toward zero.</summary>
    int Depth()
    {
        var box = GetComponent<BoxCollider2D>();
        return box == null ? 0 : (int)box.Bounds.Min.Y;
    }

    protected override void FirstFrame()
    {
        _enemy = GetComponent<Enemy>();
        _animator = GetComponent<Animator>();
        _body = GetComponent<Body2D>();
        _sheet = GetComponent<CharacterSheet>();
        allchildren = Entity.GetComponentsInChildren<Transform>();
        sortingname = new List<string>();
        int t = Depth();
        foreach (var tr in allchildren)
        {
            if (tr.Entity.GetComponent<SpriteRenderer>() is not { } r || tr.Entity.Name.Contains("shadow", StringComparison.Ordinal)) continue;
            sortingname.Add(tr.Entity.Name + "#" + r.SortingOrder.ToString(CultureInfo.InvariantCulture));
            r.SortingOrder = t * -10;
        }
        sortingordername = sortingname.ToArray();
        bosssorting();
        Enabled = false;
    }

    /// <summary>Each part's order is its order at start minus ten times the depth; the first entry is never matched.</summary>
    public void bosssorting()
    {
        int t = Depth();
        foreach (var tr in allchildren)
        {
            if (!tr.IsAlive() || tr.Entity.GetComponent<SpriteRenderer>() is not { } r) continue;
            for (int i = 1; i < sortingordername.Length; i++)
            {
                string entry = sortingordername[i];
                int hash = entry.LastIndexOf('#');
                if (hash < 0 || entry[..hash] != tr.Entity.Name) continue;
                if (int.TryParse(entry[(hash + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int order))
                    r.SortingOrder = order - t * 10;
                break;
            }
        }
    }

    protected override void Frame()
    {
        bosssorting();
        var e = _enemy;
        if (e == null) return;
        step = e.speed * Time.DeltaTime * 200000;
        if (!e.alerted || e.attack || BossPeer.GetBool(_animator, "death"))
        {
            disablewalk = true;
            BossPeer.SetBool(_animator, "walk", false);
            walk = false;
        }
        else
        {
            BossPeer.SetBool(_animator, "walk", true);
            walk = true;
            disablewalk = false;
            if (e.stun < 0.01f) faceingFunction();
        }
        if (e.m_ClipName_for_walk.Contains("walk", StringComparison.Ordinal)) Movement();
    }

    public void faceingFunction()
    {
        var e = _enemy;
        if (e == null) return;
        var p = e.playerposition;
        var b = Transform.Position;
        string f;
        if (p.X > b.X + 8) f = "right";
        else if (p.X < b.X - 8) f = "left";
        else if (p.Y > b.Y - 8) f = "up";
        else if (p.Y < b.Y + 8) f = "down";
        else return;
        if (e.faceing != f) e.faceing = f;
    }

    public void Movement()
    {
        var e = _enemy;
        if (disablewalk || e == null || e.currenthealth <= 0 || _body == null) return;
        var p = e.playerposition;
        var b = Transform.Position;
        if (p.X > b.X - 5) { Transform.LocalScale = new Vector3(-1, 1, 1); _body.AddRelativeForce(new Vector2(step, 0)); }
        if (p.X < b.X + 5) { Transform.LocalScale = Vector3.One; _body.AddRelativeForce(new Vector2(-step, 0)); }
        if (p.Y > b.Y) _body.AddRelativeForce(new Vector2(0, step));
        if (p.Y < b.Y) _body.AddRelativeForce(new Vector2(0, -step));
    }

    protected override void CollisionEnter(Collision2D c)
    {
        if (!introisplaying) return;
        // a boss set down against a tree or a wall has met no one: its intro, and the boss bar at its end, wait
        if (c.Collider?.Entity.Layer == Enemy.WallLayer) return;
        BossPeer.SetBool(_animator ?? GetComponent<Animator>(), "eat", true);
        StartRoutine(nodamageloss());
    }

    public IEnumerator nodamageloss()
    {
        // the intro clip clears the flag; a copy a peer first sees after the intro starts past that clip, and the
        // controller's synchronized flag says the intro is over: without it that copy would stay whole for good
        while (introisplaying && GetComponent<Boss_01>() is not { introisplaying: false })
        {
            var e = _enemy ?? GetComponent<Enemy>();
            var sheet = _sheet ?? GetComponent<CharacterSheet>();
            if (e != null && sheet != null) e.currenthealth = sheet.health;
            yield return null;
        }
    }

    protected override void CollisionExit(Collision2D c)
    {
        var other = c.Collider?.Entity;
        if (other == null || other.Tag != "melee" || other.Transform.Parent?.Entity.Tag != "Player") return;
        var body = _body ?? GetComponent<Body2D>();
        if (body == null) return;
        body.Constraints = BodyConstraints.None;
        body.Constraints = BodyConstraints.FreezeRotation;
    }

    public void disableWalk() => disablewalk = true;
    public void disableintrobool() => introisplaying = false;

    public void changeAttackEvent()
    {
        var a = _animator ?? GetComponent<Animator>();
        if (BossPeer.GetInt(a, "attackType") == 1) BossPeer.SetInt(a, "attackType", 0);
    }

    /// <summary>Holds the body still for a second after a blow, then frees its position again.</summary>
    public IEnumerator correctedbossattacked(Entity? unused)
    {
        var body = _body ?? GetComponent<Body2D>();
        if (body == null) yield break;
        body.Constraints = BodyConstraints.FreezeAll;
        yield return new WaitSeconds(1);
        if (!body.IsAlive()) yield break;
        body.Constraints = BodyConstraints.None;
        body.Constraints = BodyConstraints.FreezeRotation;
    }
}
