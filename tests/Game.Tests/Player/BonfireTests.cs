/*
 * Plays out standing and resting at a bonfire in a loaded scene, with the real frame loop and real
 * key presses. AtBonfire loads the scene and puts the player by the fire without ticking again, so
 * a test can set health or stamina before the fire first acts. Healing, resting and the saved
 * respawn point are then read from the player and from SaveManager. The last two tests instantiate
 * a second bonfire from its template, to check the biome banner and the unlit look.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Player;

/// <summary>Standing and resting at the playground's lit bonfire.</summary>
public sealed class BonfireTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose()
    {
        // The screen size is static and one test changes it, so it is put back before the next
        // test runs.
        Screen.Reset();
        _game.Dispose();
    }

    (Controls c, CampFire fire) AtBonfire()
    {
        Scenes.Load(LifePlaygroundScene.Name);
        _game.Tick(10);
        var c = Entity.Find("player")!.GetComponent<Controls>()!;
        var fire = World.FindComponent<CampFire>()!;
        c.Transform.Position = fire.Transform.Position + new Vector3(0, 10, 0);
        return (c, fire);
    }

    [Fact]
    public void Standing_at_a_lit_bonfire_heals_at_once_then_every_two_seconds_and_moves_the_respawn_point()
    {
        var (c, fire) = AtBonfire();
        // From 50 the first heal gives 54 within two ticks. 1.5 s later nothing more has come, and
        // at 2.5 s the second heal has made it 58.
        c.currenthealth = 50;
        _game.Tick(2);
        Assert.True(c.isconnectedtocampfire);
        Assert.Equal(54, c.currenthealth);
        _game.TickSeconds(1.5f);
        Assert.Equal(54, c.currenthealth);
        _game.TickSeconds(1f);
        Assert.Equal(58, c.currenthealth);
        Assert.Equal(fire.Transform.Position.X, c.lastcampfirerestatlocation.X, 1);
    }

    [Fact]
    public void Holding_interact_under_a_second_starts_nothing_and_a_full_second_rests_refills_and_lights()
    {
        var (c, fire) = AtBonfire();
        // The slot is part of the key the rest writes its bonfire under, so it is read here to
        // build the same key below.
        string slot = SaveManager.LoadString("save");
        _game.Tick(2);
        // 40 frames are two thirds of a second. Letting go sets the sit timer back to 0, so short
        // holds do not add up; the later hold of 65 frames passes the second by itself.
        _game.Hold(Key.X, 40);
        Assert.False(c.chachanimator!.GetBool("sit"));
        Assert.Equal(0, c.bonfiresittimer);
        // Both are set low so that the rest has something to refill.
        c.currenthealth = 10;
        c.stamina = 1;
        _game.Hold(Key.X, 65);
        Assert.True(c.chachanimator.GetBool("sit"));
        _game.TickSeconds(4);
        Assert.Equal(c.health, c.currenthealth);
        Assert.Equal(c.maxstamina, c.stamina);
        Assert.Equal(Controls.BonfireText(fire.Transform.Position), SaveManager.LoadString("initialbonfire" + slot));
        Assert.True(c.istandingbonfire);
        // any input stands the player up, and it cannot move for a second
        _game.Tap(Key.Right);
        _game.Tick(2);
        Assert.False(c.chachanimator.GetBool("sit"));
        Assert.True(c.cantmove);
        _game.TickSeconds(1.2f);
        Assert.False(c.cantmove);
    }

    [Fact]
    public void Resting_in_a_new_biome_brings_its_name_up_on_the_screen_once_the_player_stands()
    {
        // Fixes the size that the banner's corners are measured against at the end.
        Screen.SetResolution(1280, 720, false);
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "2");
        Scenes.Load(PlaygroundScene.Name);
        _game.StepUntil(() => Entity.Find("player")?.GetComponent<Controls>() is { screenhasloaded: true }, 300, "the playground shows");
        var c = Entity.Find("player")!.GetComponent<Controls>()!;
        var fire = EngineObject.Instantiate(Templates.Get(LifePlaygroundScene.BonfirePath)!, c.Transform.Position + new Vector3(16, 0, 0), Quaternion.Identity)
            .GetComponent<CampFire>()!;
        // The biome is set before the new bonfire's first tick and decides the name on the banner,
        // here Castle Ruins.
        fire.biometype = 1;
        _game.Tick(2);
        _game.Hold(Key.X, 65);
        _game.TickSeconds(4);
        Assert.True(fire.fire!.ActiveSelf);
        // The banner waits for the player to stand, so a key is tapped to end the rest before the
        // wait starts.
        _game.Tap(Key.Right);
        var banner = Entity.Find("Canvas/AreaText")!.Transform.GetChild(0).Entity;
        var text = banner.GetComponent<UIText>()!;
        // Being active is not enough: the text fades in, and the wait goes on until its alpha
        // reaches 1.
        _game.StepUntil(() => banner.ActiveInHierarchy && text.Color.A >= 1, 300, "the banner is shown in full");
        Assert.Equal("Castle Ruins", text.Text);
        var shown = banner.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(shown.XMin >= 0 && shown.YMin >= 0 && shown.XMax <= Screen.Width && shown.YMax <= Screen.Height, "the banner stands off the screen at " + shown);
    }

    [Fact]
    public void A_bonfire_never_rested_at_shows_unlit()
    {
        Scenes.Load(LifePlaygroundScene.Name);
        _game.Tick();
        var fire = World.FindComponent<CampFire>()!;
        SaveManager.Delete(CampFire.LitKey(fire.Transform.Position));
        var other = EngineObject.Instantiate(Templates.Get(LifePlaygroundScene.BonfirePath)!, new Vector3(200, 200, 0), Quaternion.Identity).GetComponent<CampFire>()!;
        _game.Tick(2);
        Assert.False(other.islit);
        Assert.False(other.fire!.ActiveSelf);
        Assert.True(other.normalRock!.ActiveSelf);
        // and it looks cold: its picture has none of the burning one's flame
        var cold = other.normalRock.GetComponent<SpriteRenderer>()!.Sprite!.GetPixels();
        // Collects the strong red and orange colours of the burning picture, leaving out clear
        // pixels.
        var flame = other.fire.GetComponent<SpriteRenderer>()!.Sprite!.GetPixels().Where(p => p.A > 0 && p.R > 200 && p.G < 160).ToHashSet();
        // With an empty set the next check would pass whatever the cold picture held.
        Assert.NotEmpty(flame);
        Assert.DoesNotContain(cold, p => flame.Contains(p));
        // Positions are written with one decimal even when whole, so 152 becomes 152.0.
        Assert.Equal("(152.0, -131.5, 0.0)", CampFire.PositionText(new Vector3(152, -131.5f, 0)));
    }
}
