/*
 * Reads the player's animation as it is drawn: arm angles, boot positions, animator state names,
 * sprites and material values, sampled frame by frame. The tests equip a player through the base
 * class's Spawn or Charged, drive it with real key input and then step the game, since poses
 * change with the ticks. Animations are mostly sampled over a window of frames and judged by their
 * extremes or number of distinct poses, so a test doesn't depend on the exact frame of a pose.
 * Animator layer 0 supplies the body states and layer 1 the states of the main weapon's swing.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Player;

/// <summary>What a player sees of the real player's moves: arms, feet, trails, the pulse, the helm and the bolt.</summary>
public sealed class PoseTests : AttackTestBase
{
    /// <summary>
    /// Gives the arm's turn as a signed angle around zero, so a stored 350 degrees reads as -10 and
    /// the rest pose compares cleanly with 0.
    /// </summary>
    static float ArmAngle(Entity? arm) => Mathx.DeltaAngle(0, arm!.Transform.LocalEulerAngles.Z);

    [Theory]
    [InlineData("Sword_01", "down")]
    [InlineData("Great_Sword_01", "right")]
    [InlineData("Dagger_01", "left")]
    public void A_swing_sweeps_the_weapon_arm_through_its_arc_with_a_slash_trail(string weapon, string facing)
    {
        var p = Spawn(weapon);
        p.faceing = facing;
        Game.Tick(2);
        // The weapon's kind decides which hand object carries it, so the trail and sprite must be
        // looked up on the matching one.
        var held = weapon.Contains("Great") ? p.weapon_03! : weapon.Contains("Dagger") ? p.weapon_04! : p.weapon_01!;
        var trail = held.Transform.Find("slash")!.Entity;
        Game.Tap(Key.Space);
        var angles = new List<float>();
        bool trailShown = false;
        // The pose is sampled before each tick, so the frame of the key press counts too. The
        // trail is gathered with an or because it needs to show in just some of the 24 frames; by
        // the end the swing must be over.
        for (int i = 0; i < 24; i++)
        {
            angles.Add(ArmAngle(p.arms_01));
            trailShown |= trail.ActiveSelf;
            Game.Tick();
        }
        Assert.True(angles.Max() - angles.Min() > 100, $"the arm turned only {angles.Max() - angles.Min()} degrees");
        Assert.True(trailShown, "no slash trail during the swing");
        Assert.Equal(0, ArmAngle(p.arms_01), 1);   // back at rest
        Assert.False(trail.ActiveSelf);

        // the hit box carries the weapon's sprite, but only the weapon in the hand is drawn
        var box = p.basicattackbox!.GetComponent<SpriteRenderer>()!;
        Assert.Same(held.GetComponent<SpriteRenderer>()!.Sprite, box.Sprite);
        Assert.False(box.Enabled);
        Assert.False(p.spinbox!.GetComponent<SpriteRenderer>()!.Enabled);
    }

    [Fact]
    public void Walking_steps_through_four_frames_a_cycle_with_a_footprint_event_per_step_and_running_is_faster()
    {
        var p = Spawn("Sword_01");
        Input.Keyboard.SetKey(Key.Right, true);
        Game.StepUntil(() => p.chachanimator!.GetCurrentStateInfo(0).Name == "walk_right", 30);
        var clip = p.chachanimator!.GetCurrentStateInfo(0).State!.Clip!;
        Assert.True(clip.FrameCount >= 4);
        Assert.Equal(2, clip.Events.Count(e => e.MethodName.StartsWith("footprintEvent", StringComparison.Ordinal)));

        var poses = new HashSet<(Vector3, float)>();
        // One cycle lasts the clip's length divided by the walking playback speed of 1.25,
        // converted to frames at 60 a second. A length of 0.5 s would give 0.5 / 1.25 * 60 = 24
        // frames.
        int frames = (int)MathF.Ceiling(PlayerTemplate.WalkLength / 1.25f * 60);
        for (int i = 0; i < frames; i++)
        {
            Game.Tick();
            // Boot position and arm angle together identify a pose. Rounding the angle to whole
            // degrees keeps tiny differences from counting as new poses.
            poses.Add((p.boot_01!.Transform.LocalPosition, MathF.Round(ArmAngle(p.arms_01))));
        }
        Assert.True(poses.Count >= 3, $"only {poses.Count} different poses in a walk cycle");

        Game.StepUntil(() => p.run, 200, "running");
        Game.Tick(2);
        Assert.True(p.chachanimator.GetFloat("walkingspeed") > 1.25f);
        Input.Keyboard.SetKey(Key.Right, false);
    }

    [Fact]
    public void Blocking_raises_the_arms_and_letting_go_lowers_them()
    {
        var p = Spawn("Sword_01");
        Game.Tick(2);
        Assert.Equal(0, ArmAngle(p.arms_01), 1);
        Input.Keyboard.SetKey(Key.B, true);
        Game.Tick(3);
        Assert.StartsWith("block_", p.chachanimator!.GetCurrentStateInfo(0).Name);
        // The expected angles come from the same table the player uses, looked up by its current
        // direction, so the check follows whatever way the player faces.
        Assert.Equal(Controls.BlockArms(p.oldDir).Main, ArmAngle(p.arms_01), 1);
        Assert.Equal(Controls.BlockArms(p.oldDir).Off, ArmAngle(p.arms_02), 1);
        Input.Keyboard.SetKey(Key.B, false);
        Game.Tick(3);
        Assert.Equal(0, ArmAngle(p.arms_01), 1);
    }

    [Fact]
    public void A_full_charge_pulses_the_weapons_red_between_a_quarter_and_three_quarters_under_the_crown()
    {
        var p = Charged("Sword_01", "Sword_02");
        Game.Tick();
        var weapons = new[] { p.weapon_01SpriteRenderer!, p.weapon_02SpriteRenderer! };
        var seen = new List<float>();
        // Forty frames are sampled to catch both ends of the pulse. The ranges below leave room
        // inward from 0.25 and 0.75, since a frame need not land exactly on an extreme.
        for (int i = 0; i < 40; i++)
        {
            Game.Tick();
            foreach (var r in weapons)
            {
                // Comparing just the start of the name with the last segment of the path lets a
                // material instance carry a suffix.
                Assert.StartsWith(PlayerTemplate.CharacterMaterialPath.Split('/')[^1], r.Material.Name);
                Assert.Equal("Flash", r.Material.ShaderName);
                Assert.Equal(0, r.Material.GetFloat("_GreenamountFlash"));   // a red flash
                seen.Add(r.Material.GetFloat("_RedFlash"));
            }
        }
        Assert.InRange(seen.Min(), 0.24f, 0.35f);
        Assert.InRange(seen.Max(), 0.65f, 0.76f);
        Assert.True(p.crown!.ActiveSelf);
        Game.Release(Key.Space);
    }

    [Fact]
    public void After_a_spin_the_helm_faces_the_way_the_body_faces()
    {
        var p = Charged();
        // Letting go of the charged attack starts the spin at once, before any further tick.
        Game.Release(Key.Space);
        Assert.True(p.chachanimator!.GetBool("spin"));
        Game.Tick(2);
        // The absolute value accepts the arm held out at either +90 or -90.
        Assert.Equal(90, MathF.Abs(ArmAngle(p.arms_01)), 1);     // the blade held out, whirling round
        Game.StepUntil(() => !p.chachanimator.GetBool("spin"), 120, "the spin ends");
        Game.Tick(3);
        // The state name, the helm sprite and the chest sprite are all compared with oldDir, so a
        // helm left in a pose from the spin would fail even if the body had turned back.
        string body = p.chachanimator.GetCurrentStateInfo(0).Name;
        Assert.EndsWith("_" + p.oldDir, body);
        Assert.Same(p.helmsprite![Controls.FacingEntry(p.oldDir)], p.helmSpriteRenderer!.Sprite);
        Assert.Same(p.chestsprite![Controls.FacingEntry(p.oldDir)], p.chestSpriteRenderer!.Sprite);
    }

    [Theory]
    [InlineData("Staff_05", "")]
    [InlineData("Sword_01", "Staff_05")]
    public void A_staff_bolt_leaves_from_the_staff_tip(string main, string off)
    {
        var p = Spawn(main, off);
        var staff = main.Contains("Staff") ? p.weapon_01! : p.weapon_02!;
        Game.Press(Key.Space);
        Game.TickSeconds(0.3f);
        // The tip is measured while the key is still down, because the bolt leaves on release and
        // the staff may move afterwards.
        var tip = staff.Transform.TransformPoint(PlayerTemplate.StaffTip);
        Input.Keyboard.SetKey(Key.Space, false);
        Game.Tick();
        // The bolt's template can be found in the world as well, so it is filtered out; Single
        // then also fails if two bolts were fired.
        var bolt = Assert.Single(World.FindComponents<MagicBolt>(), b => !b.Entity.IsTemplate);
        var at = bolt.Transform.Position;
        // Depth is left out of the distance, and the 6 units allow for the bolt's flight during
        // the tick after release.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(tip.X, tip.Y)) < 6,
            $"the bolt left from {at}, the staff's tip is at {tip}");
    }

    [Fact]
    public void An_off_hand_fast_attack_plays_on_the_body_layer_and_walking_does_not_cut_it_short()
    {
        var p = Spawn("Sword_01", "Sword_02");
        p.faceing = "down";
        Game.Tick();
        Game.Tap(Key.Space);
        Game.TickSeconds(0.1f);
        // These three writes make the next press count as a fast attack without waiting for the
        // timer or depending on the stamina left by the first swing.
        p.timerforfastattacks = 0;
        p.canfastattack = true;
        p.stamina = 10;
        // Down is held before the attack begins, so walking competes with the swing for the body
        // layer throughout.
        Input.Keyboard.SetKey(Key.Down, true);
        Game.Press(Key.Space);
        Assert.True(p.isfastataccking);
        var body = p.chachanimator!.GetCurrentStateInfo(0);
        Assert.StartsWith("attack_down", body.Name);
        int frames = 0;
        // The cap of 60 frames turns a swing that never ends into a failed range check instead of
        // an endless loop.
        while (p.chachanimator.GetCurrentStateInfo(0).Name.StartsWith("attack_", StringComparison.Ordinal) && frames < 60) { Game.Tick(); frames++; }
        Assert.InRange(frames, (int)(PlayerTemplate.OffHandSwingLength * 60 * 0.8f), (int)(PlayerTemplate.OffHandSwingLength * 60) + 3);
        Assert.False(p.chachanimator.GetBool(Controls.OffHandAttackFlag));
        Game.Tick(2);
        Assert.StartsWith("walk_", p.chachanimator.GetCurrentStateInfo(0).Name);
        Input.Keyboard.SetKey(Key.Down, false);
    }

    /// <summary>Whether the renderer draws an opaque pixel at the world point.</summary>
    static bool Draws(SpriteRenderer r, Vector3 world)
    {
        // A missing sprite, an inactive entity or a disabled renderer draws nothing, so no pixel
        // is looked up.
        if (r.Sprite is not { } sprite || !r.Entity.ActiveInHierarchy || !r.Enabled) return false;
        var local = r.Transform.InverseTransformPoint(world);
        // The offset from the sprite's lower corner is scaled to pixels. Flooring matters just
        // outside the edge: an offset of -0.3 pixels becomes -1 and is rejected below, where a
        // plain cast would give column 0.
        int x = (int)MathF.Floor((local.X - sprite.LocalMin.X) * sprite.PixelsPerUnit);
        int y = (int)MathF.Floor((local.Y - sprite.LocalMin.Y) * sprite.PixelsPerUnit);
        // A flipped sprite is mirrored by column: in a sprite 16 wide, column 0 reads pixel 15.
        if (r.FlipX) x = sprite.Width - 1 - x;
        if (x < 0 || y < 0 || x >= sprite.Width || y >= sprite.Height) return false;
        // Pixels are stored row by row starting at the sprite's lower edge, and any alpha above
        // zero counts as drawn.
        return sprite.GetPixels()[y * sprite.Width + x].A > 0;
    }

    [Theory]
    [InlineData("up")]
    [InlineData("down")]
    [InlineData("left")]
    [InlineData("right")]
    public void A_staff_head_drawn_under_the_head_never_sits_behind_it_at_rest_or_in_either_swing(string facing)
    {
        var p = Spawn("Staff_05");
        p.faceing = facing;
        Game.Tick(2);
        var staff = p.weapon_01SpriteRenderer!;
        var covers = new[] { p.helmSpriteRenderer!, p.faceSpriteRenderer! };
        var hidden = new List<string>();
        var states = new HashSet<string>();
        for (int i = 0; i < 50; i++)
        {
            // a first swing, then a second that comes back the other way
            if (i is 2 or 14) Game.Tap(Key.Space);
            // The state names are collected to prove at the end that the second swing really
            // played; without it the test could pass having seen just the first.
            states.Add(p.chachanimator!.GetCurrentStateInfo(1).Name);
            var tip = staff.Transform.TransformPoint(PlayerTemplate.StaffTip);
            // A cover counts as hiding the tip when it sorts in front of the staff and has an
            // opaque pixel there. Hits are gathered, so a failure lists all the frames concerned.
            foreach (var cover in covers)
                if (cover.SortingOrder > staff.SortingOrder && Draws(cover, tip))
                    hidden.Add($"frame {i} ({p.chachanimator!.GetCurrentStateInfo(1).Name}): behind the {cover.Entity.Name}");
            Game.Tick();
        }
        Assert.True(hidden.Count == 0, string.Join("; ", hidden));
        Assert.Contains("attack_" + facing + "_second", states);
    }
}
