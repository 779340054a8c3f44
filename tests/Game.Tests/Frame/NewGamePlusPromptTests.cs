/*
 * Drives the new-game-plus prompt in a small hand-built overworld, with a bare template standing
 * for the ending. The constructor registers and loads that scene, then keeps references to the
 * prompt, its controls, the fade and the HUD. Show puts the game in the state a talk would leave,
 * and the tests answer with keys or call the function directly. The results are read from the
 * prompt, Globals, PlayerStats and the save.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

public sealed class NewGamePlusPromptTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly Entity _prompt;
    readonly AskForNewGame _ask;
    readonly Controls _controls;
    readonly Image _fade;
    readonly Entity _hud;

    public NewGamePlusPromptTests()
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        Loader.useprebaked = true;
        MainNetwork.ishost = true;
        // The name matters: a copy of this template is called "EndingScene(Clone)", which is what
        // the tests search for.
        var ending = Entity.CreateTemplate("EndingScene");
        Scenes.Register("Overworld_Random", _ =>
        {
            var globals = Templates.Instantiate(FrameTemplates.GlobalsPath, Vector3.Zero, Quaternion.Identity)!.GetComponent<Globals>()!;
            // a bare stand-in, so the fade is seen without the real ending lifting it
            globals.EndingScene.Clear();
            globals.EndingScene.Add(ending);

            var loader = new Entity("CanvasLoader");
            var fade = new Entity("fadeout", loader.Transform);
            fade.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
            fade.SetActive(false);

            var hud = new Entity("Canvas");
            hud.AddComponent<UICanvas>();
            new Entity("inventory", hud.Transform).AddComponent<PlayerStats>().player = new Entity("player");
            new Entity("player").AddComponent<Controls>();

            var prompt = new Entity("AskForNewGame");
            prompt.AddComponent<UICanvas>();
            // Switched off before AskForNewGame is added, so both options are assigned by the time
            // Show first turns the prompt on.
            prompt.SetActive(false);
            var ask = prompt.AddComponent<AskForNewGame>();
            ask.yesgameobject = Option("yes", prompt, -40f);
            ask.nogameojbect = Option("no", prompt, 40f);
        });
        Scenes.Load("Overworld_Random");
        _game.Tick();

        // The prompt and the fade start switched off, so they need the lookup that includes
        // inactive entities.
        _prompt = Entity.FindIncludingInactive("AskForNewGame")!;
        _ask = _prompt.GetComponent<AskForNewGame>()!;
        // Two entities are named "player". This Controls goes on the one PlayerStats holds, and it
        // is the one whose cantmove the tests read.
        _controls = PlayerStats.Instance!.player!.AddComponent<Controls>();
        _fade = Entity.FindIncludingInactive("CanvasLoader/fadeout")!.GetComponent<Image>()!;
        _hud = Entity.Find("Canvas")!;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Position gives the order: yes at -40 lies left of no at 40, so Key.Left goes from the
    /// preselected no to yes.
    /// </summary>
    static Entity Option(string name, Entity parent, float x)
    {
        var e = new Entity(name, parent.Transform);
        e.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        e.AddComponent<MenuLabel>().text = name;
        e.AddComponent<MenuHitBox>().size = new Vector2(30f, 20f);
        return e;
    }

    /// <summary>
    /// Both flags are set to true first; otherwise the checks that answering no clears them would
    /// pass without the prompt doing anything.
    /// </summary>
    void Show()
    {
        _controls.cantmove = true;
        PlayerStats.Instance!.inventoryon = true;
        _prompt.SetActive(true);
        _game.Tick();
    }


    [Fact]
    public void Confirming_the_preselected_no_gives_the_character_back()
    {
        Show();
        Assert.True(UiText.IsGold(_ask.nogameojbect));
        Assert.Equal(Colors.Grey, UiText.GetColor(_ask.yesgameobject));
        Assert.Equal(32766, _prompt.GetComponent<UICanvas>()!.SortingOrder);

        _game.Tap(Key.Space);

        Assert.False(_prompt.ActiveSelf);
        Assert.False(_controls.cantmove);
        Assert.False(PlayerStats.Instance!.inventoryon);
        Assert.False(Globals.instance!.endingsceneisrunning);
        Assert.False(_ask.no);                      // cleared when hidden
    }

    [Fact]
    public void Choosing_yes_starts_new_game_plus_behind_a_fade_that_ends_in_the_ending()
    {
        // Written beforehand so that its absence later proves the prompt removed it.
        SaveManager.Saveint("fullyloadedsave1", 1);
        Show();
        _game.Tap(Key.Left);
        Assert.True(UiText.IsGold(_ask.yesgameobject));

        // Held down by hand with one Tick, so the frames of the fade can be counted from the
        // press; Tap advances the game by itself.
        Input.Keyboard.SetKey(Key.Space, true);
        _game.Tick();

        Assert.True(Globals.instance!.endingsceneisrunning);
        Assert.True(_controls.cantmove);
        Assert.False(_ask.Enabled);
        Assert.Equal(8, SaveManager.Loadint("newgameplusnewgameretainsave1"));
        Assert.False(SaveManager.Exist("fullyloadedsave1"));
        Assert.True(_fade.Entity.ActiveSelf);

        _game.Tick(17);                              // 3 alpha a second: about a third of a second to black
        Assert.InRange(_fade.Color.A, 0.9f, 0.99f);
        Assert.Null(Entity.Find("EndingScene(Clone)"));

        // At sixty frames a second, 3 a second is 0.05 a frame: the press frame and the 17 after
        // it give about 0.9, and these two reach 1.
        _game.Tick(2);
        Assert.Equal(1f, _fade.Color.A);
        var ending = Entity.Find("EndingScene(Clone)");
        Assert.NotNull(ending);
        Assert.Equal(new Vector3(950f, -29050f, 0f), ending!.Transform.Position);
        Assert.False(_hud.ActiveSelf);
    }

    [Fact]
    public void A_client_cannot_start_new_game_plus()
    {
        MainNetwork.ishost = false;
        Show();
        // Called directly, past the keys, so the refusal is tested in the function itself. The
        // three checks cover marks that the yes path leaves: the running flag, the disabled
        // component and the saved key.
        _ask.newgameplusfunction();

        Assert.False(Globals.instance!.endingsceneisrunning);
        Assert.True(_ask.Enabled);
        Assert.False(SaveManager.Exist("newgameplusnewgameretainsave1"));
    }
}
