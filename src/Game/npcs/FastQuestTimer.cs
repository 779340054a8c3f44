using Engine;

namespace Game;

/// <summary>The short quest banner: hides its object once the timer runs out.</summary>
public class FastQuestTimer : Component
{
    public float timer;

    protected override void Frame()
    {
        timer -= Time.DeltaTime;
        if (timer <= 0) Entity.SetActive(false);
    }
}
