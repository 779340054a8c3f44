/*
 * Checks how an entity is assigned to an area from its name and position, with the active scene's
 * name as the fallback. The constructor sets up a bare overworld and the layout boxes in Globals;
 * tests then ask either a SubScene component, which remembers its answer, or the static AreaOf,
 * which works from the arguments and those boxes. The later tests pin down when an answer is kept
 * and how templates and copies share it.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

public sealed class AreaTests : IDisposable
{
    readonly HeadlessGame _game = new();

    /// <summary>
    /// The scenes are empty because only their names matter here. Rows that match no box expect
    /// Overworld_Random, so that scene must be active before any area is asked for.
    /// </summary>
    public AreaTests()
    {
        Scenes.Register("Overworld_Random", _ => { });
        Scenes.Register("GuildHall", _ => { });
        Scenes.Load("Overworld_Random");
        Globals.SetWorldLayout();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The second row stands inside dungeon 1 and still gives Darkworld, so the name beats the
    /// position. Boxes reach 5000 from their centre: for dungeon 7, x 35277 + 5000 = 40277 is
    /// inside, while z 5001 is out. The boss spot needs exact equality, so an x off by 0.01 falls
    /// through.
    /// </summary>
    [Theory]
    [InlineData("Darkworld(Clone)", 0f, 0f, 0f, "Darkworld")]
    [InlineData("Darkworld(Clone)", -55277f, 56467f, 0f, "Darkworld")]
    [InlineData("room", -20000f, -35000f, 0f, "Darkworld_Dungeon")]
    [InlineData("room", -20000f, -35000f, 1f, "Overworld_Random")]      // the dark dungeon's box has no depth
    [InlineData("room", -68277f, 67277f, 0f, "01_Dungeon")]             // boss room 1, tagged by its exact spot
    [InlineData("room", -68277.01f, 67277f, 0f, "Overworld_Random")]
    [InlineData("room", -35277f, -36467f, 0f, "Sewers")]
    [InlineData("room", -55277f, 56467f, 0f, "01_Dungeon")]
    [InlineData("room", -15277f, 36467f, 0f, "02_Dungeon")]
    [InlineData("room", -15277f, 16467f, 0f, "03_Dungeon")]
    [InlineData("room", 55277f, 56467f, 0f, "04_Dungeon")]
    [InlineData("room", -35277f, 36467f, 0f, "05_Dungeon")]
    [InlineData("room", 35277f, 56467f, 0f, "06_Dungeon")]
    [InlineData("room", 35277f, 36467f, 0f, "07_Dungeon")]
    [InlineData("room", 40277f, 41467f, 5000f, "07_Dungeon")]           // the corner of the box counts
    [InlineData("room", 35277f, 36467f, 5001f, "Overworld_Random")]
    [InlineData("room", -70277f, 68277f, 0f, "Overworld_Random")]       // other boss spots are not areas
    [InlineData("room", 0f, 0f, 0f, "Overworld_Random")]
    public void Areas_follow_from_name_and_position(string name, float x, float y, float z, string area)
    {
        var e = new Entity(name);
        e.Transform.Position = new Vector3(x, y, z);
        Assert.Equal(area, e.AddComponent<SubScene>().currentscene());
    }

    [Fact]
    public void The_sewers_win_over_a_dungeon_and_the_dark_dungeon_over_both()
    {
        // Each step makes two boxes cover the same point, so the result shows which one is asked
        // first: sewers before dungeon 1, dungeon 2 before 3, and the dark dungeon before the
        // sewers.
        Globals.dungeon1bounds = new Bounds(new Vector3(-35277f, -36467f, 0f), new Vector3(10000f));
        Assert.Equal("Sewers", SubScene.AreaOf("room", new Vector3(-35277f, -36467f, 0f)));
        Globals.dungeon3bounds = Globals.dungeon2bounds;
        Assert.Equal("02_Dungeon", SubScene.AreaOf("room", new Vector3(-15277f, 36467f, 0f)));
        Globals.Sewerbounds = Globals.dungeon8bounds;
        Assert.Equal("Darkworld_Dungeon", SubScene.AreaOf("room", new Vector3(-20000f, -35000f, 0f)));
    }

    [Fact]
    public void The_first_answer_is_kept_until_the_cache_is_cleared()
    {
        var e = new Entity("player");
        var area = e.AddComponent<SubScene>();
        Assert.Equal("Overworld_Random", area.currentscene());

        // Both inputs change, the position and the active scene, and the remembered answer must
        // ignore both.
        e.Transform.Position = new Vector3(-35277f, -36467f, 0f);
        Scenes.Load("GuildHall");
        Assert.Equal("Overworld_Random", area.currentscene());

        // The debugcurrentscene field is the cache itself. Resetting it makes the next call work
        // from the current position, which it also records in initalposition.
        area.debugcurrentscene = "";
        Assert.Equal("Sewers", area.currentscene());
        Assert.Equal(new Vector3(-35277f, -36467f, 0f), area.initalposition);
    }

    [Fact]
    public void A_template_is_answered_without_keeping_it_so_each_copy_finds_its_own_area()
    {
        var template = Entity.CreateTemplate("room");
        var area = template.AddComponent<SubScene>();
        Assert.Equal("Overworld_Random", area.currentscene());
        // If the template stored its own answer, the copy made below would inherit
        // Overworld_Random instead of finding dungeon 1.
        Assert.Equal("", area.debugcurrentscene);

        var copy = EngineObject.Instantiate(template, new Vector3(-55277f, 56467f, 0f), Quaternion.Identity);
        Assert.Equal("01_Dungeon", copy.GetComponent<SubScene>()!.currentscene());

        // a tag written on the template is still every copy's
        area.debugcurrentscene = "Bossroom";
        var tagged = EngineObject.Instantiate(template, new Vector3(-15277f, 36467f, 0f), Quaternion.Identity);
        Assert.Equal("Bossroom", tagged.GetComponent<SubScene>()!.currentscene());
    }

    [Fact]
    public void A_boss_room_is_remembered_once_found_and_a_miss_is_not()
    {
        var e = new Entity("room");
        var area = e.AddComponent<SubScene>();
        Assert.False(area.isbossroom());

        e.Transform.Position = new Vector3(-90277f, 73277f, 4f);
        Assert.True(area.isbossroom());

        // Vector3.Zero gave false at the start, so true here can only come from the remembered
        // hit.
        e.Transform.Position = Vector3.Zero;
        Assert.True(area.isbossroom());
    }
}
