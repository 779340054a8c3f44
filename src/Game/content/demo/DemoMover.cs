/*
 * Each frame turns the direction action into movement at five units a second, and drives the
 * sprite material's flash from a value that a press sets to 1.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The demo figure: moves by the direction action, flashes and chimes on Action1.</summary>
sealed class DemoMover : Component
{
    public CustomPlayerActions Actions = null!;
    float _flash;

    protected override void FirstFrame() => Chime();

    void Chime() => GetComponent<AudioSource>()?.PlayOneShot(Assets.LoadClip("Sounds/ui_click"), 0.8f);

    protected override void Frame()
    {
        var d = Actions.Direction.Value;
        Transform.Position += new Vector3(d.X, d.Y, 0) * 5 * Time.DeltaTime;
        if (d.X != 0) GetComponent<SpriteRenderer>()!.FlipX = d.X < 0;
        if (Actions.Action1.WentDown)
        {
            Chime();
            _flash = 1;
        }
        // Fades by 2 a second, so a full flash lasts half a second and stops at 0.
        _flash = Math.Max(0, _flash - Time.DeltaTime * 2);
        GetComponent<SpriteRenderer>()!.Material?.SetFloat("_RedFlash", _flash);
    }
}
