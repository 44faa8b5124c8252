using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// What every node of the galaxy map has: its map and line, whether it is shown and takes taps, where it was
/// authored, the pop-up it opens as its first child (so the panel draws behind the node), the move beside that
/// pop-up and back, and its "moved this frame" mark that the constellation lines read.
/// </summary>
public abstract class MapNode : Component, IFancyLine
{
    public GalaxyUIController? controller;
    public UnlockLine? unlockLine;
    public bool hasBeenInit;
    public bool _visible = true;
    public bool _interactable = true;
    public Vector3 originalPos;
    public CanvasGroup? buttonContainer;
    public Button? button;
    public RectTransform? popup;
    public int siblingIndex = -1;
    public bool busyAnimating;
    public bool _hasMoved;
    public bool moving;
    public bool _subscribedToUnlockLineMoving;

    private readonly UnlockLine.Broadcast onLineMoved;

    protected MapNode() => onLineMoved = OnUnlockLineMoving;

    public bool visible
    {
        get => _visible;
        set
        {
            _visible = value;
            if (GetComponent<CanvasGroup>() is { } g) g.alpha = value ? 1f : 0f;
        }
    }

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (button != null) button.interactable = value;
            if (buttonContainer == null) return;
            buttonContainer.interactable = value;
            buttonContainer.blocksRaycasts = value;
        }
    }

    public bool hasMoved
    {
        get => _hasMoved || moving;
        set => _hasMoved = value;
    }

    public bool unlockLinePassed => unlockLine != null && unlockLine.Transform.LocalPosition.X >= Transform.LocalPosition.X;

    public abstract bool fancyRenderReady { get; }
    public bool fancyRefreshRequired => hasMoved;
    public Vector3 fancyRenderPos => Transform.LocalPosition;

    protected override void OnEnable() => StartRoutine(ClearMovedEachFrame());

    // A node's "moved this frame" mark ends with the frame, for as long as the node is active.
    private IEnumerator ClearMovedEachFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            _hasMoved = false;
        }
    }

    // Deactivation stops every routine of the node: an entrance cut short must not leave it "busy" (which
    // would hold up the arrival's pan and keep its constellation lines hidden) nor shrunk to nothing.
    protected override void OnDisable()
    {
        moving = false;
        if (!busyAnimating) return;
        busyAnimating = false;
        if (buttonContainer != null) buttonContainer.Transform.LocalScale = Vector3.One;
        AfterEntranceCutShort();
    }

    protected virtual void AfterEntranceCutShort()
    {
    }

    protected override void OnDestroy() => TrackUnlockLineMoving(false);

    protected override void OnApplicationQuit() => OnDestroy();

    // ------------------------------------------------------------------ following the line

    public void TrackUnlockLineMoving(bool t)
    {
        if (t == _subscribedToUnlockLineMoving || unlockLine == null) return;
        if (t) unlockLine.Event_UnlockLine_Moved += onLineMoved;
        else unlockLine.Event_UnlockLine_Moved -= onLineMoved;
        _subscribedToUnlockLineMoving = t;
    }

    private void OnUnlockLineMoving()
    {
        if (unlockLinePassed) UpdateFromPlayerData(false);
    }

    public abstract void UpdateFromPlayerData(bool immediate);

    /// <summary>Starts an entrance from nothing; false, with a warning, while one runs already.</summary>
    protected bool BeginEntrance()
    {
        if (busyAnimating)
        {
            Log.Warning("Animation already in progress.");
            return false;
        }
        busyAnimating = true;
        if (buttonContainer != null) buttonContainer.Transform.LocalScale = Vector3.Zero;
        return true;
    }

    public IEnumerator AnimateScale(AnimationCurve? curve, float time) => MapNodes.AnimateScale(buttonContainer?.Transform, curve, time);

    // ------------------------------------------------------------------ the pop-up

    /// <summary>Makes the pop-up as this node's first child at its centre; none when one is open or there is no template.</summary>
    protected SceneObject? MakePopup(Template? popupRef)
    {
        Tween.Cancel(Object);
        if (popup.IsAlive() || popupRef == null || controller == null) return null;
        var made = popupRef.Instantiate(Transform);
        if (made == null) return null;
        made.Transform.SetAsFirstSibling();
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalScale = Vector3.One;
        made.Transform.LocalRotation = Quaternion.Identity;
        popup = made.GetComponent<RectTransform>();
        return made;
    }

    /// <summary>Draws the node in front of the others and moves it beside its pop-up.</summary>
    protected IEnumerator MoveBeside(Vector3 to, float time)
    {
        siblingIndex = Transform.GetSiblingIndex();
        Transform.SetAsLastSibling();
        moving = true;
        var tween = Tween.MoveLocal(Object, to, time).SetEase(Ease.OutCubic);
        yield return Extensions.WaitForTween(tween);
        _hasMoved = true;
        moving = false;
    }

    /// <summary>Where a node beside its pop-up stands: its x as given, at the height and depth of the map's anchor.</summary>
    protected Vector3 BesideAnchor(float x, SceneObject? anchor)
    {
        var at = anchor.IsAlive() ? anchor.Transform.LocalPosition : Transform.LocalPosition;
        return new Vector3(x, at.Y, at.Z);
    }

    public void ClosePopup(bool immediate)
    {
        if (!popup.IsAlive()) return;
        ClosePanel(popup, immediate);
        popup = null;
        MoveBack(immediate);
    }

    protected abstract void ClosePanel(RectTransform panel, bool immediate);

    public void MoveBack(bool immediate)
    {
        if (immediate || !Object.ActiveInHierarchy) ResetMove();
        else StartRoutine(MoveBackAnim());
    }

    protected abstract Vector3 HomePosition { get; }

    protected abstract float MoveBackTime { get; }

    public IEnumerator MoveBackAnim()
    {
        moving = true;
        var tween = Tween.MoveLocal(Object, HomePosition, MoveBackTime).SetEase(Ease.OutCubic);
        yield return Extensions.WaitForTween(tween);
        _hasMoved = true;
        moving = false;
        ResetMove();
    }

    public virtual void ResetMove()
    {
        Tween.Cancel(Object);
        if (siblingIndex >= 0) Transform.SetSiblingIndex(siblingIndex);
        Transform.LocalPosition = HomePosition;
        _hasMoved = true;
        interactable = true;
    }
}
