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
