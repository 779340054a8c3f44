/*
 * FirstFrame gives a fill tile one run, registers the first tile as Instance, loads the templates
 * if needed and starts fillreplacementfunction. That coroutine waits for the generator's
 * loaderloaded, probes the four neighbouring places, probes again on another layer where it met a
 * fill, and hands the four resulting flags to TemplateFor. It then puts down the chosen solid,
 * raises the done flags and destroys its own entity. Templates, Instance and the shared flag
 * belong to the world; CornerFills waits on the shared flag.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Turns a fill tile into the directional solid that names the sides where non-fill tiles lie, or removes
/// it when it touches none. Runs on the host once the world's tiles are in place.
/// </summary>
public partial class FillReplacement : Component
{
    // each world keeps its own of these statics
    public static FillReplacement? Instance
    {
        // A destroyed fill reads as null here, so the next fill to reach FirstFrame can register
        // in its place.
        get => _instance.IsAlive() ? _instance : null;
        set => _instance = value;
    }


    public Entity? generictile;
    public int repeatfillcheckeramount;
    public int amountrun;
    public bool debugbutton, debughasrun;
    bool _fillfill;
    /// <summary>This fill's pass is done; on <see cref="Instance"/> it is the shared flag.</summary>
    public bool fillfill
    {
        // Only the registered fill reads and writes the shared flag through this property; the
        // others touch their own field.
        get => this == _instance ? _sharedFillfill : _fillfill;
        set { if (this == _instance) _sharedFillfill = value; else _fillfill = value; }
    }
    public bool fillfillinstancedebug;
    public bool up, down, left, right;
    public Entity? debugleft, debugright, debugup, debugdown;
    public bool runreeplacementteice;
    Vector3 initialpositionright, initialpositionup, initialpositionleft, initialpositiondown;
    Collider2D? hitright, hitup, hitleft, hitdown;

    /// <summary>The shared flag, also when no fill is registered any more.</summary>
    public static bool SharedFillfill { get => _sharedFillfill; set => _sharedFillfill = value; }

    const string Dir = "overworld/directionalsolids/";

    /// <summary>
    /// The asset names do not follow one order of sides: left with right is right_left, but bottom
    /// with both is bottom_left_right. Each is therefore written out in full.
    /// </summary>
    static void LoadTemplates()
    {
        rightsolid = Templates.Get(Dir + "Overworld_filled_right");
        upsolid = Templates.Get(Dir + "Overworld_filled_top");
        uprightsolid = Templates.Get(Dir + "Overworld_filled_top_right");
        upleftsolid = Templates.Get(Dir + "Overworld_filled_top_left");
        leftsolid = Templates.Get(Dir + "Overworld_filled_left");
        downsolid = Templates.Get(Dir + "Overworld_filled_bottom");
        downleftsolid = Templates.Get(Dir + "Overworld_filled_bottom_left");
        downrightsolid = Templates.Get(Dir + "Overworld_filled_bottom_right");
        leftrightsolid = Templates.Get(Dir + "Overworld_filled_right_left");
        updownsolid = Templates.Get(Dir + "Overworld_filled_top_bottom");
        downleftrightsolid = Templates.Get(Dir + "Overworld_filled_bottom_left_right");
        upleftrightsolid = Templates.Get(Dir + "Overworld_filled_top_right_left");
        updownleftsolid = Templates.Get(Dir + "Overworld_filled_top_left_bottom");
        updownrightsolid = Templates.Get(Dir + "Overworld_filled_top_right_bottom");
        alldirection = Templates.Get(Dir + "Overworld_filled_alldirections");
        filledfillbottomleft = Templates.Get(Dir + "Overworld_filled_fill_bottom_left");
        filledfillbottomright = Templates.Get(Dir + "Overworld_filled_fill_bottom_right");
        filledfilltopleft = Templates.Get(Dir + "Overworld_filled_fill_top_left");
        filledfilltopright = Templates.Get(Dir + "Overworld_filled_fill_top_right");
    }

    /// <summary>The directional solid for the sides that touch non-fill tiles; null when none does.</summary>
    public static Entity? TemplateFor(bool up, bool down, bool left, bool right) => (up, down, left, right) switch
    {
        (false, false, false, false) => null,
        (false, false, false, true) => rightsolid,
        (false, false, true, false) => leftsolid,
        (false, false, true, true) => leftrightsolid,
        (false, true, false, false) => downsolid,
        (false, true, false, true) => downrightsolid,
        (false, true, true, false) => downleftsolid,
        (false, true, true, true) => downleftrightsolid,
        (true, false, false, false) => upsolid,
        (true, false, false, true) => uprightsolid,
        (true, false, true, false) => upleftsolid,
        (true, false, true, true) => upleftrightsolid,
        (true, true, false, false) => updownsolid,
        (true, true, false, true) => updownrightsolid,
        (true, true, true, false) => updownleftsolid,
        (true, true, true, true) => alldirection,
    };

    protected override void Created()
    {
        if (!MainNetwork.ishost) Destroy(this);
    }

    protected override void FirstFrame()
    {
        if (!MainNetwork.ishost) { Destroy(this); return; }
        // Both counters are run budgets: each coroutine takes one from its own before working and
        // ends when none is left.
        repeatfillcheckeramount = 1;
        amountrun = 1;
        if (Instance == null)
        {
            Instance = this;
            // rightsolid stands for the whole set, which is loaded in one go.
            if (rightsolid == null) LoadTemplates();
        }
        if (Entity.Name.Contains("fill", StringComparison.Ordinal)) StartRoutine(fillreplacementfunction());
    }

    /// <summary>
    /// The root's name decides, so directional solids such as Overworld_filled_right count as fills
    /// too. A null or destroyed collider does not.
    /// </summary>
    static bool IsFill(Collider2D? c) => c.IsAlive() && c!.Entity.Transform.Root.Entity.Name.Contains("fill", StringComparison.Ordinal);
    static Entity RootOf(Collider2D c) => c.Entity.Transform.Root.Entity;

    /// <summary>
    /// Layer bits: the first look covers layers 15, 19 and 26; the second look covers layer 14
    /// alone.
    /// </summary>
    static readonly int ProbeMask = (1 << 15) | (1 << 19) | (1 << 26), ReprobeMask = 1 << 14;

    /// <summary>
    /// With a distance of zero this is an overlap test at the centre, and dir does not move the
    /// box. It gives one collider, or null when the place is empty.
    /// </summary>
    static Collider2D? Probe(Vector3 centre, Vector2 size, Vector2 dir, int mask) =>
        Physics2D.BoxCast(new Vector2(centre.X, centre.Y), size, 0f, dir, 0f, mask).Collider;

    public IEnumerator fillreplacementfunction()
    {
        if (!MainNetwork.ishost) { Destroy(this); yield break; }
        // Extra starts, from a neighbour or from the end of this routine, stop here once the
        // budget is spent.
        if (repeatfillcheckeramount < 1) yield break;
        repeatfillcheckeramount--;
        for (int i = 0; i < 3; i++) yield return Wait.EndOfFrame;
        while (Overworld_Random_Generator.Instance is not { loaderloaded: true })
        {
            yield return Wait.EndOfFrame;
            yield return null;
        }
        // The random delay spreads the probes of many fills over up to a second.
        yield return Wait.Seconds(Rng.Range(0f, 1f));
        var root = Transform.Root.Entity;
        int biome = root.GetComponent<NetworkOverworldSyncVariables>()?.localbiome ?? 0;
        generictile = Templates.Get(biome is 1 or 3 ? "overworld/castlepathed/Overworld_castle_4_way" : "overworld/pathed/Overworld_tile_4_way");
        Physics2D.QueriesStartInColliders = true;
        Physics2D.QueriesHitTriggers = true;
        // A root without the sync component or floor bounds is left standing, and no done flag is
        // raised.
        if (root.GetComponent<NetworkOverworldSyncVariables>() == null || Overworld_Random_Generator.FloorBounds(root) is not { } B) yield break;
        // Taking 20 off leaves 10 free on each edge, so a floor of 100 is probed with a box of 80
        // and tiles next to the probed place are not caught.
        var size = new Vector2(B.Size.X - 20f, B.Size.Y - 20f);
        // For a floor from 0 to 100 on both axes the centres are right (151, 50), up (50, 150),
        // left (-50, 50) and down (50, -50).
        initialpositionright = new Vector3(B.Max.X + B.Extents.X + 1f, B.Max.Y - B.Extents.Y, 1f);
        initialpositionup = new Vector3(B.Max.X - B.Extents.X, B.Max.Y + B.Extents.Y, 1f);
        initialpositionleft = new Vector3(B.Min.X - B.Extents.X, B.Max.Y - B.Extents.Y, 1f);
        initialpositiondown = new Vector3(B.Max.X - B.Extents.X, B.Min.Y - B.Extents.Y, 1f);
        hitright = Probe(initialpositionright, size, new Vector2(1, 0), ProbeMask);
        hitup = Probe(initialpositionup, size, new Vector2(0, 1), ProbeMask);
        hitleft = Probe(initialpositionleft, size, new Vector2(-1, 0), ProbeMask);
        hitdown = Probe(initialpositiondown, size, new Vector2(0, -1), ProbeMask);
        // When the template is missing, a control character serves as a name that root names are
        // not expected to contain; an empty string would match all of them.
        string generic = generictile?.Name ?? "\u0001";
        bool insideGeneric = root.Name.Contains(generic + "(Clone)", StringComparison.Ordinal);
        foreach (int side in new[] { 0, 1, 2, 3 })
        {
            var hit = side switch { 0 => hitleft, 1 => hitright, 2 => hitup, _ => hitdown };
            // An empty side, or one with a non-fill tile, keeps its first result; only a fill is
            // looked at again.
            if (!IsFill(hit)) continue;
            var other = RootOf(hit!);
            switch (side) { case 0: debugleft = other; break; case 1: debugright = other; break; case 2: debugup = other; break; default: debugdown = other; break; }
            if (insideGeneric)
            {
                yield return Wait.Seconds(0.25f);
                // The neighbour may have replaced itself during the wait, so it is checked again
                // before use.
                if (other.IsAlive() && other.GetComponent<FillReplacement>() is { } neighbour)
                {
                    StartRoutine(neighbour.fillreplacementfunction());
                    StartRoutine(neighbour.fillreplacementfunction());
                }
            }
            var (centre, dir) = side switch
            {
                0 => (initialpositionleft, new Vector2(-1, 0)), 1 => (initialpositionright, new Vector2(1, 0)),
                2 => (initialpositionup, new Vector2(0, 1)), _ => (initialpositiondown, new Vector2(0, -1)),
            };
            // The fill's hit is overwritten by what lies on layer 14, so that side counts only if
            // a non-fill tile is found there as well.
            var again = Probe(centre, size, dir, ReprobeMask);
            switch (side) { case 0: hitleft = again; break; case 1: hitright = again; break; case 2: hitup = again; break; default: hitdown = again; break; }
        }
        // A generic four-way tile may prompt its neighbours above, but it is never replaced
        // itself.
        if (root.Name.Contains(generic, StringComparison.Ordinal)) yield break;
        up = down = left = right = false;
        yield return Wait.EndOfFrame;
        // A side is set only for a live non-fill hit. The alive test matters because a frame's end
        // has passed since the probes.
        left = hitleft.IsAlive() && !IsFill(hitleft);
        right = hitright.IsAlive() && !IsFill(hitright);
        up = hitup.IsAlive() && !IsFill(hitup);
        down = hitdown.IsAlive() && !IsFill(hitdown);
        if (right) debugright = RootOf(hitright!);
        if (up) debugup = RootOf(hitup!);
        if (down) debugdown = RootOf(hitdown!);
        // Non-fill tiles above and to the left give upleftsolid. With no side set the result is
        // null, so nothing is put down, but the tile is still destroyed below.
        var template = TemplateFor(up, down, left, right);
        if (template != null)
        {
            if (!this.IsAlive()) yield break;
            // A tile that already is the right solid stays; going on would swap it for a copy of
            // itself.
            if (Entity.Name == template.Name + "(Clone)") yield break;
            EngineObject.Instantiate(template, Transform.Position, Transform.Rotation);
        }
        if (Entity.Name is "Overworld_filled(Clone)" or "Overworld_castle_filled(Clone)")
        {
            yield return Wait.EndOfFrame;
            StartRoutine(fillfilledreplacementfunction());
        }
        // The first full pass holds for a second, during which the old tile and its new solid both
        // exist. The restart does work only if repeatfillcheckeramount has been raised again.
        if (!runreeplacementteice)
        {
            yield return Wait.Seconds(1f);
            StartRoutine(fillreplacementfunction());
            runreeplacementteice = true;
        }
        fillfill = true;
        // Set directly as well, because fillfill on an unregistered fill changes only its own
        // field. The first fill to get here raises it, not the last.
        SharedFillfill = true;
        Destroy(Entity);
    }

    /// <summary>
    /// Takes one from amountrun and waits for the loader; it changes no tile.
    /// </summary>
    public IEnumerator fillfilledreplacementfunction()
    {
        if (!MainNetwork.ishost) { Destroy(this); yield break; }
        if (amountrun < 1) yield break;
        amountrun--;
        for (int i = 0; i < 3; i++) yield return Wait.EndOfFrame;
        while (Overworld_Random_Generator.Instance is not { loaderloaded: true }) yield return null;
    }

    /// <summary>
    /// Raises the done flags after a short delay without probing, which releases the wait in
    /// CornerFills even if no fill finishes its pass.
    /// </summary>
    public IEnumerator fallbackfillfillbool()
    {
        if (!MainNetwork.ishost) { Destroy(this); yield break; }
        yield return Wait.Seconds(0.25f);
        fillfill = true;
        SharedFillfill = true;
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>
        /// May still hold a destroyed fill; Instance filters that out.
        /// </summary>
        [Forward(Access = ForwardAccess.Private)] internal FillReplacement? _instance;
        /// <summary>The shared "done" flag reached through <see cref="Instance"/>; it outlives the registered fill.</summary>
        [Forward(Access = ForwardAccess.Private)] internal bool _sharedFillfill;
        /// <summary>
        /// The solids stay null until a fill registers on the host, and TemplateFor returns
        /// whatever is held here.
        /// </summary>
        [Forward] internal Entity? rightsolid;
        [Forward] internal Entity? upsolid;
        [Forward] internal Entity? uprightsolid;
        [Forward] internal Entity? upleftsolid;
        [Forward] internal Entity? leftsolid;
        [Forward] internal Entity? downsolid;
        [Forward] internal Entity? downleftsolid;
        [Forward] internal Entity? downrightsolid;
        [Forward] internal Entity? leftrightsolid;
        [Forward] internal Entity? updownsolid;
        [Forward] internal Entity? downleftrightsolid;
        [Forward] internal Entity? upleftrightsolid;
        [Forward] internal Entity? updownleftsolid;
        [Forward] internal Entity? updownrightsolid;
        [Forward] internal Entity? alldirection;
        [Forward] internal Entity? filledfillbottomleft;
        [Forward] internal Entity? filledfillbottomright;
        [Forward] internal Entity? filledfilltopleft;
        [Forward] internal Entity? filledfilltopright;
    }
}
