/*
 * Draws a challenge node from its stored state and star counts, and runs its animations.
 * RefreshVisuals is the centre: it reads _buttonState without changing it, so the state must be
 * stored before the call, and it ends by refreshing the name, which also places name and crown
 * once the star total is known. The crown follows leaderboard data through its own event handler.
 * The animations are routines, and the repeating interaction hint is tracked in interactionHintCo
 * so that only one runs at a time.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

// How a challenge node looks in each state, its name, crown and glows, and its animations.
public sealed partial class ChallengeControl
{
    private const float LockedGlowScale = 0.45f;

    /// <summary>
    /// Can be called repeatedly for the same state, as happens on enable and after a move back.
    /// NONE matches no case, so only the text is refreshed then.
    /// </summary>
    public void RefreshVisuals()
    {
        switch (_buttonState)
        {
            case ButtonStateEnum.hidden:
                Show(text, false);
                Show(back, false);
                Show(front, false);
                ShowGlows(false, 1f);
                break;
            case ButtonStateEnum.locked:
                // A standard node keeps its name back until it is unlocked; the two special
                // appearances show theirs while locked.
                Show(text, challengeAppearance != ChallengeAppearance.Standard);
                if (text != null) text.color = textNormal;
                Show(back, true);
                Show(front, false);
                SetSprite(back, challengeAppearance switch
                {
                    ChallengeAppearance.SecurityNexus => Sprite(starsAvailableSprites, starsTotal),
                    ChallengeAppearance.ThePrism => Sprite(thePrismSprites, 0),
                    _ => disabledSprite,
                });
                ShowGlows(true, LockedGlowScale);
                break;
            case ButtonStateEnum.unlocked:
                Show(text, true);
                if (text != null) text.color = textNormal;
                Show(back, true);
                Show(front, false);
                SetSprite(back, challengeAppearance == ChallengeAppearance.ThePrism ? Sprite(thePrismSprites, 1) : Sprite(starsAvailableSprites, starsTotal));
                ShowGlows(true, 1f);
                // The null check keeps repeated refreshes from stacking hint loops. An inactive
                // node starts none here, but OnEnable refreshes again and starts it then.
                if (Object.ActiveInHierarchy && showInteractionHint && interactionHintCo == null) interactionHintCo = StartRoutine(ShowInteractionHint());
                break;
            case >= ButtonStateEnum.completed:
                // The completed text colour depends on the record's 100 percent state, not on the
                // star count.
                var all = PlayerData.instance is { } store && store.GetChallengeDataRecord(challengeID).completionState == PlayerData.ChallengeDataRecord.CompletionState.Complete100Percent;
                Show(text, true);
                if (text != null) text.color = all ? textCompleted : textNormal;
                Show(front, true);
                SetSprite(front, Sprite(starsAwardedSprites, starsAwarded));
                SetSprite(back, challengeAppearance == ChallengeAppearance.ThePrism ? Sprite(thePrismSprites, 1) : Sprite(starsAvailableSprites, starsTotal));
                // The empty slots are needed only while some stars are missing: with 2 of 3 won
                // the back shows beside the front, with 3 of 3 it is hidden.
                Show(back, starsTotal != starsAwarded);
                ShowGlows(true, 1f);
                StopInteractionHint();
                break;
        }
        RefreshText();
    }

    /// <summary>
    /// An index outside the array, or a null entry, gives an empty name instead of an exception, so
    /// star counts from the save can be passed in unchecked.
    /// </summary>
    private static string Sprite(string[] sprites, int index) => index >= 0 && index < sprites.Length ? sprites[index] ?? "" : "";

    private static void SetSprite(Image? image, string sprite)
    {
        if (image != null) image.sprite = sprite;
    }

    private static void Show(Graphic? g, bool on)
    {
        if (g != null) g.Enabled = on;
    }

    private void ShowGlows(bool shown, float scale)
    {
        var s = new Vector3(scale, scale, 1f);
        if (leaderboardGlow != null)
        {
            leaderboardGlow.Object.SetActive(shown && leaderboardID >= 0);
            leaderboardGlow.Transform.LocalScale = s;
        }
        if (rogueGlow != null)
        {
            rogueGlow.Object.SetActive(shown && isRogue);
            rogueGlow.Transform.LocalScale = s;
        }
    }

    public void RefreshText()
    {
        // A language change can call this before Init, while challengeID may still be -1 and would
        // fail as an index into rowNames.
        if (!hasBeenInit) return;
        ConfigureVisualElements();
        if (text != null) text.text = GameManager.GetString(Challenges.Instance.rowNames[challengeID], false);
    }

    // The name sits under the node and its row of star slots, and the crown above them; a node with fewer
    // slots is narrower, so both move left by half a slot per missing star.
    private void ConfigureVisualElements()
    {
        // With no stars known yet the flag stays unset, so a later refresh can try again; once
        // placed, the offsets are not applied a second time.
        if (visualElementsConfigured || starsTotal == 0) return;
        visualElementsConfigured = true;
        TakeHomes();
        // With two slots one is missing, so the name shifts by -7 on x and the crown by -3.5 on y;
        // with three, both stay at home.
        var missing = 3 - starsTotal;
        if (text != null) text.Transform.LocalPosition = textHome + new Vector3(missing * -7f, 0f, 0f);
        if (crown != null) crown.Transform.LocalPosition = crownHome + new Vector3(0f, missing * -3.5f, 0f);
    }

    /// <summary>
    /// Records the positions once, and has to run before an offset is applied, or the offset would
    /// become part of the home.
    /// </summary>
    private void TakeHomes()
    {
        if (homesTaken) return;
        homesTaken = true;
        if (text != null) textHome = text.Transform.LocalPosition;
        if (crown != null) crownHome = crown.Transform.LocalPosition;
    }

    // ------------------------------------------------------------------ crown

    private void ConfigureCrown()
    {
        Show(crown, false);
        if (!isLeaderboard || !GameServicesManager.instance.IsAlive()) return;
        // The flag keeps the handler from being added twice and tells OnDestroy whether there is
        // one to remove from the static event.
        if (!leaderboardHandlerAdded)
        {
            GameServicesManager.GSManager_LeaderboardDataChanged += onLeaderboardData;
            leaderboardHandlerAdded = true;
        }
        UpdateCrown();
    }

    public void UpdateCrown()
    {
        var services = GameServicesManager.instance;
        Show(crown, isLeaderboard && services.IsAlive() && services.GetPlayerRank(leaderboardID) == 1);
    }

    private void OnLeaderboardDataChanged()
    {
        // Inactive nodes skip the update; OnEnable brings their crown up to date later.
        if (Object.ActiveInHierarchy) UpdateCrown();
    }

    // ------------------------------------------------------------------ animations

    public IEnumerator AnimateAppear()
    {
        if (!BeginEntrance()) yield break;
        var lineX = unlockLine != null ? unlockLine.Transform.LocalPosition.X : Transform.LocalPosition.X;
        // Nodes farther from the unlock line wait longer, so they appear in a wave: 0.25 seconds
        // at the line, 0.55 at 400 units. Without a line the distance is zero.
        yield return Wait.Seconds(MathF.Abs(Transform.LocalPosition.X - lineX) * 0.00075f + 0.25f);
        // Started without being waited for, so busyAnimating is cleared as the scaling begins, not
        // when it ends.
        StartRoutine(AnimateScale(animateAppear, 0.7f));
        PlaySound(appear, 1f);
        if ((Row?._RogueMode ?? -1) > 0) CreateShockwave(32f, 0f, global::Lodestar.Game.UIChallengeShockwave.Colour.Rogue);
        busyAnimating = false;
    }

    public IEnumerator AnimatePulse()
    {
        // Resets whatever scale an interrupted animation left behind before the pulse begins.
        if (buttonContainer != null) buttonContainer.Transform.LocalScale = Vector3.One;
        yield return AnimateScale(animatePulse, 0.6f);
    }

    public void CreateShockwave(float size, float delay, UIChallengeShockwave.Colour col) => StartRoutine(CreateShockwaveCO(size, delay, col));

    public IEnumerator CreateShockwaveCO(float size, float delay, UIChallengeShockwave.Colour col)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        MapNodes.StartShockwave(UIChallengeShockwave, Transform, size, col);
    }

    /// <summary>
    /// Loops until stopped from outside, by StopInteractionHint, which completion and OnDisable
    /// both call.
    /// </summary>
    public IEnumerator ShowInteractionHint()
    {
        while (true)
        {
            MapNodes.StartShockwave(UIChallengeShockwave, Transform, 128f, global::Lodestar.Game.UIChallengeShockwave.Colour.InteractionHint);
            yield return Wait.RealSeconds(2f);
        }
    }

    private void StopInteractionHint()
    {
        if (interactionHintCo == null) return;
        interactionHintCo.Stop();
        // Clearing the field lets RefreshVisuals start the hint again when the node is re-enabled.
        interactionHintCo = null;
    }

    // Labels and buttons drawn after every node image: they leave the node for its parent, a frame apart.
    public IEnumerator OptimiseRendering()
    {
        yield return null;
        if (text != null)
        {
            // The home is taken while the label is still the node's child; after the move its
            // local position is measured from the node's parent.
            TakeHomes();
            text.Transform.SetParent(Transform.Parent, true);
            text.Transform.SetAsLastSibling();
        }
        yield return null;
        if (button != null)
        {
            button.Transform.SetParent(Transform.Parent, true);
            button.Transform.SetAsLastSibling();
        }
    }
}
