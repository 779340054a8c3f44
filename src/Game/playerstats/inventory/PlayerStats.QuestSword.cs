namespace Game;

// The demiurge takes back the great sword it lent: the main hand is emptied on the spot.
public partial class PlayerStats
{
    public const string QuestSwordName = "Monster_Crystal_Great_Sword_09";

    /// <summary>Takes the quest sword out of the main-hand slot; false when the slot holds something else.</summary>
    public bool RemoveQuestSword()
    {
        if (paperdolllist[MainHand] is not { } worn || !worn.Contains(QuestSwordName, StringComparison.Ordinal)) return false;
        var doll = Entry(paperslotitem, MainHand);
        SetActive(doll, false);
        if (PlayerControls is { } c)
        {
            c.ShowPart(c.weapon_01, false);
            c.ShowPart(c.weapon_04, false);
        }
        SetIconSprite(doll, null);
        SetUiText(Entry(paperdolltext, MainHand), "");
        paperdolllist[MainHand] = null;
        paperdollstatmanagement();
        return true;
    }
}
