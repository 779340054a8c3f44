using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

// Bag items put back into the world: by the pick-up key on the lit slot, by a drag released off the panels,
// and all of them where the player fell.
public partial class PlayerStats
{

    bool CanDrop => inventoryon && BagOpen && enchantresource == "";

    /// <summary>The pick-up action drops the bag item under the cursor.</summary>
    public void droppingitem()
    {
        if (!CanDrop || Controls.useadvanceclickingmousecontrols) return;
        if (Actions?.Action4 is not { WentDown: true }) return;
        for (int k = 0; k < BagSlots; k++)
        {
            if (!ActiveInScene(inventoryselect[k]) || SlotSprite(inventoryslotitem[k]) == null) continue;
            if (inventorylist[k] == null) return;
            DropSlot(k);
            return;
        }
    }

    /// <summary>A drag from bag slot <paramref name="counter"/> released off the panels drops its item.</summary>
    public void Androiddroppingitem(int counter)
    {
        if (!CanDrop || counter < 0 || counter >= BagSlots || SlotSprite(inventoryslotitem[counter]) == null) return;
        DropSlot(counter);
    }

    void DropSlot(int k)
    {
        if (!player.IsAlive()) return;
        MakeDropped(k, player!.Transform.Position, death: false);
        EmptyBagSlot(k);
        AfterDrop();
    }

    /// <summary>Every filled bag slot drops where the player fell and is recorded, so it lies there again after a reload.</summary>
    public void droppingitemOnDeath()
    {
        for (int k = 0; k < inventoryselect.Length; k++) SaveManager.Delete(SaveKeys.DeathItemDropOld.For(k, savefile));
        if (player.IsAlive())
        {
            var at = player!.Transform.Position;
            if (player.GetComponent<BoxCollider2D>() is { } box) at = new Vector3(box.Bounds.Center.X, box.Bounds.Center.Y, at.Z);
            string area = player.Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? "";
            string? bossroomArea = Transform.Root.Entity.GetComponent<SubScene>()?.currentscene();
            // a joined client's drop is handed to the host's world; a record would bring it back in its own world too
            bool keep = !Enemy.IsClientOnlyPeerNow();
            // each death gets its own records, so an earlier death's items still come back after a reload
            int death = keep ? DroppedItemRecords.NextDeath(area, bossroomArea, savefile) : 0;
            for (int k = 0; k < BagSlots; k++)
            {
                if (SlotSprite(inventoryslotitem[k]) == null) continue;
                var dropped = MakeDropped(k, at, death: true);
                EmptyBagSlot(k);
                if (dropped == null || !keep) continue;
                string key = DroppedItemRecords.DeathKey(area, bossroomArea, k, death, savefile);
                SaveManager.SaveString(key, DroppedItemRecords.DeathRecord(k, dropped.spritename, dropped.itemname, dropped.stats,
                    dropped.colorofdropeditem, dropped.Transform.Position));
                dropped.storagesave = key;
            }
        }
        AfterDrop();
    }

    Entity? DroppedTemplate => droppeditem.IsAlive() ? droppeditem : Templates.Get("Prefab/droppeditem");

    Droppeditem? MakeDropped(int k, Vector3 at, bool death)
    {
        var template = DroppedTemplate;
        if (template == null)
        {
            Log.Once(LogLevel.Warning, "drop-no-template", "Inventory: no ground-item template; the item is dropped without a ground copy.");
            return null;
        }
        var copy = Instantiate(template, at, player!.Transform.Rotation);
        var dropped = copy.GetComponent<Droppeditem>();
        if (dropped == null) { Destroy(copy); return null; }
        if (death) dropped.fromdeathdrop = true;
        var icon = inventoryslotitem[k];
        var iconImage = SlotImage(icon);
        string text = UiTextOf(inventorytext[k]);
        dropped.stats = inventorylist[k] ?? "";
        var look = copy.Transform.ChildCount > 2 ? copy.Transform.GetChild(2).Entity.GetComponent<SpriteRenderer>() : null;
        if (look != null) look.Sprite = iconImage?.Sprite;
        dropped.spritename = SpriteName(iconImage?.Sprite);
        var label = copy.Transform.ChildCount > 1 ? copy.Transform.GetChild(1) : null;
        if (label?.ChildCount > 0 && label.GetChild(0).Entity.GetComponent<TextMesh>() is { } mesh) mesh.Text = text;
        dropped.itemname = text;
        if (look != null) look.SortingOrder = player.GetComponent<SpriteRenderer>()?.SortingOrder ?? look.SortingOrder;
        dropped.candropitem = true;
        var colour = iconImage?.Color ?? Color.White;
        if (look != null) look.Color = colour;
        dropped.colorofdropeditem = Hex(colour);
        QuestFailure(iconImage?.Sprite);
        return dropped;
    }

    static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);
        return B(c.R).ToString("X2", CultureInfo.InvariantCulture) + B(c.G).ToString("X2", CultureInfo.InvariantCulture) + B(c.B).ToString("X2", CultureInfo.InvariantCulture);
    }

    internal void EmptyBagSlot(int k)
    {
        var icon = inventoryslotitem[k];
        if (SlotImage(icon) is { } image) image.Sprite = null;
        if (icon.IsAlive())
        {
            icon!.Entity.SetActive(false);
            icon.Entity.Tag = "Untagged";
        }
        SetUiText(inventorytext[k], "");
        inventorylist[k] = null;
    }

    /// <summary>Throwing a quest item away fails its quest unless it is already done.</summary>
    void QuestFailure(Sprite? sprite)
    {
        string name = SpriteName(sprite);
        if (!name.Contains("quest", StringComparison.Ordinal)) return;
        string quest = name.Split('_')[0];
        int state = SaveManager.Loadint(SaveKeys.DungeonMonsterQuest.For(quest, savefile));
        if (state is 2 or 3) return;
        SaveManager.Saveint(SaveKeys.Has.For(quest, savefile), 0);
        if (Entity.FindIncludingInactive("Canvas")?.Transform.Find("FastQuestText")?.Entity is { } banner)
        {
            SetUiText(banner, "Quest<color=#FF0000> \"" + quest + "\" </color>Failed");
            (banner.GetComponent<FastQuestTimer>() ?? banner.AddComponent<FastQuestTimer>()).timer = 3;
            banner.SetActive(true);
        }
        SaveManager.Saveint(SaveKeys.DungeonMonsterQuest.For(quest, savefile), 0);
        if (player.IsAlive()) SoundManager.universaltimesound("quest_failed", player!.Transform.Position);
    }

    void AfterDrop()
    {
        paperdollstatmanagement();
        characterstattext();
        inventoryandpaperdollpadding();
        saveing();
    }
}
