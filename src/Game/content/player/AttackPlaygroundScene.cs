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

    public static void Register() => Scenes.Register(Name, _ =>
    {
        new Entity("StaffInOffHand").AddComponent<StaffInOffHand>();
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
            Enabled = false;
        }
    }
}
