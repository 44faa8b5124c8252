/*
 * Runs the line's travel as coroutines. Init and Animate wait for the map's controls, choose a
 * target offset and hand it to MoveTo, which does the stepping. PushTarget leaves two matching
 * queues, start positions and ring sizes, that MoveTo drains as the line passes each position.
 * MoveTo finishes by writing the record and setting the state to Ready; two moves at once would
 * share the same target, state and queues.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

// How the line moves: the start-up move, the push by the pending stars, the approach with its flicker, sound,
// marks and rings, and the stop at a node that bars the way.
public sealed partial class UnlockLine
{
    private const int ImpedimentFlickers = 7;

    /// <summary>
    /// Checks once a frame, with no time limit, then rebuilds the obstacles and the right-hand
    /// limit from the controls that now exist.
    /// </summary>
    public IEnumerator WaitForChallengeControlInit()
    {
        while (controller == null || !controller.controlsInitialised) yield return null;
        RefreshFromChallengeControls();
    }

    public IEnumerator Init()
    {
        yield return WaitForChallengeControlInit();
        yield return null;
        if (recoverPlayerProgress)
        {
            recoverPlayerProgress = false;
            // With the default distance this is 4 × 75 = 300 past the saved offset, and the move
            // can still be stopped by a node on the way.
            var x = currentOffset + 4f * starDistRogue;
            if (GameManager.instance is { verboseLogPlayerData: true }) Log.Info("<color=red>Setting to: " + x + " </color>");
            StartRoutine(MoveTo(x, false));
        }
        else
        {
            // An immediate move to the present offset leaves the line where it is, but still
            // rewrites the saved record through UpdatePlayerData.
            StartRoutine(MoveTo(currentOffset, true));
        }
    }

    public IEnumerator Refresh()
    {
        RefreshChapterState(false);
        yield return Animate();
    }

    public IEnumerator Animate()
    {
        yield return WaitForChallengeControlInit();
        var store = PlayerData.instance;
        if (store == null) yield break;
        float target;
        if (store.GetTotalStarsAwarded() < 2)
        {
            // With fewer than two stars in total the target is a fixed place, and the pending list
            // is not consulted.
            target = firstVisitDist;
        }
        else
        {
            var pending = store.GetUnlockLineInfo().unhandledAwardedStars;
            if (pending.Count == 0) yield break;
            var chapter = Chapter;
            var look = visualState;
            // A look that lags behind the story ends the routine without a move, so the stars stay
            // pending for a later call. Refresh updates the look first, so these exits matter
            // chiefly when Animate is run directly.
            if (look == ChapterState.Expansion && chapter > StoryManager.Chapter.Expansion)
            {
                RefreshChapterState(false);
                yield break;
            }
            if ((look == ChapterState.Intro && chapter > StoryManager.Chapter.Intro) || (look == ChapterState.Tutorial && chapter > StoryManager.Chapter.Tutorial))
                yield break;
            target = PushTarget(pending, chapter);
        }
        // This only arms the clearing: UpdatePlayerData empties the pending list once the move is
        // over, together with saving the offset those stars paid for.
        unhandledStarsHandled = true;
        yield return MoveTo(target, false);
    }

    /// <summary>
    /// Where the pending stars take the line: each is a star of the first challenge that has a node here (a star
    /// of a challenge the map does not show is skipped, so it cannot hold up the others), pushing less the farther
    /// the line already is past that node, and less again for every star but a challenge's first.
    /// </summary>
    private float PushTarget(List<int> pending, StoryManager.Chapter chapter)
    {
        lastPosList.Clear();
        shockwaveList.Clear();
        var pos = currentOffset;
        ChallengeControl? node = null;
        var n = 0;
        foreach (var pid in pending)
        {
            var found = controller?.challengeControls.GetValueOrDefault(pid);
            if (!found.IsAlive())
            {
                Log.Warning("Unhandled star value can't be found! That's super weird. id = " + pid);
                continue;
            }
            // The first star with a living node fixes the reference node, but n counts every star
            // that has one, whichever challenge it came from.
            node ??= found;
            n++;
        }
        if (node == null) return pos;

        var id = node.challengeID;
        var awarded = PlayerData.instance?.GetChallengeDataRecord(id).starsAwarded ?? 0;
        var nodeX = node.Transform.LocalPosition.X;
        var rogue = (node.Row?._RogueMode ?? -1) != -1;
        var small = rogue ? starDistRogue : starDist;
        var large = rogue ? starPushDistRogue : starPushDist;
        // From Quarantine on, a challenge whose id lies below the previous chapter's end bound no
        // longer moves the line, though its rings are still queued.
        var pushes = chapter < StoryManager.Chapter.Quarantine || id >= StoryManager.ChapterBounds[(int)chapter - 1, 1];
        for (var i = 0; i < n; i++)
        {
            lastPosList.Add(pos);
            // The clamp keeps d between small and large whatever the curve returns. With a falloff
            // of 0.5 the defaults give 75 + 85 × 0.5 = 117.5. As pos grows with each star, the
            // next one is measured from farther out.
            var d = small + (large - small) * GameMath.Clamp01(starFalloff.Evaluate(pos - nodeX));
            // Only a batch holding all the challenge's stars contains its first one. If the record
            // says 3 and one star is pending, even that star is cut, from 117.5 to about 76.4.
            if (!(i == 0 && awarded == n)) d *= additionalStarMultiplier;
            if (pushes) pos += d;
            shockwaveList.Add(new ShockwaveInfo(id, d));
            if (i >= 1 && starAwarded.Length > 0) SoundGroups.PlayFollowing(starAwarded, node.Transform, 0.2f);
        }
        return pos;
    }

    /// <summary>
    /// Needs targetOffset set beforehand. With the defaults, 48.75 or less to go gives the fast
    /// speed and a threshold of 1, while 257.5 or more gives the slow speed and a threshold of 5,
    /// with a blend between.
    /// </summary>
    public void CalculateMovementSpeeds()
    {
        var near = starDist * additionalStarMultiplier;
        var far = starPushDist + 2f * starDist * additionalStarMultiplier;
        var t = near == far ? 0f : GameMath.Clamp01((MathF.Abs(Transform.LocalPosition.X - targetOffset) - near) / (far - near));
        currentLerpSpeed = lerpSpeedFast - (lerpSpeedFast - lerpSpeedSlow) * t;
        currentThreshold = thresholdFast + (thresholdSlow - thresholdFast) * t;
    }

    public IEnumerator MoveTo(float offset, bool immediate)
    {
        // Obstacles are rebuilt for each move, so a node completed since the last one no longer
        // bars the way.
        RefreshFromChallengeControls();
        // Must be set before the flicker starts, since that routine ends as soon as the state is
        // not Moving.
        state = State.Moving;
        targetOffset = offset;
        CalculateMovementSpeeds();
        if (!immediate)
        {
            StartRoutine(FlickerWhileMoving());
            StartMovingSound();
        }
        var impeded = false;
        var impedingId = -1;
        if (!immediate)
        {
            var finished = false;
            while (!impeded && !finished)
            {
                var x = Transform.LocalPosition.X;
                // The easing below covers only a share of what is left and would creep towards the
                // target, so the last stretch is a jump. A target behind the line gives a negative
                // distance and also jumps at once.
                if (currentThreshold > targetOffset - x)
                {
                    SetOffset(targetOffset);
                    finished = true;
                }
                else
                {
                    var before = currentOffset;
                    var dt = Time.DeltaTime;
                    // The speed is the share of the remaining distance covered per sixtieth of a
                    // second: with 300 to go at 0.05 the step is 15. The clamp stops a long frame
                    // from overshooting.
                    SetOffset(x + (targetOffset - x) * GameMath.Clamp01(currentLerpSpeed * dt * 60f));
                    UpdateMovingSound(dt > 0f ? (currentOffset - before) / dt : 0f);
                }
                var now = currentOffset;
                // A loop, because one long step can pass several queued positions. Both queues
                // lose their head together, which keeps each ring matched to its mark.
                while (lastPosList.Count > 0 && lastPosList[0] < now)
                {
                    CreateLastPos(lastPosList[0]);
                    if (shockwaveList.Count > 0)
                    {
                        StartShockwave(shockwaveList[0].id, shockwaveList[0].size, 0f);
                        shockwaveList.RemoveAt(0);
                    }
                    lastPosList.RemoveAt(0);
                }
                foreach (var o in obstacles)
                {
                    // Tested after the step, so the line may already be beyond the node; the
                    // SetOffset after the loop brings it back to just past it.
                    if (!o.IsAlive() || o.Transform.LocalPosition.X > now) continue;
                    targetOffset = o.Transform.LocalPosition.X + obstacleBuffer;
                    impeded = true;
                    impedingId = o.challengeID;
                }
                if (now > maxOffset)
                {
                    targetOffset = maxOffset;
                    finished = true;
                }
                yield return null;
            }
        }
        SetOffset(targetOffset);
        if (!immediate)
        {
            UpdateMovingSound(0f);
            StartRoutine(StopMovingSoundAfterFX());
        }
        if (impeded)
        {
            // Rings for positions the line never got beyond are played anyway, at 0.25 s, 0.5 s
            // and so on, and the queues are emptied.
            var delay = 0.25f;
            foreach (var wave in shockwaveList)
            {
                StartShockwave(wave.id, wave.size, delay);
                delay += 0.25f;
            }
            shockwaveList.Clear();
            lastPosList.Clear();
            // Runs before the record is written, because it compares the saved offset with the
            // present one to decide whether to pan the camera.
            yield return HandleImpediment(impedingId);
        }
        UpdatePlayerData();
        state = State.Ready;
        // The state is already Ready here; the pause only holds back whoever is waiting on this
        // routine.
        if (!immediate) yield return Wait.Seconds(0.5f);
    }

    public IEnumerator HandleImpediment(int id)
    {
        // Leaving Moving ends the random flicker, so it does not compete with the blinks below for
        // the alpha.
        state = State.Impeded;
        var store = PlayerData.instance;
        if (store != null && store.GetUnlockLineInfo().offset != currentOffset && controller?.cam is { } cam)
        {
            StartRoutine(cam.PanTo(Object, true, true, false));
            yield return Wait.Seconds(0.25f);
        }
        // Each blink is two frames hidden and two shown, 28 frames in all, and the last one leaves
        // the line visible.
        for (var i = 0; i < ImpedimentFlickers; i++)
        {
            SetRootAlpha(0f);
            yield return Wait.Frames(2);
            SetRootAlpha(1f);
            yield return Wait.Frames(2);
        }
        yield return Wait.Seconds(0.25f);
        if (controller != null) yield return controller.Cue(CutsceneManager.CutsceneCue.GalaxyUI_UnlockLineImpeded, id);
    }

    /// <summary>
    /// The state is tested only after a full-alpha frame, so the routine ends with the line opaque.
    /// </summary>
    public IEnumerator FlickerWhileMoving()
    {
        while (state == State.Moving)
        {
            SetRootAlpha(GameRandom.Range(0.6f, 0.8f));
            yield return null;
            SetRootAlpha(1f);
            yield return null;
        }
    }

    private void SetRootAlpha(float a)
    {
        if (root != null) root.alpha = a;
    }

    public void StartShockwave(int id, float size, float delay)
    {
        var node = controller?.challengeControls.GetValueOrDefault(id);
        if (!node.IsAlive() || !node.Object.ActiveInHierarchy) return;
        node.CreateShockwave(size, delay, node.isRogue ? UIChallengeShockwave.Colour.Rogue : UIChallengeShockwave.Colour.LevelComplete);
    }

    public void CreateLastPos(float pos)
    {
        if (unlockLineLastPos == null || !unlockLineLastPos.Exists) return;
        // Made a child of the line's parent, so the mark stays behind when the line moves on.
        var mark = unlockLineLastPos.Instantiate(Transform.Parent);
        if (mark == null) return;
        mark.Transform.SetAsFirstSibling();
        mark.Transform.LocalScale = Vector3.One;
        mark.Transform.LocalRotation = Quaternion.Identity;
        var here = Transform.LocalPosition;
        mark.Transform.LocalPosition = new Vector3(pos, here.Y, here.Z);
        mark.GetComponent<UIUnlockLineLastPos>()?.Go(lastPosCol);
    }

    // ------------------------------------------------------------------ the moving sound

    public void StartMovingSound()
    {
        // Stops the earlier sound first, as its handle is about to be overwritten.
        ForceStopMovingSound();
        if (unlockLineMoving.Length > 0) movingVar = SoundGroups.PlayFollowing(unlockLineMoving, Transform, 1f);
    }

    public void UpdateMovingSound(float v)
    {
        if (!movingVar.IsValid) return;
        movingVar.SetPitch(stepVSPitch.Evaluate(v));
        movingVar.SetVolume(stepVSVol.Evaluate(v));
    }

    public void StopMovingSound() => StartRoutine(StopMovingSoundAfterFX());

    public IEnumerator StopMovingSoundAfterFX()
    {
        // Waits in real time, so a change of game speed does not stretch the tail of the sound.
        yield return Wait.RealSeconds(delayForFX);
        ForceStopMovingSound();
    }

    public void ForceStopMovingSound()
    {
        if (movingVar.IsValid) movingVar.Stop();
        movingVar = SoundHandle.None;
    }
}
