using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Facing from movement, walk target or pointer; click to move; the side casts steering reads; the
/// mouse attack box; the tile-enabler boxes.</summary>
public partial class Controls
{
    // ------------------------------------------------------------------ settings the template sets
    public Entity? MouseAttackCollision;

    // ------------------------------------------------------------------ facing and pointer state
    public string faceing = "down", oldDir = "down";
    public Vector3 previousmouseposition;
    public float mouseblocktimer;
    RaycastHit2D hitright, hitleft, hitup, hitdown;
    Bounds currentenablerbounds;
    public Entity? clickwave;

    /// <summary>The pointer angle of <paramref name="point"/> seen from <paramref name="from"/>: 0 up, 90 right, clockwise, 0 to 360.</summary>
    public static float PointerAngle(Vector2 from, Vector2 point)
    {
        float a = MathF.Atan2(point.X - from.X, point.Y - from.Y) * 180f / MathF.PI;
        return a < 0 ? a + 360 : a;
    }

    /// <summary>The facing of an angle's sector.</summary>
    public static string SectorFacing(float angle) =>
        angle < 45 ? "up" : angle < 135 ? "right" : angle < 225 ? "down" : angle < 315 ? "left" : "up";

    /// <summary>The facing a movement direction gives; each test overwrites the last, so diagonals face sideways.
    /// No clear direction keeps <paramref name="current"/>.</summary>
    public static string MovementFacing(float h, float v, string current)
    {
        string f = current;
        if (v > 0.5f) f = "up";
        if (v < -0.5f) f = "down";
        if (h < -0.5f) f = "left";
        if (h > 0.5f) f = "right";
        return f;
    }

    // ---------------------------------------------------------------- choosing the facing

    public void crossfaceing()
    {
        if (istandingbonfire || GetBoolParam("door")) return;
        bool pointAndClick = useadvanceclickingmousecontrols;
        bool holding = PlayerActions?.Action3.IsHeld == true;
        bool charge = GetBoolParam("charge");
        bool freeToTurn = !GetBoolParam("spin") && !GetBoolParam("sit") && !GetBoolParam("death")
            && !GetBoolParam("emote_portal_entrance") && !InventoryIsOpen && !ChatIsOpen;

        bool held = holding || (charge && !pointAndClick) || (block && !pointAndClick);
        if (Contains(tempWeaponName, "Staff") && !holding && !block) held = false;
        if (freeToTurn && GetBoolParam("walk") && !held)
        {
            var p = Transform.Position;
            faceing = usemousecontrols
                ? SectorFacing(PointerAngle(new Vector2(p.X, p.Y), new Vector2(previousmouseposition.X, previousmouseposition.Y)))
                : MovementFacing(Hvelocity, Vvelocity, faceing);
        }

        if (!usemousecontrols || !freeToTurn) return;
        if ((charge || block) && !pointAndClick) return;
        if (!TryPointerWorld(out var pointer)) return;
        var me = new Vector2(Transform.Position.X, Transform.Position.Y);
        string sector = SectorFacing(PointerAngle(me, pointer));
        if (!pointAndClick)
        {
            faceing = sector;
            return;
        }
        if (GetBoolParam("walk") && !block) return;
        if (sector != faceing)
        {
            SetBoolParam("block", false);
            block = false;
        }
        faceing = sector;
    }

    /// <summary>The pointer's world point through the main camera.</summary>
    bool TryPointerWorld(out Vector2 world)
    {
        var cam = (MainSmoothCamera.IsAlive() ? MainSmoothCamera!.GetComponent<Camera>() : null) ?? Camera.Main;
        if (cam == null) { world = default; return false; }
        var mouse = Input.MousePosition;
        var w = cam.ScreenToWorldPoint(new Vector3(mouse, 0));
        world = new Vector2(w.X, w.Y);
        return true;
    }

    // ---------------------------------------------------------------- click to move

