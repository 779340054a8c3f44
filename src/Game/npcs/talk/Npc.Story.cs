/*
 * Each story character's rule is called on trigger contact, checks its own flag or name, and
 * returns at once when the character is another kind. The Demiurge and the wife share
 * currentmessage as their place in the chain, read through ChainText, and advance it one message a
 * talk. Lasting results, such as the white character's event and the main quest, go into save keys
 * for the slot. The main quest moves from 0 to 1 on the wife's third message and to 2 at the
 * sewer, on the host only.
 */
using Engine;

namespace Game;

/// <summary>The story characters' talk: a boss's words before its fight, the white character who leaves his gear at
/// a burning bonfire, the rescued Shade, the Demiurge's offer of a new game plus, and the wife whose chain gives the
/// main quest and whose sewer form completes it.</summary>
public partial class Npc
{
    public const string WhiteLine = "I don't have what it takes to be an adventurer. Take my items or let them burn, makes no difference to me. We will all be destroyed no matter what we do.";
    public const string ShadeWords = " Cough, ouch my neck. I was hanging there what felt like an eternity. I wont forget it.";

    partial void BossTalk(Collider2D other)
    {
        // a boss whose speech is its own trigger component speaks through that one
        if (GetComponent<BossSpeechTrigger>() != null) return;
        var own = GetComponent<Collider2D>();
        bool player = other.Entity.GetComponent<Controls>() != null;
        // The speech waits until the boss's activation timer has run down to zero; until then a
        // player's contact does nothing and is tried again on the next one.
        if (player && Root.GetComponent<Boss_01>() is { timerforallowingactivations: <= 0 } boss)
        {
            autoformat(bossintromessage);
            if (Root.GetComponent<LeontocephalineSetup>() != null && OnHost) boss.StartRoutine(boss.delayedbossstart());
            // Contacts repeat while the player stands inside, so removing the collider keeps the
            // speech and the delayed start from being triggered again.
            if (own != null) Destroy(own);
        }
        else if (!player && own != null) Physics2D.IgnoreCollision(other, own);
    }

    /// <summary>At a burning bonfire the white character turns into a spirit and leaves his items, once a slot.</summary>
    void WhiteCharacterEvent(RandomNpc rn)
    {
        if (informationnpc.Length == 0 || !iswhitenpc) return;
        // The bonfire counts as burning when its first child is active; a missing bonfire or one
        // without children ends the event.
        if (!(rn.nexttocampfire.IsAlive() && rn.nexttocampfire!.Transform.ChildCount > 0 && rn.nexttocampfire.Transform.GetChild(0).Entity.ActiveSelf)) return;
        StartRoutine(rn.becomebluepsirit());
        SaveManager.Saveint(SaveKeys.WhiteNpcDropEvent.For(SlotSuffix), 1);
        whitenpchashappened = true;
        // The caller speaks this text right after the event, so blanking it suppresses the usual
        // greeting.
        messageintrobonfire = "";
    }

    partial void WhiteCharacterRule(ref bool spoke)
    {
        if (informationnpc != "whitenpc") return;
        ClearChat();
        autoformat(WhiteLine);
        // TriggerStay ends the talk when this is true, so no other character rule can replace the
        // line.
        spoke = true;
    }

    partial void ShadeLine(Collider2D other)
    {
        if (TalkerOf(other).Tag == "Player" && Entity.GetComponentInParent<Humanoid>() is { shadeoverride: true }) autoformat(ShadeWords);
    }

    bool LocalPlayerTalks(Collider2D other) => other.Entity.Tag == "Player" && other.Entity.GetComponentInParent<Controls>() is { IsLocalCopy: true };

    string ChainText(int k) => k switch
    {
        1 => messagechain, 2 => messagechain2, 3 => messagechain3, 4 => messagechain4, 5 => messagechain5, 6 => messagechain6, _ => "",
    };

    partial void DemiurgeChain(Collider2D other)
    {
        if (!isdemiurge || !LocalPlayerTalks(other)) return;
        // An empty message ends the chain early: with messagechain3 empty, two talks are spoken,
        // currentmessage stays at 3, and the third talk opens the prompt.
        if (currentmessage is >= 1 and <= 5 && ChainText(currentmessage).Length > 0)
        {
            autoformat(" " + ChainText(currentmessage));
            currentmessage++;
            return;
        }
        // the chain is said: every later talk opens the new-game-plus prompt
        if (PlayerStats.Instance is { } stats)
        {
            stats.inventoryon = true;
            if (stats.player?.GetComponent<Controls>() is { } c) c.SetMovementLock(true);
            stats.Askfornewgameplus?.SetActive(true);
        }
        autoformat("");
    }

    partial void WifeChain(Collider2D other)
    {
        if (!wifeboss || !LocalPlayerTalks(other)) return;
        string slot = SlotSuffix;
        if (isatsewer)
        {
            string text = " " + messagechainsewers;
            if (OnHost && QuestLine.ClearedDungeons(0, slot) == 7)
            {
                // State 2 blocks a second award, but the routine below sits outside this test and
                // starts on each such host talk once seven dungeons are cleared.
                if (SaveManager.Loadint(SaveKeys.KillAllArchonsQuest.For(slot)) != 2)
                {
                    var player = PlayerStats.Instance?.player ?? TalkerOf(other);
                    SaveManager.Saveint(SaveKeys.KillAllArchonsQuest.For(slot), 2);
                    QuestLine.Award(TalkerOf(other), 500);
                    QuestLine.Announce(TalkerOf(other), "Quest " + QuestLine.Gold + " \"Archons\" </color> Completed.");
                    QuestLine.Sound();
                    player.GetComponent<NetworkPlayerCommandSync>()?.Rpc_Mainquestcomplete();
                }
                PlayerStats.Instance?.StartRoutine(delayedeatenable());
            }
            SaveManager.Saveint(SaveKeys.WifeHasTalkedOverworld.For(slot), 1);
            autoformat(text);
            return;
        }
        if (currentmessage is >= 1 and <= 6 && ChainText(currentmessage).Length > 0)
        {
            // The number is kept before currentmessage moves on, so the quest below is tied to the
            // message just spoken, the third.
            int k = currentmessage;
            autoformat(" " + ChainText(k));
            currentmessage++;
            // Only state 0 is changed, so hearing the chain again cannot reopen a received or
            // completed quest.
            if (k == 3 && OnHost && SaveManager.Loadint(SaveKeys.KillAllArchonsQuest.For(slot)) == 0)
            {
                QuestLine.Notice(" \"Archons\"</color> Received.");
                SaveManager.Saveint(SaveKeys.KillAllArchonsQuest.For(slot), 1);
                QuestLine.Sound();
            }
            return;
        }
        // Past the sixth message, or at the first empty one, the first message is spoken and the
        // counter returns to 1.
        autoformat(" " + messagechain);
        currentmessage = 1;
    }
}
