/*
 * FirstFrame splits the work by entity name. A corner fill gets a CornerFillCollision while the
 * overworld is not yet loaded; any other fill starts fillfilledreplacementfunction, which waits
 * for the generator, then for FillReplacement.SharedFillfill, and sets cornerfills. That flag and
 * the four corner templates sit in PerWorld, so the fills of one world share them.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// On corner fills: records their box and gives them the overlap check. On other fills: the barrier that
/// raises <see cref="cornerfills"/> once the generator's phases and the fill replacement are done.
/// </summary>
public partial class CornerFills : Component
{

    public bool usefilledfillbottomleft, usefilledfillbottomright, usefilledfilltopleft, usefilledfilltopright;
    public Collider2D? raycastedebugcolliderhitdown, raycastedebugcolliderhitup, raycastedebugcolliderupleft, raycastedebugcolliderupright;
    public Entity? debugdownleft, debugdownright, debugupleft, debugupright;
    public int amountofcollisonnecttoo;
    public bool hascheckleftbottom, hascheckrightbottom, haschecklefttop, hascheckrightttop;

    const string Dir = "overworld/directionalsolids/";

    protected override void FirstFrame()
    {
        filledfillbottomleft ??= Templates.Get(Dir + "Overworld_filled_fill_bottom_left");
        filledfillbottomright ??= Templates.Get(Dir + "Overworld_filled_fill_bottom_right");
        filledfilltopleft ??= Templates.Get(Dir + "Overworld_filled_fill_top_left");
        filledfilltopright ??= Templates.Get(Dir + "Overworld_filled_fill_top_right");
        if (!Entity.Name.Contains("Overworld_filled_fill_", StringComparison.Ordinal))
        {
            StartRoutine(fillfilledreplacementfunction());
            return;
        }
        // Without a live Globals the overlap check is not added.
        if (Globals.instance.IsAlive() && Globals.instance!.hasoverworldbeenloaded != 1) Entity.AddComponent<CornerFillCollision>();
    }

    static string Slot => SaveManager.LoadString(SaveKeys.Save);

    public IEnumerator fillfilledreplacementfunction()
    {
        if (!MainNetwork.ishost) { Destroy(this); yield break; }
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        while (Overworld_Random_Generator.Instance == null) yield return null;
        // Both waits that follow also hold while the generator instance is null, so losing it
        // keeps the routine waiting instead of throwing.
        yield return Wait.EndOfFrame;
        while (Overworld_Random_Generator.Instance is not { loaderloaded: true }) yield return null;
        while (Overworld_Random_Generator.Instance is not { fillfill: true }) yield return null;
        // In a slot marked fully loaded the routine ends here, and cornerfills is not raised by
        // it.
        if (SaveManager.Loadint(SaveKeys.FullyLoaded.For(Slot)) == 1) yield break;
        while (!FillReplacement.SharedFillfill) yield return null;
        string area = Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
        // Only a first load of Overworld_Random gets two more seconds before the flag goes up;
        // other areas, and one already recorded as loaded, go straight on.
        if (SaveManager.Loadint(SaveKeys.AreaLoaded.For(area, Slot)) != 1 && MainNetwork.ishost && area == "Overworld_Random")
        {
            yield return Wait.Seconds(1f);
            yield return Wait.Seconds(1f);
        }
        cornerfills = true;
        yield return null;
    }

    /// <summary>Not called by anything: the corner placement probe.</summary>
    public void raycastfillocations()
    {
        // The casts below have zero distance, so they can only find colliders the box already
        // overlaps; this setting has to be on for those to count.
        Physics2D.QueriesStartInColliders = true;
        Physics2D.QueriesHitTriggers = true;
        if (Overworld_Random_Generator.FloorBounds(Entity) is not { } B) return;
        int mask = (1 << 15) | (1 << 19);
        var size = new Vector2(B.Size.X - 10f, B.Size.Y - 10f);
        // The box is centred one floor size away: for a floor from 0 to 100 on both axes, the
        // upper probe is at (50, 150) and the lower at (50, -50), each 90 wide.
        var upHit = Physics2D.BoxCast(new Vector2(B.Max.X - B.Extents.X, B.Max.Y + B.Extents.Y), size, 0f, Vector2.UnitY, 0f, mask).Collider;
        var downHit = Physics2D.BoxCast(new Vector2(B.Max.X - B.Extents.X, B.Min.Y - B.Extents.Y), size, 0f, -Vector2.UnitY, 0f, mask).Collider;
        string n = Entity.Name;
        if (downHit == null)
        {
            var at = new Vector3(B.Min.X, B.Min.Y, 1f);
            // Nothing below means a top corner fill there, on the side the entity's name gives. A
            // name holding both "right" and "left" gets both.
            if (n.Contains("right", StringComparison.Ordinal) && filledfilltopright != null) { debugdownright = Instantiate(filledfilltopright, at, Transform.Rotation); usefilledfilltopright = true; }
            if (n.Contains("left", StringComparison.Ordinal) && filledfilltopleft != null) { debugdownleft = Instantiate(filledfilltopleft, at, Transform.Rotation); usefilledfilltopleft = true; }
        }
        else raycastedebugcolliderhitdown = downHit;
        if (upHit == null && filledfillbottomright != null && Overworld_Random_Generator.FloorBounds(filledfillbottomright) is { } T)
        {
            // Subtracting T.Min.Y rests the template's floor on this tile's top edge: with a top
            // at 100 and a template floor starting at -20, the copy stands at 120. The left corner
            // uses the same offset, taken from the right template.
            var at = new Vector3(B.Min.X, B.Max.Y - T.Min.Y, 1f);
            if (n.Contains("right", StringComparison.Ordinal)) { debugupright = Instantiate(filledfillbottomright, at, Transform.Rotation); usefilledfillbottomright = true; }
            if (n.Contains("left", StringComparison.Ordinal) && filledfillbottomleft != null) { debugupleft = Instantiate(filledfillbottomleft, at, Transform.Rotation); usefilledfillbottomleft = true; }
        }
        else if (upHit != null) raycastedebugcolliderhitup = upHit;
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal Entity? filledfillbottomleft;
        [Forward] internal Entity? filledfillbottomright;
        [Forward] internal Entity? filledfilltopleft;
        [Forward] internal Entity? filledfilltopright;
        [Forward] internal bool cornerfills;
    }
}
