/*
 * Turns a placed marker into a live challenge node. Init spawns the controller's node template in
 * the marker's place, copies the marker's settings onto the new ChallengeControl, initialises it
 * with the map controller and the challenge number, and then destroys the marker's own object. The
 * caller gets the new control, or null when it could not be made.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Where the map's author put a challenge node, with its settings. When the map is first shown the marker
/// spawns the node in its place and goes.
/// </summary>
public sealed class ChallengeMarker : Component
{
    public Challenges.rowIds challengeNumber;
    public GalaxyUIController? galaxyUIController;
    public StoryManager.Chapter availableChapter = StoryManager.Chapter.Tutorial;
    public int prerequisiteChallenge = -1;
    public int prerequisiteChallengeUnlock = -1;
    public bool impedeUnlockline;
    public ChallengeControl.ChallengeAppearance challengeAppearance;
    public bool replayable = true;
    public bool showInteractionHint;

    public ChallengeControl? Init()
    {
        var c = galaxyUIController;
        // Nothing has been spawned at this point, so the marker is left standing.
        if (c == null || c.challengeControlRef == null)
        {
            Log.Error("ChallengeMarker " + challengeNumber + " has no map controller or node template");
            return null;
        }
        var node = MapNodes.SpawnInPlaceOf(this, c.challengeControlRef);
        var control = node?.GetComponent<ChallengeControl>();
        // Here a node may exist without its control, so both it and the marker are removed.
        if (control == null)
        {
            Log.Error("ChallengeMarker " + challengeNumber + ": the node template makes no ChallengeControl");
            if (node != null) Destroy(node);
            Destroy(Object);
            return null;
        }
        // The settings go in before control.Init, so they are in place when it runs.
        control.availableChapter = availableChapter;
        control.prerequisiteChallenge = prerequisiteChallenge;
        control.prerequisiteChallengeUnlock = prerequisiteChallengeUnlock;
        control.impedeUnlockline = impedeUnlockline;
        control.challengeAppearance = challengeAppearance;
        control.replayable = replayable;
        control.showInteractionHint = showInteractionHint;
        control.Init(c, (int)challengeNumber);
        Destroy(Object);
        return control;
    }
}
