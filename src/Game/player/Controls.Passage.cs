using System.Numerics;
using Engine;

namespace Game;

/// <summary>The player's fields that the area doors read and write (the player issues complete them).</summary>
public partial class Controls
{
    public float currenthealth = 100f;
    public float loadingsithealth;
    public bool beganloading;
    public Entity? horse;
    public bool hasleftbossroom;
    public bool disaplayleveltext;
    public bool isconnectedtocampfire;
    public string steamname = "";
    public string faceing = "down", oldDir = "down";
    public Vector3 prevoiousOverworldPosition;
    public Vector3 previousmouseposition;
    public Image? fadeout;
    public Entity? inventory;
    public Entity? MainSmoothCamera;
    public Entity? localtileenabler;
    public Animator? chachanimator;
    public BoxCollider2D? cacheboxcollider;
    public NetworkPlayerCommandSync? cachnetworkplayercommand;

    /// <summary>Shows the area banner of the player's area.</summary>
    public void dungeonentrancetext() { }
}
