using Engine;
using Fixtures;

namespace Game.Tests.Stats;

/// <summary>
/// The stats playground with its character stripped to a blank slate: nothing worn, every base value 0 and
/// no race, so a test sets exactly what it checks and runs the real stat computation.
/// </summary>
public abstract class StatsTestBase : IDisposable
{
    protected readonly HeadlessGame Game = new();
    public void Dispose() => Game.Dispose();

    protected PlayerStats Stats = null!;
    protected CharacterSheet Sheet = null!;
    protected Controls Player = null!;

    protected StatsTestBase()
    {
        Scenes.Load(StatsPlaygroundScene.Name);
        Game.StepUntil(() => PlayerStats.Instance?.charactersheetStats != null, what: "the stats playground");
        Stats = PlayerStats.Instance!;
        Sheet = Stats.player!.GetComponent<CharacterSheet>()!;
        Player = Stats.player.GetComponent<Controls>()!;
        Array.Clear(Stats.paperdolllist);
        Stats.race = "";
        Sheet.storagehealth = 0;
        Sheet.storagestamina = 0;
        Sheet.storagerunspeed = 0;
        Sheet.storagestr = Sheet.storagedex = Sheet.storageintel = Sheet.storagespi = Sheet.storagecon = 0;
        Sheet.currentStatpoints = 0;
    }

    protected void Base(int str = 0, int dex = 0, int intel = 0, int spi = 0, int con = 0)
    {
        Sheet.storagestr = str;
        Sheet.storagedex = dex;
        Sheet.storageintel = intel;
        Sheet.storagespi = spi;
        Sheet.storagecon = con;
    }

    protected void Wear(int slot, string item) => Stats.paperdolllist[slot] = item;

    /// <summary>A slot's display text object, as the inventory keeps one per slot.</summary>
    protected UIText DisplayText(int slot, string text)
    {
        var e = new Entity("slottext" + slot);
        var t = e.AddComponent<UIText>();
        t.Text = text;
        Stats.paperdolltext[slot] = e;
        return t;
    }

    protected void Recompute() => Stats.paperdollstatmanagement();
}
