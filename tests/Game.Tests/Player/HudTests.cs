/*
 * Runs the local player's HUD in a headless game and reads the results back from entity scales,
 * texts and images. Some tests change a player field and tick, to check the timing over frames;
 * others call a single HUD method, to see its result before the rest of the frame can overwrite
 * it. The soul icon's colour rule is also checked by itself as a static function of the saved
 * type.
 */
using Engine;
using Fixtures;

namespace Game.Tests.Player;

/// <summary>The HUD the local player drives in the playground: bars, the white bar's delay, the coin, key and level
/// line and the soul icon.</summary>
public sealed class HudTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    Controls Start()
    {
        var c = ArrivedPlayer.In(_game);
        _game.Tick();
        return c;
    }

    /// <summary>
    /// The bars fill along their Y scale, where 1 is full and 0 is empty.
    /// </summary>
    static float Y(Entity? e) => e!.Transform.LocalScale.Y;

    [Fact]
    public void A_hit_drops_the_blood_bar_at_once_and_the_white_bar_follows_after_half_a_second()
    {
        var c = Start();
        Assert.Equal(1f, Y(c.bloodbar));
        c.currenthealth = 60;
        _game.Tick();
        Assert.Equal(0.6f, Y(c.bloodbar), 4);
        Assert.Equal(1f, Y(c.whitebar));

        _game.Tick(20);
        c.currenthealth = 50;                                   // a second hit inside the wait restarts it
        // By now 46 ticks have passed since the first hit but only 25 since the second, so a wait
        // that was not restarted would already have let the white bar move.
        _game.Tick(25);
        Assert.Equal(1f, Y(c.whitebar));
        _game.Tick(15);                                         // past the restarted wait: a hundredth a frame
        Assert.InRange(Y(c.whitebar), 0.85f, 0.99f);
        // Falling from 1 to 0.5 takes fifty steps of a hundredth, so the bar has time to arrive,
        // and it must stop level with the blood bar.
        _game.Tick(60);
        Assert.Equal(0.5f, Y(c.whitebar), 4);

        c.currenthealth = 90;                                   // healing takes the white bar up with it
        _game.Tick();
        Assert.Equal(0.9f, Y(c.bloodbar), 4);
        Assert.Equal(0.9f, Y(c.whitebar), 4);
    }

    [Fact]
    public void Health_below_nothing_empties_the_bar_and_stamina_above_the_maximum_is_cut()
    {
        var c = Start();
        c.currenthealth = -30;
        c.stamina = c.maxstamina + 5;
        // Both methods are called without a tick, so nothing else in the frame reacts to the
        // negative health. The stamina value itself is cut to its maximum, and not just the bar.
        c.healthbar();
        c.staminabarcalc();
        Assert.Equal(0f, Y(c.bloodbar));
        Assert.Equal(c.maxstamina, c.stamina);
        Assert.Equal(1f, Y(c.magicbar));
        c.stamina = c.maxstamina / 4;
        c.staminabarcalc();
        Assert.Equal(0.25f, Y(c.magicbar), 4);
    }

    [Fact]
    public void Without_player_against_player_scaling_the_soul_bar_stays_flat()
    {
        var c = Start();
        c.currentpvpsoulhealth = 50;
        _game.Tick(2);
        // A zero X scale makes the bar invisible while its Y scale still follows the value, here
        // 50 as 0.5.
        Assert.Equal(0f, c.pvpsoulhealthbar!.Transform.LocalScale.X);
        Assert.Equal(0.5f, Y(c.pvpsoulhealthbar), 4);
    }

    [Fact]
    public void The_line_shows_coins_keys_and_the_level_and_the_icon_takes_the_saved_soul_colour()
    {
        _game.CreateSaveManager();
        var c = Start();
        var sheet = c.thischaractersheet!;
        sheet.blackcoin = 37;
        sheet.blackkey = 2;
        sheet.level = 12;
        // The soul type is stored per save slot: the value under "save" is the slot name that
        // completes the key, so it has to be read first.
        string slot = SaveManager.LoadString("save");
        SaveManager.SaveString("deathsoulsnewgameretain" + slot, "c-soul");
        // Called directly because the next frame replaces the key count, as the last lines show.
        c.cointext_difficulty();
        Assert.Equal("37", UiText.GetText(Entity.FindIncludingInactive("black_coin_Text")));
        Assert.Equal("2", UiText.GetText(Entity.FindIncludingInactive("key_Text")));
        Assert.Equal("Lv12", UiText.GetText(Entity.FindIncludingInactive("difficulty_Text")));
        Assert.Equal(Colors.purple, Entity.FindIncludingInactive("soul")!.GetComponent<Image>()!.Color);
        _game.Tick();                                           // outside a dungeon the frame shows no key in hand
        Assert.Equal("0", UiText.GetText(Entity.FindIncludingInactive("key_Text")));
    }

    /// <summary>
    /// The flag matters only for goldsoul: a plain soul has the same colour with it on or off.
    /// </summary>
    public static TheoryData<string, bool, Color?> SoulColours => new()
    {
        { "soul", false, new Color(0, 1, 1, 1) },
        { "soul", true, new Color(0, 1, 1, 1) },
        { "soulless", false, new Color(0, 0, 0, 1) },
        { "goldsoul", true, new Color(0, 0, 0, 1) },            // a dead gold soul is black, not gold
        { "goldsoul", false, new Color(1, 0.77f, 0.36f, 1) },
        { "redsoul", false, Color.ParseHtmlOr("#FF0000", Color.Red) },
        { "", false, null },
    };

    [Theory, MemberData(nameof(SoulColours))]
    public void The_soul_icon_colour_follows_the_saved_type(string soul, bool goldDead, Color? expected)
    {
        new Entity("palette").AddComponent<Colors>();
        Assert.Equal(expected, Controls.SoulIconColour(soul, goldDead));
    }

    /// <summary>
    /// The amount is the stacks plus one for each full 20 of con: 19 adds nothing, 20 adds 1, and 3
    /// stacks with 45 con make 3 + 2 = 5.
    /// </summary>
    [Theory]
    [InlineData(1, 19, "+1 Regen")]
    [InlineData(1, 20, "+2 Regen")]
    [InlineData(3, 45, "+5 Regen")]
    public void A_regeneration_tick_floats_its_amount_over_the_player(int stacks, int con, string words)
    {
        var c = Start();
        var template = Entity.CreateTemplate("popup");
        template.AddComponent<TextMesh>();
        new Entity("inner", template.Transform).AddComponent<TextMesh>();
        c.popuptext = template;
        c.statregenmultiplier = stacks;
        c.thischaractersheet!.con = con;
        c.popuptextregen();
        // The copy hangs under the player so that it moves along. The nested text must carry the
        // same words as the outer one, and localpopuptext keeps pointing at the template.
        var copy = c.Transform.Find("popup(Clone)")!.Entity;
        Assert.Equal(words, copy.GetComponent<TextMesh>()!.Text);
        Assert.Equal(words, copy.Transform.GetChild(0).Entity.GetComponent<TextMesh>()!.Text);
        Assert.Equal(Colors.Green, copy.GetComponent<TextMesh>()!.Color);
        Assert.Same(template, c.localpopuptext);
    }

    [Fact]
    public void A_waking_mimic_shows_its_picture_on_the_hud()
    {
        Start();
        var picture = Entity.FindIncludingInactive("Canvas/" + HudInterface.MimicPictureName)?.GetComponent<Image>();
        Assert.NotNull(picture);
        Assert.False(picture!.Enabled);
        Globals.instance!.mimicisactive = true;
        _game.Tick(3);
        Assert.True(picture.Enabled);
        Assert.True(picture.Color.A > 0.4f);
        Assert.NotNull(picture.Sprite);
        // The picture is a short flash: it goes off by itself although the test never clears
        // mimicisactive.
        _game.Tick(30);
        Assert.False(picture.Enabled);
    }
}
