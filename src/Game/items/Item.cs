using System.Collections.Immutable;
using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// A freshly rolled item lying in the world. The loot source sets the inputs; the item spawns itself, generates its
/// two strings on the host (<see cref="maybeitemslowdownfix"/>) and hands them to the clients, whose copies stay
/// invisible until then. On the ground it keeps clear of walls and of what touches it.
/// </summary>
public partial class Item : NetworkBehaviour
{
    /// <summary>Walls and other solid scenery.</summary>
    public const int WallLayer = 19;
    /// <summary>Objects an item keeps moving away from while it touches them.</summary>
    public const int NudgeLayer = 13;

    public string naming2 = "";
    /// <summary>The stats string as first built; a boss soul's pickup takes it whole.</summary>
    public string name = "";
    public string boss_type = "";
    public string bosskey_type = "";
    public string bosssoultype = "";
    public string itemnameloadstring = "";
    public string finalizeditemnameloadstring = "";
    public string specialitem = "";
    public string NpcOveride = "";

    // synchronized, in stream order; set the properties so the bits rise
    [Sync] string _SophiaDrop = "";
    [Sync] string _coinbaesellamount = "";
    [Sync] string _clientsidesprite = "";
    [Sync] bool _hostweaponisready;

    public string[] names = { "itemName", "rarity", "stat1", "stat2", "stat3" };
    public string[] stats = Array.Empty<string>();
    public string[] itemnameloadstringarray = Array.Empty<string>();
    public int[] values = new int[3];
    public int _stat_1, _stat_2, _stat_3;
    public int naming2count;
    public int weaponorarmor;
    public int raritystartroll, minRaritystartroll;
    public int questitemtype = 1;
    public int debugquestitem;
    public int localcharactersheetitemdropdifficulty;
    public int checks = 200;
    public Entity? itemName;
    public Entity? itemNamebg;
    public Entity? pickupButton;
    public Entity? itemBackGround;
    /// <summary>The sparkle template made under the item; <see cref="tempsparkle"/> is its copy.</summary>
    public Entity? sparkle;
    public Entity? tempsparkle;
    public bool debug;
    public bool weaponchestdebug;
    public bool defaultitemdroprate;
    public bool itemloaded;
    public bool tellserverreadytorecive;
    public bool canpickupitem;
    public bool itempickuphasbeenassigned;
    /// <summary>The local player that touched the item in the last physics step.</summary>
    public Entity? player;
    public AnimatorController? bosssoulshine;
    public Vector3 pointwhereyouwanttogoto;
    public Vector3 originspawnerposition;
    public bool iscollided;
    public string[] splittedstats = Array.Empty<string>();
    public string storagestati = "";
    public int originalnumber;
    public float newnumber;
    public string debugwhatisthis = "", debugwhatisthis2 = "";
    public bool hascheckedwall;
    public Entity? Light;
    public bool spawnalldebugitems;
    /// <summary>Nothing changes it.</summary>
    public const int numberfordebugitem = 0;
    public int itemlevelmodifier;

    /// <summary>Connections that have been sent the strings; a later observer gets them on its own.</summary>
    readonly HashSet<NetworkConnection> _sentTo = new();
    bool _stringsSent;

    protected override void OnCloned()
    {
        base.OnCloned();
        _sentTo.Clear();
        _stringsSent = false;
    }

    // ---------------------------------------------------------------- roles

    /// <summary>The host rolls; an item nobody spawned (no session) is its own host.</summary>
    bool OnHost => Identity is { NetId: not 0 } ? IsServer : !MainNetwork.isclient || MainNetwork.ishost;

    bool OnClientOnly => !OnHost;

    /// <summary>This world's active server, if a session runs.</summary>
    internal static NetworkServer? ActiveServer()
    {
        var system = World.FindSystem<NetworkSystem>();
        if (system == null) return null;
        var managers = system.Managers;
        for (int i = 0; i < managers.Count; i++)
            if (managers[i] is var m && m.IsAlive() && m.Server.Active) return m.Server;
        return null;
    }

