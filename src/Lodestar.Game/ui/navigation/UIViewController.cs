using Lodestar.Engine;

namespace Tesk.UI;

/// <summary>
/// The base of every screen controller. It sits on its view's own object and hears the four steps of every
/// show and hide; the view state is already the new one inside the Will steps.
/// </summary>
public class UIViewController : Component
{
    /// <summary>The view this controller belongs to; set when the view is initialised.</summary>
    public UIView? View { get; set; }

    /// <summary>A flag for the screen's own use; the navigator never reads or sets it.</summary>
    public bool IsBusy { get; set; }

    /// <summary>Screen button handlers test this first and do nothing while the view is hidden.</summary>
    public bool IsActive => View != null && View.State == UIViewState.ACTIVE;

    public virtual void ViewWillActivate()
    {
    }

    public virtual void ViewDidActivate()
    {
    }

    public virtual void ViewWillDeactivate()
    {
    }

    public virtual void ViewDidDeactivate()
    {
    }
}
