using Engine;

namespace Game;

/// <summary>What a quest character's death does to the quests: an apprentice's death starts the quest line over,
/// a monster quest giver's death fails its quest for good.</summary>
public partial class Enemy
{
    void QuestCharacterDeath(string slot)
    {
        if (cachedRandomnpc is { questnpc: true, isbonfirequestnpcevent: false })
        {
            var npc = Entity.GetComponentInChildren<Npc>(true);
            QuestLine.Reset(slot, npc?.savelocation ?? Transform.Position);
            QuestNpcSpawner.ResetNpc(Transform.Root.Entity);
            return;
        }
        if (!IsHostPeer) return;
        if (Entity.GetComponentInChildren<Npc>(true) is not { dungeonminiquestnpc: true, iscampfirenpc: false } giver) return;
        QuestLine.MonsterQuestFailed(giver.questitemname, slot);
    }
}
