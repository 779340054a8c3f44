/*
 * Checks the swaying decoration and lanterns of the title, the rounding of the screen size to even
 * numbers, and how long the title music lives. The sway tests build a bare tree of entities with
 * Decoration and step it frame by frame, while the lantern and music tests load the real title
 * scene. The sway is read from the StartmenuSorting fields and compared with the transforms in
 * allspriterender, where index 4 is the counter piece and index 5 the one that bobs.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Frame;

public sealed class TitleDecorationTests : MenuTestBase
{
    /// <summary>
    /// The root counts as a piece, so the loop starts at 1: six pieces are the root and five
    /// children. The component goes on last, when the tree is complete.
    /// </summary>
    static Entity Decoration(int pieces)
    {
        var root = new Entity("decoration");
        for (int i = 1; i < pieces; i++) new Entity("piece" + i, root.Transform);
        root.AddComponent<StartmenuSorting>();
        return root;
    }

    [Fact]
    public void The_decoration_sways_within_its_ends_with_the_counter_piece_four_times_as_far()
    {
        var root = Decoration(6);
        var sway = root.GetComponent<StartmenuSorting>()!;
        Game.Tick();
        Assert.Equal("down", sway.opendirection);
        Assert.InRange(sway.speedofrotation, 1f, 4f);
        Assert.Equal(6, sway.allspriterender.Count);

        // openamount stays below zero, so its maximum starts at -20; from 0 it would never move
        // and the true top near -7 would be missed.
        float minR = 0, maxR = 0, minOpen = 0, maxOpen = -20;
        // The 2400 frames give the sway time to reach both ends, which the ranges after the loop
        // demand.
        for (int f = 0; f < 60 * 40; f++)
        {
            Game.Tick();
            minR = MathF.Min(minR, sway.rotationamount);
            maxR = MathF.Max(maxR, sway.rotationamount);
            minOpen = MathF.Min(minOpen, sway.openamount);
            maxOpen = MathF.Max(maxOpen, sway.openamount);
            var counter = sway.allspriterender[4].LocalEulerAngles.Z;
            float expected = -4 * sway.rotationamount;
            // Compared as angles around the circle: at a sway of 12 the counter piece stands at
            // -48, which may read back as 312.
            Assert.InRange(Mathx.DeltaAngle(expected, counter), -0.01f, 0.01f);
        }
        // The sway has to reach 12 either way and may overshoot by up to 1.2.
        Assert.InRange(minR, -13.2f, -12f);
        Assert.InRange(maxR, 12f, 13.2f);
        Assert.InRange(minOpen, -13.1f, -12.5f);
        Assert.InRange(maxOpen, -7.5f, -6.9f);
        Assert.Equal(new Vector3(0, sway.openamount, 0), sway.allspriterender[5].LocalPosition, new Vector3Comparer());
    }

    [Fact]
    public void With_more_than_six_pieces_the_plain_sway_overwrites_the_counter_sway()
    {
        var root = Decoration(8);
        var sway = root.GetComponent<StartmenuSorting>()!;
        Game.Tick(30);
        // Piece 4 now has the same angle as piece 1 instead of -4 times the sway.
        Assert.Equal(sway.allspriterender[1].LocalEulerAngles.Z, sway.allspriterender[4].LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void The_title_lanterns_keep_six_pieces_and_bob_a_warm_ember()
    {
        Load(StartMenu.TitleScene, 2);
        var lanterns = World.FindComponents<StartmenuSorting>().ToArray();
        Assert.Equal(2, lanterns.Length);
        foreach (var lantern in lanterns)
        {
            Assert.Equal(6, lantern.allspriterender.Count);
            var ember = lantern.allspriterender[5].Entity.GetComponent<SpriteRenderer>()!.Sprite!;
            Assert.Equal("lantern_ember", ember.Name);
            // Fully transparent pixels are left out, since their colour is not seen.
            var seen = ember.GetPixels().Where(p => p.A > 0).ToArray();
            Assert.True(seen.Length >= 20, "the ember is a speck of " + seen.Length + " pixels");
            // fire colours only: red over green over blue, nothing blue or white-blue as a sparkle has
            Assert.All(seen, p => Assert.True(p.R >= p.G && p.G >= p.B, $"({p.R}, {p.G}, {p.B}) is not a fire colour"));
            // a filled coal, not a thin four-point cross: its middle row is solid across
            int w = ember.Width, mid = ember.Height / 2;
            int solid = Enumerable.Range(0, w).Count(x => ember.GetPixels()[mid * w + x].A == 255);
            Assert.True(solid >= 4, "the ember's middle row has " + solid + " solid pixels");
        }
    }

    /// <summary>
    /// An odd side loses one pixel and an even side stays, each on its own: 1281 by 720 becomes
    /// 1280 by 720.
    /// </summary>
    [Theory]
    [InlineData(1281, 721, 1280, 720)]
    [InlineData(1281, 720, 1280, 720)]
    [InlineData(1280, 721, 1280, 720)]
    [InlineData(1280, 720, 1280, 720)]
    public void The_screen_is_kept_even(int w, int h, int ew, int eh)
    {
        Screen.SetResolution(w, h, false);
        new Entity("even").AddComponent<SetResolutionToNearestEven>();
        Game.Tick();
        Assert.Equal((ew, eh), (Screen.Width, Screen.Height));
        Screen.Reset();
    }

    [Fact]
    public void The_title_music_object_lasts_through_the_menus_and_ends_in_the_world()
    {
        Load(StartMenu.TitleScene, 2);
        var music = Entity.Find("TitleMusic");
        Assert.NotNull(music);
        Load(StartMenu.SlotScene, 2);
        // The reference from the title is asked, not a new search by name, so a second object
        // called the same could not pass for it.
        Assert.True(music.IsAlive());
        Scenes.Load(StartMenu.WorldScene);
        Game.Tick(2);
        Assert.False(music.IsAlive());
    }

    sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, so one
        /// constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
