using System.Numerics;
using Engine;

namespace Game;

/// <summary>The sprite-light cameras: their background grey is the darkness of the scene.</summary>
public partial class HaveTextureMatchCameraSize : Component
{
    public const float OverworldLight = 0.6f, UndergroundLight = 0.16f;

    public Entity? player;
    public Vector3 currentscale;
    public Camera? spritelightcamera, spritelightcamera2;

    /// <summary>The light level of an area: the overworld is lit, every dungeon, sewer and the dark world are dim.</summary>
    public static float LightOf(string area) => area.Contains("Overworld_Random", StringComparison.Ordinal) ? OverworldLight : UndergroundLight;

    /// <summary>Sets both light cameras' background by the local player's area.</summary>
    public static void setlight()
    {
        var self = instance;
        if (!self.IsAlive()) return;
        var local = Globals.instance?.localplayer;
        string area = local.IsAlive() ? local!.GetComponent<SubScene>()?.currentscene() ?? "" : "";
        float v = LightOf(area);
        var grey = new Color(v, v, v, 1);
        if (self!.spritelightcamera != null) self.spritelightcamera.BackgroundColor = grey;
        if (self.spritelightcamera2 != null) self.spritelightcamera2.BackgroundColor = grey;
    }

    public void Resize() { }

    protected override void Created() => instance = this;

    protected override void FirstFrame()
    {
        instance = this;
        currentscale = Transform.LocalScale;
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal HaveTextureMatchCameraSize? instance;
    }
}
