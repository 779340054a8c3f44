using Engine;
using Network;

namespace Game;

// A joined player asks the host to open the loot object it stands on; the host opens it if it still stands there.
public partial class NetworkPlayerCommandSync
{
    [Command]
    void Cmd_playertryingtoopenitem_Body()
    {
        if (GetComponent<Controls>() is { } player) player.istryingtoopenitemtimer = 1;
    }
}
