using System.Numerics;
using Engine;

namespace Game.Tests.Loading;

/// <summary>A new slot in a real pre-built world, killed before it has rested anywhere.</summary>
public sealed class FirstDeathTests : LoadingTestBase
{
    static string RepositoryWorld(int number)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Game.slnx")))
                return Path.Combine(d.FullName, "assets", SaveManager.PrebakedWorldPath(number));
        throw new InvalidOperationException("the repository root (Game.slnx) is not above the test binaries");
    }

    [Fact]
    public void A_death_before_any_rest_comes_back_on_the_start_tile()
    {
        string target = Path.Combine(AssetsDir, SaveManager.PrebakedWorldPath(101));
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(RepositoryWorld(101), target);
        SaveManager.Saveint("prebaketouse" + Slot, 101);
        SaveManager.SaveString("racenewgameretain" + Slot, "Skeleton");
        SaveManager.SaveString("deathsoulsnewgameretain" + Slot, "soul");

        var loader = EnterWorld();
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv && loader.fillloaded && loader.loaderloadedplayercansaveinventory);
        var c = loader.player!.GetComponent<Controls>()!;
        TickUntil(() => c.screenhasloaded, limit: 1200);
        Game.Tick(3);
        var start = c.Transform.Position;
        // the host of a new world stands at the first arrival point, the last placement of a full load
        Assert.Equal(Controls.FirstArrivalPoint, start);
        Assert.Equal(Vector3.Zero, c.lastcampfirerestatlocation);

        var fade = Entity.FindIncludingInactive("CanvasLoader")!.Transform.Find("fadeout")!.Entity.GetComponent<Image>()!;
        TickUntil(() => !fade.Entity.ActiveInHierarchy || fade.Color.A <= 0);
        c.currenthealth = 0;
        Game.Tick();
        Assert.True(c.gameoverbool);
        int frames = 0;
        int black = 0;
        for (; frames < 3000 && c.gameoverbool; frames++)
        {
            Game.Tick();
            if (fade.Entity.ActiveInHierarchy && fade.Color.A >= 0.99f) black++;
        }
        Assert.False(c.gameoverbool);
        // back where a new character stands, not inside the first tile's walls at the origin
        Assert.Equal(start, c.Transform.Position);
        // black for the fade's second, the reset's 1.5 s and the two short fades, not many seconds
        Assert.InRange(black * Fixtures.HeadlessGame.FrameTime, 2.3f, 2.9f);

        // and it can walk away from there
        Game.Tick(5);
        Game.Hold(Engine.Key.S, 40);
        Assert.True(start.Y - c.Transform.Position.Y > 20, "walked to " + c.Transform.Position);
    }
}
