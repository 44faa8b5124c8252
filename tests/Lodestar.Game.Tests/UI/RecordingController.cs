using Tesk.UI;

namespace Lodestar.Game.Tests.UI;

/// <summary>A screen controller that writes each step it hears, with what IsActive said then, to its fixture's journal.</summary>
internal sealed class RecordingController : UIViewController
{
    public string id = "";
    public List<string> journal = new();

    /// <summary>Runs inside the Did-activate step, after it is written down.</summary>
    public Action? didActivate;

    protected override void Awake() => journal.Add(id + ":Awake");

    public override void ViewWillActivate() => Write("ViewWillActivate");

    public override void ViewDidActivate()
    {
        Write("ViewDidActivate");
        didActivate?.Invoke();
    }

    public override void ViewWillDeactivate() => Write("ViewWillDeactivate");

    public override void ViewDidDeactivate() => Write("ViewDidDeactivate");

    private void Write(string step) => journal.Add(id + ":" + step + ":" + IsActive);
}
