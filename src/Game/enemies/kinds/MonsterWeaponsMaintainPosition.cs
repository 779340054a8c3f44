using System.Numerics;
using Engine;

namespace Game;

/// <summary>A monster's weapon collider: pinned where the template put it, and armed only while an attack
/// clip plays.</summary>
public class MonsterWeaponsMaintainPosition : Component
{
    public Vector3 positionofobject;
    public Enemy? parentenemy;
    Collider2D? collider;

    protected override void FirstFrame()
    {
        positionofobject = Transform.LocalPosition;
        parentenemy = Transform.Root.Entity.GetComponent<Enemy>();
        collider = GetComponent<Collider2D>();
    }

    protected override void Frame()
    {
        Transform.LocalPosition = positionofobject;
        if (collider != null) collider.Enabled = parentenemy != null && parentenemy.m_ClipName_for_walk.Contains("attack", StringComparison.Ordinal);
    }
}
