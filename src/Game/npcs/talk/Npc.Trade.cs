/*
 * Turns contact and talk events into purchases, with the save file deciding what is still on
 * offer. Touching a treasure stores it and its price on the merchant, so this has to happen before
 * a chest can be sold; a later press then either trades or falls through to the other talk.
 * Merchants and the blacksmith use a first press to speak and a later one to act, remembered in a
 * flag on the character. Texts end up in the typewriter on the shared chat instance, and the saved
 * purchase flags are read again when a character is set up.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The trading characters' talk: the chest merchant and the house merchant sell for Black Coins, the
/// bonfire merchant only speaks, the blacksmith opens the bag in blacksmith mode, and a soul statue gives an item
/// for souls.</summary>
public partial class Npc
{
    public const int LeastPrice = 1000;

    /// <summary>A chest merchant's price: 1000 Black Coins for every 100 levels of its biome, never below 1000.</summary>
    public static int ChestPrice(int biome, string slot)
    {
        int x = 0;
        // A biome outside 1 to 7 leaves x at 0 and so gets the least price.
        if (biome is >= 1 and <= 7) x = Globals.difficulltyscaler * SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(biome, slot));
        // Proportional, not in steps: x = 250 gives 2500, while x = 80 gives 800, which is raised
        // to 1000.
        float price = x / 100f * 1000f;
        if (price < LeastPrice) price = LeastPrice;
        return (int)price;
    }

    partial void MerchantChestRegistration(Collider2D other)
    {
        if (!merchentnpc || !other.Entity.Name.Contains("itemtreasure", StringComparison.Ordinal)) return;
        merchentnpcchest = other.Entity;
        coinprice = ChestPrice(npcoverworldbiome, SlotSuffix);
    }

    bool HouseMerchant => Root.Name.Contains("House", StringComparison.Ordinal);
    bool ChestForSale => merchentnpcchest.IsAlive() && merchentnpcchest!.GetComponent<Treasure>() is { hasbeenopened: false };
    bool ChestSold => merchentnpcchest.IsAlive() && merchentnpcchest!.GetComponent<Treasure>() is { hasbeenopened: true };

    partial void MerchantOrMonsterQuest(Collider2D other)
    {
        bool player = other.Entity.Tag == "Player";
        // Only the host trades; returning here keeps the monster quest talk from typing over the
        // merchant's text.
        if (OnHost && player && merchentnpc && !iscampfirenpc && (ChestForSale || (HouseMerchant && SaveManager.Loadint(SaveKeys.HasBoughtHouse) == 0)))
        {
            MerchantTrade(other);
            return;
        }
        if (player && merchentnpc && !iscampfirenpc && ChestSold) autoformat(messagechain4);
        else if (merchentnpc && !iscampfirenpc && HouseMerchant && SaveManager.Loadint(SaveKeys.HasBoughtHouse) == 1) autoformat(messagechain4);
        else if (player && merchentnpc && iscampfirenpc) autoformat(messagechainbonfire);
        MonsterQuestTalk(other);
    }

    void MerchantTrade(Collider2D other)
    {
        string price = coinprice.ToString(CultureInfo.InvariantCulture);
        // The first press only quotes the price, so nobody pays before hearing it.
        if (!firsttimeintro)
        {
            firsttimeintro = true;
            autoformat(messagechain + price + messagechainpostquestorcoin);
            return;
        }
        var buyer = TalkerOf(other);
        // A buyer without a character sheet is refused like one who is short of coins; having
        // exactly the price is enough.
        if (buyer.GetComponent<CharacterSheet>() is not { } sheet || sheet.blackcoin < coinprice)
        {
            autoformat(messagechain3 + price + messagechainpostquestorcoin3);
            return;
        }
        sheet.blackcoin -= coinprice;
        buyer.GetComponent<Controls>()?.cointext_difficulty();
        if (merchentnpcchest.IsAlive() && merchentnpcchest!.GetComponent<Treasure>() is { } chest)
        {
            chest.merchentopenchest = true;
            autoformat(messagechain2);
            // Set-up reads this flag and removes the chest merchant on a later load.
            SaveManager.Saveint(SaveKeys.MerchantItemBought.For(N(npcoverworldbiome), SlotSuffix), 1);
        }
        else if (HouseMerchant)
        {
            autoformat(messagechain2);
            SaveManager.Saveint(SaveKeys.HasBoughtHouse, 1);
            if (buyer.GetComponent<Controls>() is { IsLocalCopy: true } owner) owner.StartRoutine(owner.replacemerchenthousewithhouse());
        }
    }

    partial void BlacksmithTalk()
    {
        if (!isblacksmith || PlayerStats.Instance is not { } stats || stats.inventoryon) return;
        if (!attampetedbsmith)
        {
            autoformat(messagechain);
            attampetedbsmith = true;
            return;
        }
        // a second press while he still speaks opens the bag at once
        if (instance.IsAlive()) instance!.textbox?.SetActive(false);
        // Both flags are set before the 0.1 s opening delay, so another press meanwhile fails the
        // guard above.
        stats.isblacksmith = true;
        stats.inventoryon = true;
        StartRoutine(delayopeninventroy());
        attampetedbsmith = false;
    }

    partial void StatueTrade(Collider2D other)
    {
        if (!OnHost || other.Entity.Tag != "Player" || !statuenpc) return;
        string slot = SlotSuffix;
        // The key holds the statue's position, so each place trades once per save slot.
        string key = SaveKeys.StatueTalked.For(Fmt.Vector(Transform.Position), slot);
        string text;
        if (SaveManager.Loadint(key) == 1) text = "*" + messagechain2 + "*";
        else
        {
            text = "*" + messagechain + "*";
            var counter = Entity.FindIncludingInactive("Canvas")?.Transform.Find("heart_counter")?.Entity.GetComponent<UIText>();
            // The balance comes from the counter's text on screen; a missing or unreadable counter
            // counts as 0 souls.
            int souls = counter != null && int.TryParse(counter.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) ? c : 0;
            // The balance must exceed the cost: at a cost of 10, 11 souls buy and leave 1, but 10
            // do not.
            if (souls > soulcostforitem && item != null)
            {
                var made = Instantiate(item, Transform.Position + new Vector3(0, -10, 0), Quaternion.Identity);
                var reward = made.GetComponent<Item>();
                if (reward != null) reward.localcharactersheetitemdropdifficulty = 9;
                int left = souls - soulcostforitem;
                counter!.Text = left.ToString(CultureInfo.InvariantCulture);
                SaveManager.Saveint(SaveKeys.DeathSoulsAmount.For(slot), left);
                if (reward != null)
                {
                    reward.weaponorarmor = Root.GetComponent<NetworkOverworldSyncVariables>() is { localbiome: 2 } ? 8 : 7;
                    reward.defaultitemdroprate = false;
                }
                // Saved only after a trade, so a player with too few souls can come back.
                SaveManager.Saveint(key, 1);
            }
        }
        if (instance.IsAlive()) instance!.StartRoutine(fasttextypuingeffect(text));
    }
}