    public void mousepositioningfunction()
    {
        if (!textbox.IsAlive()) return;
        if (textbox!.ActiveInHierarchy && textbox.Transform.Parent is { } banner)
            banner.LocalScale = Globals.isportraitmode ? new Vector3(0.5f, 0.5f, 1) : Vector3.One;

        bool pointAndClick = useadvanceclickingmousecontrols;
        if (pointAndClick && previousmouseposition == Vector3.Zero)
        {
            disableWalk();
            walk = false;
        }

        if (!InventoryIsOpen && !cantmove && !GetBoolParam("emote_portal_exit") && !GetBoolParam("roll"))
        {
            var p = Transform.Position;
            if (!pointAndClick) previousmouseposition = new Vector3(p.X, p.Y, -10);
            if (Input.Mouse.WentUp(MouseButton.Left) && usemousecontrols && pointAndClick)
            {
                bool aimedTool = Contains(tempWeaponName, "Staff") || Contains(tempWeaponName, "Bow") || Contains(tempWeaponNameOff, "Staff");
                if (!isruncharge && mouseclicklength > 0.2f && aimedTool)
                {
                    previousmouseposition = Vector3.Zero;
                    return;
                }
                if (MouseControls.forcenomovement) previousmouseposition = Vector3.Zero;
                else if (TryPointerWorld(out var pointer)) previousmouseposition = new Vector3(pointer, 0);
                var target = MouseFollow.Instance?.currentinteractions;
                if ((target == null || target.Tag == "Enemy") && clickwave.IsAlive() && TryPointerWorld(out var at))
                    SimplePool.Spawn(clickwave, new Vector3(at, 0), Quaternion.Identity);
            }
        }

        if (timerforfastattacks >= 0) timerforfastattacks -= Time.SmoothDeltaTime;
    }

    // ---------------------------------------------------------------- side box casts

    public IEnumerator lessresourcesmouseboxcast()
    {
        while (Entity.IsAlive())
        {
            if (cacheboxcollider != null && cacheboxcollider.IsActiveAndEnabled)
            {
                var b = cacheboxcollider.Bounds;
                var center = new Vector2(b.Center.X, b.Center.Y);
                var size = new Vector2(b.Size.X, b.Size.Y);
                hitright = Physics2D.BoxCast(center, size, 0, Vector2.UnitX, 1, ObstacleMask, hitTriggers: false);
                hitleft = Physics2D.BoxCast(center, size, 0, -Vector2.UnitX, 1, ObstacleMask, hitTriggers: false);
                hitup = Physics2D.BoxCast(center, size, 0, Vector2.UnitY, 1, ObstacleMask, hitTriggers: false);
                hitdown = Physics2D.BoxCast(center, size, 0, -Vector2.UnitY, 1, ObstacleMask, hitTriggers: false);
            }
            yield return null;
            yield return null;
        }
    }

    // ---------------------------------------------------------------- the mouse attack box

    public readonly record struct AttackBoxPlacement(Vector3 Position, Vector2 Offset, Vector2 Size);

    public static AttackBoxPlacement? MouseAttackBoxFor(string? facing) => facing switch
    {
        "down" => new(new(0, -16, 0), new(0, 2.5f), new(12, 13.5f)),
        "up" => new(new(0, 6, 0), new(0, 2.5f), new(12, 17.5f)),
        "left" => new(new(-10, -5, 0), new(-4.5f, 0), new(21, 12)),
        "right" => new(new(10, -5, 0), new(0, 0), new(13, 12)),
        _ => null,
    };

    public void mouseboxpositionfunction()
    {
        if (!usemousecontrols || !MouseAttackCollision.IsAlive() || MouseAttackBoxFor(faceing) is not { } place) return;
        MouseAttackCollision!.Transform.LocalPosition = place.Position;
        if (MouseAttackCollision.GetComponent<BoxCollider2D>() is { } box)
        {
            box.Offset = place.Offset;
            box.Size = place.Size;
        }
    }

    // ---------------------------------------------------------------- tile-enabler boxes

    public void camereaupdateboxcolliderlocation()
    {
        var follower = SmoothCamera2D.Instance;
        if (IsLocalCopy && !MainSmoothCamera.IsAlive()) MainSmoothCamera = follower?.cachcamera?.Entity;
        if (!MainSmoothCamera.IsAlive() || !parenttileenablercomposite.IsAlive() || follower == null) return;

        var camPos = MainSmoothCamera!.Transform.Position;
        string area = Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
        // by index, no copy: the loop only moves and sizes the boxes, it never adds or removes one
        var boxes = parenttileenablercomposite!.Transform.Children;
        for (int i = 0; i < boxes.Count; i++)
        {
            var child = boxes[i];
            var owner = child.Entity.GetComponent<NetworkHealthbarAlwaysRemove>()?.player;
            bool mine = owner == Entity;
            var box = child.Entity.GetComponent<BoxCollider2D>();
            if (!follower.followplayer)
            {
                if (mine) child.Position = camPos;
                else if (owner.IsAlive()) child.Position = owner!.Transform.Position;
                continue;
            }
            if (!mine)
            {
                // a box whose owner runs on this peer too is sized by its owner: two sizings would swap it every frame
                if (owner.IsAlive() && owner!.GetComponent<Controls>() is { IsLocalCopy: true }) continue;
                if (box != null && box.Size != new Vector2(282, 292)) box.Size = new Vector2(282, 292);
                if (owner.IsAlive()) child.Position = owner!.Transform.Position;
                continue;
            }
            bool dungeon = Contains(area, "Dungeon");
            currentenablerbounds = dungeon ? follower.combindedboundsenabler : follower.OrthographicBounds();
            bool atBounds = follower.boundsofcurrenttile.Size.X > 0 && (follower.isindungeontile || follower.isinfilltile);
            var centre = atBounds ? currentenablerbounds.Center : camPos;
            if (box == null) { child.Position = centre; continue; }
            var size = EnablerBoxSize(area, currentenablerbounds, Globals.widthofscreen, Globals.heightofscreen);
            // the room tile changes only when the camera collider meets a live room: a player who steps out of the
            // camera's room and straight back would walk on through rooms this box let go, and never meet one
            if (dungeon && atBounds && cacheboxcollider.IsAlive())
                (centre, size) = EnablerBoxCovering(centre, size, cacheboxcollider!.Bounds);
            child.Position = centre;
            if (box.Size != size) box.Size = size;
        }
    }

