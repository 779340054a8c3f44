using Engine;
using Network;

namespace Game;

/// <summary>The boss room's shared state: which dungeon the room belongs to, filled by the host.</summary>
public partial class NetworkBossroomMaterial : NetworkBehaviour
{
    [Sync] string _bossroomtype = "";
}
