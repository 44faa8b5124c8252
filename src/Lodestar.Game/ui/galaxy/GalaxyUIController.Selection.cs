/*
 * Holds the routines behind node taps, which the callbacks start only while the map accepts input.
 * Challenge and talk routines hold logicReady false, while the quiz holds screenHasFocus; both
 * feed screenReady, which gates taps and the back key. OnDisable sets both true again, so a
 * routine cut short by hiding the map does not leave it closed.
 */
using System.Collections;
using System.Globalization;
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

// What a tap on the map leads to: a challenge's pop-up and its play button, the file reader, a talk, and the
// rogue hack's quiz. The story cues these run keep the map from taking input (and the back key) until they end.
public sealed partial class GalaxyUIController
{
    public const string BinaryViewName = "BinaryUI";

    public IEnumerator DisplayPopup(int id)
    {
        var node = GetChallengeControlByID(id);
        if (node == null) yield break;
        // The chosen node is skipped, so a pop-up it already has open is not closed first.
        foreach (var c in challengeOrder)
            if (c != node) c.ClosePopup(false);
        CloseFilePopups(false);
        logicReady = false;
        // The pan runs beside the selection cue; the pop-up waits for the cue, not for the camera.
        if (cam != null) StartRoutine(cam.PanTo(node.Object, true, true, false));
        yield return Cue(CutsceneManager.CutsceneCue.GalaxyUI_OnSelection, id);
        node.OpenPopup();
        yield return null;
        yield return Cue(CutsceneManager.CutsceneCue.GalaxyUI_OnPopup, id);
        logicReady = true;
    }

    public IEnumerator PlayerRequestedChallenge(int id)
    {
        // The map stays closed to input until the state switch hides it.
        logicReady = false;
        yield return Cue(CutsceneManager.CutsceneCue.GalaxyUI_OnEnter, id);
        GameManager.instance?.RequestLoadChallenge(id);
    }

    public IEnumerator DisplayFilePopup(int id)
    {
        MiscControl? node = null;
        // Files and talks may share an id, so the kind is checked too; RegisterMiscControl keeps
        // each pair unique.
        foreach (var m in miscControls)
            if (m.controlType == MiscControl.ControlType.FileNode && m.id == id) node = m;
        if (node == null) yield break;
        CloseAllPopups(false);
        if (cam != null) StartRoutine(cam.PanTo(node.Object, true, true, false));
        node.OpenPopup();
    }

    public IEnumerator DisplayTalk(int id)
    {
        logicReady = false;
        CloseAllPopups(false);
        yield return Cutscene("FirstTalkNode");
        // Ids are padded to two digits: 7 asks for Talk_07.
        yield return Cutscene("Talk_" + id.ToString("00", CultureInfo.InvariantCulture));
        // Marked only after the cutscene ends, so an interrupted talk stays unused, and before the
        // refresh, so the nodes read the new state.
        PlayerData.instance?.SetTalkUsed(id);
        yield return RefreshFileAndTalkNodes();
        logicReady = true;
    }

    public IEnumerator DisplayQuiz(BinaryUIController.Mode mode)
    {
        screenHasFocus = false;
        var nav = UINavigationController.Instance;
        var view = nav != null && nav.CachedUIViews.TryGetValue(BinaryViewName, out var v) ? v : null;
        var quiz = view?.GetViewController<BinaryUIController>();
        if (nav == null || view == null || quiz == null)
        {
            // Focus is handed back on this early exit too, or the map would stay closed.
            Log.Warning("GalaxyUI: there is no \"" + BinaryViewName + "\" view to run the " + mode + " quiz on");
            screenHasFocus = true;
            yield break;
        }
        nav.AddPersistent(view.ViewName, true);
        yield return quiz.RunScreen(mode);
        nav.RemovePersistent(view.ViewName);
        screenHasFocus = true;
    }

    public void DEBUG_UnlockAllLevels()
    {
        // States above locked are kept, so finished nodes do not drop back to unlocked.
        foreach (var c in challengeOrder)
            if (c.buttonState <= ChallengeControl.ButtonStateEnum.locked) c.SetButtonState(ChallengeControl.ButtonStateEnum.unlocked, false);
        foreach (var m in miscControls) m.DEBUGUnlock();
        var width = 0f;
        // Unlike ContentWidth, this ignores the line's reach and the view's width: a farthest node
        // at 2000 gives 2400.
        foreach (var c in challengeOrder)
            if (c.buttonState != ChallengeControl.ButtonStateEnum.hidden) width = MathF.Max(width, c.Transform.LocalPosition.X + 400f);
        if (ContentRect is { } content) SetContentWidth(content, width);
    }
}
