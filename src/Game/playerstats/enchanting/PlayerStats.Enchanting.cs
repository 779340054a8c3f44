using System.Collections;
using Engine;

namespace Game;

// Enchanting with a boss soul from the bag: pick the soul, move the cursor to the item, confirm, answer the prompt.
public partial class PlayerStats
{
    /// <summary>What one run of the enchanting routine keeps across its waits.</summary>
    sealed class EnchantRun
    {
        public bool checkforemptyslot;
        /// <summary>The run has handed over to a new one (or answered No) and must end.</summary>
        public bool ended;
    }

    static bool MouseHeld => Input.IsMouseButtonHeld(0);

    /// <summary>Action1 this frame, or a left release over something under the pointer.</summary>
    static bool EnchantConfirm =>
        Pressed(Actions?.Action1)
        || (Input.MouseButtonWentUp(0) && MouseFollow.Instance.IsAlive() && MouseFollow.Instance!.currentinteractions.IsAlive());

    static bool HasSoul(string? entry) => entry != null && entry.Contains("Boss_Soul", StringComparison.Ordinal);

    void EnchantSound(string name)
    {
        var at = player.IsAlive() ? player!.Transform.Position : Transform.Position;
        SoundManager.universaltimesound(name, at);
    }

    /// <summary>Waits for an enchant resource and the prompt's answer, then writes the enchant into the chosen item.
    /// Exactly one run waits for passes at a time: a run that hands over starts the next one first.</summary>
    public IEnumerator enchantitem()
    {
        var run = new EnchantRun();
        while (true)
        {
            yield return null;
            if (!Enabled) yield break;
            if (!inventoryon)                                                                    // 1
            {
                enchantresource = "";
                PointerRelease();
                continue;
            }
            if (Controls.useadvanceclickingmousecontrols && enchantresource == "" && !SoulUnderPointer()) // 2
            {
                StartRoutine(enchantitem());
                yield break;
            }
            if ((Pressed(Actions?.Action1) || MouseHeld) && enchantresource == "")              // 3
            {
                if (!PickSoul()) { StartRoutine(enchantitem()); yield break; }
            }
            else if (EnchantConfirm && enchantresource != "")                                    // 4
            {
                run.checkforemptyslot = false;
                CheckEmptyTarget(inventorylist, inventoryselect, run);
                for (int i = 0; i < BagSlots; i++)
                {
                    string? entry = inventorylist[i];
                    bool lit = ActiveInScene(inventoryselect[i]);
                    if (Present(entry) && !Has(entry, "_quest") && !HasSoul(entry) && lit && !run.checkforemptyslot)
                    {
                        yield return EnchantTarget(run, paperdoll: false, i);
                        if (run.ended) yield break;
                        break;
                    }
                    if (entry != null && lit && HasSoul(entry))
                    {
                        if (enchantresource != "") EnchantSound("enchant_cancel");
                        enchantresource = "";
                        saveing();
                    }
                }
            }
            if (EnchantConfirm && enchantresource != "")                                         // 5
            {
                CheckEmptyTarget(paperdolllist, paperdollselect, run);
                int target = -1;
                for (int k = 0; k < PaperdollSlots && target < 0; k++)
                    if (ActiveInScene(paperdollselect[k]) && Present(paperdolllist[k]) && !HasSoul(paperdolllist[k]) && !run.checkforemptyslot)
                        target = k;
                if (target >= 0)
                {
                    yield return EnchantTarget(run, paperdoll: true, target);
                    if (run.ended) yield break;
                }
                else saveing();
            }
            if (Pressed(Actions?.Action2) || Pressed(Actions?.Action3))                          // 6
            {
                if (enchantresource != "") EnchantSound("enchant_cancel");
                enchantresource = "";
            }
            PointerRelease();                                                                    // 7
        }
    }

    /// <summary>Under mouse controls a soul is held only while the button is.</summary>
    void PointerRelease()
    {
        if (Controls.usemousecontrols && !MouseHeld) enchantresource = "";
    }

    /// <summary>A lit bag slot holding a soul is the object under the pointer.</summary>
    bool SoulUnderPointer()
    {
        var under = MouseFollow.Instance.IsAlive() ? MouseFollow.Instance!.currentinteractions : null;
        for (int i = 0; i < BagSlots; i++)
        {
            var frame = inventoryselect[i];
            if (HasSoul(inventorylist[i]) && ActiveInScene(frame) && under.IsAlive() && frame!.Transform.Parent?.Entity == under) return true;
        }
        return false;
    }

