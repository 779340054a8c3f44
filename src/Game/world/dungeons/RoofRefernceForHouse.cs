using Engine;

namespace Game;

/// <summary>The inside of a house: its roof fades out while the local player is in, and back in once the player leaves.</summary>
public partial class RoofRefernceForHouse : Component
{
    public Entity? roof;
    /// <summary>Counts the roofs laid in this process, so a house without one looks again only after a new roof was
    /// laid (polling by name walked the world whenever anything else went live).</summary>
    long _roofsSeen = -1;
    public bool isnotinroof;

    SpriteRenderer? look;

    protected override void FirstFrame() => isnotinroof = true;

    bool LocalPlayer(Collider2D other) =>
        other.Entity.CompareTag("Player") && other.Entity.GetComponent<Controls>() is { IsLocalCopy: true } && roof.IsAlive();

    protected override void TriggerEnter(Collider2D other)
    {
        if (LocalPlayer(other)) isnotinroof = false;
    }

    protected override void TriggerExit(Collider2D other)
    {
        if (LocalPlayer(other)) isnotinroof = true;
    }

    protected override void Frame()
    {
        if (!roof.IsAlive())
        {
            if (_roofsSeen == RoofsMade) return;
            _roofsSeen = RoofsMade;
            roof = Entity.Find("RoofHouse");
            look = roof?.GetComponent<SpriteRenderer>();
            return;
        }
        if (look == null) return;
        float a = look.Color.A;
        if (isnotinroof && a < 1f) look.Color = new Color(1f, 1f, 1f, MathF.Min(1f, a + Time.DeltaTime));
        else if (!isnotinroof && a > 0f) look.Color = new Color(1f, 1f, 1f, MathF.Max(0f, a - Time.DeltaTime));
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward(Access = ForwardAccess.Internal)] internal long RoofsMade;
    }
}
