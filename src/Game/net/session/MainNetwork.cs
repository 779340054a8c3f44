using Engine;

namespace Game;

/// <summary>This peer's role in the session (the session issue completes it).</summary>
public class MainNetwork : Component
{
    public static bool ishost;
    public static bool isclient;

    public void updatemainhost() { }
}
