/*
 * Objects from a template list are copied into the sewers once, each at its template's position
 * plus this object's own. FirstFrame and Frame share demiurgeportalingame: a portal copied from
 * the list is stored there, so Frame makes another on the host only once that one is no longer
 * alive.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Fills the sewers with their objects and, on the host, keeps the final boss's portal in the world.</summary>
public class SewerWorldSpawner : Component
{
    public const string DemiurgePortalName = "portal_mask_demurge_boss";

    public Entity?[] allSewerObjects = [];
    public Entity? demiurgeportal;
    public Entity? demiurgeportalingame;

    protected override void FirstFrame()
    {
        foreach (var template in allSewerObjects)
        {
            if (template == null) continue;
            bool portal = template.Name == DemiurgePortalName;
            // Clients skip the portal because the host spawns its copy for all; each peer copies
            // the other objects itself.
            if (portal && !Loader.IsHost) continue;
            var copy = Instantiate(template, template.Transform.Position + Transform.Position, template.Transform.Rotation);
            if (!portal) continue;
            demiurgeportalingame = copy;
            Loader.SpawnForAll(copy);
        }
    }

    protected override void Frame()
    {
        if (!Loader.IsHost || demiurgeportalingame.IsAlive() || demiurgeportal == null) return;
        demiurgeportalingame = Instantiate(demiurgeportal, demiurgeportal.Transform.Position + Transform.Position, demiurgeportal.Transform.Rotation);
        Loader.SpawnForAll(demiurgeportalingame);
    }
}
