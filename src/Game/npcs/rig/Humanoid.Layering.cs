/*
 * Decides which of a humanoid's part sprites is drawn over which, and which frame, mirror and
 * position each part takes. chachesortingsprites must run first, since the passes work on the
 * renderers it stores. sortingFunction reads oldDir and calls Facing, which sets the frames, hands
 * the weapon-free parts to Orders and the arms and weapons to Sheathed or Drawn, both ending in
 * Arms. Orders are mostly offsets from the body's own, so the figure sorts as one. capeandplume,
 * weaponangle and armorcolorchange are separate passes that keep their progress in fields between
 * calls, and the small helpers skip missing parts.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The body's thirty-odd part sprites, layered in front of or behind the body by its facing, the cape
/// and plume walk loop, the flips and weapon positions the animations ask for, and the "_06" armour's tint.</summary>
public partial class Humanoid
{
    /// <summary>
    /// Looks each renderer up once so the passes need not search. A part entity replaced afterwards
    /// is not seen until this runs again.
    /// </summary>
    public void chachesortingsprites()
    {
        rootplayerspriterender = GetComponent<SpriteRenderer>();
        helmSpriteRenderer = R(helm);
        faceSpriteRenderer = R(face);
        chestSpriteRenderer = R(chest);
        boot_01SpriteRenderer = R(boot_01);
        boot_02SpriteRenderer = R(boot_02);
        arms_01SpriteRenderer = R(arms_01);
        // The first child of each arm is the hand, which Arms sorts separately from the arm.
        arms_01SpriteRendererchild = R(FirstChild(arms_01));
        arms_02SpriteRenderer = R(arms_02);
        arms_02SpriteRendererchild = R(FirstChild(arms_02));
        weapon_01SpriteRenderer = R(weapon_01);
        weapon_02SpriteRenderer = R(weapon_02);
        weapon_04SpriteRenderer = R(weapon_04);
        weapon_05SpriteRenderer = R(weapon_05);
        weapon_03SpriteRenderer = R(weapon_03);
        weapon_06SpriteRenderer = R(weapon_06);
        weapon_07SpriteRenderer = R(weapon_07);
        chachanimator = GetComponent<Animator>();
        plumeSpriterender = R(plume);
        shoulder_01SpriteRenderer = R(shoulder_01);
        shoulder_02SpriteRenderer = R(shoulder_02);
        capeSpriteRenderer = R(cape);
        capeFrontSpriteRenderer = R(capeFront);
        weapon_01_slashSpriteRenderer = R(weapon_01_slash);
        weapon_02_slashSpriteRenderer = R(weapon_02_slash);
        weapon_03_slashSpriteRenderer = R(weapon_03_slash);
    }

    /// <summary>
    /// A missing or destroyed part gives null, which Set and Frame skip, so a body need not have
    /// every part.
    /// </summary>
    static SpriteRenderer? R(Entity? e) => e.IsAlive() ? e!.GetComponent<SpriteRenderer>() : null;
    static Entity? FirstChild(Entity? e) => e.IsAlive() && e!.Transform.ChildCount > 0 ? e.Transform.GetChild(0).Entity : null;

    public void sorting() { }

    // ------------------------------------------------------------------ the layering pass

    public void sortingFunction()
    {
        // r is the body's own order and h an extra gap from horsesort that pushes near and far
        // parts further apart.
        int r = rootplayerspriterender?.SortingOrder ?? 0, h = horsesort;
        // At most one of the four Facing calls runs. With any other oldDir the parts keep their
        // last orders.
        if (oldDir == "up") Facing(3, r, h, "up");
        if (oldDir != "up" && arrowgroup != null) arrowgroup.SortingOrder = r + 30;
        if (oldDir == "down") Facing(0, r, h, "down");
        if (oldDir == "left") Facing(2, r, h, "left");
        if (oldDir != "left" && Quiver.IsAlive()) Quiver!.Transform.LocalScale = Vector3.One;
        if (oldDir == "right") Facing(1, r, h, "right");
        // Done last, because Facing may just have moved the weapon: the slash goes one step behind
        // its weapon's new order.
        if (weapon_01_slashSpriteRenderer != null && weapon_01SpriteRenderer != null) weapon_01_slashSpriteRenderer.SortingOrder = weapon_01SpriteRenderer.SortingOrder - 1;
        if (weapon_03_slashSpriteRenderer != null && weapon_03SpriteRenderer != null) weapon_03_slashSpriteRenderer.SortingOrder = weapon_03SpriteRenderer.SortingOrder - 1;
    }

    /// <summary>
    /// A negative X scale mirrors a sprite left to right.
    /// </summary>
    static readonly Vector3 Flipped = new(-1, 1, 1);

    /// <summary>
    /// The frame index follows the sheets' layout: 0 down, 1 right, 2 left, 3 up.
    /// </summary>
    void Facing(int frame, int r, int h, string dir)
    {
        // Read before Orders writes the new value, so the quiver is placed against the chest order
        // of the previous pass. With the body at 100 and facing up, the chest settles at 104 and
        // the quiver at 110, in front of the back.
        int chestBefore = chestSpriteRenderer?.SortingOrder ?? 0;
        Frame(rootplayerspriterender, newsprite, frame);
        Frame(helmSpriteRenderer, helmsprite, frame);
        Frame(faceSpriteRenderer, facesprite, frame);
        Frame(chestSpriteRenderer, chestsprite, frame);

        // quiver, mount, arrow group and flips
        if (Quiverrenderer != null) Quiverrenderer.SortingOrder = dir == "up" ? chestBefore + 6 : chestBefore - 10;
        if (Quiver.IsAlive())
        {
            // Facing left mirrors the quiver and moves it to the other side of the body.
            Quiver!.Transform.LocalPosition = dir switch { "up" => new(-1, 2, 0), "left" => new(1, 5, 0), _ => new(-2, 5, 0) };
            Quiver.Transform.LocalScale = dir == "left" ? Flipped : Vector3.One;
        }
        // These are fixed orders, not offsets from r.
        if (horse.IsAlive() && horse!.GetComponent<SpriteRenderer>() is { } mount)
            mount.SortingOrder = dir switch { "up" => -10, "down" => 13, _ => 10 };
        // Seen from behind, the arrow group is hidden by the body; in the other facings it lies
        // over it.
        if (arrowgroup != null) arrowgroup.SortingOrder = dir == "up" ? r - 10 : r + 30;
        // Facing right leaves the shoulders' scales as they were.
        if (dir != "right")
        {
            Scale(shoulder_01, Flipped);
            Scale(shoulder_02, Vector3.One);
        }
        // Up mirrors the first boot, down the second, right both and left neither.
        Scale(boot_01, dir is "up" or "right" ? Flipped : Vector3.One);
        Scale(boot_02, dir is "down" or "right" ? Flipped : Vector3.One);

        // the parts that do not depend on the weapons
        switch (dir)
        {
            case "up":
                // Seen from behind, the cape covers the rest: with r = 100 the chest is 104, the
                // shoulders 105 and the cape 107.
                Orders(r - 1, r, r - 2, r + 4, r + 5, r + 5, r - 4, r - 4, r + 7, r - 1);
                break;
            case "down":
                // Seen from the front, the cape drops to r - 1, behind the body, and the helmet
                // lies one above the face.
                Orders(r + 12, r + 3, r + 11, r + 1, r + 9, r + 9, r, r, r - 1, r + 3);
                break;
            case "left":
                // In profile one shoulder goes behind the body (r - 1) and the other in front (r +
                // 23). The gap h lifts the near boot and lowers the cape: r = 100 and h = 10 give
                // 112 and 86.
                Orders(r + 16, r + 15, r + 15, r + 9, r - 1, r + 23, r + 1, r + h + 2, r - h - 4, r + 10);
                break;
            default:
                // The plume is null here, so it keeps the order it had before the turn.
                Orders(r + 17, null, r + 16, r - h + 3, r + 28, r - h, r + h + 2, r + 1, r - h - 4, r - h + 4);
                break;
        }

        // Sheathed weapons hang on the body and drawn ones are in the hands, so each state has its
        // own table.
        if (sheath) Sheathed(dir, r, h);
        else Drawn(dir, r, h);
    }

    /// <summary>
    /// Sets the parts whose order depends on facing alone. Arguments go by position, so a new part
    /// must be added to all four calls in Facing.
    /// </summary>
    void Orders(int helmet, int? plumeOrder, int faceOrder, int chestOrder, int shoulder1, int shoulder2, int boot1, int boot2, int capeOrder, int capeFrontOrder)
    {
        Set(helmSpriteRenderer, helmet);
        if (plumeOrder is { } p) Set(plumeSpriterender, p);
        Set(faceSpriteRenderer, faceOrder);
        Set(chestSpriteRenderer, chestOrder);
        Set(shoulder_01SpriteRenderer, shoulder1);
        Set(shoulder_02SpriteRenderer, shoulder2);
        Set(boot_01SpriteRenderer, boot1);
        Set(boot_02SpriteRenderer, boot2);
        Set(capeSpriteRenderer, capeOrder);
        Set(capeFrontSpriteRenderer, capeFrontOrder);
    }

    void Sheathed(string dir, int r, int h)
    {
        // arms_01, main hand, arms_02, off hand, weapon_01, 02, 03, 04, 05, 06; the bow keeps its order
        // written out as calls: a table made here would be a new array every late frame
        switch (dir)
        {
            // Facing up, weapon_03 and weapon_06 at r + 8 lie just over the cape's r + 7, while
            // weapon_04 and weapon_05 at r + 6 stay under it.
            case "up": Arms(r - 6, r - 5, r - 6, r - 5, r - 3, r - 3, r + 8, r + 6, r + 6, r + 8); break;
            // Facing down, all six weapons fall below r and are hidden behind the body.
            case "down": Arms(r + 7, r + 8, r + 7, r + 8, r - 5, r - 5, r - 1, r - 5, r - 5, r - 1); break;
            case "left": Arms(r - 1, r + 1, r + h + 12, r + h + 13, r + h + 11, r - 2, r - 3, r + h + 11, r - 2, r - 3); break;
            default: Arms(r + h + 6, r + h + 7, r - h + 1, r - h + 2, r - 2, r + h + 5, r - h - 3, r - 2, r + h + 5, r - h - 3); break;
        }
    }

    void Drawn(string dir, int r, int h)
    {
        // Read from the animator on each pass, so weapon_03 changes layer as soon as a swing or
        // block starts or ends.
        bool busy = GetBool("attack") || GetBool("attack_second") || GetBool("block");
        // The order of weapon_03 alone. Facing up it drops behind the body when busy; facing down
        // it rises by two, with r = 100 and h = 0 from 111 to 113; facing left just a block brings
        // it forward.
        int great = dir switch
        {
            "up" => busy ? r - 7 : r,
            "down" => busy ? r + h + 13 : r + h + 11,
            "left" => GetBool("block") ? r + h + 17 : r,
            _ => r + 20,
        };
        // written out as calls: a table made here would be a new array every late frame
        switch (dir)
        {
            // Facing up, the weapons go behind the body while the arms stay just in front of it.
            case "up": Arms(r + 1, r + 2, r + 1, r + 2, r - 7, r - 7, great, r - 7, r - 7, r - 7, r - 7); break;
            case "down": Arms(r + h + 9, r + h + 10, r + h + 6, r + h + 7, r + h + 14, r + h + 13, great, r + h + 14, r + h + 13, r + h + 13, r + h + 13); break;
            // Facing left, arms_01 is the far arm behind the body and arms_02 the near one in
            // front.
            case "left": Arms(r - 3, r - 2, r + h + 19, r + h + 20, r, r + h + 17, great, r, r + h + 17, r + h + 24, r + h + 24); break;
            // Facing right swaps the arms: with r = 100 and h = 0, arms_01 is 121 with its hand at
            // 130, and arms_02 is 100 with its hand at 101.
            default: Arms(r + h + 21, r + h + 30, r - h, r - h + 1, r + h + 20, r - h + 2, great, r + h + 20, r - h + 19, r - h + 18, r + h + 20); break;
        }
    }

    /// <summary>
    /// Sheathed passes no w7, so weapon_07 keeps the order Drawn gave it last.
    /// </summary>
    void Arms(int arms1, int arms1Child, int arms2, int arms2Child, int w1, int w2, int w3, int w4, int w5, int w6, int? w7 = null)
    {
        Set(arms_01SpriteRenderer, arms1);
        Set(arms_01SpriteRendererchild, arms1Child);
        Set(arms_02SpriteRenderer, arms2);
        Set(arms_02SpriteRendererchild, arms2Child);
        Set(weapon_01SpriteRenderer, w1);
        Set(weapon_02SpriteRenderer, w2);
        Set(weapon_03SpriteRenderer, w3);
        Set(weapon_04SpriteRenderer, w4);
        Set(weapon_05SpriteRenderer, w5);
        Set(weapon_06SpriteRenderer, w6);
        if (w7 is { } order) Set(weapon_07SpriteRenderer, order);
    }

    static void Set(SpriteRenderer? r, int order)
    {
        if (r != null) r.SortingOrder = order;
    }

    static void Frame(SpriteRenderer? r, Sprite[] frames, int index)
    {
        // A frame the sheet lacks leaves the current sprite in place, so short or empty arrays do
        // no harm.
        if (r != null && index < frames.Length && frames[index] != null) r.Sprite = frames[index];
    }

    static void Scale(Entity? e, Vector3 scale)
    {
        if (e.IsAlive()) e!.Transform.LocalScale = scale;
    }

    static void Place(Entity? e, Vector3 local)
    {
        if (e.IsAlive()) e!.Transform.LocalPosition = local;
    }

    // ------------------------------------------------------------------ cape and plume

    public void capeandplume()
    {
        // Any of these states freezes cape and plume in their rest frames, even if the body also
        // walks.
        bool rest = block || GetBool("attack_second") || GetBool("death") || GetBool("sit") || GetBool("charge");
        bool plumeShown = IsShown(plume);
        bool walking = GetBool("walk"), spinning = GetBool("spin");
        if (oldDir is "up" or "down")
        {
            // The plume sheet runs by facing: frames 0 to 2 down, 3 to 5 sideways, 6 and 7 up.
            int plumeRest = oldDir == "down" ? 0 : 6;
            // Returns before the timer moves, so the loop later goes on from where it stopped.
            if (rest) { RestPose(plumeShown, plumeRest, 0); return; }
            // Three per second, so one loop takes about a third of a second.
            loopTimer += 3 * Time.DeltaTime;
            if (loopTimer > 1) loopTimer = 0;
            // The timer rises, so the frames play from the last argument to the first: 5 past
            // 0.25, 4 past 0.5 and 0 past 0.75, which then stays through the next loop's first
            // quarter.
            if (walking) Loop(capeSpriteRenderer, capesprite, 0, 4, 5);
            else if (!spinning) RestPose(plumeShown, plumeRest, 0);
            // A spin moves the plume but not the cape, which holds its last frame unless the body
            // walks too.
            if ((walking || spinning) && plumeShown)
            {
                if (oldDir == "down") Loop(plumeSpriterender, plumesprite, 0, 1, 2);
                else Loop(plumeSpriterender, plumesprite, 6, 7, 6);
            }
        }
        else if (oldDir is "left" or "right")
        {
            if (rest) { RestPose(plumeShown, 3, 1); return; }
            // Sideways the step is fixed per call instead of per second, so about ten calls make
            // one loop.
            loopTimer += 0.1f;
            if (loopTimer > 1) loopTimer = 0;
            if (walking) Loop(capeSpriteRenderer, capesprite, 1, 2, 3);
            else if (!spinning) RestPose(plumeShown, 3, 1);
            if ((walking || spinning) && plumeShown) Loop(plumeSpriterender, plumesprite, 3, 4, 5);
        }
    }

    void RestPose(bool plumeShown, int plumeFrame, int capeFrame)
    {
        if (plumeShown) Frame(plumeSpriterender, plumesprite, plumeFrame);
        Frame(capeSpriteRenderer, capesprite, capeFrame);
    }

    /// <summary>One of three frames for the loop's three ranges; at a quarter or below the frame stays.</summary>
    void Loop(SpriteRenderer? r, Sprite[] frames, int above75, int above50, int above25)
    {
        // Tested from the top down, since a timer at 0.8 would pass the lower limits as well.
        if (loopTimer > 0.75f) Frame(r, frames, above75);
        else if (loopTimer > 0.5f) Frame(r, frames, above50);
        else if (loopTimer > 0.25f) Frame(r, frames, above25);
    }

    // ------------------------------------------------------------------ flips and positions (animation events)

    public void flipedWeapon() { Scale(weapon_01, Flipped); Scale(weapon_03, Flipped); }
    /// <summary>
    /// A mirrored weapon or arm stays so until its back event: the layering pass rescales
    /// shoulders, boots and quiver, not these.
    /// </summary>
    public void flipedBackWeapon() { Scale(weapon_01, Vector3.One); Scale(weapon_03, Vector3.One); }
    public void flipedArmTop() => Scale(arms_01, Flipped);
    public void flipeBackArmTop() => Scale(arms_01, Vector3.One);
    public void flipedOffArmTop() => Scale(arms_02, Flipped);
    public void flipeOffBackArmTop() => Scale(arms_02, Vector3.One);
    /// <summary>
    /// Mirrors the hand on its own. Being a child of the arm, it also turns with the arm's scale,
    /// and two flips cancel out.
    /// </summary>
    public void flipedArms() => Scale(FirstChild(arms_01), Flipped);
    public void flipeBackArms() => Scale(FirstChild(arms_01), Vector3.One);
    public void flipedOffWeapon() => Scale(weapon_02, Flipped);
    public void flipeBackOffWeapon() => Scale(weapon_02, Vector3.One);

    public void daggerposition()
    {
        Place(weapon_04, new Vector3(0, -1.5f, 0));
        Place(weapon_05, new Vector3(0, -1.5f, 0));
    }

    public void correctedweaponposition()
    {
        Place(weapon_01, new Vector3(0, -3, 0));
        Place(weapon_02, new Vector3(0, -3, 0));
        Place(weapon_04, new Vector3(0, -1.5f, 0));
        Place(weapon_05, new Vector3(0, -1.5f, 0));
        // Goes by faceing, while the layering pass goes by oldDir. The four cases differ for
        // weapon_03 and weapon_06; any other value leaves those two where they are.
        switch (faceing)
        {
            case "left": Place(weapon_03, new Vector3(0, -4, 0)); Place(weapon_06, Vector3.Zero); break;
            case "right": Place(weapon_03, new Vector3(0, -5.64f, 0)); Place(weapon_06, new Vector3(-2, 0, 0)); break;
            case "up": Place(weapon_03, new Vector3(0, -4, 0)); Place(weapon_06, new Vector3(-2, 0, 0)); break;
            case "down": Place(weapon_03, new Vector3(0, -4, 0)); Place(weapon_06, new Vector3(0, -2, 0)); break;
        }
    }

    public void weaponangle()
    {
        // The choice below needs index 1 to exist, hence at least two sprites.
        if (!IsShown(weapon_03) || weaponsprite3.Length < 2) return;
        bool drawn = GetBool("charge") || GetBool("spin") || GetBool("spin2h") || !sheath;
        // Frame 1 is the drawn look and frame 2 the sheathed one; a set of two sprites uses frame
        // 1 for both.
        int frame = drawn ? 1 : weaponsprite3.Length >= 3 ? 2 : 1;
        Frame(weapon_03SpriteRenderer, weaponsprite3, frame);
    }

    public void armorcolorchange()
    {
        // Taken before hue and sat move on, so the colour shown is the one the last call left
        // behind.
        var c = FromHsv(hue, sat, 1);
        // All four pieces must be "_06" sprites, otherwise neither the colour nor the cycle moves.
        // The second boot and the cape front are tinted along without being tested.
        if (!Is06(chestSpriteRenderer) || !Is06(helmSpriteRenderer) || !Is06(boot_01SpriteRenderer) || !Is06(capeSpriteRenderer)) return;
        // At 0.004 per call the hue needs about 250 calls to go round, then wraps from 0 to 1.
        hue -= 0.004f;
        if (hue <= 0) hue = 1;
        // Saturation climbs from 0 to just past 0.5 in steps of 0.01, then falls back to 0, which
        // at full value is white.
        sat = sat > 0.5f ? 0 : sat + 0.01f;
        foreach (var r in new[] { chestSpriteRenderer, helmSpriteRenderer, boot_01SpriteRenderer, boot_02SpriteRenderer, capeSpriteRenderer, capeFrontSpriteRenderer })
            if (r != null) r.Color = c;
    }

    /// <summary>
    /// A missing renderer or sprite counts as no match, so a body without a cape is not tinted.
    /// </summary>
    static bool Is06(SpriteRenderer? r) => r?.Sprite != null && r.Sprite.Name.Contains("_06", StringComparison.Ordinal);

    static Color FromHsv(float h, float s, float v)
    {
        // Wraps any hue, negative ones too, into 0 up to 6: -0.25 becomes 0.75 and then 4.5.
        h = (h % 1 + 1) % 1 * 6;
        // The whole part picks one of six colour sectors and the fraction f blends inside it. Hue
        // 0.5 with s = 0.5 and v = 1 gives sector 3, f = 0, p = 0.5 and q = 1, so the colour is
        // (0.5, 1, 1).
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return (i % 6) switch
        {
            0 => new Color(v, t, p, 1), 1 => new Color(q, v, p, 1), 2 => new Color(p, v, t, 1),
            3 => new Color(p, q, v, 1), 4 => new Color(t, p, v, 1), _ => new Color(v, p, q, 1),
        };
    }
}