    /// <summary>The enabler box at <paramref name="centre"/> of <paramref name="size"/>, grown, when the body
    /// pokes out of it, just enough to hold the body too.</summary>
    public static (Vector3 Centre, Vector2 Size) EnablerBoxCovering(Vector3 centre, Vector2 size, Bounds body)
    {
        var b = new Bounds(centre, new Vector3(size.X, size.Y, 0));
        if (body.Min.X >= b.Min.X && body.Max.X <= b.Max.X && body.Min.Y >= b.Min.Y && body.Max.Y <= b.Max.Y) return (centre, size);
        b.Encapsulate(new Bounds(body.Center with { Z = centre.Z }, body.Size with { Z = 0 }));
        return (b.Center, new Vector2(b.Size.X, b.Size.Y));
    }

    /// <summary>The local tile-enabler box: a fixed square in boss rooms, the dungeon's area at least, else a margin round the screen.</summary>
    public static Vector2 EnablerBoxSize(string area, Bounds bounds, float screenWidth, float screenHeight)
    {
        if (Contains(area, "Bossroom")) return new Vector2(1000, 1000);
        if (Contains(area, "Dungeon")) return new Vector2(MathF.Max(screenWidth, bounds.Size.X), MathF.Max(screenHeight, bounds.Size.Y));
        return new Vector2(screenWidth * 1.5f, screenHeight * 1.6f);
    }

    // ---------------------------------------------------------------- the look of each facing (clip events)

    /// <summary>The entry of a body-part sheet for a facing: 0 down, 1 right, 2 left, 3 up.</summary>
    public static int FacingEntry(string? facing) => facing switch { "right" => 1, "left" => 2, "up" => 3, _ => 0 };

    public void showfacingdown() => ShowFacingSprites("down");
    public void showfacingright() => ShowFacingSprites("right");
    public void showfacingleft() => ShowFacingSprites("left");
    public void showfacingup() => ShowFacingSprites("up");
    /// <summary>Drawn or sheathed weapons and worn gear again for the committed facing.</summary>
    public void showgear() => ShowFacingSprites(oldDir);

    /// <summary>The still cape frame of a facing: 0 behind the body or over its back, 1 from the side.</summary>
    public static int CapeEntry(string? facing) => facing is "left" or "right" ? 1 : 0;

    /// <summary>Where the main arm's shoulder sits for a facing; the off arm mirrors x. Seen from the side the
    /// arms close in on the body, the far one behind it.</summary>
    public static float ShoulderX(string? facing) => facing switch { "down" => -5, "up" => 5, "right" => 1, "left" => -1, _ => -5 };

