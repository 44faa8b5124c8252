using Lodestar.Engine;

namespace Lodestar.Game;

// Temporary: stands in for the story's typewriter until it lands; delete on merge. It reveals a label's text at
// 20 characters a second of real time, which is all the map's file reader asks of it.
public sealed class Typer : Component
{
    public Label? text;
    public int charsPerSecond = 20;
    public bool active;

    private float shown;
    private Action? finishedCallback;

    protected override void Awake() => text = GetComponent<Label>();

    public void StartTyper(string newText, Cutscene.DialogueDeliverySpeed s, Action? c)
    {
        if (text == null) return;
        text.text = newText;
        text.Enabled = true;
        text.maxVisibleCharacters = 0;
        shown = 0f;
        finishedCallback = c;
        active = true;
    }

    protected override void Update()
    {
        if (!active || text == null) return;
        shown += Time.UnscaledDeltaTime * charsPerSecond;
        text.maxVisibleCharacters = (int)shown;
        if ((int)shown < text.characterCount) return;
        text.maxVisibleCharacters = -1;
        active = false;
        var done = finishedCallback;
        finishedCallback = null;
        done?.Invoke();
    }

    public string GetText() => text?.text ?? "";
}
