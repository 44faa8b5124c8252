using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of the story director that a challenge calls: its cue points and forced cutscenes, each a routine
/// the caller waits on. With no story yet, nothing plays and each ends at once.
/// </summary>
public sealed class CutsceneManager : Component
{
    public enum CutsceneCue
    {
        GalaxyUI_OnSelection = 0,
        GalaxyUI_OnPopup = 1,
        GalaxyUI_OnEnter = 2,
        Challenge_Intro = 3,
        Challenge_Success = 4,
        Challenge_Outro = 5,
        GalaxyUI_OnReturn = 6,
        GalaxyUI_OnCompleted = 7,
        GalaxyUI_OnRefreshChallenges = 8,
        GalaxyUI_UnlockLineImpeded = 9,
        GalaxyUI_BeforePlayerControl = 10,
    }

    public static CutsceneManager? instance;

    protected override void Awake() => instance = this;

    // The game is over: a manager of an ended run must not answer for the next one.
    protected override void OnApplicationQuit()
    {
        if (instance == this) instance = null;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public IEnumerator OnCutsceneCue(CutsceneCue d, int arg)
    {
        yield break;
    }

    public IEnumerator ForceCutscene(string name)
    {
        yield break;
    }
}
