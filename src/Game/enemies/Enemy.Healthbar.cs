/*
 * Drives an enemy's health display and its red hit flash. The bar part centres on assignhealthbar,
 * which picks the floating copy or the shared canvas bar, scales the fill to the current health
 * and starts a trail routine when the fill has changed. Strike calls it on the host after lowering
 * health, and OnChangeHealth calls it for an alerted enemy. The field nameforemainhealthbar tells
 * the two bars apart, and the placing methods leave the canvas one alone. For the flash, redflash
 * writes the body materials and sets redflashistrunning, after which repeated calls to
 * flashingbacktonormal fade it out.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The floating health bar or the canvas's boss bar, its colouring and trail, and the red hit flash.</summary>
public partial class Enemy
{
    /// <summary>A free copy of the bar template, hidden until the first hit shows it.</summary>
    void MakeHealthBar()
    {
        if (healthbarbg == null) return;
        localhealthbarbg = Instantiate(healthbarbg, Transform.Position, Transform.Rotation);
        ResetHealthBar();
    }

    /// <summary>The bar as a new copy starts: its PvP part hidden, itself hidden but for a boss character's.</summary>
    void ResetHealthBar()
    {
        var bar = localhealthbarbg!;
        bar.Transform.Find("pvphealthbar")?.Entity.SetActive(false);
        bar.SetActive(false);
        // Inside a sub-scene its current scene names the area; otherwise the active scene does.
        string area = GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
        if (cachedHumanoid is { isbossnpc: true } && !Has(area, "Dark")) bar.SetActive(true);
    }

    /// <summary>
    /// Safe to repeat at unchanged health: the bar choice settles, the fill gets the same scale,
    /// and no new trail routine starts.
    /// </summary>
    public void assignhealthbar()
    {
        // A dead enemy loses its floating copy here. The canvas bar is shared, so the name test
        // keeps it from being destroyed.
        if (currenthealth <= 0 && enemytype != 3 && localhealthbarbg.IsAlive() && nameforemainhealthbar != "life_bar_amount")
        {
            Destroy(localhealthbarbg);
            localhealthbarbg = null;
        }
        if (!localhealthbarbg.IsAlive() || currenthealth <= 0) return;
        float max = cachedcharactersheet?.health ?? 0;
        // Fill as a share of full health, capped at 1: 30 of 120 gives 0.25. Without a positive
        // maximum the bar counts as full, which avoids a division by zero.
        float f = max > 0 ? MathF.Min(currenthealth / max, 1) : 1;

        string name = OwnName;
        // Picks the canvas bar by name, or for a kind 3 enemy that is no elite outside the open
        // world, the testing area and dungeons.
        bool a = Has(name, "gollum") || Has(name, "mimic") || Has(name, "wife_boss")
            || (enemytype == 3 && GetComponent<EliteMobs>() == null && scenemanagername != "Overworld_Random" && scenemanagername != "testingarea"
                && !Has(scenemanagername, "Dungeon"));
        bool b = bossnameforhealthbar.Length > 0;
        if (a || b)
        {
            // Once a has led to the canvas bar, the lookup is skipped. With only a boss name set,
            // it is repeated on each call.
            if (!(a && localhealthbarbg!.Name == "lifebar_bg"))
            {
                var canvasBar = Entity.FindIncludingInactive("Canvas")?.Transform.Find("boss_hp_bar")?.Find("lifebar_bg")?.Entity;
                if (canvasBar == null) return;
                nameforemainhealthbar = "life_bar_amount";
                localhealthbarbg = canvasBar;
                whitebar = canvasBar.Transform.Find("whitehealthbar")?.Entity;
                // The cached fill belongs to the previous bar, so it is dropped and looked up
                // again below under the new name.
                localhealthbarbgfind = null;
            }
            // Several bosses can point at the one canvas bar, so only the last one hit may write
            // its fill and name.
            if (Globals.instance?.lastbosshit == Entity)
            {
                if (localhealthbarbg!.Transform.ChildCount > 0) localhealthbarbg.Transform.GetChild(0).LocalScale = new Vector3(f, 1, 1);
                if (localhealthbarbg.Transform.Find("boss_name")?.Entity.GetComponent<UIText>() is { } label) label.Text = bossnameforhealthbar;
            }
        }
        else
        {
            if (!whitebar.IsAlive())
            {
                whitebar = localhealthbarbg!.Transform.Find("whitehealthbar")?.Entity;
                nameforemainhealthbar = "healthbar";
            }
            if (localhealthbarbg!.Transform.ChildCount > 0) localhealthbarbg.Transform.GetChild(0).LocalScale = new Vector3(f, 1, 1);
        }

        if (!localhealthbarbgfind.IsAlive()) localhealthbarbgfind = localhealthbarbg!.Transform.Find(nameforemainhealthbar);
        if (localhealthbarbgfind == null) return;
        var scale = localhealthbarbgfind.LocalScale;
        // The last seen width is remembered so that only a real change starts a trail routine.
        if (scale.X != onbloodbarchange)
        {
            onbloodbarchange = scale.X;
            StartRoutine(whitebardelayedgo(scale.X, scale.Y, scale.Z));
        }
    }

    /// <summary>Colours the fill against the host player's difficulty, and the trail as a pale tint of it.</summary>
    public IEnumerator difficultyhealthbars()
    {
        while (Hostplayer == null) yield return null;
        // Read after the wait, since the bar may have been made or swapped while no host player
        // was known.
        var bar = localhealthbarbg;
        var fill = bar.IsAlive() ? bar!.Transform.Find("healthbar")?.Entity.GetComponent<SpriteRenderer>() : null;
        if (fill == null) yield break;
        var host = Hostplayer.GetComponent<CharacterSheet>();
        var own = cachedcharactersheet;
        var (colour, grey) = BarColour(host?.trueNewGameAmount ?? 0, host?.difficultybae ?? 0, own?.difficultybae ?? 0, enemytype,
            bar!.Transform.Root.Entity.Name == "Canvas");
        if (grey) healthbarhighdifficuly = colour;
        fill.Color = colour;
        if (whitebar?.GetComponent<SpriteRenderer>() is { } trail) trail.Color = TrailColour(colour, grey);
        else if (bar.Transform.Find("whitehealthbar")?.Entity.GetComponent<SpriteRenderer>() is { } t) t.Color = TrailColour(colour, grey);
    }

    /// <summary>The bar's colour: grey below the host's level, red at it or one above, purple further up and for bosses.</summary>
    public static (Color Colour, bool Grey) BarColour(int hostTrueNewGame, int hostLevel, int enemyLevel, int kind, bool onCanvas)
    {
        // From a true new game count of 2 the levels no longer matter. Below that, with a host at
        // level 5, an enemy at 4 is grey, at 5 or 6 red, and at 7 purple.
        Color c;
        bool grey = false;
        if (hostTrueNewGame >= 2) c = onCanvas ? Purple : Red;
        else if (enemyLevel < hostLevel) { c = Color.ParseHtmlOr("#808080", Color.Gray); grey = true; }
        else if (enemyLevel == hostLevel || enemyLevel == hostLevel + 1) c = Red;
        else c = Purple;
        if (kind == 3) c = Purple;
        return (c, grey);
    }

    // the palette's colours, before the palette object has been made too
    static Color Red => Colors.Red.A > 0 ? Colors.Red : Color.ParseHtmlOr("#FF0000", Color.Red);
    static Color Purple => Colors.purple.A > 0 ? Colors.purple : Color.ParseHtmlOr("#D07EFF", Color.Magenta);

    /// <summary>A pale tint of the fill; a grey fill's trail is brightened past white.</summary>
    public static Color TrailColour(Color fill, bool grey)
    {
        // Pure red keeps its hue and full value while its saturation drops to 0.16, giving (1,
        // 0.84, 0.84). Grey has no saturation to cut, so its value is raised instead: about 0.5 /
        // 0.16 is 3.1.
        var (h, s, v) = ToHsv(fill);
        return grey ? FromHsv(h, s, v / 0.16f) : FromHsv(h, s * 0.16f, v);
    }

    /// <summary>
    /// Hue comes out from 0 up to 1, not in degrees. Pure blue gives (0 - 0) / 1 + 4 = 4, then 4 /
    /// 6, about 0.67. Greys have no spread between channels and get hue 0 and saturation 0.
    /// </summary>
    static (float H, float S, float V) ToHsv(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B)), d = max - min;
        float h = 0;
        if (d > 0)
        {
            if (max == c.R) h = ((c.G - c.B) / d + 6) % 6;
            else if (max == c.G) h = (c.B - c.R) / d + 2;
            else h = (c.R - c.G) / d + 4;
            h /= 6;
        }
        return (h, max > 0 ? d / max : 0, max);
    }

    /// <summary>
    /// Inverse of ToHsv with alpha set to 1. A value above 1 is not clamped here, which the bright
    /// grey trail relies on.
    /// </summary>
    static Color FromHsv(float h, float s, float v)
    {
        float c = v * s, x = c * (1 - MathF.Abs(h * 6 % 2 - 1)), m = v - c;
        int sector = (int)(h * 6) % 6;
        var (r, g, b) = sector switch { 0 => (c, x, 0f), 1 => (x, c, 0f), 2 => (0f, c, x), 3 => (0f, x, c), 4 => (x, 0f, c), _ => (c, 0f, x) };
        return new Color(r + m, g + m, b + m, 1);
    }

    /// <summary>
    /// Lets the trail follow the fill, whose new scale is x, y, z. A trail shorter than the fill
    /// jumps up at once; a longer one waits half a second, then shrinks by 0.02 a frame, so 1.0 to
    /// 0.7 takes about 15 frames.
    /// </summary>
    public IEnumerator whitebardelayedgo(float x, float y, float z)
    {
        // Held locally so that a later change of whitebar cannot redirect this routine to another
        // bar's trail.
        var trail = whitebar;
        if (localhealthbarbg.IsAlive() && trail.IsAlive() && trail!.Transform.LocalScale.X < x) trail.Transform.LocalScale = new Vector3(x, y, z);
        yield return new WaitSeconds(0.5f);
        while (currenthealth > 0 && localhealthbarbg.IsAlive() && trail.IsAlive() && trail!.Transform.LocalScale.X > x)
        {
            var s = trail.Transform.LocalScale;
            trail.Transform.LocalScale = new Vector3(MathF.Max(x, s.X - 0.02f), s.Y, s.Z);
            yield return null;
        }
    }

    /// <summary>
    /// Needs a live floating bar. For kind 2 with bounds topping at 40 and an offset of 4, the bar
    /// sits at 40 + 4 + 16 = 60 and the stun icon 6 lower, before its own offset.
    /// </summary>
    void PlaceBar()
    {
        if (sortingcomponent != null)
        {
            healtbarsortinggroup ??= localhealthbarbg!.GetComponent<SortingGroup>();
            if (healtbarsortinggroup != null) healtbarsortinggroup.SortingOrder = sortingcomponent.sortingnumber + 1;
        }
        float top = Custombounds.Max.Y + healthbaroffset + (enemytype > 1 || cachedHumanoid != null ? 16 : 0);
        localhealthbarbg!.Transform.Position = new Vector3(Custombounds.Center.X, top, -5);
        if (stunIcon.IsAlive()) stunIcon!.Transform.Position = new Vector3(Custombounds.Center.X, top - 6 + stunoffsetposition, -5);
    }

    /// <summary>
    /// The name test matters: without it PlaceBar would drag the shared canvas bar onto the enemy.
    /// </summary>
    bool FloatingBarShown => localhealthbarbg.IsAlive() && localhealthbarbg!.ActiveInHierarchy && currenthealth > 0 && nameforemainhealthbar != "life_bar_amount";

    public void healthbarpositiononmelee()
    {
        if (FloatingBarShown) PlaceBar();
    }

    /// <summary>
    /// Unlike healthbarpositiononmelee this also moves a hidden bar, so it is already in place when
    /// shown.
    /// </summary>
    public void forcecorrecthealthposition()
    {
        if (localhealthbarbg.IsAlive() && currenthealth > 0 && nameforemainhealthbar != "life_bar_amount") PlaceBar();
    }

    public void healthbarfunction() { }

    /// <summary>
    /// Works on every second call: one only raises the flag, the next places the bar and lowers it.
    /// Strike lowers the flag too, having just placed the bar itself.
    /// </summary>
    public void healthbarposition()
    {
        if (!healthbareveryotherframe) { healthbareveryotherframe = true; return; }
        if (FloatingBarShown) PlaceBar();
        else if (!localhealthbarbg.IsAlive() && stunIcon.IsAlive())
            stunIcon!.Transform.Position = new Vector3(Custombounds.Center.X, Custombounds.Max.Y + 10, -5);
        healthbareveryotherframe = false;
    }

    /// <summary>Shows a true boss's name on the canvas bar after a hit from nearby.</summary>
    public void bossnameactiave()
    {
        if (enemytype != 3 || GetComponent<EliteMobs>() != null || !localhealthbarbg.IsAlive()) return;
        var label = localhealthbarbg!.Transform.Find("boss_name");
        var me = Globals.instance?.localplayer ?? Entity.Find("player");
        if (label == null || me == null || Distance2D(me.Transform.Position, Transform.Position) >= FarLimit) return;
        // Claims the canvas bar, which lets assignhealthbar write this boss's fill.
        if (Globals.instance != null) Globals.instance.lastbosshit = Entity;
        if (label.Entity.GetComponent<UIText>() is { } text) text.Text = bossnameforhealthbar;
        bossnametimercanstart = true;
        localhealthbarbg.SetActive(true);
    }

    /// <summary>
    /// Hides the boss bar once more than 10 seconds have built up; Strike sets the count back to
    /// zero on each hit.
    /// </summary>
    public void bossnamedeactivatetimer()
    {
        if (enemytype != 3 || !bossnametimercanstart) return;
        overworldbosshealthbartimer += Time.DeltaTime;
        if (overworldbosshealthbartimer <= 10) return;
        localhealthbarbg?.SetActive(false);
        bossnametimercanstart = false;
        overworldbosshealthbartimer = 0;
    }

    public void OnChangeHealth()
    {
        if (hasbeenalerted && !hasbeenhitshockwave) assignhealthbar();
    }

    protected override void Teardown()
    {
        EndSlowDeath();
        // shadowsetup has detached the shadow from the enemy, so it would outlive it if not
        // destroyed here.
        if (localshadow.IsAlive()) Destroy(localshadow);
        if (enemytype == 3 && bossnametimercanstart)
        {
            localhealthbarbg?.SetActive(false);
            bossnametimercanstart = false;
            overworldbosshealthbartimer = 0;
        }
        // Only the enemy's own copy, known by its clone name, is destroyed; the canvas bar was
        // merely hidden above.
        if (localhealthbarbg.IsAlive() && localhealthbarbg!.Name == "healthbaranchor(Clone)") Destroy(localhealthbarbg);
    }

    // ------------------------------------------------------------------ hit flash

    /// <summary>Flashes the body red on a hit; a failure inside ends it quietly.</summary>
    public void redflash()
    {
        try
        {
            if (cachedspriterenderer == null) cachedspriterenderer = GetComponent<SpriteRenderer>();
            if (cachedspriterenderer == null || oneClone == null) return;
            redflashistrunning = true;
            assignmaterial = true;
            bool strong = enemytype is 2 or 3 || Has(OwnName, "fiend_mini_boss");
            bool elite = GetComponent<EliteMobs>() != null;
            void Rows(Material m)
            {
                FlashAmounts(m, elite, strong);
                m.SetFloat("_RedFlash", 1);
            }
            Rows(cachedspriterenderer.Material);
            foreach (var r in Entity.GetComponentsInChildren<SpriteRenderer>())
            {
                if (!IsBodySprite(r, NameOf(r.Entity))) continue;
                // Each body sprite gets its own copy, so its flash values do not reach the sprites
                // sharing oneClone.
                var m = new Material(oneClone);
                Rows(m);
                r.SharedMaterial = m;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException)
        {
            Log.Warning("Enemy: the hit flash of " + Entity.Name + " failed: " + e.Message);
        }
    }

    /// <summary>The flash colour of strong enemies and elites on a body material.</summary>
    static void FlashAmounts(Material m, bool elite, bool strong)
    {
        if (!elite && !strong) return;
        if (elite) m.SetFloat("_RedamountFlash", 1);
        m.SetFloat("_GreenamountFlash", 0.49f);
        m.SetFloat("_BlueamountFlash", 1);
    }

    /// <summary>
    /// One fade step per call while a flash runs. The first call that finds a cached sprite only
    /// marks the property as present; later calls read the strength back from the material.
    /// </summary>
    public void flashingbacktonormal()
    {
        if (!redflashistrunning) return;
        float a;
        if (has_RedFlashproperty && cachedspriterenderer != null)
        {
            a = cachedspriterenderer.Material.GetFloat("_RedFlash");
            redflashmaterialfloat = a;
        }
        else if (cachedspriterenderer != null) { has_RedFlashproperty = true; return; }
        else a = redflashmaterialfloat;

        if (a > 0 && a <= 1)
        {
            // At 60 frames a second this takes off 0.04 a frame, or 0.25 while flashfirst is set,
            // whatever the real frame rate.
            redflashmaterialfloat = a - Time.DeltaTime * 60 * (flashfirst ? 0.25f : 0.04f);
            WriteFlash(redflashmaterialfloat);
            redflashmaterialfloat -= Time.DeltaTime * 6;
            shadowsetup();
        }
        else if (a == 0) { }
        else
        {
            // Reached when a step has taken the strength below zero: it is set to exactly 0 and
            // the flash ends, or starts over while flashfirst holds.
            WriteFlash(0);
            redflashistrunning = false;
            if (flashfirst) redflash();
        }
    }

    void WriteFlash(float value)
    {
        foreach (var r in Entity.GetComponentsInChildren<SpriteRenderer>())
        {
            string n = NameOf(r.Entity);
            if (Has(n, "shadow") || Has(n, "Shadow") || n == "afterimage(Clone)") continue;
            if (r.SharedMaterial == null) continue;
            r.Material.SetFloat("_RedFlash", value);
        }
    }
}
