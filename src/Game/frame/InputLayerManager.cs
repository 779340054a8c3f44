using Engine;

namespace Game;

/// <summary>The input layer's manager object: carries the gamepad-use switch that start-up sets from "UseGamepad".</summary>
public class InputLayerManager : Component
{
    public bool usecontroller = true;
}
