using Engine;

namespace Game;

/// <summary>
/// The playground with a staff in the character's off hand, to try swings, charges and casts side by side.
/// </summary>
[ContentModule]
public static class AttackPlaygroundScene
{
    public const string Name = "playground_attacks";
    public const string OffHandStaff = "Staff_05";

    /// <summary>The sword's damage as the stat pass would give it.</summary>
    public const int SwordDamage = 12;
    /// <summary>Where the training dummy stands: just below the player, where a swing facing down strikes.</summary>
    public static readonly System.Numerics.Vector3 DummyAt = new(-4, -24, 0);

    public static void Register() => Scenes.Register(Name, _ =>
    {
        new Entity("StaffInOffHand").AddComponent<StaffInOffHand>();
        // the catalogue that hit boxes take their pop-up and effects from
        if (!AndroidPreloadLevels.Instance.IsAlive()) Templates.Instantiate(FrameTemplates.AndroidPreloaderPath, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        // placed in the scene, it goes by the template's own name rather than a copy's
        var dummy = Templates.Instantiate(CombatTemplates.TargetDummyPath, DummyAt, System.Numerics.Quaternion.Identity);
        if (dummy != null) dummy.Name = "TargetDummy";
        Scenes.LoadAdditive(PlaygroundScene.Name);
    });

    /// <summary>Puts the staff in the off hand once the playground's character is there, as the equipment would.</summary>
    public sealed class StaffInOffHand : Component
    {
        protected override void Frame()
        {
            var player = Entity.Find("player")?.GetComponent<Controls>();
            if (player?.weapon_02 == null || PlayerStats.Instance == null) return;
            PlaygroundScene.Arm(player, PlaygroundScene.Weapon, OffHandStaff);
            if (player.GetComponent<CharacterSheet>() is { } sheet) sheet.damage = sheet.offdamage = SwordDamage;
            Enabled = false;
        }
    }
}
