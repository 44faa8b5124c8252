/*
 * Runs one line of dialogue at a time as coroutines: Show sets the speaker, DisplayDialogue types
 * the line, HandlePlayerInput waits for the press that ends it, and Hide closes the panel. For
 * each line DisplayDialogue has to come before HandlePlayerInput, because it clears the previous
 * line's flags and its Reset would take down the answer buttons. Keys and outside callers go
 * through OnPlayerInput, which leaves its result in playerInput: -1 for nothing yet, 0 for a tap,
 * 1 or 2 for an answer. The waiting coroutine polls that field each frame.
 */
using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The speech panel of the cutscene view. For each line it shows itself for the speaker, types the line and
/// waits for the player to tap on; on the last line of a question it offers two answers and sends the
/// cutscene down the chosen branch. It plays the speaker's typing sound every few characters. On a desktop a
/// click, Space or Enter is the tap, and the keys 1 and 2 pick an answer.
/// </summary>
public sealed class DialogueBox : Component
{
    /// <summary>
    /// Real seconds between a line typing out by itself and the wait for input. A tap in that gap
    /// is stored, then thrown away when WaitForPlayerInput sets playerInput back to -1.
    /// </summary>
    public float ignoreInputAfterTypingFinishes = 0.25f;
    public bool dialogueIsSkippable;
    public bool rtl;
    public string button = "";
    public string talkMother = "";
    public string talkLastMother = "";
    public string talkRogue = "";
    public string talkLastRogue = "";
    /// <summary>
    /// Typer events from one typing sound to the next: with 3, and the counter starting at 0,
    /// events 1, 4 and 7 play it; with 0 or 1 every event does.
    /// </summary>
    public int charSkipCount;
    public int charSkipCounter;
    public Cutscene.ActorId currentActor = Cutscene.ActorId.None;
    public bool active;
    public int playerInput = -1;
    /// <summary>
    /// Set when a tap cut the typing short, so that DisplayDialogue skips the pause after it.
    /// </summary>
    public bool playerDismissedTyper;
    /// <summary>
    /// Set once a question shows its answers: a plain tap (0) is then refused, so only an answer
    /// can end the line. Reset leaves it alone; the next DisplayDialogue clears it.
    /// </summary>
    public bool ignoreFullscreenButton;

    /// <summary>The box is waiting for the tap or the answer that ends the line.</summary>
    public bool waitingForInput;
    public Label? text;
    public Typer? typer;
    public Label? buttonText;
    public Button? button1;
    public Button? button2;
    public FeedbackPulse? panelTypingFeedback;
    public FeedbackPulse? panelInputFeedback;

    /// <summary>The panel's edge, in the speaker's colour.</summary>
    public Image? speakerAccent;
    public RectFrame? speakerFrame;

