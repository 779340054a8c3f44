using Engine;
using Network;

namespace Game;

/// <summary>This peer's role in the session, on the first child of the network manager's object.</summary>
public partial class MainNetwork : Component
{

    protected override void FirstFrame() => updatemainhost();

    /// <summary>The flags from the manager's mode: host, or a client in every other mode (offline too).</summary>
    public void updatemainhost()
    {
        var manager = Entity.GetComponentInParent<NetworkManager>(includeInactive: true) ?? NetworkManagerOverrides.instance;
        ishost = manager is { Mode: NetworkManagerMode.Host };
        isclient = !ishost;
    }

    public void ishostset() { ishost = true; isclient = true; }

    public void isnothostset() { ishost = false; isclient = true; }

    public void forcenottousehostcode() => ishost = false;

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>This peer hosts the session: the one authority test.</summary>
        [Forward] internal bool ishost;
        /// <summary>This peer acts as a client; also true offline, and on the host after <see cref="ishostset"/>.</summary>
        [Forward] internal bool isclient;
    }
}
