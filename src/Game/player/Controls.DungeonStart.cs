using System.Collections;

namespace Game;

/// <summary>Dungeon start and the special overworld tiles.</summary>
public partial class Controls
{
    public void DungeonBossRoomChecker() { }
    public void checkserweexist() { }
    public void chechouseexist() { }
    public void checkblacksmithexist() { }
    public IEnumerator replacemerchenthousewithhouse() { yield break; }
}
