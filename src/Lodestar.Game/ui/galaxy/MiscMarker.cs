using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Where the map's author put a talk or a file node; on its first active frame it spawns the node and goes.</summary>
public sealed class MiscMarker : Component
{
    public GalaxyUIController? galaxyUIController;
    public MiscControl.ControlType controlType;
    public int id;
    public bool rogueTalk;
    public int parentChallenge = -1;
    public bool finalFile;

    protected override void Start()
    {
        var c = galaxyUIController;
        if (c?.miscControlRef == null)
        {
            Log.Error("MiscMarker " + controlType + " " + id + " has no map controller or node template");
            Destroy(Object);
            return;
        }
        var node = MapNodes.SpawnInPlaceOf(this, c.miscControlRef);
        var control = node?.GetComponent<MiscControl>();
        if (control != null) control.Init(c, controlType, id, rogueTalk, parentChallenge, finalFile);
        else
        {
            Log.Error("MiscMarker " + controlType + " " + id + ": the node template makes no MiscControl");
            if (node != null) Destroy(node);
        }
        Destroy(Object);
    }
}
