using Engine;

namespace Game;

/// <summary>
/// The line a peer is shown when a session ends by no doing of its own. A joined player goes home first: its reason
/// is kept until its own world is playable and then shown in its chat, where the host's lines show.
/// </summary>
public static partial class SessionNotice
{
    public const string RelayLostJoined = "The connection to the relay was lost: you are back in your own world.";
    public const string HostLeft = "The host has left: you are back in your own world.";
    public const string HostDied = "The host has died: you are back in your own world.";
    public const string TooLongToLoad = "The world took too long to load: you are back in your own world.";
    public const string OnlineOff = "The relay could not be reached: online play is off. To turn it on again, switch \"Host\" off and on on the network page.";

    public static string RoomNotJoined(string room) => "The room " + room + " could not be joined.";

    public static string RoomNotJoinedOffline(string room) => RoomNotJoined(room) + " There is no connection to the relay.";


    /// <summary>Keeps a reason for the way home; the first one stands unless <paramref name="replace"/>.</summary>
    public static void Keep(string text, bool replace = false)
    {
        if (_ownLeave || pending.Length > 0 && !replace) return;
        pending = text;
        Log.Info("Session ended: " + text);
    }

    /// <summary>The road home has begun: with no reason kept by now, the player chose to leave.</summary>
    public static void OnTheWayHome()
    {
        if (pending.Length == 0) _ownLeave = true;
    }

    /// <summary>Shows the kept reason in the chat, once.</summary>
    public static void ShowKept()
    {
        _ownLeave = false;
        if (pending.Length == 0) return;
        string text = pending;
        pending = "";
        NetworkPlayerCommandSync.ShowChatLine(text);
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>The reason waiting to be shown once home; empty when there is none.</summary>
        [Forward] internal string pending = "";
        /// <summary>Set while a player leaves by its own choice: what the end of its session looks like then is no news.</summary>
        [Forward(Access = ForwardAccess.Private)] internal bool _ownLeave;
    }
}
