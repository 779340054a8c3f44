using Engine;

namespace Game;

/// <summary>This peer's role in the session.</summary>
public class MainNetwork : Component
{
    public static bool ishost;
    public static bool isclient;

    public void updatemainhost() { }
}