    private CanvasGroup? group;
    private System.Action? onNewChar;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>();
        var textObject = Object.Transform.FindDeep("Text");
        text = textObject?.Object.GetComponent<Label>();
        typer = textObject?.Object.GetComponent<Typer>();
        buttonText = Object.Transform.FindDeep("ButtonText")?.Object.GetComponent<Label>();
        button1 = Object.Transform.FindDeep("Button1")?.Object.GetComponent<Button>();
        button2 = Object.Transform.FindDeep("Button2")?.Object.GetComponent<Button>();
        if (typer != null)
        {
            onNewChar = OnNewChar;
            typer.newCharEvent += onNewChar;
        }
        var wizard = textObject?.Object.GetComponent<ArabicTextWizard>();
        if (wizard != null) rtl = wizard.enableRTL;
        // Has to come last, since the Reset inside it acts on the label, buttons and typer found
        // above.
        SetVisible(false);
    }

    protected override void OnDestroy()
    {
        if (typer != null && onNewChar != null) typer.newCharEvent -= onNewChar;
    }

    protected override void Update()
    {
        if (!active) return;
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return)) OnPlayerInput(0);
        else if (Input.GetKeyDown(KeyCode.Alpha1)) OnPlayerInput(1);
        else if (Input.GetKeyDown(KeyCode.Alpha2)) OnPlayerInput(2);
    }

    public IEnumerator Show(Cutscene.ActorId actor)
    {
        typer?.ResetTyper(false);
        SetVisible(true);
        currentActor = actor;
        var colour = PortraitTemplates.MainColour(actor);
        if (speakerAccent != null) speakerAccent.color = colour;
        speakerFrame?.SetColour(colour);
        yield break;
    }

    public IEnumerator DisplayDialogue(Cutscene.DialogueElement d)
    {
        Reset();
        playerDismissedTyper = false;
        ignoreFullscreenButton = false;
        if (typer == null) yield break;
        typer.StartTyper(GameManager.GetString(d.key, !rtl), d.speed, null);
        while (typer.active) yield return null;
        PlayTalk(true);
        if (playerDismissedTyper)
        {
            panelInputFeedback?.Pulse();
            yield break;
        }
        panelTypingFeedback?.Pulse();
        yield return Wait.RealSeconds(ignoreInputAfterTypingFinishes);
    }

    public IEnumerator HandlePlayerInput(Cutscene.Action d, Cutscene.DialogueElement de)
    {
        var last = d.actions.Count > 0 && d.actions[^1] == de;
        if (last && d is Cutscene.ActionQuestion q)
        {
            yield return DisplayQuestionButtons(q);
            yield return WaitForPlayerInput();
            // Copied before Reset, which puts playerInput back to -1. With the plain tap refused,
            // anything but 1 here means the second answer.
            q.result = playerInput;
            q.nextEvent = playerInput == 1 ? q.button1Next : q.button2Next;
            Reset();
            yield break;
        }
        yield return WaitForPlayerInput();
        Reset();
    }

    public IEnumerator DisplayQuestionButtons(Cutscene.ActionQuestion d)
    {
        SetButton(button1, d.button1Key);
        SetButton(button2, d.button2Key);
        ignoreFullscreenButton = true;
        if (group != null)
        {
            // The group takes clicks only while the answers are up; Reset turns this off again.
            group.interactable = true;
            group.blocksRaycasts = true;
        }
        yield break;
    }

    private static void SetButton(Button? b, string key)
    {
        if (b == null) return;
        b.Object.SetActive(true);
        var label = b.Object.Transform.FindDeep("Text")?.Object.GetComponent<Label>();
        if (label != null) label.text = GameManager.GetString(key);
    }

    public IEnumerator WaitForPlayerInput()
    {
        // Cleared before waitingForInput goes up, so a press made during the typing or the pause
        // can't end this line.
        playerInput = -1;
        waitingForInput = true;
        // The small arrow in the corner says that the line waits for the tap.
        if (buttonText != null && !ignoreFullscreenButton) buttonText.Object.SetActive(true);
        while (playerInput < 0) yield return null;
        waitingForInput = false;
        panelInputFeedback?.Pulse();
        if (!string.IsNullOrEmpty(button)) SoundGroups.Play(button);
    }

    public IEnumerator Hide()
    {
        SetVisible(false);
        yield break;
    }

    /// <summary>The tap (0) or an answer button (1, 2).</summary>
    public void OnPlayerInput(int value)
    {
        if (!active) return;
        // On a skippable line, a tap during the typing only stops the typer and leaves playerInput
        // at -1; ending the line takes another tap.
        if (dialogueIsSkippable && typer != null && typer.active)
        {
            typer.StopTyper();
            playerDismissedTyper = true;
            return;
        }
        // The first press wins until the waiting coroutine has read it.
        if (playerInput >= 0) return;
        if (value == 0 && ignoreFullscreenButton) return;
        playerInput = value;
    }

    public void SetVisible(bool p)
    {
        active = p;
        // Hidden by transparency alone: the object stays active, so Update has to check the active
        // flag before it reads keys.
        if (group != null) group.alpha = p ? 1f : 0f;
        Reset();
    }

    public void Reset()
    {
        waitingForInput = false;
        if (buttonText != null) buttonText.Object.SetActive(false);
        button1?.Object.SetActive(false);
        button2?.Object.SetActive(false);
        if (group != null)
        {
            group.interactable = false;
            group.blocksRaycasts = false;
        }
        typer?.ResetTyper(true);
        playerInput = -1;
    }

    private void OnNewChar()
    {
        charSkipCounter--;
        if (charSkipCounter > 0) return;
        charSkipCounter = charSkipCount;
        PlayTalk(false);
    }

    private void PlayTalk(bool last)
    {
        // Other actors get an empty group name and so stay silent.
        var group = currentActor switch
        {
            Cutscene.ActorId.Rogue => last ? talkLastRogue : talkRogue,
            Cutscene.ActorId.Mother => last ? talkLastMother : talkMother,
            _ => "",
        };
        if (!string.IsNullOrEmpty(group)) SoundGroups.Play(group);
    }
}
