namespace Engine;

/// <summary>A point of light drawn as an additive glow of <see cref="Range"/> world units around its entity.</summary>
public sealed class Light2D : Component
{
    public float Range { get; set; } = 32f;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Where light and world layers meet: lights draw after the sprites of this sorting layer and below.</summary>
    public string SortingLayerName { get; set; } = "TextMesh";

    protected override void Created() => World.GetSystem<RenderSystem>();
}