    // ---------------------------------------------------------------- the display string

    /// <summary>The text of <see cref="itemNamebg"/>: the display string.</summary>
    public string DisplayText
    {
        get => itemNamebg.IsAlive() && itemNamebg!.GetComponent<TextMesh>() is { } t ? t.Text : "";
        set { if (itemNamebg.IsAlive() && itemNamebg!.GetComponent<TextMesh>() is { } t) t.Text = value ?? ""; }
    }

    Entity? Child(string childName) => Transform.Find(childName)?.Entity;

    SpriteRenderer? SpriteChild => Child("sprite")?.GetComponent<SpriteRenderer>();

    // ---------------------------------------------------------------- first frame

    protected override void FirstFrame()
    {
        spawnalldebugitems = false;
        pointwhereyouwanttogoto = originspawnerposition = Transform.Position;
        if (GetComponent<BoxCollider2D>() is { } box) box.Size = new Vector2(8, 8);
        if (debugquestitem != 0) questitemtype = debugquestitem;
        itemNamebg?.SetActive(false);
        Child("RawImage")?.SetActive(false);

        if (OnHost && Identity is { NetId: 0 } && ActiveServer() is { } server) server.Spawn(Entity);

        var idChild = new Entity(NetId.ToString(System.Globalization.CultureInfo.InvariantCulture), Transform);
        idChild.Transform.LocalPosition = Vector3.Zero;
        // a client's copy the host never spawned is not a real item
        if (OnClientOnly && NetId == 0) Destroy(Entity);

        if (OnClientOnly)
            foreach (var r in GetComponentsInChildren<Renderer>()) r.Enabled = false;

        tellserverreadytorecive = true;
        if (OnHost && sparkle.IsAlive() && Transform.Parent == null) tempsparkle = MakeSparkle();

        StartRoutine(maybeitemslowdownfix());
        if (Child("RawImage")?.GetComponent<UICanvas>() is { } canvas) canvas.Enabled = false;
        if (OnHost) checkifincollision();
    }

    Entity MakeSparkle()
    {
        var copy = Instantiate(sparkle!, Transform.Position, Quaternion.Identity);
        copy.Transform.SetParent(Transform, worldPositionStays: true);
        return copy;
    }

    // ---------------------------------------------------------------- the hand-over

    /// <summary>The strings reach every peer; the host's own client side applies the same values again.</summary>
    [Rpc]
    void Rpc_SenditemDataToClients_Body(string localname, string statsinfor, string[] allthestats, Color spritecolor) =>
        ApplyStrings(localname, statsinfor, allthestats, spritecolor);

    /// <summary>The same strings for one peer that started watching after they went out.</summary>
    [TargetRpc]
    void TargetSenditemDataToClient_Body(string localname, string statsinfor, string[] allthestats, Color spritecolor) =>
        ApplyStrings(localname, statsinfor, allthestats, spritecolor);

    void ApplyStrings(string localname, string statsinfor, string[] allthestats, Color spritecolor)
    {
        name = localname;
        DisplayText = statsinfor;
        stats = allthestats;
        if (SpriteChild is { } r) r.Color = spritecolor;
    }

    void SendStrings()
    {
        if (!IsServer) return;
        Rpc_SenditemDataToClients(name, DisplayText, stats, SpriteColour());
        _stringsSent = true;
        if (Identity is { } id) foreach (var c in id.Observers) _sentTo.Add(c);
    }

    Color SpriteColour() => SpriteChild?.Color ?? Color.White;

