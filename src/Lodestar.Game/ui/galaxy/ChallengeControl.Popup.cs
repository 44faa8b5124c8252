using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

// The challenge pop-up: the node moves beside it, in front of the other nodes, and back when it closes.
public sealed partial class ChallengeControl
{
    public void OpenPopup()
    {
        var made = MakePopup(popupRef);
        if (made == null) return;
        if (made.GetComponent<PopUpController>() is { } p)
        {
            p.Init(challengeID, controller!, this);
            p.TransitionIn();
        }
        StartRoutine(MoveToPopup());
        interactable = false;
    }

    public IEnumerator MoveToPopup()
    {
        Show(text, false);
        yield return MoveBeside(BesideAnchor(PopupX(originalPos.X, controller?.ContentRect?.sizeDelta.X ?? 0f), controller?.popupPos), 0.2f);
    }

    /// <summary>Where a node stands beside its pop-up: its own x, kept between 240 and the content's width − 400.</summary>
    public static float PopupX(float nodeX, float contentWidth) =>
        nodeX < 240f ? 240f : nodeX > contentWidth - 400f ? contentWidth - 400f : nodeX;

    protected override void ClosePanel(RectTransform panel, bool immediate) => panel.GetComponent<PopUpController>()?.TransitionOut(immediate);

    protected override Vector3 HomePosition => CalcTargetPos();

    protected override float MoveBackTime => 0.45f;

    public override void ResetMove()
    {
        base.ResetMove();
        RefreshVisuals();
    }

    public void OnClick()
    {
        if (hasBeenInit && controller != null) controller.ChallengeControlCallback(this);
    }
}
