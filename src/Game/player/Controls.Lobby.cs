namespace Game;

public partial class Controls
{
    /// <summary>Keeps the host's world joinable after an arrival; this build keeps no lobby of its own.</summary>
    public void esnureyouareinajoinablelobby() { }
}
