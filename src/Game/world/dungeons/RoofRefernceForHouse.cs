using Engine;

namespace Game;

/// <summary>The inside of a house: its roof fades out while the local player is in, and back in once the player leaves.</summary>
public class RoofRefernceForHouse : Component
{
    public Entity? roof;
    long _roofSeen;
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
            roof = Entity.FindSince("RoofHouse", ref _roofSeen);
            look = roof?.GetComponent<SpriteRenderer>();
            return;
        }
        if (look == null) return;
        float a = look.Color.A;
        if (isnotinroof && a < 1f) look.Color = new Color(1f, 1f, 1f, MathF.Min(1f, a + Time.DeltaTime));
        else if (!isnotinroof && a > 0f) look.Color = new Color(1f, 1f, 1f, MathF.Max(0f, a - Time.DeltaTime));
    }
}
