using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// The portal a joining player comes out of in another's world, and the end of leaving through the portal book.
public partial class Controls
{
    /// <summary>Where a join portal stands when the host has not rested at a bonfire yet.</summary>
    public static readonly Vector3 DefaultHostBonfire = new(158, -129, 0);

    /// <summary>Asks for this joining player's arrival portal at the place its area gives.</summary>
    public IEnumerator portalcreation()
    {
        if (portalentranceplay) yield break;
        Entity? host;
        while ((host = Entity.Find("Host")) == null) yield return null;
        float dx = Rng.Value >= 0.5f ? 18 : -18;
        float dy = Rng.Value >= 0.5f ? 10 : -18;
        Controls? hostControls = null;
        while (!host.IsAlive() || (hostControls = host.GetComponent<Controls>()) == null || string.IsNullOrEmpty(hostControls.currentscenename))
        {
            yield return null;
            if (!host.IsAlive()) host = Entity.Find("Host") ?? host;
        }

        // the joiner comes out where its host stands: its own object was made at the world's origin, in the overworld
        string area = JoinArea(host);
        string soul = SaveManager.LoadString(SaveKeys.DeathSouls.For(Slot));
        var commands = cachnetworkplayercommand ?? NetworkPlayerCommandSync.Instance;
        if (area == "Overworld_Random")
        {
            yield return new WaitSeconds(1);
            var bonfire = hostControls!.lastcampfirerestatlocation;
            if (bonfire == Vector3.Zero) hostControls.lastcampfirerestatlocation = bonfire = DefaultHostBonfire;
            commands?.portalcreation(bonfire.X + dx, bonfire.Y + dy, soul);
        }
        else if (Contains(area, "Darkworld"))
        {
            var at = host!.Transform.Position;
            Transform.Position = at;
            commands?.portalcreation(at.X, at.Y, soul);
        }
        else if (Contains(area, "Dungeon"))
        {
            // the host's passage built its dungeon at once on every peer then; this joiner came later
            if (NetworkGlobals.DungeonNumber(area) is > 0 and var n) Loader.Instance?.SetQuickFlag(n);
            Entity? entrance;
            while ((entrance = JoinEntrance(area, soul)) == null) yield return null;
            var at = entrance.Transform.Position;
            commands?.portalcreation(at.X + 94, at.Y - 100, soul);
        }
        else if (Contains(area, "Bossroom"))
        {
            Vector3? portalAt = null;
            while (portalAt == null)
            {
                if (Entity.Find("01_dungeon_bossroom_new(Clone)") is { } room)
                {
                    var centre = FloorCentre(room);
                    if (Entity.Find("Main Camera") is { } camera) camera.Transform.Position = centre - new Vector3(8, 250, 10);
                    Transform.Position = centre - new Vector3(8, 250, 0);
                    portalAt = centre - new Vector3(8, 250, 0);
                }
                if (Entity.Find("01_dungeon_bossroom_giant(Clone)") is { } giant)
                {
                    var centre = FloorCentre(giant);
                    if (Entity.Find("Main Camera") is { } camera) camera.Transform.Position = centre - new Vector3(8, 350, 10);
                    portalAt = centre - new Vector3(8, 350, 0);
                }
                yield return null;
            }
            commands?.portalcreation(portalAt.Value.X, portalAt.Value.Y, soul);
        }
        else if (Contains(area, "Sewer"))
        {
            var at = host!.Transform.Position;
            commands?.portalcreation(at.X, at.Y, soul);
        }
    }

    /// <summary>The area a joiner arrives in: the one its host stands in, as the host's copy, made where the host
    /// stood as this player joined, is tagged.</summary>
    internal static string JoinArea(Entity host) => Loader.AreaOf(host);

    /// <summary>Where a joiner comes out in a dungeon: that dungeon's entrance room, or its invader room for a joiner
    /// whose soul is neither "soul" nor "goldsoul" when it has one; null while the dungeon has neither yet. Every
    /// dungeon has its entrance of the same name, and the far ones are switched off.</summary>
    internal static Entity? JoinEntrance(string area, string soul)
    {
        Entity? entrance = null, invader = null;
        foreach (var room in World.FindComponents<NetworkOverworldSyncVariables>(includeInactive: true))
        {
            var e = room.Entity;
            bool isInvader = e.Name is "01_dungeon_invader" or "01_dungeon_invader(Clone)";
            if (!isInvader && e.Name is not ("01_dungeon_entrance(Clone)" or "01_dungeon_entrance")) continue;
            if (e.IsTemplate || Loader.AreaOf(e) != area) continue;
            if (isInvader) invader ??= e;
            else entrance ??= e;
        }
        return soul is "soul" or "goldsoul" ? entrance : invader ?? entrance;
    }

    /// <summary>The portal emote is over: the body may move again (called by the emote's animation).</summary>
    public void setportalemotetofalse()
    {
        SetBoolParam("emote_portal_entrance", false);
        SetBoolParam("emote_portal_exit", false);
        if (cachedrigidbody == null) return;
        cachedrigidbody.Constraints = BodyConstraints.None;
        cachedrigidbody.Constraints = BodyConstraints.FreezeRotation;
    }

    /// <summary>A leaving client asks for its portal just below itself (called by the exit emote).</summary>
    public void portalexit()
    {
        if (!IsLocalCopy || IsHostPeer) return;
        (cachnetworkplayercommand ?? NetworkPlayerCommandSync.Instance)?.portalcreation(Transform.Position.X, Transform.Position.Y - 10,
            SaveManager.LoadString(SaveKeys.DeathSouls.For(Slot)));
    }

    /// <summary>The end of the exit emote.</summary>
    public void portalexitanimation() => StartRoutine(portalexitanimationfadeout());

    public IEnumerator portalexitanimationfadeout()
    {
        if (!IsLocalCopy) yield break;
        if (IsHostPeer && FrameServices.PlayerCount <= 1)
        {
            (cachnetworkplayercommand ?? NetworkPlayerCommandSync.Instance)?.Rpc_Sendtext("<color=#FFD28F>" + "Searching for worlds.</color>");
            if (NetworkManagerOverrides.networkhostonstartrefernece?.GetComponent<NetworkHostOnStart>() is { } start)
            {
                start.isjoininggame = true;
                start.destroyandroidmatch();
            }
            FrameServices.NetworkManager?.ActivateLoading();
        }
        else (Entity.Find("NetworkManager")?.GetComponent<NetworkManagerOverrides>() ?? FrameServices.NetworkManager)?.HandleAllDisconnects();
        yield return null;
    }
}
