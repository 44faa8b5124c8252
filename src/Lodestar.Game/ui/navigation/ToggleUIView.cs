namespace Tesk.UI;

/// <summary>A view that simply switches on to show and off (or out of the cache) at once to hide.</summary>
public class ToggleUIView : SelfHidingUIView
{
    public override void DeactivateView() => HideSelf();
}
