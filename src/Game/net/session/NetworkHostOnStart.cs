using Engine;

namespace Game;

/// <summary>The host-start object (the session issue completes it).</summary>
public class NetworkHostOnStart : Component
{
    public static string? lastscenename;

    public void destroyandroidmatch() { }
}
