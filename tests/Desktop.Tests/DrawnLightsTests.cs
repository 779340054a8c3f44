/*
 * Checks when DrawnLights lets a light map be reused instead of drawn again. The constructor sets
 * up a headless game with one lights-only camera, which renders into a 64 by 36 texture, and one
 * light. List() ticks that game and returns the camera's fresh draw list, which the tests pass to
 * Repeats with a texture number. Repeats remembers earlier calls, so the order of the calls is
 * part of each test: the same scene is asked about twice, and the second answer shows whether an
 * unchanged frame counts as a repeat.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Desktop.Tests;

/// <summary>The window draws a light map again only when it would come out different: every change to the lights,
/// the view or the darkness draws it, and a list that draws sprites or keeps what was there always does.</summary>
public sealed class DrawnLightsTests : IDisposable
{
    readonly HeadlessGame _game = new(registerContent: false);
    readonly Camera _camera;
    readonly Light2D _light;

    /// <summary>
    /// The field initializer has already started the game when this body runs, so the entities are
    /// created inside it.
    /// </summary>
    public DrawnLightsTests()
    {
        var cam = new Entity("light camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        _camera = cam.AddComponent<Camera>();
        _camera.OrthographicSize = 5;
        _camera.LightsOnly = true;
        _camera.BackgroundColor = new Color(0.6f, 0.6f, 0.6f, 1);
        _camera.TargetTexture = new RenderTexture(64, 36, 0, "light map");
        _light = new Entity("torch").AddComponent<Light2D>();
        _light.Range = 3;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each call advances the game one frame, so two calls in a row compare two separate frames.
    /// Single throws unless exactly one list belongs to the camera.
    /// </summary>
    DrawList List()
    {
        _game.Tick();
        return World.GetSystem<RenderSystem>().Lists.Single(l => l.Camera == _camera);
    }

    [Fact]
    public void A_light_map_is_drawn_again_exactly_when_it_would_change()
    {
        var drawn = new DrawnLights();
        Assert.False(drawn.Repeats(List(), 7), "the first frame draws");
        Assert.True(drawn.Repeats(List(), 7), "nothing changed");

        // Changes pile up and are never undone, so each entry must set a value that differs from
        // the current one, as Range does going from 3 to 4.
        var changes = new (string What, Action Change)[]
        {
            ("the light moved", () => _light.Transform.Position = new Vector3(1, 0, 0)),
            ("the light grew", () => _light.Range = 4),
            ("the light dimmed", () => _light.Intensity = 0.5f),
            ("the light's colour", () => _light.Color = new Color(1, 0.5f, 0.5f, 1)),
            ("a second light", () => new Entity("lamp").AddComponent<Light2D>()),
            ("the view moved", () => _camera.Transform.Position = new Vector3(2, 0, -10)),
            ("the view widened", () => _camera.OrthographicSize = 6),
            ("the darkness", () => _camera.BackgroundColor = new Color(0.16f, 0.16f, 0.16f, 1)),
        };
        foreach (var (what, change) in changes)
        {
            change();
            Assert.False(drawn.Repeats(List(), 7), $"{what}: not drawn again");
            Assert.True(drawn.Repeats(List(), 7), $"{what}: drawn again the frame after");
        }

        // a texture made anew under another number holds nothing yet
        Assert.False(drawn.Repeats(List(), 8));
    }

    [Fact]
    public void Lists_that_draw_sprites_or_keep_what_was_there_always_draw()
    {
        var drawn = new DrawnLights();
        _camera.ClearFlags = CameraClear.Nothing;
        Assert.False(drawn.Repeats(List(), 7));
        Assert.False(drawn.Repeats(List(), 7), "lights added to what was there come out brighter every frame");

        // Clearing is restored so that kept contents can't explain the results below. The second
        // call matters most, since nothing changes between the two.
        _camera.ClearFlags = CameraClear.SolidColor;
        _camera.LightsOnly = false;
        var tex = new Texture2D(2, 2, "dot");
        var sprite = new Entity("dot").AddComponent<SpriteRenderer>();
        sprite.Sprite = Engine.Sprite.FromTexture(tex, new Vector2(0.5f, 0.5f), 1, "dot");
        Assert.False(drawn.Repeats(List(), 7));
        Assert.False(drawn.Repeats(List(), 7), "a sprite's picture may have changed");
    }
}
