/*
 * While PlayerStats reports inventoryon, each frame picks the idle or open icon of four buttons
 * from the state of their panels. updatestatus remembers that this ran, so the first frame after
 * the flag drops sets all four back to idle, once. Every sprite change goes through Show, which
 * holds the guards for missing buttons and images.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The heads-up buttons the pointer clicks show their open icon while their panel is open.</summary>
public class UIElementsEnabledDetector : Component
{
    public Entity? inventory, stats, questlog;
    public Entity? options, options_audio, options_controls, options_video, resolutiondisplay;
    public List<Entity?> tutorial = new();
    /// <summary>Any of them active means a settings panel is open.</summary>
    public List<Entity?> allgeargameobjects = new();
    public Entity? Button_stats, inventroy_ico, Quest_ico, GotoOptions;
    /// <summary>Element 0 the idle icon, element 1 the open icon.</summary>
    public Sprite?[] uigear = new Sprite?[2], uiquest = new Sprite?[2], uistats = new Sprite?[2], uiinventory = new Sprite?[2];
    public bool updatestatus;

    protected override void Frame()
    {
        if (PlayerStats.Instance is { inventoryon: true })
        {
            updatestatus = true;
            Show(inventroy_ico, uiinventory, OpenPanel(inventory) ? 1 : 0);
            Show(Button_stats, uistats, OpenPanel(stats) ? 1 : 0);
            Show(Quest_ico, uiquest, questlog is { ActiveInHierarchy: true } ? 1 : 0);
            Show(GotoOptions, uigear, 0);
            // Overrides the idle icon set just before; one active entry is enough, and an empty
            // list leaves it idle.
            if (allgeargameobjects.Any(g => g is { ActiveInHierarchy: true })) Show(GotoOptions, uigear, 1);
        }
        else if (updatestatus)
        {
            turnoffallicons();
            updatestatus = false;
        }
    }

    /// <summary>
    /// A panel scaled to zero counts as closed even while active.
    /// </summary>
    static bool OpenPanel(Entity? panel) => panel is { ActiveInHierarchy: true } && panel.Transform.LocalScale != Vector3.Zero;

    public void turnoffallicons()
    {
        Show(Button_stats, uistats, 0);
        Show(inventroy_ico, uiinventory, 0);
        Show(Quest_ico, uiquest, 0);
        Show(GotoOptions, uigear, 0);
    }

    static void Show(Entity? button, Sprite?[] icons, int entry)
    {
        // An array too short for the entry leaves the sprite as it was, but a null element is
        // assigned.
        if (!button.IsAlive() || entry >= icons.Length || button!.GetComponent<Image>() is not { } image) return;
        image.Sprite = icons[entry];
    }
}
