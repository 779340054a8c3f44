using Engine;
using Network;

namespace Game.Tests.Loading;

/// <summary>
/// A shipped world and its dungeons loaded headless: the small components the templates and scene builders place are
/// found where they belong, and do their work there.
/// </summary>
public sealed class PlacedComponentsSweepTests : LoadingTestBase
{
    Loader Arrive()
    {
        var loader = EnterShippedWorld(101);
        loader.SetQuickFlag(1);
        Game.Tick(3);
        return loader;
    }

    [Fact]
    public void The_overworld_its_manager_and_its_player_carry_their_parts()
    {
        var loader = Arrive();
        var player = loader.player!;

        // the session's object: the direct path's companions and the router mapping, off by default
        var manager = NetworkManagerOverrides.instance!.Entity;
        foreach (var t in new[] { typeof(CRVDirectConnectModule), typeof(DirectConnectModule), typeof(ThreadedPunch), typeof(OpenUpnpTest) })
            Assert.True(manager.GetComponents<Component>().Any(t.IsInstanceOfType), t.Name + " on the manager");
        Assert.False(OpenUpnpTest.hasrun);

        // the scene's kept root manager, once, and the fog that restarts on additive loads
        var roots = World.FindComponents<OverworldSceneManager>().Where(m => !m.Entity.IsTemplate).ToList();
        Assert.Single(roots);
        Assert.NotNull(Entity.Find("FogParent")!.GetComponent<OverworldLoadingUnloading>());

        // the player's children: one on the body's layer, one that follows a held pointer
        var update = player.Transform.Find("CameraUpdate")!.Entity;
        Assert.NotNull(update.GetComponent<CameraUpdateEnable>());
        Assert.Equal(player.Layer, update.Layer);
        Assert.Equal(CameraLevelCollisionManager.CameraLayer, player.Transform.Find(CameraLevelCollisionManager.ObjectName)!.Entity.Layer);
        var marker = player.Transform.Find("ClickMovement")!.Entity.GetComponent<ClickMoveent>()!;
        var cam = Camera.Main!;
        var screen = cam.WorldToScreenPoint(player.Transform.Position + new System.Numerics.Vector3(40, 24, 0));
        Input.Mouse.SetPosition(new System.Numerics.Vector2(screen.X, screen.Y));
        Input.Mouse.SetButton(MouseButton.Left, true);
        Game.Tick();
        Input.Mouse.SetButton(MouseButton.Left, false);
        var held = cam.ScreenToWorldPoint(new System.Numerics.Vector3(screen.X, screen.Y, 0));
        Assert.Equal(held.X, marker.Transform.Position.X, 1f);
        Assert.Equal(held.Y, marker.Transform.Position.Y, 1f);

        // the camera keeps the pixel-perfect reference the window draws by, and its canvas camera the main one's size
        var rig = SmoothCamera2D.Instance!.Entity;
        var reference = rig.GetComponent<PixelPerfectCamera>()!;
        Assert.NotNull(rig.GetComponent<LargeOrthographicSetPixelSize>());
        Assert.Equal(328, Math.Min(reference.RefResolutionX, reference.RefResolutionY));
        Assert.Same(SmoothCamera2D.Instance.canvascamera, rig.Transform.Find("CameraCanvas")!.Entity.GetComponent<PixelPerfectMatchCamera>()!.thisCamera);
        Assert.Equal(Camera.Main!.OrthographicSize, SmoothCamera2D.Instance.canvascamera!.OrthographicSize);
        // a bloody footprint fades and goes
        Assert.NotNull(player.GetComponent<Controls>()!.footPrint!.GetComponent<FadeoutAndDestroy>());

        // the interface hides behind a black fade and shows again when it clears
        var hud = Entity.Find("Canvas")!;
        var fade = Entity.Find("CanvasLoader")!.Transform.Find("fadeout")!.Entity.GetComponent<Image>()!;
        Assert.NotNull(hud.GetComponent<CanvasGroupAlphaMatchFadeout>());
        var before = fade.Color;
        fade.Color = new Color(0, 0, 0, 1);
        Game.Tick();
        Assert.Equal(0f, hud.GetComponent<CanvasGroup>()!.Alpha);
        fade.Color = before.WithAlpha(0);
        Game.Tick();
        Assert.Equal(1f, hud.GetComponent<CanvasGroup>()!.Alpha);
    }
}
