/*
 * Carries a saved slot from the ending playground into the overworld and checks the level in the
 * character sheet and on the HUD. Start writes the slot before it loads the scene, so the scene
 * begins from those values. The test then puts the character on the portal, waits for the ending,
 * presses Space and waits for the overworld and its character.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

/// <summary>The HUD after new game plus: the character keeps its level, and the level text says so.</summary>
public sealed class NewGamePlusHudTests : IDisposable
{
    const string Slot = "save1";
    readonly HeadlessGame _game = new();

    public NewGamePlusHudTests() { }

    void Start(int? level)
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", Slot);
        SaveManager.SaveString("racenewgameretain" + Slot, "Skeleton");
        // A null level leaves the key unwritten instead of storing 0, so the "Lv1" case covers a
        // missing key.
        if (level is { } l) SaveManager.Saveint("statlevelnewgameretain" + Slot, l);
        SaveManager.Saveint("prebaketouse" + Slot, 150);
        Loader.useprebaked = true;
        MainNetwork.ishost = true;
        Scenes.Load(EndingPlaygroundScene.Name);
        _game.Tick(3);
    }

    public void Dispose() => _game.Dispose();

    // a slot without its level key (the ending's test area writes none) reads as a level-1 character
    [Theory]
    [InlineData(7, "Lv7")]
    [InlineData(null, "Lv1")]
    public void The_level_text_reads_the_kept_level_once_the_wiped_slot_is_playable(int? saved, string shown)
    {
        Start(saved);
        var player = Entity.Find("player")!;
        player.GetComponent<Body2D>()!.Position = new Vector2(EndingPlaygroundScene.PortalAt.X, EndingPlaygroundScene.PortalAt.Y);
        _game.StepUntil(() => Entity.Find("EndingScene(Clone)") != null, 120, "the ending");
        _game.Tick(5);
        _game.Tap(Key.Space);
        _game.StepUntil(() => Scenes.ActiveSceneName == EndingSceneAnimationEvents.OverworldScene, 600, "the overworld");
        // The player is looked up again at each poll, and null counts as not ready, because the
        // scene change may leave no player for a while.
        _game.StepUntil(() => Entity.Find("player")?.GetComponent<Controls>()?.loaderloadedplayer == true, 3000, "the character");
        _game.Tick(600);

        Assert.Equal(shown, "Lv" + Entity.Find("player")!.GetComponent<CharacterSheet>()!.level);
        Assert.Equal(shown, UiText.GetText(Entity.FindIncludingInactive("difficulty_Text")));
    }
}
