namespace Tesk.UI;

// Temporary: stands in for the view navigation library until it lands; delete on merge.
internal sealed class ToggleUIView : UIView
{
    public override void DeactivateView() => SetViewGOActive(false);
}
