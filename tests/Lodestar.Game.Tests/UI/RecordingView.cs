using Tesk.UI;

namespace Lodestar.Game.Tests.UI;

/// <summary>A toggle view that writes its own show and hide to the journal between the controllers' steps.</summary>
internal sealed class RecordingView : ToggleUIView
{
    public List<string> journal = new();

    public override void ActivateView()
    {
        journal.Add(Object.Name + ":ActivateView");
        base.ActivateView();
    }

    public override void DeactivateView()
    {
        journal.Add(Object.Name + ":DeactivateView");
        base.DeactivateView();
    }
}
