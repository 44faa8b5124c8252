/*
 * Fills and runs the file reader. Init turns the node's id into a content id through PlayerData,
 * and Refresh loads the matching header and text while the scroll view is hidden. AnimateIn hands
 * Begin to Grow; Begin marks the file as used, shows the scroll view and starts the typing, and
 * BeforeExit stops it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>The reader beside a file node: it types out the collected file's header and text, with garbled runs.</summary>
public sealed class FileController : MapPanel
{
    public Label? headerText;
    public Label? fileText;
    public Scrollbar? scrollbar;
    public ScrollRect? scrollRect;
    public int id = -1;
    public int contentID = -1;
    public string fulltext = "";

    public void Init(int newId, GalaxyUIController c)
    {
        id = newId;
        controller = c;
        // Missing player data and a file without content both give -1, which falls back to content
        // 0 below.
        contentID = PlayerData.instance?.GetFileContentID(id) ?? -1;
        if (contentID == -1)
        {
            Log.Warning("file remap data is invalid??? Showing file 0.");
            contentID = 0;
        }
        Refresh();
    }

    public void Refresh()
    {
        if (scrollRect != null) scrollRect.Object.SetActive(false);
        // Two digits make the string keys: content 7 reads FileHeader07 and FileText07.
        var n = contentID.ToString("00", CultureInfo.InvariantCulture);
        if (headerText != null) headerText.text = GameManager.GetString("FileHeader" + n, false);
        fulltext = GameManager.GetString("FileText" + n, false);
    }

    public void Begin()
    {
        // The used mark goes by the node's id, not by the content it shows.
        PlayerData.instance?.SetFileUsed(id);
        ShowText();
    }

    public void ShowText()
    {
        // Refresh switched the scroll view off, so it is turned on again before the typing starts.
        ResetScrollStuff();
        Type(fileText, fulltext);
        Type(headerText, headerText?.text ?? "");
    }

    private static void Type(Label? label, string text)
    {
        if (label == null) return;
        var garbler = label.GetComponent<Garbler>();
        var typer = label.GetComponent<Typer>();
        // The garbler prepares the text before it is typed and begins only once the label has it.
        // Without a typer the whole text appears at once.
        var prepared = garbler != null ? garbler.PrepString(text) : text;
        if (typer != null) typer.StartTyper(prepared, Cutscene.DialogueDeliverySpeed.Normal, null);
        else label.text = prepared;
        garbler?.Begin();
    }

    public void ResetScrollStuff()
    {
        if (scrollRect != null)
        {
            scrollRect.Object.SetActive(true);
            scrollRect.StopMovement();
        }
        // 1 is the top, so the text opens at its first line.
        if (scrollbar != null) scrollbar.value = 1f;
        if (scrollRect != null) scrollRect.verticalNormalizedPosition = 1f;
    }

    // Leaving stops the typing and garbling with the reader's own routines.
    protected override void BeforeExit()
    {
        StopAllRoutines();
        StopTyping(fileText);
        StopTyping(headerText);
    }

    private static void StopTyping(Label? label)
    {
        if (label?.GetComponent<Typer>() is { } typer) typer.Enabled = false;
    }

    public override IEnumerator AnimateIn() => Grow(0.15f, 0.25f, Ease.OutQuint, Begin);

    public void QuitButtonCallback()
    {
        // The button does nothing once the map is no longer active.
        if (controller != null && controller.IsActive) controller.FileQuitButtonCallback();
    }
}
