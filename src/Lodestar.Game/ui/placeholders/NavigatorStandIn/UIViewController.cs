using Lodestar.Engine;

namespace Tesk.UI;

// Temporary: stands in for the view navigation library until it lands; delete on merge.
internal class UIViewController : Component
{
    public UIView? View { get; set; }
    public bool IsBusy { get; set; }
    public bool IsActive => View != null && View.State == UIViewState.ACTIVE;

    public virtual void ViewWillActivate() { }
    public virtual void ViewDidActivate() { }
    public virtual void ViewWillDeactivate() { }
    public virtual void ViewDidDeactivate() { }
}
