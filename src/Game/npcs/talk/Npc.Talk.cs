using System.Numerics;
using Engine;

namespace Game;

/// <summary>The frame of a conversation: who may talk, how a talk press is recognised, the latch that lets one press
/// act once a frame, the fixed order of the per-kind rules, and the closing of an empty chat box. The rules of the
/// merchants, story characters and quest givers plug in where their hooks stand.</summary>
public partial class Npc
{
    /// <summary>Beyond this distance from the local player a character does not introduce itself.</summary>
    public const float IntroRange = 300;
    /// <summary>An empty chat box closes itself after this long.</summary>
    public const float EmptyBoxClose = 0.75f;

    static bool IsLocalPlayer(Entity e) => e.GetComponent<Controls>() is { IsLocalCopy: true };

    /// <summary>The interact press of this frame, or of the last frame when that one ran no physics step: a frame
    /// that runs none (most frames at a high frame rate) would otherwise lose the press, as talk happens in contacts.</summary>
    public static bool InteractPressed => Globals.characterActions is { Action4.WentDown: true } || carriedpress;

    protected override void PhysicsStep()
    {
        if (instance == this) lastphysicsframe = Time.FrameCount;
    }

    /// <summary>On the chat instance, after this frame's contacts: keeps a press that no physics step has seen yet.</summary>
    void CarryPress()
    {
        bool down = Globals.characterActions is { Action4.WentDown: true };
        carriedpress = down && lastphysicsframe != Time.FrameCount;
    }

    protected override void TriggerEnter(Collider2D other)
    {
        var root = other.Entity.Transform.Root.Entity;
        // 1.
        if (Globals.instance?.localplayer is { } local && local.IsAlive() && other.Entity.GetComponent<Controls>() is { IsLocalCopy: true })
        {
            var d = local.Transform.Position - Transform.Position;
            if (d.X * d.X + d.Y * d.Y > IntroRange * IntroRange) return;
        }
        // 2.
        if (isboss || iscampfirenpc) return;
        if (root.Tag == "Player" && !IsLocalPlayer(root)) return;
        // 3. to 5.
        bool localTalker = root.Tag == "Player" && IsLocalPlayer(root) && !firsttimeintro;
        if (localTalker) QuestGiverIntroduction(other);
        if (root.Tag == "Player" && IsLocalPlayer(root) && !firsttimeintro) MonsterQuestIntroduction(other);
        MerchantChestRegistration(other);
    }

    protected override void TriggerStay(Collider2D other)
    {
        // 1.
        if (isboss) { BossTalk(other); return; }
        // 2.
        if (other.Entity.Tag != "Player")
        {
            if (GetComponent<Collider2D>() is { } own) Physics2D.IgnoreCollision(other, own);
            return;
        }
        // 3.
        if (forcecollidingmethodstoonlystaytriggeronce) return;
        // 4.
        bool pressed = InteractPressed || (Controls.usemousecontrols && Input.MouseButtonWentDown(0) && PointerInTalkBox());
        if (!pressed) return;
        // 5.
        bool inReach = false;
        if (Parent?.GetComponent<Collider2D>() is { } parentCollider)
        {
            var reach = other.Bounds;
            reach.Expand(2);
            inReach = reach.Intersects(parentCollider.Bounds);
        }
        // 6.
        var canvas = Entity.Find("Canvas");
        if (canvas?.Transform.Find("Training_expand") is { Entity.ActiveInHierarchy: true })
        {
            if (instance.IsAlive())
            {
                instance!.textbox?.SetActive(false);
                instance.StopAllRoutines();
            }
            return;
        }
        // 7.
        var root = other.Entity.Transform.Root.Entity;
        if (!inReach || (root.Tag == "Player" && !IsLocalPlayer(root))) return;
        // 8.
        instance?.StopAllRoutines();
        forcecollidingmethodstoonlystaytriggeronce = true;
        // 9. to 14.
        if (WhiteCharacterLine()) return;
        ShadeLine(other);
        BlacksmithTalk();
        QuestGiverTalk(other);
        DemiurgeChain(other);
        WifeChain(other);
        // 15.
        if (instance.IsAlive() && BoxText(instance!) is { } text) text.Text = "";
        // 16. to 18.
        QuestGiverHandOver(other);
        MerchantOrMonsterQuest(other);
        StatueTrade(other);
    }

