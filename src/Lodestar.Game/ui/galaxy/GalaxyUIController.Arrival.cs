/*
 * Runs each time the map is shown: ViewDidActivate starts ViewActivate, which does the one-time
 * set-up and then the arrival sequence. The arrival closes the map to input through logicReady,
 * plays the pending star's node and line animations between story cues, refreshes the nodes and
 * opens the map again. Steps are chained with yield return, so each waits for the one before,
 * except the later resizes, which run beside the sequence. Widths and the saved-offset check read
 * node positions, so they need the nodes that Start registers.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

// Coming back to the map: the first-time set-up, the arrival sequence with its story cues, the line's push and
// the pans to what it unlocked, and the scrollable width.
public sealed partial class GalaxyUIController
{
    /// <summary>The file the map grants once the story is past its system failure: the final file.</summary>
    public const int FinalFileIndex = 15;

    private const float ArrivalDelay = 0.6f;
    private const float NodeSettle = 0.25f;

    public IEnumerator ViewActivate()
    {
        yield return InitScreen();
        yield return HandlePlayerArrival();
    }

    public IEnumerator InitScreen()
    {
        // The flag is set only after the pan, so a set-up cut short runs again at the next
        // showing.
        if (hasInit) yield break;
        yield return ResizeScrollContent(true);
        if (cam != null && unlockLineRef.IsAlive()) yield return cam.PanTo(unlockLineRef, true, true, true);
        hasInit = true;
    }

    public IEnumerator HandlePlayerArrival()
    {
        if (!logicReady) Log.Warning("Overlapping delays detected! this could be bad.");
        // This turns screenReady false, so taps and the back key do nothing until the last line;
        // OnDisable also restores it if the map is hidden midway.
        logicReady = false;
        Event_GalaxyUI_CutsceneStarted?.Invoke();
        var store = PlayerData.instance;
        if (backButton.IsAlive()) backButton.SetActive(store != null && store.GetChallengeDataRecord(1).isComplete);
        yield return Wait.Seconds(ArrivalDelay);

        var completed = CompletedNode(store);
        if (completed != null)
        {
            var id = completed.challengeID;
            yield return Cue(CutsceneManager.CutsceneCue.GalaxyUI_OnReturn, id);
            // Only the finished node changes here; the others are refreshed after the line has
            // moved and the completed cue has played.
            completed.UpdateFromPlayerData(false);
            yield return Wait.Seconds(NodeSettle);
            if (unlockLine != null) yield return unlockLine.Animate();
            yield return Cue(CutsceneManager.CutsceneCue.GalaxyUI_OnCompleted, id);
            yield return RefreshChallenges();
            yield return RefreshFileAndTalkNodes();
            // Started, not awaited, so the width eases while the camera pans; it follows the
            // refresh because the width depends on button states.
            StartRoutine(ResizeScrollContent(false));
            yield return PanToRefreshedChallenges(id);
        }

        if (unlockLine != null) yield return unlockLine.Refresh();
        // The chapter must be past SystemFailure, not at it. Granting before the refresh lets the
        // node updates below read the new file.
        if (StoryManager.instance is { } story && store != null
            && story.GetStoryInfo().chapter > StoryManager.Chapter.SystemFailure && !store.GetFileCollected(FinalFileIndex))
            store.SetFileCollected(FinalFileIndex);
        // With no pending star this is the only refresh of the arrival.
        yield return RefreshChallenges();
        yield return RefreshFileAndTalkNodes();
        yield return Cue(CutsceneManager.CutsceneCue.GalaxyUI_BeforePlayerControl, -1);
        StartRoutine(ResizeScrollContent(false));
        Event_GalaxyUI_CutsceneFinished?.Invoke();
        logicReady = true;
    }

    /// <summary>The node of the first pending star, when there is one to animate (challenge 0 has none).</summary>
    private ChallengeControl? CompletedNode(PlayerData? store)
    {
        if (store == null) return null;
        var pending = store.GetUnlockLineInfo().unhandledAwardedStars;
        if (pending.Count == 0) return null;
        var first = pending[0];
        // Several stars of one challenge are normal: 4, 4 passes quietly, while 4, 4, 7 warns once
        // and still returns node 4.
        for (var i = 1; i < pending.Count; i++)
        {
            if (pending[i] == first) continue;
            Log.Warning("There shouldn't be multiple different challenges completed at once.");
            break;
        }
        var node = challengeControls.GetValueOrDefault(first);
        return node == null || node.challengeID == 0 ? null : node;
    }

    public IEnumerator RefreshChallenges()
    {
        foreach (var c in challengeOrder) c.UpdateFromPlayerData(false);
        yield break;
    }

    public IEnumerator RefreshFileAndTalkNodes()
    {
        foreach (var m in miscControls) m.UpdateFromPlayerData(false);
        yield break;
    }

    public IEnumerator PanToRefreshedChallenges(int id)
    {
        // Holds the nodes the refresh left animating; with none, there is no pan and no cue.
        var busy = new List<ChallengeControl>();
        foreach (var c in challengeOrder)
            if (c.busyAnimating) busy.Add(c);
        if (busy.Count == 0) yield break;

        var farthest = busy[0];
        foreach (var c in busy)
            if (c.Transform.LocalPosition.X > farthest.Transform.LocalPosition.X) farthest = c;
        // Aims a fifth of the view left of the node, which puts it right of centre: x 2000 with a
        // 1280 view gives 1744.
        var p = farthest.Transform.LocalPosition;
        if (cam != null) yield return cam.CutscenePanTo(new Vector2(p.X - 0.2f * ViewWidth, p.Y));

        // Waits at least one frame; a node destroyed meanwhile counts as finished, so it cannot
        // hold up the sequence.
        do yield return null;
        while (busy.Exists(static c => c.IsAlive() && c.busyAnimating));

        yield return Cue(CutsceneManager.CutsceneCue.GalaxyUI_OnRefreshChallenges, id);
        if (cam != null) yield return cam.CutscenePanBack();
        yield return Wait.Seconds(NodeSettle);
    }

    public IEnumerator ResizeScrollContent(bool immediate)
    {
        while (!controlsInitialised) yield return null;
        var content = ContentRect;
        if (content == null) yield break;
        var size = ContentWidth();
        if (immediate)
        {
            SetContentWidth(content, size);
            yield break;
        }
        // Each frame closes a tenth of the gap, which alone would never quite arrive, so the last
        // 15 units are set at once: a gap of 20 goes 18, 16.2, 14.58, then snaps.
        while (MathF.Abs(size - content.sizeDelta.X) > 15f)
        {
            SetContentWidth(content, content.sizeDelta.X + (size - content.sizeDelta.X) * 0.1f);
            yield return null;
        }
        SetContentWidth(content, size);
    }

    /// <summary>What the map shows plus some room, no farther than the line can see, never narrower than the view.</summary>
    public float ContentWidth()
    {
        float maxAll = 0f, maxShown = 0f;
        foreach (var c in challengeOrder)
        {
            var x = c.Transform.LocalPosition.X;
            maxAll = MathF.Max(maxAll, x);
            if (c.buttonState >= ChallengeControl.ButtonStateEnum.locked) maxShown = MathF.Max(maxShown, x);
        }
        // With the farthest shown node at 1000, the farthest of all at 3000 and the line at 500,
        // the caps give 1400, then 1300, which a 1280 view leaves alone.
        var size = MathF.Min(maxShown + 400f, maxAll + 250f);
        var lineX = unlockLine != null ? unlockLine.currentOffset : 0f;
        size = MathF.Min(size, lineX + 800f);
        return MathF.Max(size, ViewWidth);
    }

    private static void SetContentWidth(RectTransform content, float width) => content.sizeDelta = content.sizeDelta.OverrideX(width);

    /// <summary>
    /// Called from Start once the nodes exist. The saved line offset must reach the farthest
    /// completed node: one at 1500 with an offset of 900 saves 1500. The offset is only ever
    /// raised.
    /// </summary>
    public void TestForCorruptData()
    {
        var store = PlayerData.instance;
        if (store == null) return;
        var farthest = 0f;
        foreach (var c in challengeOrder)
            if (store.GetChallengeDataRecord(c.challengeID).isComplete) farthest = MathF.Max(farthest, c.Transform.LocalPosition.X);
        var offset = store.GetUnlockLineInfo().offset;
        if (farthest <= offset) return;
        if (GameManager.instance is { verboseLogPlayerData: true })
            Log.Info("<color=red>Terrible offset detected! offset: " + offset + " farthest node at: " + farthest + " </color>");
        store.SetUnlockLineOffset(farthest);
        unlockLine?.RecoverFromDataLoss();
    }
}
