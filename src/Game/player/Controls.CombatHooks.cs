using Engine;

namespace Game;

public partial class Controls
{
    /// <summary>While set, the passive shield lets the next blow through; any contact with it clears the flag.</summary>
    public bool missblock;

    /// <summary>The spell-book anchor 1 to 8 (magic_01 … magic_08); none for another number.</summary>
    public Entity? BookAnchor(int n) => n switch
    {
        1 => magic_01, 2 => magic_02, 3 => magic_03, 4 => magic_04, 5 => magic_05, 6 => magic_06, 7 => magic_07, 8 => magic_08,
        _ => null,
    };
}
