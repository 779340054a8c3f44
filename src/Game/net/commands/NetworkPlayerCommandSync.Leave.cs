namespace Game;

public partial class NetworkPlayerCommandSync
{
    /// <summary>A leaving machine asks the host to drop its player and connection at once (the session completes it).</summary>
    public void Cmd_fastserversenddisconnect() { }
}
