/*
 * Follows a speaker's text from autoformat on the speaker's own Npc to the box held by
 * Npc.instance, which is why the tests watch Chat, Box and Shown and not the speaker. The
 * constructor names the local player before any speaker is placed. Timed behaviour is checked from
 * both sides: once just before the limit, when the box must still be open, and once just after it.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Npcs;

/// <summary>The one chat box of a peer, owned by the local player's talk component: a speaker's text typed a
/// character at a time, closed 3 s after, restarted by a new text, closed fast when the player walks away, and
/// unheard beyond 800 units.</summary>
public sealed class NpcChatBoxTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly Entity _player;

    public NpcChatBoxTests()
    {
        _player = NpcPlayground.Open(_game);
        Globals.instance!.localplayer = _player;
    }

    public void Dispose() => _game.Dispose();

    Npc Chat => Npc.instance!;
    Entity Box => Chat.textbox!;
    /// <summary>
    /// Looks among inactive objects too, since the text is also read after the box has closed.
    /// </summary>
    string Shown => Box.GetComponentInChildren<UIText>(includeInactive: true)!.Text;

    /// <summary>
    /// The talk component may sit on a child of the character, possibly an inactive one; the two
    /// ticks let it start before a test speaks through it.
    /// </summary>
    Npc Speaker(Vector2 at)
    {
        var e = NpcPlaygroundScene.Place("swordknight", 2, hostile: false, at)!;
        _game.Tick(2);
        return e.GetComponentInChildren<Npc>(includeInactive: true)!;
    }

    [Fact]
    public void The_local_players_talk_component_owns_the_chat_box()
    {
        Assert.Same(_player, Chat.Transform.Root.Entity);
        Assert.Equal(NpcChatBox.Name, Box.Name);
        Assert.False(Box.ActiveSelf);
        var other = Speaker(new Vector2(40, 0));
        // A character placed later must not take the player's place as the owner of the chat,
        // though it has a text box reference of its own.
        Assert.NotSame(other, Npc.instance);
        Assert.True(other.textbox.IsAlive());
    }

    [Fact]
    public void A_text_is_typed_a_character_a_step_then_the_box_closes_three_seconds_later()
    {
        var npc = Speaker(new Vector2(40, 0));
        npc.autoformat("Hail, <b>wanderer</b>");
        // the first step runs inside the call
        Assert.True(Box.ActiveSelf);
        Assert.Equal("H", Shown);
        Assert.True(Chat.typingisrunning);
        // at least 0.02 s and at least one frame a character
        _game.Tick(4);
        // One letter is there from the call itself, so four ticks must add at least one and at
        // most three: typing is slower than a letter a tick.
        Assert.InRange(Shown.Length, 2, 4);
        Assert.StartsWith(Shown, "Hail, <b>wanderer</b>", StringComparison.Ordinal);
        _game.StepUntil(() => !Chat.typingisrunning, 120, "the typing never ended");
        Assert.Equal("Hail, <b>wanderer</b>", Shown);
        // 2.5 s and then 0.6 s more puts the two checks on either side of the 3 s.
        _game.TickSeconds(2.5f);
        Assert.True(Box.ActiveSelf);
        _game.TickSeconds(0.6f);
        Assert.False(Box.ActiveSelf);
        Assert.Equal("", Shown);
    }

    [Fact]
    public void Markup_is_typed_a_whole_tag_at_a_time_and_never_shows_in_part()
    {
        var npc = Speaker(new Vector2(40, 0));
        const string line = "Well met, <color=#FFD28F>wanderer</color>. <b>Go</b> <nope";
        npc.autoformat(line);
        // The text is sampled at the start and after each tick, or a half-typed tag could come and
        // go unseen. The cap of 200 ticks ends the loop if typing hangs, and the comparison with
        // the full line then fails.
        var seen = new List<string> { Shown };
        for (int i = 0; i < 200 && Chat.typingisrunning; i++) { _game.Tick(); seen.Add(Shown); }
        Assert.Equal(line, Shown);
        // up to the last words, whose "<" opens no tag of the markup and is typed as a letter
        int tagsEnd = line.IndexOf(" <nope", StringComparison.Ordinal);
        foreach (var text in seen)
        {
            // Within the tagged stretch the last "<" must have a ">" after it. "Well met, <c" has
            // "<" at 10 and no ">", so it would fail; with the whole colour tag typed, ">" is at
            // 24 and it passes.
            var part = text[..Math.Min(text.Length, tagsEnd)];
            int open = part.LastIndexOf('<');
            Assert.True(open < 0 || part.IndexOf('>', open) > open, "a part of a tag showed: " + text);
        }
        // The line less its last three letters ends in "<n", which proves the stray "<" was typed
        // letter by letter.
        Assert.Contains(line[..^3], seen);
        Assert.Contains("Well met, <color=#FFD28F>w", seen);
        Assert.DoesNotContain("Well met, <c", seen);
    }

    [Fact]
    public void A_new_text_restarts_the_box_and_walking_away_closes_it_half_a_second_later()
    {
        var npc = Speaker(new Vector2(40, 0));
        npc.autoformat("A long greeting that takes a while");
        _game.Tick(5);
        // Sent while the first text is still being typed: the box must start again at "G", and the
        // old typing must not add to it.
        npc.autoformat("Go");
        Assert.Equal("G", Shown);
        _game.Tick(4);
        Assert.Equal("Go", Shown);

        npc.autoformat("Another long line to be cut short");
        // The closing routine is started by hand, in place of a player walking off; the checks
        // fall at 0.25 s and 0.55 s.
        Chat.StartRoutine(Chat.fastclosenpcchatbox());
        _game.TickSeconds(0.25f);
        Assert.True(Box.ActiveSelf);
        _game.TickSeconds(0.3f);
        Assert.False(Box.ActiveSelf);
        Assert.False(Chat.typingisrunning);
        // What is left in the box is not laid down here, only that no typing goes on changing it
        // after the close.
        string after = Shown;
        _game.Tick(5);
        Assert.Equal(after, Shown);
    }

    [Theory]
    [InlineData(800f, true)]
    [InlineData(800.5f, false)]
    public void A_speaker_beyond_800_units_is_not_heard(float distance, bool heard)
    {
        var npc = Speaker(new Vector2(0, 0));
        // Moved just before speaking, with no tick between, so the distance is exact: 800 is still
        // heard, 800.5 is not.
        npc.Transform.Position = _player.Transform.Position + new Vector3(distance, 0, 0);
        npc.autoformat("Hello");
        Assert.Equal(heard, Box.ActiveSelf);
        Assert.Equal(heard, Chat.typingisrunning);
    }

    [Fact]
    public void A_talk_press_in_reach_stops_the_chat_and_empties_the_box_which_then_closes_itself()
    {
        // within reach (the player's box grown by 2) without touching the body
        var npc = Speaker(new Vector2(8.5f, -10));
        npc.autoformat("A long line that is still being typed");
        _game.Tick(3);
        Assert.True(Shown.Length > 1);
        _game.Press(Key.X);
        Assert.Equal("", Shown);
        // Letting the key go must not bring the text back or start a new one.
        string now = Shown;
        _game.Release(Key.X);
        Assert.Equal(now, Shown);
        Assert.True(Box.ActiveSelf);
        // an empty box closes itself after more than 0.75 s
        _game.TickSeconds(0.6f);
        Assert.True(Box.ActiveSelf);
        _game.TickSeconds(0.3f);
        Assert.False(Box.ActiveSelf);
    }

    [Fact]
    public void A_press_out_of_reach_does_nothing()
    {
        var npc = Speaker(new Vector2(30, 0));
        npc.autoformat("Hello there");
        _game.Tick(2);
        string before = Shown;
        _game.Press(Key.X);
        // Typing may add letters during the press, so the earlier text need only be the start of
        // the new one.
        Assert.StartsWith(before, Shown, StringComparison.Ordinal);
        Assert.NotEqual("", Shown);
    }

    [Fact]
    public void A_character_that_turns_on_the_player_loses_its_talk_trigger()
    {
        var npc = Speaker(new Vector2(40, 0));
        var enemy = npc.cachedParentEnemy!;
        enemy.Strike(1, _player);
        _game.StepUntil(() => enemy.hasbeenalerted, 60, "the strike never alerted it");
        _game.Tick(2);
        // The collider is the talk trigger; once it is gone, a press can no longer reach the
        // character.
        Assert.Null(npc.GetComponent<Collider2D>());
        Assert.True(npc.ensuredestoyingonlyhappensonce);
    }
}
