using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The loader of one level: loads the challenge's scene beside "_Base", creates the challenge controller, the
/// player's craft, the ghosts and the backdrop at the scene's start marker, and then announces that the level
/// is ready. Every level object waits for that announcement before it touches the controller or the player.
/// It lives in the level scene, so it goes when the level is unloaded.
/// </summary>
public sealed class LevelManager : Component
{
    public delegate void Broadcast();

    public enum LevelState
    {
        NONE = 0,
        Loading = 1,
        Ready = 2,
        Finished = 3,
    }

    public const string StartMarkerName = "RacerStartMarker";

    public static LevelManager? instance;

    private LevelState _levelState = LevelState.NONE;
    public string sceneName = "";
    public ChallengeManager? challengeManager;
    public SceneObject? player;
    public SceneObject? playerStart;

    public event Broadcast? Event_LevelManager_LoadStarted;
    public event Broadcast? Event_LevelManager_LoadComplete;
    public event Broadcast? Event_LevelManager_Finished;

    /// <summary>Every assignment raises the state's event, even of the state it already has.</summary>
    public LevelState levelState
    {
        get => _levelState;
        set
        {
            _levelState = value;
            switch (value)
            {
                case LevelState.Loading:
                    Event_LevelManager_LoadStarted?.Invoke();
                    break;
                case LevelState.Ready:
                    Event_LevelManager_LoadComplete?.Invoke();
                    break;
                case LevelState.Finished:
                    Event_LevelManager_Finished?.Invoke();
                    break;
            }
        }
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) Log.Error("Multiple simultaneous Level Managers exist!");
        instance = this;
    }

    // The game is over: a loader of an ended run must not answer for the next one.
    protected override void OnApplicationQuit()
    {
        if (instance == this) instance = null;
    }

    protected override void OnDisable()
    {
        // A newer loader may already have taken over; it keeps its place.
        if (instance == this) instance = null;
        if (challengeManager != null) challengeManager.Event_ChallengeManager_ChallengeFinished -= OnFinished;
    }

    public void Load(int challengeIndex) => StartRoutine(LoadLevel(challengeIndex, null));

    public void LoadDebug(int challengeIndex, string levelName) => StartRoutine(LoadLevel(challengeIndex, levelName));

    public void Unload()
    {
        if (string.IsNullOrEmpty(sceneName)) return;
        Scenes.Unload(sceneName);
    }

    public void OnFinished() => levelState = LevelState.Finished;

    private IEnumerator LoadLevel(int index, string? sceneOverride)
    {
        levelState = LevelState.Loading;
        var table = GameManager.instance?.challenges ?? Challenges.Instance;
        var row = table.GetRow((Challenges.rowIds)index);
        if (row == null)
        {
            Abort("Level load failed: challenge " + index + " has no row");
            yield break;
        }
        sceneName = sceneOverride ?? row._SceneName;
        if (string.IsNullOrEmpty(sceneName))
        {
            Abort("Level load failed: challenge " + index + " has no scene name");
            yield break;
        }
        var scene = Scenes.LoadAdditive(sceneName);
        if (scene == null)
        {
            var missing = sceneName;
            sceneName = "";
            // The scenes have said why in their own line.
            Abort("Level load failed: the scene \"" + missing + "\" of challenge " + index + " could not be loaded", reported: true);
            yield break;
        }

        yield return null;

        // Without a start marker there is nowhere to put the craft: nothing of the level is created.
        playerStart = FindStartMarker(scene);
        if (playerStart == null)
        {
            Abort("Level load failed: the scene \"" + sceneName + "\" has no \"" + StartMarkerName + "\"");
            yield break;
        }

        Scenes.SetActive(scene);
        if (Transform.Parent == null) Scenes.MoveObjectToScene(Object, scene);

        var gm = GameManager.instance;
        var controllerObject = (gm?.challengeManagerRef ?? RacingTemplates.ChallengeManagerTemplate).Instantiate(Vector3.Zero, Quaternion.Identity);
        challengeManager = controllerObject?.GetComponent<ChallengeManager>();
        if (challengeManager != null)
        {
            challengeManager.InitChallenge(index);
            challengeManager.Event_ChallengeManager_ChallengeFinished += OnFinished;
        }

        var startPosition = playerStart.Transform.Position;
        var startRotation = playerStart.Transform.Rotation;

        player = (gm?.racerTemplateRef ?? RacingTemplates.RacerTemplate).Instantiate(startPosition, startRotation);
        player?.GetComponent<Racer>()?.SetStartPosition(startPosition, startRotation);

        // Every level has at least one ghost: an unnamed one mirrors the player's own best run, or stays idle.
        if (row._GhostData.Count == 0) row._GhostData.Add("");
        var ghostTemplate = gm?.racerGhostTemplateRef ?? RacingTemplates.RacerGhostTemplate;
        foreach (var replayName in row._GhostData)
        {
            var ghostObject = ghostTemplate.Instantiate(startPosition, startRotation);
            if (ghostObject == null) continue;
            ghostObject.GetComponent<Racer>()?.SetStartPosition(startPosition, startRotation);
            if (ghostObject.GetComponent<Ghost>() is { } ghost) ghost.replayName = replayName;
        }

        (gm?.backgroundManagerRef ?? RacingTemplates.BackgroundManagerTemplate).Instantiate(Vector3.Zero, Quaternion.Identity);

        levelState = LevelState.Ready;
    }

    /// <summary>The level's "RacerStartMarker", where the craft starts; null when the scene has none.</summary>
    public static SceneObject? FindStartMarker(Scene scene) => FindInScene(scene, StartMarkerName);

    /// <summary>Whether a scene of that name is one of the challenge table's levels.</summary>
    public static bool IsLevelScene(string sceneName)
    {
        foreach (var row in Challenges.Instance.Rows)
            if (row._SceneName.Length > 0 && row._SceneName == sceneName) return true;
        return false;
    }

    private static SceneObject? FindInScene(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            if (root.Name == name) return root;
            var found = root.Transform.FindDeep(name);
            if (found != null) return found.Object;
        }
        return null;
    }

    /// <summary>
    /// Gives up on a level that cannot be played: whatever of it was loaded goes, and the level reports finished
    /// with no challenge controller, on which the shell returns to the galaxy map. The loader goes too.
    /// </summary>
    private void Abort(string reason, bool reported = false)
    {
        if (reported) Log.Info(reason);
        else Log.Error(reason);
        Unload();
        sceneName = "";
        levelState = LevelState.Finished;
        Destroy(Object);
    }
}
