namespace Game;

public partial class Controls
{
    static bool Has(string? name, string word) => name != null && name.Contains(word, StringComparison.Ordinal);

    /// <summary>Stamina a completed charge costs; every matching word of either hand is paid. Daggers and
    /// blades cost only when the charge sends the player into stealth.</summary>
    public static float ChargeStaminaCost(string? mainName, string? offName, bool stealthed)
    {
        float cost = 0;
        if (Has(mainName, "Sword") || Has(mainName, "Spear") || Has(mainName, "Hammer") || Has(mainName, "Axe") || Has(mainName, "Staff")) cost += 2;
        if (Has(mainName, "Great")) cost += 4;
        if ((Has(mainName, "Dagger") || Has(mainName, "Blade")) && !stealthed) cost += 6;
        if (Has(offName, "Sword") || Has(offName, "Spear") || Has(offName, "Hammer") || Has(offName, "Axe") || Has(offName, "Staff")) cost += 2;
        if (Has(offName, "Great")) cost += 2;
        return cost;
    }

    /// <summary>The charge level after one frame of holding: 0.05 a frame at 60 frames per second (doubled
    /// while level-charged), and a little more once past the full level.</summary>
    public static float RaisedChargeLevel(float level, float frameTime, bool levelcharged)
    {
        level += (levelcharged ? 0.1f : 0.05f) * 60f * frameTime;
        if (level > 2f) level += 0.0128f * 60f * frameTime;
        return level;
    }

    /// <summary>The orb's magic type for a staff sprite name; later rows override earlier ones and a name
    /// that matches none keeps the current type.</summary>
    public static int StaffOrbMagicType(string? spriteName, int current)
    {
        int kind = SpellKindFor(spriteName, current);
        if (Has(spriteName, "Broken_Cross_Staff")) kind = 11;
        return kind;
    }

    /// <summary>Spin units the physics step takes off the spin timer: 0.01 a frame at 60 frames per second.</summary>
    public static float SpinTimerDecrement(float stepTime) => 0.01f * 60f * stepTime;
}
