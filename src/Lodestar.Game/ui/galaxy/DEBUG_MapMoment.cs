using System.Globalization;
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// Development aid: once the galaxy map hands control to the player, opens a challenge's pop-up or a file's
/// reader, for looking at it (a screenshot at a chosen frame). Only the desktop program's development option
/// makes one.
/// </summary>
public sealed class DEBUG_MapMoment : Component
{
    public enum Moment
    {
        Popup = 0,
        File = 1,
    }

    public Moment moment;
    public int id;

    /// <summary>Reads "popup:ID" or "file:ID".</summary>
    public static bool TryParse(string text, out Moment moment, out int id)
    {
        moment = Moment.Popup;
        id = -1;
        var colon = text.IndexOf(':');
        return colon > 0
            && Enum.TryParse(text[..colon], true, out moment) && Enum.IsDefined(moment)
            && int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out id);
    }

    public static void Arrange(Moment moment, int id)
    {
        var o = new SceneObject("DEBUG_MapMoment");
        SceneObject.DontDestroyOnLoad(o);
        o.AddComponent<DEBUG_MapMoment>(d =>
        {
            d.moment = moment;
            d.id = id;
        });
        Log.Info("DEBUG: the galaxy map opens the " + moment + " of " + id.ToString(CultureInfo.InvariantCulture) + " once it is ready");
    }

    protected override void Awake() => GalaxyUIController.Event_GalaxyUI_CutsceneFinished += OnReady;

    protected override void OnDestroy() => GalaxyUIController.Event_GalaxyUI_CutsceneFinished -= OnReady;

    protected override void OnApplicationQuit() => OnDestroy();

    private void OnReady()
    {
        var nav = UINavigationController.Instance;
        if (nav == null || !nav.CachedUIViews.TryGetValue(GameManager.GalaxyViewName, out var view)) return;
        if (view.GetViewController<GalaxyUIController>() is not { } map) return;
        map.StartRoutine(moment == Moment.Popup ? map.DisplayPopup(id) : map.DisplayFilePopup(id));
        Destroy(Object);
    }
}
