/*
 * Keeps a trigger box on its monster and removes the pair during a bonfire rest when the rules
 * call for it. Upkeep alternates two steps, 0.2 s apart: debugperformance moves and sizes the box
 * outside a rest, and debugperfomarnce2 does the clearing during one. Loader.bonfirereset decides
 * which of them acts, so one of the two returns early on each round. The proxy destroys itself
 * once its monster is gone.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A monster's activation proxy: an always-active trigger box that follows the monster, so that the players'
/// activation area still finds a monster that has been switched off. During a bonfire rest it clears the
/// monsters made since the last rest.
/// </summary>
public class EnemySpawnEnablerDisabler : Component
{
    public Entity? EnemyReference;
    public Enemy? enemyscript;
    public BoxCollider2D? chacheboxcolldier;
    /// <summary>
    /// Each check flag records that its test has run and its partner holds the answer, so the name
    /// and component lookups happen once. ismimic stays false until debugperformance has got past
    /// its guards.
    /// </summary>
    public bool gollemcheck, isgollum, ismimiccheck, ismimic, iselitemobcheck, iselitemob;
    /// <summary>
    /// Once-only marks for the sizing steps; clearing one makes debugperformance apply that size
    /// again.
    /// </summary>
    public bool sizeofcolldierhasrun, sizeofbossolldierhasrun, sizeofgollumcolldierhasrun;
    readonly WaitSeconds shortWait = new(0.2f);

    protected override void FirstFrame()
    {
        assignvallues();
        StartRoutine(Upkeep());
    }

    public void assignvallues()
    {
        enemyscript ??= EnemyReference?.GetComponent<Enemy>();
        chacheboxcolldier ??= GetComponent<BoxCollider2D>();
        if (enemyscript == null || chacheboxcolldier == null) return;
        Follow(sizeBox: true);
        // The special sizes must follow the call to Follow, which would overwrite them. The gollum
        // test comes last, so its 250 wins over the 1000 given to type 3.
        if (enemyscript.enemytype == 3 && !enemyscript.iselitemob) chacheboxcolldier.Size = new Vector2(1000, 1000);
        if (EnemyReference!.Name.Contains("gollum", StringComparison.Ordinal)) chacheboxcolldier.Size = new Vector2(250, 250);
    }

    void Follow(bool sizeBox)
    {
        // The caller must have checked enemyscript and EnemyReference. Bounds of zero size on both
        // axes count as not ready: the box then sits at the monster's own position and keeps its
        // size.
        var b = enemyscript!.Custombounds;
        if (b.Size.X != 0 || b.Size.Y != 0)
        {
            Transform.Position = b.Center;
            // Extents of 40 by 60 give a box of 60 by 90.
            if (sizeBox && chacheboxcolldier != null) chacheboxcolldier.Size = new Vector2(b.Extents.X * 1.5f, b.Extents.Y * 1.5f);
        }
        else Transform.Position = EnemyReference!.Transform.Position;
    }

    IEnumerator Upkeep()
    {
        while (true)
        {
            yield return shortWait;
            debugperformance();
            yield return shortWait;
            debugperfomarnce2();
            // Checked after both steps, so a proxy outlives its monster by about 0.4 s at most.
            if (!EnemyReference.IsAlive()) { Destroy(Entity); yield break; }
        }
    }

    public void debugperformance()
    {
        if (Loader.bonfirereset || !EnemyReference.IsAlive() || enemyscript == null || !enemyscript.canrunactive) return;
        if (!gollemcheck) { gollemcheck = true; isgollum = EnemyReference!.Name.Contains("gollum", StringComparison.Ordinal); }
        if (!ismimiccheck) { ismimiccheck = true; ismimic = EnemyReference!.Name.Contains("mimic", StringComparison.Ordinal); }
        if (!iselitemobcheck) { iselitemobcheck = true; iselitemob = EnemyReference!.GetComponent<EliteMobs>() != null; }
        // The box is fitted to the bounds on the first pass only; later passes just move it, which
        // leaves the special sizes below intact.
        Follow(sizeBox: !sizeofcolldierhasrun);
        sizeofcolldierhasrun = true;
        if (chacheboxcolldier == null) return;
        if (!sizeofbossolldierhasrun && !isgollum && enemyscript.enemytype == 3 && !iselitemob)
        {
            sizeofbossolldierhasrun = true;
            chacheboxcolldier.Size = new Vector2(1000, 1000);
        }
        var sub = Transform.Root.Entity.GetComponent<SubScene>();
        // Not guarded by a once-only mark, so the room-wide size is set again on each pass.
        if (sub != null && (sub.currentscene() == "Sewers" || sub.isbossroom())) chacheboxcolldier.Size = new Vector2(1000, 1000);
        if (!sizeofgollumcolldierhasrun && isgollum)
        {
            sizeofgollumcolldierhasrun = true;
            chacheboxcolldier.Size = new Vector2(250, 250);
        }
    }

    public void debugperfomarnce2()
    {
        if (!Loader.bonfirereset || !EnemyReference.IsAlive() || ismimic) return;
        var monster = EnemyReference!;
        // Inactive children are searched too, because the monster may be switched off when the
        // rest happens.
        var npc = monster.GetComponentInChildren<Npc>(true);
        void Remove()
        {
            monster.SetActive(true);
            Destroy(monster);
            Destroy(Entity);
        }
        // These two stay through a rest: an NPC at the sewer, and a merchant in the house whose
        // purchase is not yet saved.
        if (npc != null && (npc.isatsewer || (npc.merchentnpc && monster.Transform.Root.Entity.Name.Contains("House_npc", StringComparison.Ordinal)
            && SaveManager.Loadint(SaveKeys.HasBoughtHouse) != 1))) return;
        if (npc != null && npc.merchentnpc && !npc.iscampfirenpc) { Remove(); return; }
        // An NPC never reaches the enemy rules below; one that no rule removes simply stays.
        if (npc != null) { if (npc.dungeonminiquestnpc && !npc.iscampfirenpc) Remove(); return; }
        var enemy = monster.GetComponent<Enemy>();
        if (enemy?.localhealthbarbg != null && enemy.enemytype != 3 && !monster.ActiveSelf) Destroy(enemy.localhealthbarbg);
        var server = Enemy.ActiveServerNow();
        // No server counts as one player. With several players only switched-off monsters go, so
        // none vanishes while active.
        if ((server?.PlayerCount ?? 1) > 1)
        {
            // Alone, a monster with health left is removed even if active, while one at 0 health
            // stays as it is.
            if (!monster.ActiveSelf) Remove();
        }
        else if (enemy == null || enemy.currenthealth > 0) Remove();
    }
}
