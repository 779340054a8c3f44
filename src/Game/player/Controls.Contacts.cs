/*
 * Turns the physics contacts of a player's body into game actions. CollisionEnter does the
 * one-time work and starts the prompt timer, CollisionStay repeats while contact lasts and handles
 * pickups, keys, horses and the prompt, and CollisionExit ends what entering began. One shared
 * flag, forcecollidingmethodstoonlystaytriggeronce, keeps a lasting contact from repeating its
 * action on the next physics step. The interact press reaches the contact code through
 * CarryInteractIntoStep, which has to run before a step's contacts, and KeepInteractForNextStep,
 * which belongs after the frame's steps. The static text helpers turn names and item strings into
 * display text and touch no player state.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// The body's collision contacts: walls, interactables and their prompt, items, keys and the guild-hall key.
public partial class Controls
{
    // ------------------------------------------------------------------ settings the template sets
    public Entity? playernamebox;

    // ------------------------------------------------------------------ contact state
    public List<Entity> allconnectitemstoplayer = new();
    /// <summary>
    /// Set by entering an entity named exactly "Collision" or by PushBackFromWall, and cleared on
    /// leaving an entity of that exact name.
    /// </summary>
    public bool collided;
    /// <summary>
    /// Latch set by whichever contact action has just run. While true, CollisionStay skips item
    /// pickup, the hover card, mounting and the guild-hall key, but still refreshes the prompt and
    /// still runs the host's black key branch.
    /// </summary>
    public bool forcecollidingmethodstoonlystaytriggeronce;

    /// <summary>
    /// Falls back to the entity's own name when there is no pool or the pool returns null.
    /// </summary>
    string NameOf(Entity e) => GameObjectNamePool.Instance?.addtodictionary(e) ?? e.Name;

    /// <summary>
    /// Decides which contacts may raise the prompt; both the timer code and enablecalloutsbuttons
    /// ask it, so a new kind of interactable must be added here as well as to the wording there.
    /// </summary>
    bool IsInteractable(Entity e)
    {
        if (e.GetComponent<Item>() != null || e.GetComponent<Droppeditem>() != null || e.GetComponent<Statue>() != null) return true;
        if (e.Tag == "campfire") return true;
        string n = NameOf(e);
        if (Has(n, "corrupted_soul") || Has(n, "mimic")) return true;
        // The Npc may sit on a child entity. Player-tagged entities are excluded even if one of
        // their children carries an Npc.
        if (e.Tag != "Player" && e.GetComponentInChildren<Npc>() != null) return true;
        // Reward runes and black keys count only on the host, so other peers get no prompt for
        // them.
        return IsHostPeer && (Has(n, "rewardrune") || Has(n, "black_key"));
    }

    /// <summary>
    /// The timer lives on the prompt's first child. Null means there is no usable prompt, and
    /// callers then skip their prompt work.
    /// </summary>
    InputPromptBackgroundScaling? PromptTimer =>
        inputprompt != null && inputprompt.ChildCount > 0 ? inputprompt.GetChild(0).Entity.GetComponent<InputPromptBackgroundScaling>() : null;

    protected override void CollisionEnter(Collision2D c)
    {
        var other = c.Collider?.Entity;
        // A non-null entity implies a non-null collider, which is why the collider is used with !
        // from here on.
        if (other == null || c.Collider!.Tag == "melee" || other.Tag == "alertbox") return;
        string n = NameOf(other);
        // Matching destoy: false lets a tree be felled once, so a later contact cannot change the
        // direction it falls.
        if (horse.IsAlive() && canbreaktrees && Has(n, "tree") && other.GetComponent<Tree>() is { destoy: false } tree && cacheboxcollider != null)
        {
            // a rider breaking through fells the tree away from itself, on every peer
            tree.rotateleft = c.Collider.Bounds.Center.X < cacheboxcollider.Bounds.Center.X;
            tree.destoy = true;
        }
        // Switches off collision between the body and this enemy's collider, so the two no longer
        // block each other.
        if (other.Tag == "Enemy" && Has(n, "fiend_baby") && cacheboxcollider != null) Physics2D.IgnoreCollision(cacheboxcollider, c.Collider, true);
        if (n == "Collision") collided = true;
        // An alerted enemy gets 0, which enablecalloutsbuttons treats as no prompt; everything
        // else gets 3.
        if (IsInteractable(other) && PromptTimer is { } t)
            t.timerforclsing = other.Transform.Root.Entity.GetComponent<Enemy>() is { hasbeenalerted: true } ? 0 : 3;
        if (Has(n, "bush") && useadvanceclickingmousecontrols && other.GetComponent<Bushes>() is { } bush)
        {
            bush.destoy = true;
            // Without this the body would stay blocked by the bush's collider while the bush is
            // being destroyed.
            if (cacheboxcollider != null) Physics2D.IgnoreCollision(cacheboxcollider, c.Collider, true);
        }
    }

    protected override void CollisionExit(Collision2D c)
    {
        var other = c.Collider?.Entity;
        if (other == null || other.Tag == "Enemy" || other.Tag == "alertbox" || c.Collider!.Tag == "melee") return;
        if (NameOf(other) == "Collision") collided = false;
        // Stands after the wall flag is cleared, so a campfire connection preserves only the
        // prompt timer and never a stale wall contact.
        if (isconnectedtocampfire) return;
        if (IsInteractable(other) && PromptTimer is { } t) t.timerforclsing = 0;
    }

    /// <summary>
    /// The order matters: wall push-back and the name box come before the inventory and game-over
    /// check, so they work even with the inventory open, while everything after it is suspended.
    /// </summary>
    protected override void CollisionStay(Collision2D c)
    {
        var other = c.Collider?.Entity;
        if (other == null) return;
        if (IsLocalCopy && other.Layer == LedgeLayer && (chachedsubscene?.isbossroom() == true || chachedsubscene?.currentscene() == "Sewers")
            && Has(NameOf(other), "Collision"))
            PushBackFromWall();
        // The name box belongs to the other player's Controls, so the call goes to that peer and
        // not to this body.
        if (c.Collider!.Tag == "Player" && other.GetComponent<Controls>() is { IsLocalCopy: false } peer) peer.ShowNameBox();
        if (other.Tag == "Enemy" || other.Tag == "alertbox" || InventoryIsOpen || gameoverbool) return;
        string n = NameOf(other);
        bool local = IsLocalCopy;
        // Needs no button press. The step ends here even when blackkeyfunction finds the key too
        // far away, so a later step can try again as the player moves closer.
        if (IsHostPeer && Has(n, "black_key"))
        {
            blackkeyfunction(other);
            return;
        }
        // Does not end the step; ClientKeyPickup switches off the collision with the key, which
        // keeps the next step from picking it up again.
        if (local && !IsHostPeer && Has(n, "black_key")) ClientKeyPickup(other, c.Collider!);
        if (!local) return;
        bool pressed = InteractPressed;
        bool isItem = other.GetComponent<Item>() != null || other.GetComponent<Droppeditem>() != null;
        if (!forcecollidingmethodstoonlystaytriggeronce && !useadvanceclickingmousecontrols && isItem && pressed)
        {
            // PickupReplaced receives the running routine before it is stopped and before the
            // field is overwritten with the new one.
            PickupReplaced(pickupitemchecker, other);
            StopRoutine(pickupitemchecker);
            pickupitemchecker = StartRoutine(networkitempuckupchecker(other));
            forcecollidingmethodstoonlystaytriggeronce = true;
        }
        // Outside the latch on purpose of its position: the comparison is refreshed on each step
        // for as long as the item's card is showing.
        if (isItem && other.Transform.Find("RawImage") is { } shown && shown.Entity.ActiveSelf) PlayerStats.Instance?.grounstatcomapresionfunction(other.Tag);
        // If the press above has just started a pickup, the latch is already set and no card is
        // opened in this step.
        if (!forcecollidingmethodstoonlystaytriggeronce && isItem)
        {
            ShowHoverCard(other);
            forcecollidingmethodstoonlystaytriggeronce = true;
        }
        enablecalloutsbuttons(other);
        if (IsHostPeer && !InventoryIsOpen)
        {
            // For the host a set latch ends the step, so one press cannot mount and then act on
            // something else.
            if (forcecollidingmethodstoonlystaytriggeronce) return;
            if (pressed && Has(n, "horse") && MountOrDismount(other)) return;
        }
        if (!forcecollidingmethodstoonlystaytriggeronce && (pressed || (useadvanceclickingmousecontrols && Input.Mouse.WentDown(MouseButton.Left))))
            GuildHallKey(other, n);
    }

    // A press in a frame that runs no physics step would never reach the contact steps: it is carried to the
    // next step instead, once.
    bool _interactWaiting, _interactCarried, _interactStepped;
    /// <summary>
    /// True for the whole frame of the press, so several physics steps in one frame would each see
    /// it.
    /// </summary>
    bool InteractWentDown => PlayerActions?.Action4.WentDown == true;
    bool InteractPressed => InteractWentDown || _interactCarried;

    /// <summary>
    /// Moves a waiting press into this step and empties the slot. Example: a press in a frame
    /// without a step sets _interactWaiting; the next step gets _interactCarried true, and the step
    /// after that sets it back to false.
    /// </summary>
    void CarryInteractIntoStep()
    {
        _interactCarried = _interactWaiting;
        _interactWaiting = false;
        if (InteractWentDown) _interactStepped = true;
    }

    /// <summary>
    /// Stores the press only if no step ran during its frame; otherwise the same press would count
    /// again in the next frame. The step mark is then cleared for the next frame.
    /// </summary>
    void KeepInteractForNextStep()
    {
        if (InteractWentDown && !_interactStepped) _interactWaiting = true;
        _interactStepped = false;
    }

    /// <summary>A player pressed into a boss room's or the sewers' wall goes back to its last safe place.</summary>
    void PushBackFromWall()
    {
        collidedtimer = 3;
        collided = true;
        if (cacheboxcollider == null) return;
        var centre = cacheboxcollider.Bounds.Center;
        // a zero-length probe from the centre: is the centre inside the wall
        int hits = Physics2D.OverlapPointNonAlloc(new Vector2(centre.X, centre.Y), Own.WallHits, 1 << LedgeLayer, hitTriggers: false);
        // Merely touching the wall leaves the position alone; only a centre that overlaps the
        // ledge layer moves the body to placethatisnotfill.
        if (hits > 0) Transform.Position = placethatisnotfill;
    }

    /// <summary>The host gets on a horse it touches, or off the one it rides; true when the step ends here.</summary>
    bool MountOrDismount(Entity other)
    {
        // A false result leaves the latch untouched and lets CollisionStay go on to its remaining
        // checks.
        if (beganloading || GetBoolParam("sit") || other.GetComponent<Horse>() is not { isinnpcmode: false } steed) return false;
        // Set before either branch, because contact with the horse continues and the same press
        // could otherwise toggle mounting again on the next step.
        forcecollidingmethodstoonlystaytriggeronce = true;
        Log.Info("horseisrunning");
        if (mount)
        {
            horse = null;
            mount = false;
            return true;
        }
        Transform.Position = other.Transform.Position + new Vector3(0, 24, 0);
        horse = other;
        steed.player = Entity;
        mount = true;
        if (other.GetComponent<CustomNetworkTransform>() is { } moved) moved.Enabled = false;
        if (other.GetComponent<CustomNetworkAnimator>() is { } animated) animated.Enabled = true;
        Horse.MarkOwned(savefile);
        // Id 0 stands for a horse without a network identity. Both ids are sent as
        // culture-independent digits, horse first and rider second.
        uint horseId = other.GetComponent<Network.NetworkIdentity>()?.NetId ?? 0;
        cachnetworkplayercommand?.SendMount(horseId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            NetId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>Shows the interaction prompt for the object the player touches.</summary>
    public void enablecalloutsbuttons(Entity? other)
    {
        // Two children are required: the first holds the timer and the button glyph, the second
        // the action words. A UseCallouts setting of 1 turns the prompt off.
        if (other == null || !IsLocalCopy || SaveManager.Loadint(SaveKeys.UseCallouts) == 1 || inputprompt == null || inputprompt.ChildCount < 2) return;
        if (!IsInteractable(other)) return;
        var timer = PromptTimer;
        if (timer == null || timer.timerforclsing <= 0) return;
        string n = NameOf(other);
        string words;
        // The first match wins, so a mimic that also has an Npc child reads " to Rest" and not "
        // to Talk". A boss Npc falls through to the later cases.
        if (other.Tag == "campfire" || Has(n, "mimic")) words = " to Rest";
        else if (other.Tag != "Player" && other.GetComponentInChildren<Npc>() is { } npc && !npc.isboss)
        {
            if (other.Transform.Root.Entity.GetComponent<Enemy>() is { hasbeenalerted: true }) return;
            words = " to Talk";
        }
        else if (other.GetComponent<Statue>() != null) words = " to Interact";
        else if (other.GetComponent<Item>() != null || other.GetComponent<Droppeditem>() != null || Has(n, "rewardrune") || Has(n, "corrupted_soul")
            || (Has(n, "black_key") && other.Transform.Find("sprite")?.Entity.GetComponent<SpriteRenderer>() is { Enabled: true }))
            words = " to Pickup Item";
        else words = "";
        inputprompt.Entity.SetActive(true);
        var glyph = inputprompt.GetChild(0).Entity.GetComponent<UIText>();
        var action = inputprompt.GetChild(1).Entity.GetComponent<UIText>();
        // Opacity follows the timer only below 1: a timer of 3 or 1.5 gives full opacity, 0.4
        // gives 0.4.
        float alpha = Math.Min(1, timer.timerforclsing);
        if (glyph != null)
        {
            // An interactable without wording still activates the prompt, but with both glyph and
            // words blank.
            glyph.Text = words.Length == 0 ? "" : AllCallouts.Instance?.pickupitemcallout ?? "";
            glyph.Color = (AllCallouts.Instance?.currentcalloutcolor ?? Color.White).WithAlpha(alpha);
        }
        if (action != null)
        {
            action.Text = words;
            action.Color = action.Color.WithAlpha(alpha);
        }
    }

    // ---------------------------------------------------------------- another player's name box

    /// <summary>The longest name or class line the box shows, in visible characters.</summary>
    public const int NameBoxLineLength = 40;

    void ShowNameBox()
    {
        if (!playernamebox.IsAlive()) return;
        playernamebox!.SetActive(true);
        string text = SafeNameLine(steamname) + "\n" + SafeNameLine(classname);
        if (playernamebox.GetComponent<TextMesh>() is { } box) box.Text = text;
        if (playernamebox.Transform.Find("Backgroundforname")?.Find("Playername")?.Entity.GetComponent<UIText>() is { } pn) pn.Text = SafeNameLine(steamname);
        if (playernamebox.Transform.Find("Classname")?.Entity.GetComponent<UIText>() is { } cn) cn.Text = SafeNameLine(classname);
        // Restarted on each contact step, so the countdown effectively begins when the contact
        // ends.
        timerfornamedissappear = 5;
    }

    /// <summary>
    /// A full opening tag is 15 characters long, which is why SafeNameLine searches a window of at
    /// most 15.
    /// </summary>
    static readonly System.Text.RegularExpressions.Regex ColourTag = new("^<color=#[0-9A-Fa-f]{6}>", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>Another player's text as this box shows it: colour tags stay, any other tag is shown as plain
    /// brackets, and the visible text is cut to a line. What arrived over the network is left as it was.</summary>
    public static string SafeNameLine(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new System.Text.StringBuilder();
        int open = 0, visible = 0;
        // The limit counts visible characters only; accepted colour tags cost nothing. As an
        // example, "<b>Hi" becomes "[b]Hi" and uses 5 of the 40.
        for (int i = 0; i < text.Length && visible < NameBoxLineLength; i++)
        {
            char ch = text[i];
            if (ch == '<')
            {
                var rest = text.AsSpan(i);
                var m = ColourTag.Match(text, i, Math.Min(15, text.Length - i));
                // At most four colours may be open at once; a fifth opening tag is shown as
                // brackets. Skipping Length - 1 leaves the loop's own increment to step past the
                // tag.
                if (m.Success && m.Index == i && open < 4) { sb.Append(m.Value); open++; i += m.Length - 1; continue; }
                // A closing tag counts only if one is open; a stray one comes out as "[/color]".
                if (open > 0 && rest.StartsWith("</color>", StringComparison.Ordinal)) { sb.Append("</color>"); open--; i += 7; continue; }
                sb.Append('['); visible++;
                continue;
            }
            if (ch == '>') { sb.Append(']'); visible++; continue; }
            // Line breaks are dropped so a name cannot add lines to the box, where ShowNameBox
            // joins name and class with its own break.
            if (ch == '\n' || ch == '\r') continue;
            sb.Append(ch);
            visible++;
        }
        // Closes whatever is still open, also after a cut, so a name's colour cannot run on into
        // the class line.
        for (; open > 0; open--) sb.Append("</color>");
        return sb.ToString();
    }

    // ---------------------------------------------------------------- the item's hover card

    public readonly record struct HoverCardText(string Name, Color Background, string Stats, string Level);

    /// <summary>The card's texts from an item's display string. Short or damaged strings give what they can,
    /// never an error.</summary>
    public static HoverCardText HoverCard(string display)
    {
        display ??= "";
        string first = display.Split('\n')[0];
        string name = first.Replace("<color=#ffffff00> </color>", " ", StringComparison.Ordinal);
        // The closing tag has 8 characters, so the ninth from the end is the last visible one:
        // "Sword </color>" becomes "Sword</color>".
        if (name.Length >= 9 && name[^9] == ' ') name = name.Remove(name.Length - 9, 1);

        var background = new Color(0, 0, 0, 1);
        // In "<color=#ff0000>Sword</color>" the 7 characters from index 7 are "#ff0000". The
        // background takes a quarter of that, here red 0.25; an unreadable colour leaves opaque
        // black.
        if (name.Length >= 14 && Color.TryParseHtml(name.Substring(7, 7), out var read))
            background = new Color(read.R * 0.25f, read.G * 0.25f, read.B * 0.25f, 1);

        // The empty check is needed because Replace throws on an empty search string.
        string stats = first.Length > 0 ? display.Replace(first, "", StringComparison.Ordinal) : display;
        int bar = stats.IndexOf('|');
        if (bar >= 0) stats = stats[..bar];
        // Drops the character left in front once the first line is removed, normally its line
        // break.
        if (stats.Length > 0) stats = stats[1..];

        string level = "Ancient";
        // Returns the text between the first two occurrences of a mark, or null if there are fewer
        // than two.
        string? between(char mark)
        {
            int a = display.IndexOf(mark);
            int b = a < 0 ? -1 : display.IndexOf(mark, a + 1);
            return b < 0 ? null : display.Substring(a + 1, b - a - 1);
        }
        var lvl = between('?');
        if (display.Contains("itemlevel", StringComparison.Ordinal) && lvl != null) level = "Lvl " + lvl;
        // Overrides the plain level: "?12?" with "!2!" gives "Lvl 12 NG2".
        if (display.Contains('!') && lvl != null && between('!') is { } ng) level = "Lvl " + lvl + " NG" + ng;

        var parts = stats.Split('+');
        var rebuilt = new System.Text.StringBuilder();
        foreach (var raw in parts)
        {
            string part = raw;
            // Splitting removed the plus signs; they return only before parts that start with a
            // digit. "5Strength" becomes "+5 Strength", while "12Vigor" gets its plus but no added
            // space.
            if (part.Length > 1 && !part.Contains('.') && char.IsAsciiDigit(part[0]) && !char.IsAsciiDigit(part[1])) part = part[0] + " " + part[1..];
            if (part.Length > 0 && char.IsAsciiDigit(part[0])) rebuilt.Append('+');
            rebuilt.Append(part);
        }
        stats = rebuilt.ToString();

        // The marker is 10 characters long and its number must be the last thing in the string,
        // since all the remaining text is parsed. With 3, "Sword</color>" becomes "Sword
        // +3</color>".
        int smith = display.IndexOf("bsmithlvl+", StringComparison.Ordinal);
        if (smith >= 0 && int.TryParse(display.AsSpan(smith + 10).TrimEnd(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)
            && name.Length >= 8)
            name = name.Insert(name.Length - 8, " +" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        stats = stats.Replace("0.", ".", StringComparison.Ordinal);
        return new HoverCardText(name, background, stats, level);
    }

    /// <summary>
    /// Keeps one card visible at a time: the item joins the list, dead entities are removed before
    /// their transforms are used, every listed card is hidden, and then this one is filled and
    /// shown.
    /// </summary>
    void ShowHoverCard(Entity item)
    {
        if (!allconnectitemstoplayer.Contains(item)) allconnectitemstoplayer.Add(item);
        allconnectitemstoplayer.RemoveAll(e => !e.IsAlive());
        foreach (var e in allconnectitemstoplayer) e.Transform.Find("RawImage")?.Entity.SetActive(false);
        var card = item.Transform.Find("RawImage");
        if (card == null) return;
        var t = HoverCard(item.Transform.Find("namebg")?.Entity.GetComponent<TextMesh>()?.Text ?? "");
        if (card.Find("Backgroundforname") is { } bg)
        {
            if (bg.Entity.GetComponent<Image>() is { } img) img.Color = t.Background;
            if (bg.ChildCount > 0 && bg.GetChild(0).Entity.GetComponent<UIText>() is { } nt) nt.Text = t.Name;
        }
        if (card.Find("slottextbg")?.Entity.GetComponent<UIText>() is { } st) st.Text = t.Stats;
        if (card.Find("itemlevel")?.Entity.GetComponent<UIText>() is { } lt) lt.Text = t.Level;
        card.Entity.SetActive(true);
        if (card.Entity.GetComponent<UICanvas>() is { } canvas) canvas.Enabled = true;
        PlayerStats.Instance?.grounstatcomapresionfunction(item.Tag);
    }

    // ---------------------------------------------------------------- black keys

    /// <summary>The host takes a dungeon's black key within reach.</summary>
    public void blackkeyfunction(Entity key)
    {
        if (CentreDistance(key) >= 20) return;
        // The dungeon comes from the key's own root scene, whereas the boss-room save below uses
        // the player's area.
        string area = key.Transform.Root.Entity.GetComponent<SubScene>()?.debugcurrentscene ?? "";
        if (DungeonKeySync.instance is { } keys)
        {
            if (Has(area, "01")) keys.hasdungeonkeey1 = true;
            if (Has(area, "02")) keys.hasdungeonkeey2 = true;
            if (Has(area, "03")) keys.hasdungeonkeey3 = true;
            if (Has(area, "04")) keys.hasdungeonkeey4 = true;
            if (Has(area, "05")) keys.hasdungeonkeey5 = true;
            if (Has(area, "06")) keys.hasdungeonkeey6 = true;
            if (Has(area, "07")) keys.hasdungeonkeey7 = true;
            if (Has(area, "Darkworld")) keys.hasdarkworldkey = true;
        }
        SaveManager.Saveint(SaveKeys.CurrentDungeonKey.For(area, savefile), 1);
        forcecollidingmethodstoonlystaytriggeronce = true;
        SoundManager.universaltimesound("key", Transform.Position);
        cointext_difficulty();
        if (HostGameobject?.GetComponent<CharacterSheet>() is { } sheet) SaveManager.Saveint(SaveKeys.KeyAmount.For(savefile), sheet.blackkey);
        SaveManager.Saveint(SaveKeys.KeyBossroom.For(PlayerArea, savefile), 1);
        KeyPose();
        foreach (var part in new[] { "sprite", "Shadow", "minimap" })
            if (key.Transform.Find(part)?.Entity.GetComponent<SpriteRenderer>() is { } r) r.Enabled = false;
        if (key.GetComponent<SpriteRenderer>() is { } own) own.Enabled = false;
        // Removing the collider ends the contact; the host's key branch ignores the latch and
        // would otherwise take the key again on the next step.
        if (key.GetComponent<BoxCollider2D>() is { } box) EngineObject.Destroy(box);
    }

    string PlayerArea => Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;

    void ClientKeyPickup(Entity key, Collider2D keyCollider)
    {
        string area = key.Transform.Root.Entity.GetComponent<SubScene>()?.debugcurrentscene ?? "";
        // Sends the dungeon number instead of saving anything locally. An area outside 1 to 7
        // sends nothing, though the sound and pose still play.
        if (DungeonNumber(area) is int number) (cachnetworkplayercommand ?? NetworkPlayerCommandSync.Instance)?.Cmd_pickupkey(number);
        SoundManager.universaltimesound("key", Transform.Position);
        KeyPose();
        if (cacheboxcollider != null) Physics2D.IgnoreCollision(keyCollider, cacheboxcollider, true);
    }

    /// <summary>1 to 7 for the areas "01_Dungeon" to "07_Dungeon"; none for any other.</summary>
    public static int? DungeonNumber(string area) =>
        area.Length == 10 && area.EndsWith("_Dungeon", StringComparison.Ordinal) && area[0] == '0' && area[1] is >= '1' and <= '7' ? area[1] - '0' : null;

    void KeyPose()
    {
        SetBoolParam("key_pickup", true);
        // The routine that ends the pose runs on PlayerStats.Instance, not on this object.
        if (PlayerStats.Instance is { } inv) inv.StartRoutine(disablekeybool());
    }

    public IEnumerator disablekeybool()
    {
        yield return null;
        yield return null;
        SetBoolParam("key_pickup", false);
    }

    /// <summary>A key of the guild hall adds to the character's count.</summary>
    void GuildHallKey(Entity other, string n)
    {
        // CollisionStay calls this for any pressed contact, so the filtering happens here. The
        // host's black key branch returns earlier, so keys arrive here only on other peers.
        if (Has(n, "weapon_anvil") || !Has(PlayerArea, "GuildHall") || !Has(n, "black_key")) return;
        forcecollidingmethodstoonlystaytriggeronce = true;
        if (thischaractersheet != null) thischaractersheet.blackkey++;
        SoundManager.universaltimesound("key", Transform.Position);
        cointext_difficulty();
        // Saved after the increment so the stored count includes this key; without a character
        // sheet 0 is stored.
        SaveManager.Saveint(SaveKeys.KeyAmount.For(savefile), thischaractersheet?.blackkey ?? 0);
        SaveManager.Saveint(SaveKeys.KeyBossroom.For(PlayerArea, savefile), 1);
        foreach (var part in new[] { "sprite", "Shadow" }) if (other.Transform.Find(part) is { } t) EngineObject.Destroy(t.Entity);
        if (other.GetComponent<BoxCollider2D>() is { } box) EngineObject.Destroy(box);
    }
}
