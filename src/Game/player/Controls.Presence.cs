using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>How other players show: a remote copy's floating health bar with its slow white bar, its colour by soul
/// type and side, the peaceful-or-hostile decision for every player, the minimap symbol, and a copy that no camera
/// sees resting until it is seen again.</summary>
public partial class Controls
{
    // ------------------------------------------------------------------ settings the template sets
    public Entity? StartingMask, GroundMask;

    // ------------------------------------------------------------------ presence state
    public List<Entity> onlineplayers = new();
    public Entity? networkhealthbar;
    public Entity? localhealthbar;

    /// <summary>Taken from a bar colour to give the soul-health bar's colour.</summary>
    public Color lessalpha = new(0, 0, 0, 0.5f);

    string Area => chachedsubscene?.currentscene() ?? Scenes.ActiveSceneName;

    SpriteRenderer? BarPart(string name) =>
        localhealthbar.IsAlive() ? localhealthbar!.Transform.Find(name)?.Entity.GetComponent<SpriteRenderer>() : null;

    static void SetScaleX(SpriteRenderer? r, float x)
    {
        if (r == null) return;
        var s = r.Transform.LocalScale;
        if (s.X != x) r.Transform.LocalScale = new Vector3(x, s.Y, s.Z);
    }

    // ---------------------------------------------------------------- the floating bar

    /// <summary>Once the owner has arrived and its masks are gone, a bar of its own follows the remote copy.</summary>
    public IEnumerator setuponlinehealthbars()
    {
        while (!invaderhasloaded) yield return null;
        while (IsShown(StartingMask) || IsShown(GroundMask)) yield return null;
        if (!networkhealthbar.IsAlive()) yield break;
        localhealthbar = Instantiate(networkhealthbar!);
        localhealthbar.SetActive(true);
        var keeper = localhealthbar.AddComponent<NetworkHealthbarAlwaysRemove>();
        keeper.player = Entity;
        keeper.ishealthbar = true;
        healthbarcolor();
        onlineotherplayerhealthbar();
        if (localhealthbar.IsAlive() && localhealthbar.GetComponent<SortingGroup>() is { } group) group.SortingLayerName = "TextMesh";
        yield return null;
    }

    public void onlineotherplayerhealthbar()
    {
        if (localhealthbar.IsAlive())
        {
            if (cacheboxcollider != null)
            {
                var b = cacheboxcollider.Bounds;
                float top = BarHeight(b);
                localhealthbar!.Transform.Position = new Vector3(b.Center.X, top, -5);
                PlaceNameBoxAbove(top);
            }
            var bar = BarPart("healthbar");
            SetScaleX(bar, Math.Clamp(Fill(currenthealth, thischaractersheet?.health ?? health), 0, 1));
            float soul = Globals.instance is { usepvpscaleing: true } ? Math.Clamp(Fill(currentpvpsoulhealth, thischaractersheet?.pvpsoulhealthmax ?? 0), 0, 1) : 0;
            SetScaleX(BarPart("pvphealthbar"), soul);
            if (bar != null && bar.Transform.LocalScale.X != onbloodbarchange)
            {
                onbloodbarchange = bar.Transform.LocalScale.X;
                StopRoutine(nameof(nonlocalplayerswhitehealthbardelayedgo));
                StartRoutine(nonlocalplayerswhitehealthbardelayedgo());
            }
        }
        if (currenthealth <= 0 && Area != "GuildHall" && localhealthbar.IsAlive())
        {
            Destroy(localhealthbar!);
            localhealthbar = null;
        }
    }

    /// <summary>Where the floating bar sits: 15 over the body's box, and never lower than just over the drawn
    /// body, whose box holds only its feet, so that the bar does not cross the chest.</summary>
    float BarHeight(Bounds box)
    {
        float y = box.Max.Y + 15;
        if (rootplayerspriterender is { Sprite: not null } body) y = MathF.Max(y, body.Bounds.Max.Y + BarHeadroom);
        return y;
    }

    /// <summary>The gap between the floating bar's top and the name box above it.</summary>
    public const float NameBoxGap = 2;

    // the name box (the name and the level line) stands on the bar, never across it
    void PlaceNameBoxAbove(float barTop)
    {
        if (!playernamebox.IsAlive()) return;
        var p = playernamebox!.Transform.Position;
        float y = MathF.Max(Transform.Position.Y + NameBoxLift, barTop + NameBoxGap);
        if (p.Y != y) playernamebox.Transform.Position = new Vector3(p.X, y, p.Z);
    }

    /// <summary>Where the name box stands above the feet when no bar is lower.</summary>
    public const float NameBoxLift = 34;

    /// <summary>The gap between the top of the drawn body and the floating bar.</summary>
    public const float BarHeadroom = 3;

    /// <summary>After half a second the white bar slides to the health bar, two hundredths a frame.</summary>
    public IEnumerator nonlocalplayerswhitehealthbardelayedgo()
    {
        yield return new WaitSeconds(0.5f);
        while (true)
        {
            var white = BarPart("whitehealthbar");
            var bar = BarPart("healthbar");
            if (white == null || bar == null) yield break;
            float from = white.Transform.LocalScale.X, to = bar.Transform.LocalScale.X;
            if (from == to) yield break;
            SetScaleX(white, MoveTowards(from, to, 0.02f));
            yield return null;
        }
    }

