using System.Numerics;
using Engine;

namespace Game;

public partial class Controls
{
    // ------------------------------------------------------------------ settings the template sets
    public Entity? Quiver;
    public SpriteRenderer? Quiverrenderer;
    public SpriteRenderer[] allbowstringRenderer = Array.Empty<SpriteRenderer>();

    // ------------------------------------------------------------------ draw state
    public float TimeForArrow, fastTimeForArrow;
    public int timerforarrowactivation = 6;

    public const float BowStaminaNeeded = 6f;
    public const float BowHeldInterval = 0.3f;
    public const float BowTapCooldown = 0.14f;
    public const float BowRefillPerSecond = 60f;
    public const int BowEmptyStringFrames = 10;
    static readonly Vector3 StringArrowWaiting = new(3.8f, 0, 192);
    const float StringArrowOutX = 5.4f;

    /// <summary>What one arrow costs; the archer rune halves it.</summary>
    public static float ArrowStaminaCost(bool archer) => archer ? 3f : 6f;

    /// <summary>Where the bow and the quiver sit for a facing, and how the quiver's draw order follows the chest.</summary>
    public readonly record struct BowPlacement(float BowAngle, Vector3 BowPosition, Vector3 QuiverPosition, Vector3 QuiverScale, int QuiverOrderFromChest);

    public static BowPlacement? BowPlacementFor(string? facing) => facing switch
    {
        "up" => new(-180, new(-5.5f, 0, 0), new(-1, 2, 0), Vector3.One, 6),
        "down" => new(0, new(-4, -2, 0), new(-2, 5, 0), Vector3.One, -10),
        "left" => new(90, new(0, -2, 0), new(1, 5, 0), new(-1, 1, 1), -10),
        "right" => new(90, new(-8, -2, 0), new(-2, 5, 0), Vector3.One, -10),
        _ => null,
    };

    /// <summary>The bow's late-frame step on every copy: the arms, the string arrow, and on the local player
    /// the tap and held fire.</summary>
    public void arrowactivationfunction()
    {
        if (!Contains(networkweaponspritenameMain, "Bow")) return;
        float dt = Time.DeltaTime;
        if (fastTimeForArrow > 0) fastTimeForArrow -= dt;
        SetBoolParam("block", false);
        block = false;
        arrowactiavtiontiemr();
        ResetBowArms();
        if (!IsLocalCopy || InventoryIsOpen || currenthealth <= 0) return;
        var actions = PlayerActions;
        bool pressed = actions?.Action1.WentDown == true, held = actions?.Action1.IsHeld == true;
        if (pressed && !Input.Mouse.WentUp(MouseButton.Left))
        {
            if (stamina > BowStaminaNeeded && fastTimeForArrow <= 0)
            {
                stamFullRegen = false;
                stamina -= ArrowStaminaCost(archer);
                stamFullRegenTimer = 0;
                TimeForArrow = BowHeldInterval;
                fastTimeForArrow = BowTapCooldown;
                magicboltEvent();
            }
        }
        else if (held || (useadvanceclickingmousecontrols && Input.Mouse.IsHeld(MouseButton.Left)))
        {
            // refilling only below 6 could stop at exactly 6, which fires nothing, at a steady frame rate
            if (stamina <= BowStaminaNeeded)
            {
                stamina += BowRefillPerSecond * dt;
                bowrefilling = true;
            }
            if (stamina > BowStaminaNeeded)
            {
                stamFullRegenTimer = 0;
                TimeForArrow -= dt;
                if (TimeForArrow < 0)
                {
                    TimeForArrow = BowHeldInterval;
                    magicboltEvent();
                    stamina -= ArrowStaminaCost(archer);
                    previousmouseposition = Vector3.Zero;
                    stamFullRegen = false;
                    stamFullRegenTimer = 0;
                }
            }
        }
        else TimeForArrow = BowHeldInterval;
    }

    /// <summary>A held bow is refilling an empty bar: the exhaustion rule would empty it again every frame, as a
    /// frame's refill never lifts it above 2 at 60 frames a second, and the held bow would never fire.</summary>
    bool bowrefilling;

    void ResetBowArms()
    {
        var hand01 = arms_01.IsAlive() && arms_01!.Transform.ChildCount > 0 ? arms_01.Transform.GetChild(0) : null;
        var hand02 = arms_02.IsAlive() && arms_02!.Transform.ChildCount > 0 ? arms_02.Transform.GetChild(0) : null;
        if (hand01 != null) hand01.LocalRotation = Quaternion.Identity;
        if (arms_01.IsAlive()) arms_01!.Transform.LocalScale = Vector3.One;
        if (hand01 != null) hand01.LocalScale = oldDir == "up" ? Vector3.One : new Vector3(-1, 1, 1);
        if (hand02 != null) hand02.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The string arrow: hidden for a few late frames after a shot, then shown and slid out.</summary>
    public void arrowactiavtiontiemr()
    {
        if (arrowRenderer == null) return;
        if (weapon_07SpriteRenderer == null || !weapon_07SpriteRenderer.Enabled)
        {
            arrowRenderer.Enabled = false;
            return;
        }
        if (timerforarrowactivation >= 1)
        {
            timerforarrowactivation--;
            arrowRenderer.Transform.LocalPosition = StringArrowWaiting;
            return;
        }
        arrowRenderer.Enabled = true;
        if (weapon_07_enchant.IsAlive() && weapon_07_enchant!.ActiveSelf) SetBoolParam("enchant", true);
        if (allbowstringRenderer != null)
            foreach (var r in allbowstringRenderer) if (r.IsAlive()) r.Enabled = true;
        var p = arrowRenderer.Transform.LocalPosition;
        if (p.X < StringArrowOutX)
            arrowRenderer.Transform.LocalPosition = p with { X = p.X + 0.2f * 60f * Time.DeltaTime };
    }

    /// <summary>Places the bow and the quiver for the committed facing; no bow, no quiver.</summary>
    public void bowpositioning()
    {
        if (!IsShown(weapon_07))
        {
            if (Quiver.IsAlive()) Quiver!.SetActive(false);
            return;
        }
        if (Quiver.IsAlive()) Quiver!.SetActive(true);
        if (BowPlacementFor(oldDir) is not { } place) return;
        weapon_07!.Transform.LocalEulerAngles = new Vector3(0, 0, place.BowAngle);
        weapon_07.Transform.LocalPosition = place.BowPosition;
        if (Quiver.IsAlive())
        {
            Quiver!.Transform.LocalPosition = place.QuiverPosition;
            Quiver.Transform.LocalScale = place.QuiverScale;
        }
        if (Quiverrenderer != null && chestSpriteRenderer != null)
            Quiverrenderer.SortingOrder = chestSpriteRenderer.SortingOrder + place.QuiverOrderFromChest;
    }

    /// <summary>Under pointer aiming the string arrow points at the pointer while the button is held.</summary>
    public void arrowangle()
    {
        if (!IsLocalCopy || !IsShown(weapon_07) || arrowRenderer == null) return;
        if (Input.Mouse.IsHeld(MouseButton.Left) && previousmouseposition == Vector3.Zero)
        {
            var pointer = PointerWorldPosition();
            var bow = weapon_07!.Transform.Position;
            float a = MathF.Atan2(pointer.Y - bow.Y, pointer.X - bow.X) * 180f / MathF.PI;
            arrowRenderer.Transform.EulerAngles = new Vector3(0, 0, oldDir == "up" ? a : a + 180);
            return;
        }
        arrowRenderer.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
    }
}
