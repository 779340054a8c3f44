using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Ui;

/// <summary>The open bag, paper doll and stat panel of the overworld's HUD, on screens of every common shape.</summary>
public sealed class InventoryLayoutTests : IDisposable
{
    const string Slot = "save1";
    readonly HeadlessGame _game = new();

    public void Dispose()
    {
        Screen.Reset();
        _game.Dispose();
    }

    static Rect RectOf(Entity? e) => e!.GetComponent<RectTransform>()!.ScreenRect;

    [Fact]
    public void The_open_panels_keep_apart_and_off_the_bars_and_the_corner_map_draws_under_the_bag()
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", Slot);
        SaveManager.SaveString("racenewgameretain" + Slot, "Ghost");
        SaveManager.Saveint("statlevelnewgameretain" + Slot, 1);
        SaveManager.Saveint("prebaketouse" + Slot, 150);
        Loader.useprebaked = true;
        MainNetwork.ishost = true;
        Scenes.Load(Loader.OverworldScene);
        _game.StepUntil(() => Entity.Find("player")?.GetComponent<Controls>() is { screenhasloaded: true }, 3000, "the overworld");
        _game.Tick(30);
        var stats = PlayerStats.Instance!;
        _game.Tap(Key.I);
        _game.Tick(2);
        Assert.Equal(System.Numerics.Vector3.One, stats.inventory!.Transform.LocalScale);

        var canvas = Entity.Find("Canvas")!;
        // the bars, the icons, and the counters' first four characters (their text boxes run on far past the digits)
        Rect Hud(string name, bool text)
        {
            var r = RectOf(canvas.Transform.Find(name)!.Entity);
            return text ? new Rect(r.X, r.Y, MathF.Min(r.Width, 50 * r.Height / 30), r.Height) : r;
        }
        string[] corner = ["blood_bar_mask", "soul", "black_coin", "key", "difficulty_Text", "black_coin_Text", "key_Text"];
        foreach (var (w, h) in new[] { (1280, 1024), (1024, 768), (1280, 720), (1920, 1080), (1280, 800) })
        {
            Screen.SetResolution(w, h, false);
            _game.Tick(2);
            var panels = new (string Name, Rect Rect)[]
            {
                ("paper doll", RectOf(stats.paperdoll)), ("stat panel", RectOf(canvas.Transform.Find("stats")!.Entity)), ("bag", RectOf(stats.inventory)),
            };
            for (int i = 0; i < panels.Length; i++)
            {
                var (name, rect) = panels[i];
                Assert.True(rect.XMin >= 0 && rect.XMax <= w, $"{w}x{h}: the {name} {rect} leaves the screen");
                for (int j = i + 1; j < panels.Length; j++)
                    Assert.False(rect.Overlaps(panels[j].Rect), $"{w}x{h}: the {name} {rect} covers the {panels[j].Name} {panels[j].Rect}");
                foreach (string hud in corner)
                    Assert.False(rect.Overlaps(Hud(hud, hud.EndsWith("_Text", StringComparison.Ordinal))), $"{w}x{h}: the {name} {rect} covers {hud} {Hud(hud, hud.EndsWith("_Text", StringComparison.Ordinal))}");
            }
        }
        // drawn in child order: the bag, its title among it, comes after the corner map
        Assert.True(stats.minimap!.Transform.GetSiblingIndex() < stats.inventory.Transform.GetSiblingIndex());
        // the chat log and its tabs in the lower left reach under the paper doll's bottom rows: the doll draws over them
        var doll = RectOf(stats.paperdoll);
        var under = new[] { "TextBoxMask", "TextBoxMaskGlobals", "LocalChat", "GlobalChat" }.Select(n => canvas.Transform.Find(n)!)
            .Where(t => RectOf(t.Entity).Overlaps(doll)).ToList();
        Assert.NotEmpty(under);
        Assert.All(under, t => Assert.True(t.GetSiblingIndex() < stats.paperdoll!.Transform.GetSiblingIndex(), $"the chat's {t.Entity.Name} draws over the paper doll"));
        // and it keeps clear of the weapon-set button in the corner below it
        var swap = RectOf(stats.weaponswpanbutton);
        foreach (var n in new[] { "TextBoxMask", "TextBoxMaskGlobals", "LocalChat", "GlobalChat", "NetworkChatBox" })
            Assert.False(RectOf(canvas.Transform.Find(n)!.Entity).Overlaps(swap), $"the chat's {n} {RectOf(canvas.Transform.Find(n)!.Entity)} covers the weapon-set button {swap}");
    }
}
