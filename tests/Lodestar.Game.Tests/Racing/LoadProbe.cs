using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Racing;

/// <summary>A level object of the test levels that writes down when the level reports ready.</summary>
internal sealed class LoadProbe : Component
{
    public static RaceHost? race;
    public string label = "";
    public int calls;
    public bool sawPlayer;
    private LevelManager? loader;

    protected override void OnEnable()
    {
        loader = LevelManager.instance;
        if (loader != null) loader.Event_LevelManager_LoadComplete += OnLoadComplete;
    }

    private void OnLoadComplete()
    {
        loader!.Event_LevelManager_LoadComplete -= OnLoadComplete;
        calls++;
        sawPlayer = GameManager.instance?.player != null;
        race?.Order.Add(label);
    }
}
