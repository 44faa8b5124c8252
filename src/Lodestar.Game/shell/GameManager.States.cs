/*
 * Runs the screen changes of the shell. Public requests end in SetGameState, which starts
 * SetGameStateWorker; that routine clears the old screen and level, brings up the new one and only
 * then writes gameState. The working flag makes switches take turns, while languageScreenLock
 * holds the language flow until its screen reports back. The benchmark and language workers are
 * wrappers that switch to their own state, wait for it to finish, and go back to the state they
 * were given unless it is NONE.
 */
using System.Collections;
using System.Globalization;
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

// The game-state machine: every change of screen goes through one switch routine, and switches never overlap.
public sealed partial class GameManager
{
    public const string RootViewName = "Root";
    public const string TitleViewName = "TitleUI";
    public const string SettingsViewName = "SettingsUI";
    public const string LanguageViewName = "LanguageUI";
    public const string CreditsViewName = "CreditsUI";
    public const string GalaxyViewName = "GalaxyUI";
    public const string RacingViewName = "RacingUI";
    public const string CoinViewName = "CoinUI";
    /// <summary>
    /// An index into the challenge rows that passes the same IsPlayableChallenge check as a normal
    /// level, so the table needs at least 100 rows, with a scene name in row 99.
    /// </summary>
    public const int BenchmarkChallengeId = 99;

    public static event Broadcast? Event_GameManager_GameStateChanged;

    /// <summary>A state switch is running; others wait for it.</summary>
    public bool working;

    /// <summary>The language screen is open and has not reported completion.</summary>
    public bool languageScreenLock;

    public GameState GetGameState() => gameState;

    /// <summary>Starts a state switch; arg is a challenge id for <see cref="GameState.InGame"/>, else -1.</summary>
    public void SetGameState(GameState s, int arg) => StartRoutine(SetGameStateWorker(s, arg));

    public void StartGameCallback() => StartGame();

    /// <summary>The title's play: the tutorial first, the galaxy map once it is done.</summary>
    public void StartGame()
    {
        var store = PlayerData.instance;
        if (store == null)
        {
            Log.Error("GameManager: the game cannot start without its save data");
            return;
        }
        // NewGame comes before the tutorial check below, which reads the same store.
        if (!store.SaveDataExists()) StoryManager.instance?.NewGame();
        if (store.TutorialCompleted() || skipTutorial)
        {
            // Challenge 0 is the tutorial. It is recorded as completed with one star and a time of
            // 0 even when skipTutorial alone led here, and before the map is requested.
            store.SetChallengeCompletion(0, 1, 0f, true);
            SetGameState(GameState.GalaxyUI, -1);
        }
        else
        {
            SetGameState(GameState.InGame, 0);
        }
    }

    /// <summary>The galaxy map's play; in debugUI mode the challenge is recorded as won instead of loaded.</summary>
    public void RequestLoadChallenge(int id)
    {
        if (!debugUI)
        {
            SetGameState(GameState.InGame, id);
            return;
        }
        var store = PlayerData.instance;
        if (store == null || !IsPlayableChallenge(id))
        {
            Log.Error("GameManager: challenge " + id.ToString(CultureInfo.InvariantCulture) + " cannot be recorded as won");
            return;
        }
        var record = store.GetChallengeDataRecord(id);
        // Stars are added to those already held: a record with 2 passes on 3, or 5 with
        // debugUI3StarChallenges. Nothing here caps the sum; the best time is passed back
        // unchanged.
        store.SetChallengeCompletion(record.id, record.starsAwarded + (debugUI3StarChallenges ? 3 : 1), record.bestTime, true);
        // The map may be the state already; the switch must not be refused as a repeat.
        gameState = GameState.NONE;
        SetGameState(GameState.GalaxyUI, -1);
    }

    public void RequestTitleUICallback() => SetGameState(GameState.Title, -1);

    public void RequestSettingsUICallback() => SetGameState(GameState.Settings, -1);

    public void RequestCreditsUICallback() => SetGameState(GameState.Credits, -1);

    public void RequestBenchmarkCallback() => BenchmarkAndReturn();

    public void RequestLanguageScreenCallback() => LanguageScreenAndReturn();

    /// <summary>
    /// The argument is read before the worker starts, so it holds the screen the player came from
    /// and not the InGame state the benchmark switches to.
    /// </summary>
    public void BenchmarkAndReturn() => StartRoutine(BenchmarkWorker(false, gameState));

    public void LanguageScreenAndReturn() => StartRoutine(LanguageScreenWorker(false, gameState));

    public void LanguageUICompleteCallback() => languageScreenLock = false;

    /// <summary>A challenge id with a row and a level scene.</summary>
    public static bool IsPlayableChallenge(int id)
    {
        var rows = Challenges.Instance.Rows;
        return id >= 0 && id < rows.Count && !string.IsNullOrEmpty(rows[id]._SceneName);
    }

