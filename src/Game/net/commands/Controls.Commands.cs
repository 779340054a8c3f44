namespace Game;

public partial class Controls
{
    /// <summary>The player's own commands pass its sender's rate budget first, as the command component's do.</summary>
    protected override bool AdmitCommand(string name, Network.NetworkConnection? sender) => CommandRates.Admit(this, name, sender);
}

public partial class Treasure
{
    protected override bool AdmitCommand(string name, Network.NetworkConnection? sender) => CommandRates.Admit(this, name, sender);
}

// the sync components relay every command to all other peers: unbudgeted, a flood of them costs every peer
public partial class CustomNetworkTransform
{
    protected override bool AdmitCommand(string name, Network.NetworkConnection? sender) => CommandRates.Admit(this, name, sender);
}

public partial class CustomNetworkAnimator
{
    protected override bool AdmitCommand(string name, Network.NetworkConnection? sender) => CommandRates.Admit(this, name, sender);
}

public partial class SimpleServerSyncPosition
{
    protected override bool AdmitCommand(string name, Network.NetworkConnection? sender) => CommandRates.Admit(this, name, sender);
}
