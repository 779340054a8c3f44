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
            const string weapons = "Sprites/Humanoid/weapons/";
            player.weaponsprite2 = Assets.LoadSprites(weapons + OffHandStaff);
            player.networkweaponspritenameOff = OffHandStaff;
            player.networkoffhand = 1;
            player.weapon_02.SetActive(true);
            if (player.weapon_02SpriteRenderer != null) player.weapon_02SpriteRenderer.Sprite = Assets.LoadSprite(weapons + OffHandStaff);
            PlayerStats.Instance.paperdolllist[5] = OffHandStaff;
            Enabled = false;
        }
    }
}
