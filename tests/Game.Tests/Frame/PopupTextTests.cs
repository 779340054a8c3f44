/*
 * Checks how pop-up texts are coloured and how they move. HackPopuptextbackground picks colours
 * from the words and copies the text to a black child; PopuptextMoveUp lifts, scales, fades and
 * finally destroys the pop-up. The movement tests switch the object off and on after setting it
 * up, as a pool would, because the movement starts from the values found at that moment.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

public sealed class PopupTextTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public PopupTextTests()
    {
        Scenes.Register("Overworld_Random", _ => { });
        Scenes.Load("Overworld_Random");
        // Fills the static palette; without it Colors.Gold would be clear and the gold cases would
        // prove nothing.
        new Entity("palette").AddComponent<Colors>();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The child starts without text, so finding the words there later shows that they were copied.
    /// </summary>
    static (Entity Pop, TextMesh Main, TextMesh Child) TextPair(string words)
    {
        var pop = new Entity("popuptext");
        var main = pop.AddComponent<TextMesh>();
        main.Text = words;
        var child = new Entity("shadow", pop.Transform).AddComponent<TextMesh>();
        return (pop, main, child);
    }

    /// <summary>
    /// Columns are the words, the text colour and whether the background is blood red. Mixed words
    /// fix the precedence: Smite wins over Health, and "Sneakattack Smite" has gold text on a red
    /// background, so the two colours are decided separately.
    /// </summary>
    public static IEnumerable<object[]> Colourings => new[]
    {
        new object[] { "+12 Health", "green", false },
        new object[] { "Block", "grey", false },
        new object[] { "Dodge", "green", false },
        new object[] { "Block Health", "green", false },      // "Health" is tested again after "Block"
        new object[] { "Smite Health", "gold", false },
        new object[] { "Sneakattack 40", "white", true },
        new object[] { "Sneakattack Smite", "gold", true },
        new object[] { "37", "white", false },
    };

    [Theory]
    [MemberData(nameof(Colourings))]
    public void Pop_ups_are_coloured_by_their_words_with_a_black_child(string words, string colour, bool bloodRed)
    {
        var (pop, main, child) = TextPair(words);
        var background = new Entity("background", pop.Transform).AddComponent<SpriteRenderer>();
        pop.AddComponent<HackPopuptextbackground>();
        _game.Tick();

        var expected = colour switch
        {
            "green" => new Color(0f, 1f, 0f, 1f),
            "grey" => new Color(0.5f, 0.5f, 0.5f, 1f),
            "gold" => Colors.Gold,
            _ => Color.White,
        };
        Assert.Equal(expected, main.Color);
        Assert.Equal(words, child.Text);
        Assert.Equal(Color.Black, child.Color);
        Assert.Equal(bloodRed ? Colors.BloodRed : Color.White, background.Color);
    }

    [Fact]
    public void A_pooled_pop_up_rises_for_31_frames_snapped_to_whole_units_then_fades_in_20_and_goes()
    {
        var (pop, main, child) = TextPair("Block");
        pop.Transform.Position = new Vector3(3.5f, 10f, 0f);
        var move = pop.AddComponent<PopuptextMoveUp>();
        move.scalefactor = 2f;
        // Adding the component to an active object may start it with default values. Switching off
        // and on starts it again with the scale factor and position set above.
        pop.SetActive(false);
        pop.SetActive(true);
        child.Color = Color.White;                                // the caller writes the colour after the spawn
        Assert.False(main.Enabled);
        // The base height is one below the spawn height: 10 gives 9.
        Assert.Equal(9f, move.orginalY);

        // thispositon keeps the height with its fraction, while the transform gets whole units.
        // Counting the rise on the transform would miss the small steps.
        var heights = new List<float> { move.thispositon.Y };
        int frames = 0;
        while (pop.IsAlive() && frames < 200)
        {
            _game.Tick();
            frames++;
            // The frame in which the pop-up goes is counted, but its height isn't read.
            if (!pop.IsAlive()) break;
            heights.Add(move.thispositon.Y);
            var p = pop.Transform.Position;
            // Equal to its own truncation means no fraction is left, as when an x of 3.5 becomes
            // 3.
            Assert.Equal(MathF.Truncate(p.X), p.X);
            Assert.Equal(MathF.Truncate(p.Y), p.Y);
            Assert.Equal(0f, p.Z);
        }

        // Counts rising steps from the start and stops at the first height that isn't greater than
        // the one before.
        int rising = 0;
        while (rising + 1 < heights.Count && heights[rising + 1] > heights[rising]) rising++;
        Assert.Equal(31, rising);
        // Measured from the spawn height of 10, not from the base of 9.
        Assert.InRange(heights[rising] - 10f, 15f, 15.3f);
        Assert.Equal(51, frames);                                 // 31 rising, then 20 of fading
    }

    [Fact]
    public void A_big_pop_up_settles_at_a_scale_of_about_one_and_a_quarter()
    {
        var (pop, _, _) = TextPair("Smite");
        var move = pop.AddComponent<PopuptextMoveUp>();
        move.scalefactor = 2f;
        pop.SetActive(false);
        pop.SetActive(true);
        Assert.Equal(2f, pop.Transform.LocalScale.X);

        _game.Tick(20);
        // The scale starts at the factor of 2 and has come down to about 1.25 by frame 20, within
        // the rising phase.
        Assert.InRange(pop.Transform.LocalScale.X, 1.2f, 1.25f);
        Assert.Equal(pop.Transform.LocalScale.X, pop.Transform.LocalScale.Y);
    }
}