    /// <summary>The box a pointer click must fall in to talk: the character's body, its sprites and its extra hit box, grown a little.</summary>
    public Bounds npcbounds()
    {
        var box = Parent?.GetComponent<Collider2D>()?.Bounds ?? new Bounds(Transform.Position, Vector3.Zero);
        if (GetComponent<SpriteRenderer>() is { } own) box.Encapsulate(own.Bounds);
        if (Root.GetComponent<SpriteRenderer>() is { Enabled: true } body) box.Encapsulate(body.Bounds);
        if (Root.GetComponent<Enemy>() is { } enemy && enemy.Custombounds != default) box.Encapsulate(enemy.Custombounds);
        box.Extents = new Vector3(box.Extents.X + 2, box.Extents.Y + 2, 11);
        return box;
    }

    bool PointerInTalkBox()
    {
        if (Camera.Main is not { } cam) return false;
        var p = cam.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0));
        var b = npcbounds();
        return p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y;
    }

    protected override void Frame()
    {
        // 1.
        if (isboss) return;
        // 2.
        if (!OnHost && chachedMinimapicon.IsAlive()) chachedMinimapicon!.SetActive(false);
        // 3.
        if (iswhitenpc && !whitenpchashappened)
        {
            if (SaveManager.Loadint(nameofwhitenpcload) == 1) Destroy(Root);
            whitenpchashappened = true;
        }
        // 4. an empty chat box closes itself
        if (instance == this)
        {
            CarryPress();
            bool empty = textbox is { ActiveSelf: true } && BoxText(this) is { Text.Length: 0 };
            if (empty)
            {
                timerforforceclosenpcbox += Time.DeltaTime;
                if (timerforforceclosenpcbox > EmptyBoxClose)
                {
                    textbox!.SetActive(false);
                    timerforforceclosenpcbox = 0;
                }
            }
            else if (timerforforceclosenpcbox != 0) timerforforceclosenpcbox = 0;
        }
        // 5.
        if (cachedParentControls != null) return;
        // 6.
        forcecollidingmethodstoonlystaytriggeronce = false;
        // 7. a character that turned on the player never talks again
        if (cachedParentEnemy is { hasbeenalerted: true, donotagro: false } && !ensuredestoyingonlyhappensonce)
        {
            chachedMinimapstatus?.SetActive(false);
            chachedMinimapicon?.SetActive(false);
            if (instance.IsAlive())
            {
                instance!.textbox?.SetActive(false);
                instance.StopAllRoutines();
            }
            if (GetComponent<Collider2D>() is { } talkBox) Destroy(talkBox);
            ensuredestoyingonlyhappensonce = true;
        }
    }

    // ------------------------------------------------------------------ the per-kind rules (merchants, story characters, quest givers)

    partial void QuestGiverIntroduction(Collider2D other);
    partial void MonsterQuestIntroduction(Collider2D other);
    partial void MerchantChestRegistration(Collider2D other);
    partial void BossTalk(Collider2D other);
    partial void ShadeLine(Collider2D other);
    partial void BlacksmithTalk();
    partial void QuestGiverTalk(Collider2D other);
    partial void DemiurgeChain(Collider2D other);
    partial void WifeChain(Collider2D other);
    partial void QuestGiverHandOver(Collider2D other);
    partial void MerchantOrMonsterQuest(Collider2D other);
    partial void StatueTrade(Collider2D other);

    /// <summary>The white character's giving line; true when it spoke and the talk ends there.</summary>
    bool WhiteCharacterLine()
    {
        bool spoke = false;
        WhiteCharacterRule(ref spoke);
        return spoke;
    }

    partial void WhiteCharacterRule(ref bool spoke);
}
