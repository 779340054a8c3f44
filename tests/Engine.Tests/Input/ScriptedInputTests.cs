/*
 * Tests the text scripts that feed input by frame number. A test parses a script, assigns it to
 * In.Script, steps frames by hand with Frame(), and builds one short string per frame that is
 * compared with the expected list. The script has to be assigned before the first Frame(), because
 * its lines are matched against the frame count, which starts at 0 after the base class resets the
 * input. The tests for bad text stop after parsing and look at the error list instead.
 */
using Engine;
using In = Engine.Input;

namespace Engine.Tests.Input;

public class ScriptedInputTests : InputTestBase
{
    [Fact]
    public void Script_holds_actions_and_taps_keys_on_their_frames()
    {
        // Names may hold spaces: "Move Left" and "left shift" run up to the last word of the line,
        // which is the verb. Text after a # is dropped, both on a line of its own and behind a
        // tap.
        var script = ScriptedInput.Parse("""
            # warm-up
            2 Action1 press
            3 key Return       # a tap
            4 Action1 release
            4 Move Left press
            5 key left shift press
            """, out var errors);
        Assert.Empty(errors);
        // Return is a default binding of Chat in this set, so the scripted key tap shows up as an
        // action as well. Left shift is bound to nothing here and is therefore read as a plain key
        // below.
        var set = new TestActions();
        In.Script = script;
        var log = new List<string>();
        for (int f = 0; f < 7; f++)
        {
            Frame();
            // v marks the frame an action went down and ^ the frame it went up, while L and S show
            // a held state and so repeat.
            log.Add($"{In.FrameIndex}:{(set.Action1.WentDown ? "A1v" : "")}{(set.Action1.WentUp ? "A1^" : "")}"
                    + $"{(set.Chat.WentDown ? "Cv" : "")}{(set.Chat.WentUp ? "C^" : "")}{(set.Left.IsHeld ? "L" : "")}"
                    + $"{(In.IsKeyHeld(Key.LeftShift) ? "S" : "")}");
        }
        // The tap on frame 3 is released by itself on frame 4, the same frame that lets go of
        // Action1 and presses Move Left. L and S stay to the end because the script has no release
        // for them.
        Assert.Equal(["0:", "1:", "2:A1v", "3:Cv", "4:A1^C^L", "5:LS", "6:LS"], log);
    }

    [Fact]
    public void Script_types_text_on_its_frame_only()
    {
        // The text is split into words and joined again, so the double space inside "room  7-b"
        // comes out as a single one.
        var script = ScriptedInput.Parse("2 type  room  7-b\n3 type x", out var errors);
        Assert.Empty(errors);
        Assert.False(script.DrivesMouse);
        In.Script = script;
        var typed = new List<string>();
        for (int f = 0; f < 5; f++)
        {
            Frame();
            typed.Add(In.TypedText);
        }
        // Typed text does not carry over: frame 4 is empty again although nothing in the script
        // clears it.
        Assert.Equal(["", "", "room 7-b", "x", ""], typed);
    }

