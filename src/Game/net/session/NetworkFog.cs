using Engine;

namespace Game;

/// <summary>On "FogParent": a shared world shows no fog plane, so every peer switches the plane and its camera off.</summary>
public class NetworkFog : Component
{
    protected override void FirstFrame()
    {
        Transform.Find("FogOfWarPlane")?.Entity.SetActive(false);
        Transform.Find("FogOfWarCamera")?.Entity.SetActive(false);
    }
}
