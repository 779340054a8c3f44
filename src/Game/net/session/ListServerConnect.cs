using Engine;

namespace Game;

/// <summary>The relay's room list.</summary>
public class ListServerConnect : Component
{
    public static ListServerConnect? Instance;

    protected override void Created() => Instance = this;

    /// <summary>Asks the relay for its room list.</summary>
    public void GetServers() { }
}