    void ShowFacingSprites(string facing)
    {
        int entry = FacingEntry(facing);
        ShowSheetEntry(helmSpriteRenderer, helmsprite, entry);
        ShowSheetEntry(faceSpriteRenderer, facesprite, entry);
        ShowSheetEntry(chestSpriteRenderer, chestsprite, entry);
        ShowSheetEntry(capeFrontSpriteRenderer, SheetOf(capeFrontSpriteRenderer), entry);
        // the cape and plume sheets are animations seen from the right; the late step picks their frames
        ShowSheetEntry(capeSpriteRenderer, capesprite, CapeEntry(facing));
        if (capeSpriteRenderer != null) capeSpriteRenderer.FlipX = facing == "left";
        if (plumeSpriterender != null) plumeSpriterender.FlipX = facing == "left";
        int boots = facing == "up" ? 1 : 0;
        ShowSheetEntry(boot_01SpriteRenderer, bootsprites, boots);
        ShowSheetEntry(boot_02SpriteRenderer, bootsprites, boots);

        int drawn = sheath ? 1 : 0;
        foreach (var r in new[] { weapon_01SpriteRenderer, weapon_04SpriteRenderer, weapon_07SpriteRenderer })
            ShowSheetEntry(r, weaponsprite, drawn);
        foreach (var r in new[] { weapon_02SpriteRenderer, weapon_05SpriteRenderer, weapon_06SpriteRenderer })
            ShowSheetEntry(r, weaponsprite2, drawn);
        ShowSheetEntry(weapon_03SpriteRenderer, weaponsprite3, drawn);

        float x = ShoulderX(facing);
        PlaceShoulder(arms_01, x);
        PlaceShoulder(arms_02, -x);
        // the sprite in the hand, not the published name: that one comes a moment after the load
        float main = HeldWeaponAngle(facing, mainHand: true, Contains(weapon_01SpriteRenderer?.Sprite?.Name, "Staff"));
        float off = HeldWeaponAngle(facing, mainHand: false, Contains(weapon_02SpriteRenderer?.Sprite?.Name, "Staff"));
        foreach (var w in new[] { weapon_01, weapon_03, weapon_04 }) TurnHeld(w, main);
        foreach (var w in new[] { weapon_02, weapon_05 }) TurnHeld(w, off);
    }

    /// <summary>How a held weapon leans for a facing, in degrees about the view axis: a blade's tip down and outwards
    /// at the sides when seen from the front or back, tip forward when seen from the side. A staff is held head up
    /// (its head is what glows and casts), leaning outwards the same way.</summary>
    public static float HeldWeaponAngle(string? facing, bool mainHand, bool staff = false)
    {
        float blade = facing switch
        {
            "down" => mainHand ? 160 : 200,
            "up" => mainHand ? 200 : 160,
            "right" => -60,
            "left" => 60,
            _ => 0,
        };
        return staff && facing is "down" or "up" ? 180 - blade : blade;
    }

    static void TurnHeld(Entity? weapon, float degrees)
    {
        if (!weapon.IsAlive()) return;
        var want = new Vector3(0, 0, degrees);
        if (weapon!.Transform.LocalEulerAngles != want) weapon.Transform.LocalEulerAngles = want;
    }

    /// <summary>The armour sheet a renderer's frame ("Capefront_3_0") comes from; none when the name has no frame number.</summary>
    Sprite[]? SheetOf(SpriteRenderer? r)
    {
        var name = r?.Sprite?.Name;
        if (name == null) return null;
        // the cape shows a few frame names over and over: each name's sheet is looked up once
        if (_sheetsByFrame.TryGetValue(name, out var known)) return known;
        Sprite[]? found = null;
        int cut = name.LastIndexOf('_');
        if (cut > 0 && cut < name.Length - 1 && !name.AsSpan(cut + 1).ContainsAnyExcept(AsciiDigits))
        {
            var sheet = Assets.LoadAll<Sprite>("Sprites/Humanoid/armor/" + name[..cut]);
            if (sheet.Length > 1) found = sheet;
        }
        _sheetsByFrame[name] = found;
        return found;
    }

    readonly Dictionary<string, Sprite[]?> _sheetsByFrame = new(StringComparer.Ordinal);
    static readonly System.Buffers.SearchValues<char> AsciiDigits = System.Buffers.SearchValues.Create("0123456789");

    /// <summary>Shows an entry of a sheet, or its last one when the sheet is shorter.</summary>
    static void ShowSheetEntry(SpriteRenderer? r, Sprite[]? sheet, int entry)
    {
        if (r == null || sheet == null || sheet.Length == 0) return;
        r.Sprite = sheet[Math.Min(entry, sheet.Length - 1)];
    }

    static void PlaceShoulder(Entity? arm, float x)
    {
        if (!arm.IsAlive()) return;
        var p = arm!.Transform.LocalPosition;
        if (p.X != x) arm.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    // ---------------------------------------------------------------- steps of the per-frame step

    void CommitFacing()
    {
        if (oldDir == faceing) return;
        SetBoolParam("attack", false);
        if (GetBoolParam("attack_second") || GetBoolParam("second") || GetBoolParam("spin") || GetBoolParam("roll")) return;
        if (attack || InventoryIsOpen || truebossstun > 0) return;
        oldDir = faceing;
        SetFacingBools(oldDir);
    }

    void SetFacingBools(string direction)
    {
        foreach (var f in SheetFacings) SetBoolParam(f, false);
        SetBoolParam(direction, true);
    }
}
