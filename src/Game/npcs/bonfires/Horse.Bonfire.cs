namespace Game;

public partial class Horse
{
    /// <summary>The player's own horse, waiting at the bonfire it was last rested at.</summary>
    public bool ischosinhorse;
}
