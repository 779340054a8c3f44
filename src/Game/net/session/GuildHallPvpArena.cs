using Engine;

namespace Game;

/// <summary>
/// The guild hall's duelling ring: while this peer's own player stands inside, it is not peaceful, so players can
/// fight; once it has left, it is peaceful again. Entering shows the area title "Dueling Arena".
/// </summary>
public class GuildHallPvpArena : Component
{
    /// <summary>This peer's own player is inside the ring.</summary>
    public bool ispvp;
    /// <summary>This peer's own player, once it has entered or left the ring.</summary>
    public Entity? player;

    static Controls? OwnPlayer(Collider2D other) =>
        other.Entity.GetComponent<Controls>() is { IsLocalCopy: true } c && !c.Entity.IsTemplate ? c : null;

    protected override void TriggerEnter(Collider2D other)
    {
        if (OwnPlayer(other) is not { } c) return;
        ispvp = true;
        player = c.Entity;
        FramePlatform.SetText(c.textbox, "Dueling Arena");
        StartRoutine(c.realleveltext());
    }

    protected override void TriggerExit(Collider2D other)
    {
        if (OwnPlayer(other) is not { } c) return;
        ispvp = false;
        player = c.Entity;
    }

    protected override void LateFrame()
    {
        if (!player.IsAlive() || player!.GetComponent<Controls>() is not { } c) return;
        if (ispvp) c.ispeacefull = false;
        else c.ispeacefull = true;
    }
}
