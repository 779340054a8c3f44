/*
 * Drives the title's terms prompt with simulated keys, clicks and frames, and checks which answer
 * is taken, when, and what reaches the save file. ShowTerms loads the title, opens the prompt and
 * leaves its TOSManager in _terms, which the tests then read. An answer counts only after a
 * two-second pause and only for the text that is gold, so the tests tick past the pause before
 * they confirm. TOSManager.agreed then reads 0 for no answer, 1 for agreeing and 2 for refusing.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Frame;

public sealed class TermsScreenTests : MenuTestBase
{
    TOSManager _terms = null!;

    /// <summary>The title with its terms screen shown, as a key press on a fresh install leaves it.</summary>
    void ShowTerms(bool holdAction1 = false)
    {
        Load(StartMenu.TitleScene, 30);
        // The key goes down and stays down, so the press that opens the terms is still held while
        // they are up; the caller has to release it.
        if (holdAction1) { Input.Keyboard.SetKey(Key.Space, true); Game.Tick(); }
        else Game.Tap(Key.Q);
        _terms = SpawnGlobals.instance!.TOS!.GetComponent<TOSManager>()!;
        Assert.True(_terms.Entity.ActiveSelf);
    }

    static Vector2 ScreenOf(Entity e) => MenuPointer.WorldToScreen(new Vector2(e.Transform.Position.X, e.Transform.Position.Y));

    /// <summary>
    /// Press and release get a frame each. The pointer moves in the same frame as the press, so no
    /// earlier frame has seen it over the target.
    /// </summary>
    void Click(Entity e)
    {
        Input.Mouse.SetPosition(ScreenOf(e));
        Input.Mouse.SetButton(MouseButton.Left, true);
        Game.Tick();
        Input.Mouse.SetButton(MouseButton.Left, false);
        Game.Tick();
    }

    /// <summary>
    /// Opens the file afresh instead of asking the running store, so a match proves that the answer
    /// was written.
    /// </summary>
    static KeyValueFile OnDisk() => KeyValueFile.Open(SaveManager.SaveFilePath(perUserName: false));

    [Fact]
    public void Nothing_happens_in_the_first_two_seconds_nor_while_no_choice_is_gold()
    {
        ShowTerms();
        Click(_terms.Agree!);
        Game.Tap(Key.Right);
        Assert.False(UiText.IsGold(_terms.Agree) || UiText.IsGold(_terms.Disagree));

        // The click left the pointer over "Agree"; it moves to the corner so that hovering cannot
        // turn a text gold once the pause ends.
        Input.Mouse.SetPosition(new Vector2(2, 2));
        Game.TickSeconds(2);
        // With neither text gold, holding Action1 confirms nothing.
        Input.Keyboard.SetKey(Key.Space, true);
        Game.Tick(3);
        Input.Keyboard.SetKey(Key.Space, false);
        Game.Tick();
        Assert.Equal(StartMenu.TitleScene, Scenes.ActiveSceneName);
        Assert.Equal(0, TOSManager.agreed);
    }

    [Fact]
    public void Refusing_then_agreeing_stores_both_answers_on_disk_and_goes_on_to_the_slots()
    {
        ShowTerms();
        Game.TickSeconds(2.1f);
        Game.Tap(Key.Left);
        Assert.True(UiText.IsGold(_terms.Disagree));
        Assert.Equal(Colors.Grey, UiText.GetColor(_terms.Agree));
        Game.Tap(Key.Space);
        Game.Tick();
        Assert.Equal(StartMenu.SlotScene, Scenes.ActiveSceneName);
        Assert.Equal(2, TOSManager.agreed);
        // Refusing is stored as 2 with an online status of 1; agreeing, below, replaces them with
        // 1 and 0.
        Assert.Equal((2, 1), (OnDisk().GetInt("TOSAgreeStatus"), OnDisk().GetInt("OnlineStatus")));

        ShowTerms();
        Game.TickSeconds(2.1f);
        Game.Tap(Key.Right);
        Game.Tap(Key.Space);
        Game.Tick();
        Assert.Equal(1, TOSManager.agreed);
        Assert.Equal((1, 0), (OnDisk().GetInt("TOSAgreeStatus"), OnDisk().GetInt("OnlineStatus")));
    }

    [Fact]
    public void Action1_held_from_before_confirms_the_gold_choice_as_soon_as_the_pause_ends()
    {
        ShowTerms(holdAction1: true);
        // The gold is painted on directly, because arrow keys choose nothing during the pause.
        UiText.SetColor(_terms.Agree, Colors.Gold);
        Game.TickSeconds(1.9f);
        Assert.Equal(StartMenu.TitleScene, Scenes.ActiveSceneName);
        // 1.9 seconds fall short of the pause and 1.9 + 0.3 = 2.2 pass it, with no new key press
        // in between.
        Game.TickSeconds(0.3f);
        Input.Keyboard.SetKey(Key.Space, false);
        Assert.Equal(StartMenu.SlotScene, Scenes.ActiveSceneName);
        Assert.Equal(1, TOSManager.agreed);
    }

    [Fact]
    public void A_click_confirms_what_was_gold_before_it_and_a_click_outside_does_nothing()
    {
        ShowTerms();
        Game.TickSeconds(2.1f);
        Game.Tap(Key.Right);
        Assert.True(UiText.IsGold(_terms.Agree));

        Input.Mouse.SetPosition(new Vector2(2, 2));
        Input.Mouse.SetButton(MouseButton.Left, true);
        Game.Tick();
        Input.Mouse.SetButton(MouseButton.Left, false);
        Game.Tick();
        Assert.True(UiText.IsGold(_terms.Agree));
        Assert.Equal(StartMenu.TitleScene, Scenes.ActiveSceneName);

        // The pointer lands on "Disagree" and clicks in the same frame: the confirm test runs first.
        Click(_terms.Disagree!);
        Assert.Equal(StartMenu.SlotScene, Scenes.ActiveSceneName);
        Assert.Equal(1, TOSManager.agreed);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(720, 1280, 0.316f)]
    public void The_terms_match_the_height_of_a_wide_screen_and_the_width_of_a_tall_one(int width, int height, float scale)
    {
        Screen.SetResolution(width, height, false);
        ShowTerms();
        Game.Tick();
        var scaler = _terms.Entity.GetComponent<CanvasScaler>()!;
        Assert.Equal(width < height ? 0f : 1f, scaler.MatchWidthOrHeight);
        // The tall screen's 0.316 is its aspect over that of 1280 by 720: 0.5625 / 1.778. Two
        // decimals are compared.
        Assert.Equal(scale, _terms.Transform.LocalScale.X, 2);
        // on the tall screen the widest line of the terms fits between its edges
        var body = Child(_terms.Entity, "TermsBody").GetComponent<TextMesh>()!;
        // Half the visible width in world units is half the view height times the aspect, so 720
        // by 1280 leaves 0.5625 of the half height.
        float halfWidth = MenuPointer.ViewHeight / 2 * width / height;
        Assert.True(body.EstimatedSize.X * _terms.Transform.LocalScale.X / 2 < halfWidth);
        Screen.Reset();
    }
}
