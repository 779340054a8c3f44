using Engine;

namespace Game;

/// <summary>A flag whose animation depends on its tile's biome: the third biome's flags wave their own way.</summary>
public class FlagAssigner : Component
{
    public AnimatorController? budaflag;

    protected override void FirstFrame()
    {
        if (budaflag == null || Transform.Root.Entity.GetComponent<NetworkOverworldSyncVariables>() is not { localbiome: 3 }) return;
        if (GetComponent<Animator>() is { } animator) animator.Controller = budaflag;
    }
}
