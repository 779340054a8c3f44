namespace Game;

/// <summary>The bolt's own hit values, read by targets that take a bolt's hit themselves.</summary>
public partial class MagicBolt
{
    public bool crit;
    public int damage;
}
