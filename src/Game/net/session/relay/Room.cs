namespace Game;

/// <summary>One room of the relay's directory, joined by its <see cref="serverId"/> (JSON keys are the field names).</summary>
public sealed class Room
{
    public string serverName = "";
    public int maxPlayers;
    public string serverId = "";
    public string serverData = "";
    public int hostId;
    public List<int> clients = new();
    public int currentPlayers;
    public RelayAddress relayInfo = new();
}
