using Engine;
using Game;

namespace Fixtures.Net;

/// <summary>The scene objects a peer's own player leans on, so that no peer's player goes inert in a loopback session.</summary>
public static class PlayerPeers
{
    /// <summary>Places the player's interface, loader stand-ins and bindings on every peer; the palette where item colours are read.</summary>
    public static void PlaceSceneObjects(LoopbackSession session, bool palette = false) => session.OnEachPeer(_ =>
    {
        new Entity("Canvas").AddComponent<PlayerStats>();
        new Entity("CanvasLoader");
        new Entity("Loader");
        if (palette) new Entity("palette").AddComponent<Colors>();
        Globals.isphysicsrunning = true;
        Globals.characterActions = CustomPlayerActions.CreateWithDefaultBindings();
    });
}
