using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The playground with the final boss above the character, its seven heads on their necks. H strikes the nearest
/// head or the boss as a weapon hit would; K kills every living head at once, so the necks explode.
/// </summary>
[ContentModule]
public static class DemiurgePlaygroundScene
{
    public const string Name = "playground_demiurge";
    public const Key HitKey = Key.H, KillHeadsKey = Key.K;
    public static readonly Vector3 BossAt = new(0f, 16f, 0f);
    public const float ViewHalfHeight = 128f;

    public static void Register() => Scenes.Register(Name, scene =>
    {
        // a solo game is its own host
        if (!MainNetwork.isclient) MainNetwork.ishost = true;
        PlaygroundScene.Build(scene);
        // a wider view than the playground's, to see the whole boss
        foreach (var cam in new[] { "Main Camera", "Main Camera/MainRender" })
            if (Entity.FindIncludingInactive(cam)?.GetComponent<Camera>() is { } c) c.OrthographicSize = ViewHalfHeight;
        var boss = Templates.Instantiate(DemiurgeTemplates.BossPath, BossAt, Quaternion.Identity);
        if (boss != null) boss.Name = Statue.FinalBossName;
        new Entity("DemiurgeSetup").AddComponent<DemiurgeSetup>();
    });

    public sealed class DemiurgeSetup : Component
    {
        protected override void Frame()
        {
            if (Input.KeyWentDown(HitKey)) EnemyPlaygroundScene.StrikeNearest(EnemyPlaygroundScene.HitDamage * 25);
            if (Input.KeyWentDown(KillHeadsKey)) KillHeads();
        }
    }

    public static void KillHeads()
    {
        foreach (var link in World.FindComponents<DemiurgeHeadNetworkReference>())
            if (link.GetComponent<Enemy>() is { currenthealth: >= 1 } head) head.currenthealth = 0f;
    }
}
