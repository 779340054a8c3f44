/*
 * On the host's first frame, picks the starting biome and places the matching bonfire template,
 * unless the save slot already marks this area as loaded. The biome is stored before the template
 * is chosen, because the choice reads it. A missing template ends the routine with the biome set
 * but no bonfire.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Places the first bonfire tile of a newly generated overworld and chooses the starting biome.</summary>
public partial class InitialBonfireResourceSpawner : Component
{

    public Entity? castlebonfire;
    public Entity? normalbonfire;

    protected override void FirstFrame()
    {
        if (MainNetwork.ishost) StartRoutine(delayedstart());
    }

    public IEnumerator delayedstart()
    {
        string area = Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
        string slot = SaveManager.LoadString(SaveKeys.Save);
        if (SaveManager.Exist(SaveKeys.AreaLoaded.For(area, slot))) yield break;
        if (!MainNetwork.ishost) yield return null;
        int d = SaveManager.Loadint(SaveKeys.Difficulty.For(slot));
        // A quotient of 1 fixes biome 1; otherwise a draw of 1 gives biome 1 and any other draw
        // gives 5.
        if (d / Globals.difficulltyscaler == 1) startingbiome = 1;
        else startingbiome = Rng.Range(1, 4) == 1 ? 1 : 5;
        var template = startingbiome == 1 ? castlebonfire : normalbonfire;
        if (template == null) yield break;
        var copy = Instantiate(template, Transform.Position, Transform.Rotation);
        // The rest point is saved 8 units below the floor's centre, and only when the copy has
        // floor bounds.
        if (Overworld_Random_Generator.FloorBounds(copy) is { } b)
            SaveManager.SaveVector3(SaveKeys.LastCampfireRestLocation.For(slot), b.Center - new Vector3(0f, 8f, 0f));
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal int startingbiome;
    }
}
