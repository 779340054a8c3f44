using Engine;

namespace Game;

/// <summary>The relay's room list.</summary>
public class ListServerConnect : Component
{
    public static ListServerConnect? Instance;

    protected override void Created() => Instance = this;

    /// <summary>Asks the relay for its room list.</summary>
    public void GetServers() { }

    /// <summary>Joins a random other room of the relay's list; there is nothing to join yet.</summary>
    public void joinserver() { }
}
