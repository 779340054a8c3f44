using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// The body's collision contacts: walls, interactables and their prompt, items, keys and the guild-hall key.
public partial class Controls
{

    string NameOf(Entity e) => GameObjectNamePool.Instance?.addtodictionary(e) ?? e.Name;

    bool IsInteractable(Entity e)
    {
        if (e.GetComponent<Item>() != null || e.GetComponent<Droppeditem>() != null) return true;
        if (e.Tag == "campfire") return true;
        string n = NameOf(e);
        if (Has(n, "corrupted_soul") || Has(n, "mimic")) return true;
        if (e.Tag != "Player" && e.GetComponentInChildren<Npc>() != null) return true;
        return IsHostPeer && (Has(n, "rewardrune") || Has(n, "black_key"));
    }

    InputPromptBackgroundScaling? PromptTimer =>
        inputprompt != null && inputprompt.ChildCount > 0 ? inputprompt.GetChild(0).Entity.GetComponent<InputPromptBackgroundScaling>() : null;

    protected override void CollisionEnter(Collision2D c)
    {
        var other = c.Collider?.Entity;
        if (other == null || c.Collider!.Tag == "melee" || other.Tag == "alertbox") return;
        string n = NameOf(other);
        if (other.Tag == "Enemy" && Has(n, "fiend_baby") && cacheboxcollider != null) Physics2D.IgnoreCollision(cacheboxcollider, c.Collider, true);
        if (n == "Collision") collided = true;
        if (IsInteractable(other) && PromptTimer is { } t)
            t.timerforclsing = other.Transform.Root.Entity.GetComponent<Enemy>() is { hasbeenalerted: true } ? 0 : 3;
    }

    protected override void CollisionExit(Collision2D c)
    {
        var other = c.Collider?.Entity;
        if (other == null || other.Tag == "Enemy" || other.Tag == "alertbox" || c.Collider!.Tag == "melee") return;
        if (NameOf(other) == "Collision") collided = false;
        if (isconnectedtocampfire) return;
        if (IsInteractable(other) && PromptTimer is { } t) t.timerforclsing = 0;
    }

    protected override void CollisionStay(Collision2D c)
    {
        var other = c.Collider?.Entity;
        if (other == null) return;
        if (other.Tag == "Enemy" || other.Tag == "alertbox" || InventoryIsOpen || gameoverbool) return;
        string n = NameOf(other);
        bool local = IsLocalCopy;
        if (IsHostPeer && Has(n, "black_key"))
        {
            blackkeyfunction(other);
            return;
        }
        if (local && !IsHostPeer && Has(n, "black_key")) ClientKeyPickup(other, c.Collider!);
        if (!local) return;
        bool pressed = PlayerActions?.Action4.WentDown == true;
        bool isItem = other.GetComponent<Item>() != null || other.GetComponent<Droppeditem>() != null;
        if (!forcecollidingmethodstoonlystaytriggeronce && !useadvanceclickingmousecontrols && isItem && pressed)
        {
            StopRoutine(pickupitemchecker);
            pickupitemchecker = StartRoutine(networkitempuckupchecker(other));
            forcecollidingmethodstoonlystaytriggeronce = true;
        }
        enablecalloutsbuttons(other);
        if (!forcecollidingmethodstoonlystaytriggeronce && (pressed || (useadvanceclickingmousecontrols && Input.Mouse.WentDown(MouseButton.Left))))
            GuildHallKey(other, n);
    }

    /// <summary>Shows the interaction prompt for the object the player touches.</summary>
    public void enablecalloutsbuttons(Entity? other)
    {
        if (other == null || !IsLocalCopy || SaveManager.Loadint("UseCallouts") == 1 || inputprompt == null || inputprompt.ChildCount < 2) return;
        if (!IsInteractable(other)) return;
        var timer = PromptTimer;
        if (timer == null || timer.timerforclsing <= 0) return;
        string n = NameOf(other);
        string words;
        if (other.Tag == "campfire" || Has(n, "mimic")) words = " to Rest";
        else if (other.Tag != "Player" && other.GetComponentInChildren<Npc>() is { } npc && !npc.isboss)
        {
            if (other.Transform.Root.Entity.GetComponent<Enemy>() is { hasbeenalerted: true }) return;
            words = " to Talk";
        }
        else if (other.GetComponent<Item>() != null || other.GetComponent<Droppeditem>() != null || Has(n, "rewardrune") || Has(n, "corrupted_soul")
            || (Has(n, "black_key") && other.Transform.Find("sprite")?.Entity.GetComponent<SpriteRenderer>() is { Enabled: true }))
            words = " to Pickup Item";
        else words = "";
        inputprompt.Entity.SetActive(true);
        var glyph = inputprompt.GetChild(0).Entity.GetComponent<UIText>();
        var action = inputprompt.GetChild(1).Entity.GetComponent<UIText>();
        float alpha = Math.Min(1, timer.timerforclsing);
        if (glyph != null)
        {
            glyph.Text = words.Length == 0 ? "" : AllCallouts.Instance?.pickupitemcallout ?? "";
            glyph.Color = (AllCallouts.Instance?.currentcalloutcolor ?? Color.White).WithAlpha(alpha);
        }
        if (action != null)
        {
            action.Text = words;
            action.Color = action.Color.WithAlpha(alpha);
        }
    }

    // ---------------------------------------------------------------- black keys

    /// <summary>The host takes a dungeon's black key within reach.</summary>
    public void blackkeyfunction(Entity key)
    {
        if (CentreDistance(key) >= 20) return;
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
        SaveManager.Saveint("currentdungeonkey" + area + savefile, 1);
        forcecollidingmethodstoonlystaytriggeronce = true;
        SoundManager.universaltimesound("key", Transform.Position);
        cointext_difficulty();
        if (HostGameobject?.GetComponent<CharacterSheet>() is { } sheet) SaveManager.Saveint("keyamount" + savefile, sheet.blackkey);
        SaveManager.Saveint("keybossroom" + savefile + PlayerArea, 1);
        KeyPose();
        foreach (var part in new[] { "sprite", "Shadow", "minimap" })
            if (key.Transform.Find(part)?.Entity.GetComponent<SpriteRenderer>() is { } r) r.Enabled = false;
        if (key.GetComponent<SpriteRenderer>() is { } own) own.Enabled = false;
        if (key.GetComponent<BoxCollider2D>() is { } box) EngineObject.Destroy(box);
    }

    string PlayerArea => Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;

    void ClientKeyPickup(Entity key, Collider2D keyCollider)
    {
        string area = key.Transform.Root.Entity.GetComponent<SubScene>()?.debugcurrentscene ?? "";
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
        if (Has(n, "weapon_anvil") || !Has(PlayerArea, "GuildHall") || !Has(n, "black_key")) return;
        forcecollidingmethodstoonlystaytriggeronce = true;
        if (thischaractersheet != null) thischaractersheet.blackkey++;
        SoundManager.universaltimesound("key", Transform.Position);
        cointext_difficulty();
        SaveManager.Saveint("keyamount" + savefile, thischaractersheet?.blackkey ?? 0);
        SaveManager.Saveint("keybossroom" + savefile + PlayerArea, 1);
        foreach (var part in new[] { "sprite", "Shadow" }) if (other.Transform.Find(part) is { } t) EngineObject.Destroy(t.Entity);
        if (other.GetComponent<BoxCollider2D>() is { } box) EngineObject.Destroy(box);
    }
}
