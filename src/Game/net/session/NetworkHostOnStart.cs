using Engine;

namespace Game;

/// <summary>The host-start object.</summary>
public class NetworkHostOnStart : Component
{
    /// <summary>A join through a portal failed; the host tells everyone on its next arrival.</summary>
    public static bool sendportalfailmeassage;
    public static string? lastscenename;
    /// <summary>The relay's last room list held a room other than this peer's own.</summary>
    public static bool MatchExist;
    /// <summary>Set by the guild-hall door: the host counts more than one player.</summary>
    public bool forcecreatejoinguildhall;
    /// <summary>This host is looking for another world to join.</summary>
    public bool isjoininggame;

    /// <summary>Would put the host back in the matchmaker's list; there is nothing to do.</summary>
    public void ReconnectToMatchmaker() { }

    public void destroyandroidmatch() { }

    /// <summary>Returns this peer to hosting its own world.</summary>
    public System.Collections.IEnumerator waittimerforcreatehost() { yield break; }
}