    /// <summary>Takes the soul of the lit bag slot as the resource. False when a different dragged item hangs on the pointer.</summary>
    bool PickSoul()
    {
        for (int i = 0; i < BagSlots; i++)
        {
            string? entry = inventorylist[i];
            var frame = inventoryselect[i];
            if (entry == null || !ActiveInScene(frame) || !HasSoul(entry)) continue;
            var slotImage = frame!.Transform.Parent?.Find("item")?.Entity.GetComponent<Image>();
            if (Controls.usemousecontrols && mousebecomeitem.IsAlive() && mousebecomeitem!.GetComponent<Image>() is { Sprite: { } dragged }
                && dragged != slotImage?.Sprite)
            {
                Log.Error("stuck2");
                return false;
            }
            Log.Error("stuck1");
            enchantresource = entry;
            snapshotEnchantColor = slotImage;
            enchantcolor = slotImage?.Color ?? Color.White;
        }
        return true;
    }

    /// <summary>The cursor on an empty slot drops the held soul.</summary>
    void CheckEmptyTarget(string?[] list, Entity?[] frames, EnchantRun run)
    {
        for (int i = 0; i < list.Length && i < frames.Length; i++)
        {
            if (!ActiveInScene(frames[i]) || list[i] != "") continue;
            run.checkforemptyslot = true;
            EnchantSound("enchant_cancel");
            enchantresource = "";
            return;
        }
    }

    void ShowPrompt(bool on) => Show(askenchant, on);

    /// <summary>Asks, then enchants the target slot with the held soul and uses the soul up.</summary>
    IEnumerator EnchantTarget(EnchantRun run, bool paperdoll, int index)
    {
        istringtoenchant = true;                                                                 // 1
        ShowPrompt(true);
        AskforEnchant? ask;
        while (true)                                                                             // 2
        {
            ask = AskforEnchant.instance.IsAlive() ? AskforEnchant.instance : askenchant.IsAlive() ? askenchant!.GetComponent<AskforEnchant>() : null;
            if (ask == null)
            {
                // without a prompt nobody could ever answer: treat it as No rather than hold the soul for ever
                Log.Once(LogLevel.Warning, "enchant-no-prompt", "Enchanting: there is no enchant prompt; the soul is put back.");
                break;
            }
            if (ask.selectionmade) break;
            yield return null;
        }
        if (ask == null || !ask.yes)                                                             // 3
        {
            if (ask != null) ask.no = ask.selectionmade = ask.yes = false;
            istringtoenchant = false;
            enchantresource = "";
            StartRoutine(enchantitem());
            run.ended = true;
            yield return null;
            ShowPrompt(false);
            yield break;
        }
        ask.yes = ask.selectionmade = false;                                                     // 4
        istringtoenchant = false;
        ShowPrompt(false);
        string soul = enchantresource;

        var list = paperdoll ? paperdolllist : inventorylist;
        if (Has(list[index], "enchanted") && !replaceenchant(index, paperdoll))                  // 5
        {
            istringtoenchant = false;
            enchantresource = "";
            StartRoutine(enchantitem());
            EnchantSound("enchant_cancel");
            ShowPrompt(false);
            run.ended = true;
            yield break;
        }
        WriteResourceInto(paperdoll, index);                                                   // 6
        saveing();                                                                               // 7
        EnchantSound("enchant");
        if (enchantresource != "" && !run.checkforemptyslot) UseUpSoul(soul);                    // 8
        if (paperdoll) saveing();                                                                // 9
    }

    void UseUpSoul(string soul)
    {
        for (int i = 0; i < BagSlots; i++)
        {
            if (inventorylist[i] != soul) continue;
            inventorylist[i] = null;
            enchantresource = "";
            if (inventoryslotitem[i] is { } icon)
            {
                if (icon.Entity.GetComponent<Image>() is { } image) image.Sprite = null;
                icon.Entity.SetActive(false);
            }
            SetUiText(inventorytext[i], "");
            SetUiText(inventorytext[i]?.Transform.Parent?.Find("itemlevel")?.Entity, "");
            dontswapweapons = true;
            paperdollstatmanagement();
            saveing();
            return;
        }
    }

    /// <summary>Restyles the selection frames for the current mode. Frames keep their own look where the mode has no sprite.</summary>
    public void colorOfEnchant()
    {
        foreach (var frame in paperdollselect.Concat(inventoryselect))
        {
            if (!frame.IsAlive() || frame!.GetComponent<Image>() is not { } image) continue;
            if (enchantresource != "")
            {
                if (!frame.ActiveSelf || guienchant.Length == 0) continue;
                image.Sprite = guienchant[Math.Clamp((int)guispriteswitchtimer, 0, guienchant.Length - 1)];
                image.Color = enchantcolor;
            }
            else if ((isblacksmith ? blacksmithgui : normalgui) is { } sprite)
            {
                image.Sprite = sprite;
                image.Color = Color.White;
            }
        }
    }
}
