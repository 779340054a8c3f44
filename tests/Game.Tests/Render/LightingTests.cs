/*
 * Checks the darkness level chosen for an area name, then the rig that applies it. The live test
 * builds a camera rig on the playground's camera, names an area on the local player, calls
 * setlight and reads both light cameras' background. It then ticks once and inspects the draw list
 * made for the first light camera and the overlay sprite that lays the map over the view.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Render;

/// <summary>The sprite-light cameras of the main camera: their darkness by area and the light map they draw.</summary>
public sealed class LightingTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Overworld_Random", 0.6f)]
    [InlineData("01_Dungeon", 0.16f)]
    [InlineData("Sewers", 0.16f)]
    [InlineData("Darkworld", 0.16f)]
    [InlineData("GuildHall", 0.16f)]
    public void Only_the_overworld_is_lit(string area, float level) =>
        Assert.Equal(level, HaveTextureMatchCameraSize.LightOf(area));

    [Fact]
    public void The_light_cameras_take_the_local_players_area_and_draw_a_map_of_lights_only()
    {
        Scenes.Load(PlaygroundScene.Name);
        _game.StepUntil(() => Globals.instance?.localplayer != null && SmoothCamera2D.Instance != null, what: "the playground");
        var root = SmoothCamera2D.Instance!.Entity;
        // the test grounds draw without the light rig; build the game areas' one on this camera
        var rig = CameraRig.Build(root.Transform.Position, PlaygroundScene.ViewHalfHeight, -10, crt: true);
        // The rig needs frames of its own before the static instance is read.
        _game.Tick(3);
        var lights = HaveTextureMatchCameraSize.instance!;
        Assert.Same(rig.Entity, lights.Entity);
        // The area comes from the local player's SubScene, so it must be set before setlight is
        // called. Both backgrounds are checked with no tick between, so the call itself has to
        // apply the level.
        Globals.instance!.localplayer!.GetComponent<SubScene>()!.debugcurrentscene = "02_Dungeon";
        HaveTextureMatchCameraSize.setlight();
        Assert.Equal(new Color(0.16f, 0.16f, 0.16f, 1), lights.spritelightcamera!.BackgroundColor);
        Assert.Equal(new Color(0.16f, 0.16f, 0.16f, 1), lights.spritelightcamera2!.BackgroundColor);

        _game.Tick();
        // Each draw list names its camera, and Single also fails if the light camera has none or
        // more than one.
        var map = World.GetSystem<RenderSystem>().Lists.Single(l => l.Camera == lights.spritelightcamera);
        Assert.True(map.LightsOnly);
        Assert.Empty(map.Items);
        Assert.NotEmpty(map.Lights);
        Assert.Equal((LightingCamera.TextureWidth, LightingCamera.TextureHeight), (map.Target!.Width, map.Target.Height));
        Assert.StartsWith("TextureFromCamera_", map.Target.Name, StringComparison.Ordinal);
        var main = rig.mainrendercamera!;
        // Size and aspect must equal the main camera's, or the lights in the map would not line up
        // with the picture beneath.
        Assert.Equal(main.OrthographicSize, lights.spritelightcamera.OrthographicSize);
        Assert.Equal(main.Aspect, lights.spritelightcamera.Aspect);
        // the map is laid over the whole view through the multiplying material
        var overlay = rig.Transform.Find("LightOverlay")!.Entity.GetComponent<SpriteRenderer>()!;
        Assert.Equal("Multiply", overlay.SharedMaterial!.ShaderName);
        var view = rig.cachcamera!.ViewRect;
        Assert.Equal(view.Width, overlay.Bounds.Size.X, 0.01f);
        Assert.Equal(view.Height, overlay.Bounds.Size.Y, 0.01f);
    }
}