    /// <summary>The bar colour of a soul type; null leaves the bar as it is.</summary>
    public static Color? BarColour(string? soul) => soul switch
    {
        "soulless" or "redsoul" => Colors.Red,
        "c-soul" => Colors.purple,
        "soul" => Colors.ghostBlue,
        "goldsoul" => Colors.Gold,
        _ => null,
    };

    public void healthbarcolor()
    {
        if (IsLocalCopy || !localhealthbar.IsAlive()) return;
        if (BarColour(soultype) is { } colour) PaintBar(colour);
    }

    void PaintBar(Color colour)
    {
        if (BarPart("healthbar") is { } bar) bar.Color = colour;
        if (BarPart("pvphealthbar") is { } soul) soul.Color = colour - lessalpha;
    }

    // ---------------------------------------------------------------- peaceful or hostile

    public void onlinepeaceandinvadefunction()
    {
        string area = Area;
        bool local = IsLocalCopy;
        bool hasBar = localhealthbar.IsAlive();
        var symbol = Transform.Find("Mini_map_symbol")?.Entity;
        var hat = Transform.Find("Mini_map_symbol_hat")?.Entity;
        var symbolRenderer = symbol?.GetComponent<SpriteRenderer>();
        if (area != "GuildHall")
        {
            if (soultype is not ("soulless" or "redsoul"))
            {
                MinimapSymbolSprite(symbol, hat);
                Show(hat, false);
                Show(symbol, false);
                if (symbolRenderer != null) symbolRenderer.Enabled = false;
                if (local) ispeacefull = soultype != "c-soul";
                else if (hasBar)
                {
                    if (soultype == "c-soul")
                    {
                        PaintBar(Colors.purple);
                        ispeacefull = false;
                    }
                    else
                    {
                        ispeacefull = true;
                        PaintBar(soultype == "goldsoul" ? Colors.Gold : Colors.ghostBlue);
                    }
                }
            }
            else if (local)
            {
                MinimapSymbolSprite(symbol, hat);
                Show(hat, false);
                Show(symbol, true);
                if (symbolRenderer != null) symbolRenderer.Enabled = false;
                ispeacefull = IsHostPeer;
            }
            else
            {
                if (CachedName(Entity) == "Host")
                {
                    ispeacefull = true;
                    MinimapSymbolSprite(symbol, hat);
                }
                else ispeacefull = false;
                Show(symbol, false);
                Show(hat, false);
                if (symbolRenderer != null) symbolRenderer.Enabled = false;
                if (hasBar) PaintBar(Colors.Red);
            }
            if (hasBar && BarPart("healthbar") is { } bar && BarPart("whitehealthbar") is { } white)
            {
                Color.RgbToHsv(bar.Color, out float h, out float s, out float v);
                white.Color = Color.HsvToRgb(h, s / 2, v);
            }
        }
        else ispeacefull = true;

        if (chachedsubscene?.isbossroom() == true || area == "Sewers") healthbarcolor();

        if (!local)
        {
            Show(symbol, false);
            Show(hat, false);
            if (symbolRenderer != null) symbolRenderer.Enabled = false;
        }
    }

    /// <summary>The minimap shows the bare face, else the helm, with a wizard's hat over it.</summary>
    void MinimapSymbolSprite(Entity? symbol, Entity? hat)
    {
        var symbolRenderer = symbol?.GetComponent<SpriteRenderer>();
        if (symbolRenderer == null) return;
        if (IsShown(face) && helmSpriteRenderer?.Sprite == null)
        {
            symbolRenderer.Sprite = First(facesprite);
            return;
        }
        symbolRenderer.Sprite = First(helmsprite);
        if (Contains(CachedSpriteName(helmSpriteRenderer?.Sprite), "Wizard") && hat?.GetComponent<SpriteRenderer>() is { } hatRenderer)
            hatRenderer.Sprite = First(facesprite);
    }

    // ---------------------------------------------------------------- set-up waits

    public IEnumerator disablenetworkteleportafterdelay()
    {
        while (!disablemask) yield return null;
        yield return new WaitSeconds(5);
    }

    public IEnumerator afterimagerunsetting() { yield return new WaitSeconds(0.5f); }
    public IEnumerator enableinterpolationofnetworkedplayers() { yield return new WaitSeconds(5); }

    /// <summary>Asks the host-start object to stay in a lobby others can join; it has nothing to do.</summary>
    public void esnureyouareinajoinablelobby() =>
        NetworkManagerOverrides.networkhostonstartrefernece?.GetComponent<NetworkHostOnStart>()?.ReconnectToMatchmaker();

    // ---------------------------------------------------------------- seen or not

    protected override void BecameVisible()
    {
        if (IsLocalCopy) return;
        if (localhealthbar.IsAlive() && timertorenablehealthbar <= 0) localhealthbar!.SetActive(true);
        if (!stealthed)
        {
            Show(Light, true);
            Show(shadowPlayer, true);
        }
        bool masked = IsShown(StartingMask) || IsShown(GroundMask);
        Show(Light, !masked);
        if (shadowPlayerspriterender != null) shadowPlayerspriterender.Enabled = !masked;
        Enabled = true;
    }

    protected override void BecameInvisible()
    {
        if (IsLocalCopy) return;
        Show(localhealthbar, false);
        Show(Light, false);
        Show(shadowPlayer, false);
        Enabled = false;
    }
}
