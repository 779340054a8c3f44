using Engine;

namespace Game;

// A joined peer makes a bonfire tile's minimap symbol itself but gets the bonfire from the host: the two meet here
// by the bonfire's place, whichever comes first, so the symbol shows only while that bonfire burns.
public partial class CampFire
{

    /// <summary>Client: the symbol a tile made for the bonfire that stands at <paramref name="bonfire"/>.</summary>
    public static void OfferSymbol(Entity symbol, System.Numerics.Vector3 bonfire)
    {
        string key = PositionText(bonfire);
        if (WaitingCopies.Remove(key, out var copy) && copy.IsAlive()) copy.TakeSymbol(symbol);
        else WaitingSymbols[key] = symbol;
    }

    /// <summary>Client: a bonfire copy with no symbol takes the one made for its place, or waits for it.</summary>
    void FindSymbol()
    {
        if (minimap.IsAlive()) return;
        string key = PositionText(Transform.Position);
        if (WaitingSymbols.Remove(key, out var symbol) && symbol.IsAlive()) TakeSymbol(symbol);
        else WaitingCopies[key] = this;
    }

    // the symbol shows while the fire burns
    void TakeSymbol(Entity symbol)
    {
        minimap = symbol;
        symbol.SetActive(fire?.ActiveSelf ?? true);
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward(Access = ForwardAccess.Private, GetOnly = true)] internal Dictionary<string, Entity> WaitingSymbols = new(StringComparer.Ordinal);
        [Forward(Access = ForwardAccess.Private, GetOnly = true)] internal Dictionary<string, CampFire> WaitingCopies = new(StringComparer.Ordinal);
    }
}
