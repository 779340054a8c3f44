/*
 * Overwrites the blacksmith field with the preloaded template, null without a catalogue, and
 * passes it to OneShot.Place.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Places the blacksmith on every peer.</summary>
public class BlackSmithSpawner : Component
{
    public Entity? blacksmith;

    protected override void FirstFrame()
    {
        blacksmith = AndroidPreloadLevels.Instance?.BlackSmith;
        OneShot.Place(blacksmith, Transform.Position, Quaternion.Identity, null);
    }
}