    /// <summary>Host: a peer that joined after the strings went out gets them now.</summary>
    protected override void Frame()
    {
        if (!_stringsSent || !IsServer || Identity is not { } id || id.Observers.Count == _sentTo.Count) return;
        foreach (var c in id.Observers.ToArray())
        {
            if (!_sentTo.Add(c) || c.IsLocal) continue;
            TargetSenditemDataToClient(c, name, DisplayText, stats, SpriteColour());
        }
        _sentTo.RemoveWhere(c => !id.Observers.Contains(c));
    }

    // ---------------------------------------------------------------- on the ground

    protected override void PhysicsStep()
    {
        pickupButton?.SetActive(false);
        if (player == null) Child("RawImage")?.SetActive(false);
        player = null;
    }

    protected override void CollisionEnter(Collision2D c)
    {
        var other = c.Entity;
        if (other == null) return;
        if (other.Layer == WallLayer || other.Tag == "Enemy") moveslowlytoplayer(c.Contacts);
    }

    protected override void CollisionStay(Collision2D c)
    {
        var other = c.Entity;
        if (other == null) return;
        if (other.Tag == "Player" && other.GetComponent<Controls>() is { IsLocalPlayer: true }) player = other;
        else if (other.Tag == "Player" && other.GetComponent<Controls>() is { } ctl && ctl.Identity is { NetId: 0 }) player = other;
        if (other.Layer == NudgeLayer)
        {
            var away = new Vector3(other.Transform.Position.X + Rng.Range(-0.1f, 0.1f), other.Transform.Position.Y + Rng.Range(-0.1f, 0.1f), Transform.Position.Z);
            Transform.Position = MoveTowards(Transform.Position, away, -0.5f);
            Sort();
        }
    }

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= step || len == 0) return step >= 0 ? to : from;
        return from + d / len * step;
    }

    void Sort() => GetComponent<LayerSorting>()?.sorting();

    /// <summary>Starts the wall check: one second after it appeared the item leaves any wall it lies in.</summary>
    public void checkifincollision() => StartRoutine(WallCheck());

    IEnumerator WallCheck()
    {
        yield return new WaitSeconds(1f);
        WallProbe();
        hascheckedwall = true;
    }

    /// <summary>Probes the collider's centre and the spawn point; both are probed before anything moves.</summary>
    void WallProbe()
    {
        var box = GetComponent<BoxCollider2D>();
        var centre = box != null ? box.Bounds.Center : Transform.Position;
        bool inWall = InWall(new Vector2(centre.X, centre.Y));
        bool spawnInWall = InWall(new Vector2(originspawnerposition.X, originspawnerposition.Y));
        if (spawnInWall && Entity.Find("player") is { } p)
        {
            originspawnerposition = new Vector3(p.Transform.Position.X, p.Transform.Position.Y, 0);
            Transform.Position = originspawnerposition;
        }
        if (inWall) Transform.Position = originspawnerposition;
    }

    internal static bool InWall(Vector2 point) =>
        Physics2D.RayCast(point, Vector2.Zero, 1f, 1 << WallLayer, hitTriggers: false, startInColliders: true).Collider != null;

    /// <summary>Moves the item one unit away from the contacts (despite the name), then checks the walls again.</summary>
    public void moveslowlytoplayer(ContactPoint2D[] contacts) => StartRoutine(PushAway(contacts));

    IEnumerator PushAway(ContactPoint2D[] contacts)
    {
        if (OnClientOnly) yield break;
        while (!hascheckedwall) yield return null;
        var box = GetComponent<BoxCollider2D>();
        if (contacts.Length > 0)
        {
            var sum = Vector2.Zero;
            foreach (var c in contacts) sum += c.Point;
            var average = sum / contacts.Length;
            var centre = box != null ? new Vector2(box.Bounds.Center.X, box.Bounds.Center.Y) : new Vector2(Transform.Position.X, Transform.Position.Y);
            var dir = centre - average;
            // touching at the very centre has no direction: pick one
            if (dir.LengthSquared() < 1e-8f) dir = Rng.InsideUnitCircle is { } r && r.LengthSquared() > 0 ? r : Vector2.UnitY;
            dir = Vector2.Normalize(dir);
            pointwhereyouwanttogoto = Transform.Position + new Vector3(dir, 0);
        }
        if (box != null) box.Enabled = false;
        while (Vector2.Distance(new Vector2(Transform.Position.X, Transform.Position.Y), new Vector2(pointwhereyouwanttogoto.X, pointwhereyouwanttogoto.Y)) > 0.1f)
        {
            Transform.Position = MoveTowards(Transform.Position, pointwhereyouwanttogoto, 10f);
            yield return null;
        }
        yield return new WaitSeconds(0.1f);
        WallProbe();
        if (box != null) box.Enabled = true;
        Sort();
        yield return null;
    }

    /// <summary>Steps the item away from another object (bound by content, if any).</summary>
    public void moveslowlyawayfromeachother(Entity other) => StartRoutine(Separate(other));

    IEnumerator Separate(Entity other)
    {
        if (OnHost) while (!hascheckedwall) yield return null;
        if (!other.IsAlive()) yield break;
        Transform.Position += new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), 0);
        var target = new Vector3(other.Transform.Position.X, other.Transform.Position.Y, Transform.Position.Z);
        Transform.Position = MoveTowards(Transform.Position, target, -1f);
        if (GetComponent<BoxCollider2D>() is { } box) { box.Enabled = false; box.Enabled = true; }
        Sort();
        yield return null;
    }

    public void disableallcollider() => iscollided = false;

    public void converttodropitem() { }

    // ---------------------------------------------------------------- text helpers

    public static string UppercaseFirst(string? s) => ItemStrings.UppercaseFirst(s);

    public static string UppercaseFirstWhite(string? s) => ItemStrings.UppercaseFirstWhite(s);

    static readonly ImmutableArray<(string Keyword, string? Unless)> PassiveLabels =
    [
        ("Crit", null), ("Supercrit", null), ("Proc", null), ("Superproc", null), ("Smite", null), ("Supersmite", null),
        ("Cleave", null), ("Supercleave", null), ("Chop", null), ("Lifesteal", null), ("Parry", null), ("Dodge", null),
        ("Phase", null), ("Bless", "Blessed"), ("Deathstrike", null), ("Regen", null), ("Stun", null), ("Berserk", "Berserker"),
    ];

    /// <summary>
    /// Rewrites the passive lines of the display string to a tenth of their value, rounded up. A piece that names a
    /// passive but does not start with a number (a class rune's name line) is left as it is.
    /// </summary>
    public void normalizedpassivestats()
    {
        DisplayText = NormalizePassives(DisplayText, this);
    }

    /// <summary>The rewrite on a text; <paramref name="work"/> keeps the work values when given.</summary>
    public static string NormalizePassives(string text, Item? work = null)
    {
        var pieces = text.Split('+');
        if (work != null) work.splittedstats = pieces;
        for (int i = 0; i < pieces.Length; i++)
            foreach (var (keyword, unless) in PassiveLabels)
            {
                string piece = pieces[i];
                if (!piece.Contains(keyword, StringComparison.Ordinal)) continue;
                if (unless != null && piece.Contains(unless, StringComparison.Ordinal)) continue;
                int blank = piece.IndexOf(' ');
                if (blank <= 0 || !ItemStrings.TryInt(piece[..blank], out int n)) continue;
                int m = ItemStrings.PassivePoints(n);
                string part = " <color=#FFFFFF>" + keyword;
                string rewritten = piece.Replace(ItemStrings.Num(n) + part, ItemStrings.Num(m) + part, StringComparison.Ordinal);
                if (work != null)
                {
                    work.storagestati = piece;
                    work.originalnumber = n;
                    work.newnumber = m;
                }
                pieces[i] = rewritten;
                if (piece.Length > 0) text = text.Replace(piece, rewritten, StringComparison.Ordinal);
            }
        return text;
    }
}