    public IEnumerator SetGameStateWorker(GameState newState, int arg)
    {
        while (working) yield return null;
        // Tested after the wait, against the state the previous switch left. Only the state
        // counts, not arg: asking for challenge 4 while InGame with challenge 3 does nothing.
        if (newState == gameState) yield break;

        // A level that cannot be loaded must not cost the player the screen they are on.
        if (newState == GameState.InGame && !IsPlayableChallenge(arg))
        {
            LogUnplayableChallenge(arg);
            yield break;
        }

        // No yield lies between the end of the wait and this line, so two waiting switches cannot
        // both get through. The early exits above come before it and leave nothing to release.
        working = true;
        var nav = UINavigationController.Instance;
        // Read before the pop, because afterwards the old view is no longer on top of the stack.
        var previous = nav?.StackTopView;
        nav?.PopToRoot();

        // The old view may take some frames to close, and the new one waits until it is inactive
        // or destroyed. The root view is left out because it stays on the stack and the wait might
        // not end.
        if (previous.IsAlive() && previous!.ViewName != RootViewName)
            while (previous.IsAlive() && previous.Object.ActiveSelf) yield return null;

        if (nav != null)
        {
            // The names are copied because removing overlays while enumerating the live keys would
            // disturb the loop.
            var overlays = new List<string>(nav.PersistentUIViews.Keys);
            foreach (var name in overlays) nav.RemovePersistent(name);
        }

        UnloadLevel();

        // The benchmark level is not a way into play, so it does not use up the single sign-in
        // offer.
        if (newState == GameState.GalaxyUI || (newState == GameState.InGame && arg != BenchmarkChallengeId))
            yield return StartRoutine(FirstTimeGameServicesConnection());

        switch (newState)
        {
            case GameState.Title:
                nav?.Push(TitleViewName, true);
                break;
            case GameState.Settings:
                nav?.Push(SettingsViewName, true);
                break;
            case GameState.LanguageSelect:
                nav?.Push(LanguageViewName, true);
                break;
            case GameState.Credits:
                nav?.Push(CreditsViewName, true);
                break;
            case GameState.GalaxyUI:
                nav?.Push(GalaxyViewName, true);
                nav?.AddPersistent(CoinViewName, true);
                break;
            case GameState.InGame:
                LoadLevel(arg);
                nav?.Push(RacingViewName, true);
                nav?.AddPersistent(CoinViewName, true);
                break;
        }

        gameState = newState;
        // Raised with gameState already new but working still true, so a switch requested by a
        // handler waits until this one has ended.
        Event_GameManager_GameStateChanged?.Invoke();
        working = false;
    }

    private void LogUnplayableChallenge(int id)
    {
        var rows = (challenges ?? Challenges.Instance).Rows;
        if (id == -1) Log.Error("Invalid level ID specified.");
        else if (id < 0 || id >= rows.Count) Log.Error("Requested level is out of range!");
        else Log.Error("Challenge " + id.ToString(CultureInfo.InvariantCulture) + " has no level scene; staying where we are.");
    }

    /// <summary>On Android the automatic sign-in is offered once per installation, on the first way into play.</summary>
    private IEnumerator FirstTimeGameServicesConnection()
    {
        if (Application.Platform != PlatformKind.Android) yield break;
        var store = PlayerData.instance;
        if (store == null || store.settings.gameServicesAutoConnectAttempted) yield break;
        GameServicesManager.instance?.AttemptConnection();
        // Marked as attempted whatever the outcome, so a failed or declined sign-in is not offered
        // again here.
        store.SetGameServicesAutoConnectAttempted(true);
        yield return null;
    }

    private IEnumerator BenchmarkWorker(bool isStartup, GameState returnTo)
    {
        SetGameState(GameState.InGame, BenchmarkChallengeId);
        yield return null;
        while (gameState != GameState.InGame) yield return null;

        var audio = AudioManager.instance;
        // Remembered before muting, so a player who had sound off does not get it back after the
        // benchmark.
        var wasMuted = audio != null && audio.masterMute;
        if (audio != null) audio.masterMute = true;

        if (RenderRigManager.instance is { } rig) yield return rig.StartRoutine(rig.BeginBenchmark(isStartup));

        if (returnTo != GameState.NONE) SetGameState(returnTo, -1);
        // Runs as its own routine because at start-up returnTo is NONE and StartupFlow leaves the
        // level only after this worker ends; waiting here would block both.
        StartRoutine(RestoreMuteAfterLevel(wasMuted));
    }

    private IEnumerator RestoreMuteAfterLevel(bool wasMuted)
    {
        while (gameState == GameState.InGame) yield return null;
        if (AudioManager.instance is { } audio) audio.masterMute = wasMuted;
    }

    private IEnumerator LanguageScreenWorker(bool isStartup, GameState returnTo)
    {
        // Set before the switch, so a completion reported by the new screen cannot be overwritten.
        languageScreenLock = true;
        SetGameState(GameState.LanguageSelect, -1);
        var nav = UINavigationController.Instance;
        if (nav != null && nav.CachedUIViews.TryGetValue(LanguageViewName, out var view) && view.IsAlive())
            view.GetViewController<LanguageUIController>()?.SetContext(isStartup);
        while (languageScreenLock) yield return null;
        if (returnTo != GameState.NONE) SetGameState(returnTo, -1);
    }
}