    [Fact]
    public void Script_moves_the_pointer_from_the_top_left_and_clicks_and_holds_buttons()
    {
        // A button with no verb is a tap, down on its frame and up on the next; with press it
        // stays down until its release line.
        var script = ScriptedInput.Parse("""
            1 mouse 100 20
            2 mouse left
            3 mouse right press
            5 mouse right release
            5 mouse 10.5 0
            """, out var errors);
        Assert.Empty(errors);
        Assert.True(script.DrivesMouse);
        In.Script = script;
        var log = new List<string>();
        for (int f = 0; f < 7; f++)
        {
            Frame();
            var m = In.Mouse;
            // Script coordinates count down from the top, Mouse.Position counts up from the
            // bottom, so subtracting from the screen height gives back the script's number. The
            // invariant culture keeps 10.5 from being written with a comma on some machines.
            log.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{In.FrameIndex}:{(m.WentDown(MouseButton.Left) ? "Lv" : "")}{(m.WentUp(MouseButton.Left) ? "L^" : "")}"
                    + $"{(m.IsHeld(MouseButton.Right) ? "R" : "")}@{m.Position.X:0.#},{Screen.Height - m.Position.Y:0.#}"));
        }
        // Frame 0 comes before any mouse line, hence 720 rather than a scripted height. Frame 3
        // has the end of the left tap and the right press together, and on frame 5 both the
        // release and the move have taken effect.
        Assert.Equal(["0:@0,720", "1:@100,20", "2:Lv@100,20", "3:L^R@100,20", "4:R@100,20", "5:@10.5,0", "6:@10.5,0"], log);
        Assert.False(ScriptedInput.Parse("1 key Return", out _).DrivesMouse);
    }

    [Fact]
    public void A_wait_holds_the_rest_of_the_script_until_its_line_is_logged_then_shots_and_quit_come_as_late()
    {
        // Frame numbers after a wait are script time: the frames spent waiting are added to them.
        // Return is written for frame 2 and arrives on 2 + 3 = 5, quit is written for 7 and
        // arrives on 10.
        var script = ScriptedInput.Parse("""
            1 wait room opened
            2 key Return
            3 wait ready
            6 screenshot after.png
            7 quit
            """, out var errors);
        Assert.Empty(errors);
        // the reset tears down an input system left by an earlier test, which drops the script: set it after
        World.Reset(clearRegistrations: false);
        In.Script = script;
        var log = new List<string>();
        // The script makes the shared World ask to quit, so the reset has to run even if the loop
        // throws.
        try
        {
            // Twelve frames reach one past the quit on frame 10, which shows that the request
            // stays set.
            for (int f = 0; f < 12; f++)
            {
                Frame();
                // Screenshots holds the file names due on the current frame, so after.png appears
                // on frame 9 and is gone on frame 10.
                log.Add($"{In.FrameIndex}:{(script.Waiting ? "w" : "")}{(In.IsKeyHeld(Key.Return) ? "R" : "")}{string.Concat(script.Screenshots)}{(World.QuitRequested ? "Q" : "")}");
                // a line that only looks alike does not end the wait
                if (f == 0 || f == 2) Engine.Log.Info("room closed");
                // The awaited text may sit anywhere within a logged line. This one is logged after
                // frame 3 has begun, so the wait is seen to be over on frame 4.
                if (f == 3) Engine.Log.Info("CRV | room opened: 7");
                // logged after the first wait ended and before the second is reached: the second does not hold
                if (f == 5) Engine.Log.Info("all ready");
            }
        }
        finally { World.Reset(clearRegistrations: false); }
        // the first wait began on frame 1 and ended on frame 4: every later event came three frames late
        Assert.Equal(["0:", "1:w", "2:w", "3:w", "4:", "5:R", "6:", "7:", "8:", "9:after.png", "10:Q", "11:Q"], log);
    }

    /// <summary>
    /// A screenshot takes one file name ending in .png with no space in it, and a wait needs some
    /// text to wait for. With the argument missing altogether the general "expected" message is
    /// given.
    /// </summary>
    [Theory]
    [InlineData("5 screenshot", "expected")]
    [InlineData("5 screenshot shot.bmp", "FRAME screenshot FILE.png")]
    [InlineData("5 screenshot a b.png", "FRAME screenshot FILE.png")]
    [InlineData("5 wait", "expected")]
    public void Bad_waits_and_screenshots_are_reported(string text, string what)
    {
        ScriptedInput.Parse(text, out var errors);
        // Assert.Single returns the sole element, so this also checks that one bad line gives no
        // more than one error.
        Assert.Contains(what, Assert.Single(errors));
    }

    [Theory]
    [InlineData("5 mouse 10", "line 1", "FRAME mouse X Y")]
    [InlineData("5 mouse left hold", "line 1", "FRAME mouse X Y")]
    [InlineData("5 mouse NaN 3", "line 1", "FRAME mouse X Y")]
    [InlineData("x Action1 press", "line 1", "not a frame number")]
    [InlineData("-3 Action1 press", "line 1", "not a frame number")]
    [InlineData("\n\n5 Action1 hold", "line 3", "'press' or 'release'")]
    [InlineData("5 key Nokey", "line 1", "no key named 'Nokey'")]
    [InlineData("5 Action1", "line 1", "expected")]
    public void Bad_lines_are_reported_with_their_number(string text, string where, string what)
    {
        ScriptedInput.Parse(text, out var errors);
        var e = Assert.Single(errors);
        Assert.Contains(where, e);
        Assert.Contains(what, e);
    }

    [Theory]
    [InlineData("5 Jump press", "line 1: no action named 'Jump'")]
    [InlineData("1 Move Left press\n5 Move Sideways release", "line 2: no action named 'Move Sideways'")]
    [InlineData("5 Move Left press", null)]
    public void With_the_actions_given_an_unknown_action_is_an_error(string text, string? error)
    {
        string[] actions = ["Action1", "Move Left"];
        var script = ScriptedInput.Parse(text, out var errors, actions);
        if (error == null) Assert.Empty(errors);
        else Assert.Contains(error, Assert.Single(errors));
        // without the list any name is taken, as before
        ScriptedInput.Parse(text, out var unchecked_);
        Assert.Empty(unchecked_);
        _ = script;
    }

    [Fact]
    public void A_missing_script_file_is_an_error_not_a_crash()
    {
        // The fresh Guid makes a directory that cannot exist, so the read fails on any machine.
        // The caller still gets a script object, with no events, and does not have to test for
        // null.
        var s = ScriptedInput.FromFile(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "s.txt"), out var errors);
        Assert.Single(errors);
        Assert.Empty(s.Events);
    }
}
