/*
 * Moves a map node between hidden, unlocked and used according to the save data. Init sets the
 * node's identity and runs UpdateFromPlayerData, which works out a state and hands it to SetState;
 * that sets visibility, taps, the line subscription and the icon, and starts AnimateAppear when a
 * hidden node is revealed. A hidden talk listens to the unlock line through MapNode and
 * re-evaluates itself once the line has passed. Taps go to the controller by id. OpenPopup makes
 * the reader and moves a file node beside it, and closing ends in ResetMove, which reads the save
 * data again.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A small node of the galaxy map: a talk, which shows once the unlock line has passed it and plays a talk
/// between the two characters, or a file, which shows once it was picked up in a level and opens the file
/// reader. Either shows as used afterwards; one file can be the final file, with a glow and its own entrance.
/// </summary>
public sealed class MiscControl : MapNode
{
    public enum ControlType
    {
        TalkNode = 0,
        FileNode = 1,
    }

    /// <summary>
    /// The numeric order matters: fancyRenderReady and the entrance test in SetState compare with
    /// &gt; hidden, so shown states must stay above it. NONE is the state before the first update,
    /// which lets any real state through SetState's equality check.
    /// </summary>
    public enum State
    {
        NONE = 0,
        hidden = 1,
        unlocked = 2,
        used = 3,
    }

    public ControlType controlType;
    public State _state = State.NONE;
    public int _id = -1;
    public ImageColourCycler? unusedColCyclerFile;
    public ImageColourCycler? unusedColCyclerTalk;
    public ImageColourCycler? unusedColCyclerTalkRogue;
    public bool rogueTalk;
    public Color rogueCol = new(1f, 0f, 0f, 1f);
    public int parentChallenge = -1;
    public bool finalFile;
    public Template? UIChallengeShockwaveRef;
    public bool hasBeenUsed;
    public Image? talkImage;
    public Image? fileImage;
    /// <summary>
    /// Index 0 is the icon before use and index 1 the one after; fileSprites is laid out the same
    /// way.
    /// </summary>
    public string[] talkSprites = new string[2];
    public string[] fileSprites = new string[2];
    public AnimationCurve? animateAppear;
    public Template? popupRef;
    public SceneObject? glowContainer;
    public Template? fileReveal;
    public Template? talkReveal;
    public string fileAppear = "";
    public string talkAppear = "";
    public string fileAppearSpecial = "";

    public State state
    {
        get => _state;
        // Assigning the property skips the entrance; call SetState with false to have it played.
        set => SetState(value, true);
    }

    public int id
    {
        get => _id;
        set => _id = value;
    }

    /// <summary>
    /// Lines to this node stay undrawn until the entrance has ended, not merely until the state
    /// changes.
    /// </summary>
    public override bool fancyRenderReady => _state > State.hidden && !busyAnimating;

    protected override void AfterEntranceCutShort()
    {
        if (glowContainer.IsAlive()) glowContainer.Transform.LocalScale = Vector3.One;
    }

    public void Init(GalaxyUIController c, ControlType type, int newId, bool rogue, int parent, bool final)
    {
        controller = c;
        controlType = type;
        id = newId;
        rogueTalk = rogue;
        parentChallenge = parent;
        finalFile = final;
        // Without an unlock line, unlockLinePassed is false, so a talk stays hidden.
        unlockLine = c.unlockLineRef.IsAlive() ? c.unlockLineRef.GetComponent<UnlockLine>() : null;
        hasBeenInit = true;
        originalPos = Transform.LocalPosition;
        // Must follow the assignments above, since it reads the type, id and line. The state is
        // still NONE here, so nodes that are already unlocked appear without an entrance.
        UpdateFromPlayerData(true);
        // A node the controller does not accept removes itself.
        if (!c.RegisterMiscControl(this)) Destroy(Object);
    }

    public override void UpdateFromPlayerData(bool immediate)
    {
        var store = PlayerData.instance;
        if (store == null) return;
        var file = controlType == ControlType.FileNode;
        hasBeenUsed = file ? store.GetFileUsed(id) : store.GetTalkUsed(id);
        // A file depends on the save data alone, a talk on the line's x having reached its own. A
        // talk at x 900 is hidden while the line is at 899 and revealed at 900.
        var revealed = file ? store.GetFileCollected(id) : unlockLinePassed;
        SetState(revealed ? hasBeenUsed ? State.used : State.unlocked : State.hidden, immediate);
    }

    public void SetState(State newState, bool immediate)
    {
        if (newState == _state) return;
        if (newState is State.hidden or State.unlocked or State.used)
        {
            // Only a hidden talk needs the line's events. Any other state drops the subscription,
            // so later line moves no longer re-evaluate the node.
            TrackUnlockLineMoving(newState == State.hidden && controlType == ControlType.TalkNode);
            var shown = newState != State.hidden;
            visible = shown;
            interactable = shown;
        }
        // Tested before _state is overwritten, because it needs the old value. Hidden to unlocked
        // or used animates; NONE to unlocked, or unlocked to used, does not.
        if (!immediate && _state == State.hidden && newState > State.hidden) StartRoutine(AnimateAppear());
        _state = newState;
        RefreshVisuals();
    }

    public void RefreshVisuals()
    {
        var used = _state == State.used;
        var unread = _state == State.unlocked;
        if (controlType == ControlType.FileNode)
        {
            if (fileImage != null) fileImage.sprite = fileSprites[used ? 1 : 0] ?? "";
            SetUnusedColorCycler(unusedColCyclerFile, unread);
            if (glowContainer.IsAlive()) glowContainer.SetActive(finalFile);
            if (talkImage != null) talkImage.Object.SetActive(false);
            if (fileImage != null) fileImage.Object.SetActive(true);
        }
        else
        {
            if (talkImage != null)
            {
                talkImage.sprite = talkSprites[used ? 1 : 0] ?? "";
                talkImage.color = rogueTalk ? rogueCol : Color.White;
                talkImage.Object.SetActive(true);
            }
            SetUnusedColorCycler(rogueTalk ? unusedColCyclerTalkRogue : unusedColCyclerTalk, unread);
            if (fileImage != null) fileImage.Object.SetActive(false);
            if (glowContainer.IsAlive()) glowContainer.SetActive(false);
        }
    }

    public void SetUnusedColorCycler(ImageColourCycler? cycler, bool enable)
    {
        if (cycler == null) return;
        if (!enable)
        {
            cycler.Enabled = false;
            // A cycle that stops leaves the icon in its resting colour.
            if (cycler.image != null) cycler.image.color = controlType == ControlType.TalkNode && rogueTalk ? rogueCol : Color.White;
            return;
        }
        cycler.Enabled = true;
        // The phase comes from the position, so nodes in different places cycle out of step. At x
        // 1000, y 200 it is (1000 − 100) / −5000 = −0.18.
        cycler.offset = MapNodes.WavePhase(Transform.LocalPosition);
        cycler.Reset();
    }

    /// <summary>
    /// Nothing is saved, so the next UpdateFromPlayerData sets the state from the save data again.
    /// </summary>
    public void DEBUGUnlock() => SetState(State.unlocked, false);

    // ------------------------------------------------------------------ entrance

    public IEnumerator AnimateAppear()
    {
        if (!BeginEntrance()) yield break;
        if (finalFile && glowContainer.IsAlive()) glowContainer.Transform.LocalScale = Vector3.Zero;
        // BeginEntrance has already scaled the button container to zero, so the node does not show
        // at full size during this wait.
        yield return Wait.Seconds(AppearDelay());

        if (finalFile)
        {
            if (glowContainer.IsAlive()) Tween.Scale(glowContainer, Vector3.One, 2f).SetEase(Ease.OutBack);
            float[] sizes = [280f, 260f, 240f, 220f];
            // Each ring runs as its own routine, so the four start 0, 0.1, 0.2 and 0.3 seconds in
            // while the reveal below carries on.
            for (var i = 0; i < sizes.Length; i++) StartRoutine(CreateShockwave(sizes[i], i * 0.1f));
            if (fileAppearSpecial.Length > 0) SoundGroups.Play(fileAppearSpecial, 0.4f);
        }

        var file = controlType == ControlType.FileNode;
        var reveal = (file ? fileReveal : talkReveal)?.Instantiate(Transform);
        if (reveal != null)
        {
            reveal.Transform.LocalPosition = Vector3.Zero;
            if (!file && rogueTalk) reveal.GetComponent<UIParticles>()?.SetColour(rogueCol);
        }
        var sound = file ? fileAppear : talkAppear;
        if (sound.Length > 0) SoundGroups.Play(sound, 1f);

        // The node counts as busy until this ends. If it is deactivated earlier, OnDisable in
        // MapNode clears the mark and restores the scale.
        yield return AnimateScale(animateAppear, 0.7f);
        busyAnimating = false;
    }

    // Nodes farther from the challenge that was just won come into view later.
    private float AppearDelay()
    {
        var pending = PlayerData.instance?.GetUnlockLineInfo().unhandledAwardedStars;
        if (pending is not { Count: > 0 } || controller == null) return 0.25f;
        var node = controller.challengeControls.GetValueOrDefault(pending[0]);
        // With the first pending star's challenge 800 units away the wait is 0.8 + 0.25 = 1.05
        // seconds. If nothing is pending or that node is not found, it is 0.25.
        return node.IsAlive() ? MathF.Abs(Transform.LocalPosition.X - node.Transform.LocalPosition.X) * 0.001f + 0.25f : 0.25f;
    }

    public IEnumerator CreateShockwave(float size, float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        MapNodes.StartShockwave(UIChallengeShockwaveRef, Transform, size, UIChallengeShockwave.Colour.FinalFile);
    }

    // ------------------------------------------------------------------ the file reader

    public void OnClick()
    {
        if (!hasBeenInit || controller == null) return;
        if (controlType == ControlType.FileNode) controller.FileControlCallback(id);
        else controller.TalkControlCallback(id);
    }

    public void OpenPopup()
    {
        if (controlType != ControlType.FileNode) return;
        var made = MakePopup(popupRef);
        // Also ends a second call while a reader is open, so siblingIndex is not overwritten by
        // the raised position. MakePopup returns null without a controller too, which is why
        // controller! holds below.
        if (made == null) return;
        if (made.GetComponent<FileController>() is { } reader)
        {
            reader.Init(id, controller!);
            reader.TransitionIn();
        }
        StartRoutine(MoveToPopup());
        // Taps stay off while the reader is open; ResetMove turns them on again.
        interactable = false;
    }

    public IEnumerator MoveToPopup() =>
        MoveBeside(BesideAnchor(ReaderX(originalPos.X, controller?.ContentRect?.sizeDelta.X ?? 0f), controller?.filePopupPos), 0.3f);

    /// <summary>
    /// Where a file node stands beside its reader: 250 to the left of where it was, at least at 300, and a node
    /// that stood right of the content's width − 340 goes there.
    /// </summary>
    public static float ReaderX(float nodeX, float contentWidth)
    {
        // With a content width of 2000, a node at 500 goes to 300, one at 1000 to 750, and one at
        // 1800 to 1660.
        if (nodeX - 250f < 300f) return 300f;
        return nodeX > contentWidth - 340f ? contentWidth - 340f : nodeX - 250f;
    }

    protected override void ClosePanel(RectTransform panel, bool immediate) => panel.GetComponent<FileController>()?.TransitionOut(immediate);

    protected override Vector3 HomePosition => originalPos;

    protected override float MoveBackTime => 0.65f;

    // Closing the reader re-reads the save data, so a file just read shows as read.
    public override void ResetMove()
    {
        // The base call goes first: it turns taps on, and the update after it can still turn them
        // off if the node is now hidden.
        base.ResetMove();
        UpdateFromPlayerData(false);
    }
}
