using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Music and ducking. Brings up the sound system's master object, picks the playlist for each game state and
/// each challenge, switches sound effects and music on and off from the settings, and lowers (ducks) the effects
/// and the music while cutscenes, the map's arrival, the quiz, the pause card and the results card are up.
/// Ducks are counted: several reasons may hold one, and the sound comes back when the last lets go.
/// <para>
/// Each reason is held at most once and released by its own end (or, for the front-end screens and the race
/// cards, by the next entry into the title, the map or a level), so a state change never cancels a duck that a
/// running sequence still holds and a screen entered twice never leaves one behind.
/// </para>
/// </summary>
public sealed class AudioManager : Component
{
    public enum DuckingState
    {
        Disabled = 0,
        Ducked = 1,
        Ducked_Pause = 2,
        Muted = 3,
    }

    public const string DefaultSnapshot = "Default";
    public const string DuckedSnapshot = "Ducked";
    public const string PausedSnapshot = "Paused";

    public static AudioManager? instance;

    /// <summary>The sound system's master object, made when the manager is made.</summary>
    public Template? audioMasterRef = new(GameBoot.AudioMasterTemplate);

    public float musicVol = 1f;
    public float sfxVol = 1f;
    public float inGameCrossfadeTime = 6f;
    public float duckingVol = 0.5f;
    public float duckingTransTimeIn = 0.75f;
    public float duckingTransTimeOut = 0.75f;
    public float duckingPauseScreenVol = 0.5f;
    public float duckingPauseScreenTransTimeIn = 0.5f;
    public float duckingPauseScreenTransTimeOut = 0.5f;
    public float muteTransTime = 0.15f;
    public MixerSnapshot? def, ducked, paused;
    public List<string> duckBusExemptions = new() { SoundNames.InterfaceBus, SoundNames.DialogueBus };
    public List<string> duckBusses = new();
    public DuckingState musDuckState;
    public DuckingState sfxDuckState;
    public int musDuckCount;
    public int sfxDuckCount;

    public SceneObject? master;

    private bool subscribed;
    private bool frontEndDuck, pauseDuck, resultsDuck, cutsceneDuck, mapDuck, quizDuck;

    /// <summary>The whole mix of sound effects is silent (the start-up benchmark keeps it so while it measures).</summary>
    public bool masterMute
    {
        get => AudioMix.MasterMute;
        set => AudioMix.MasterMute = value;
    }

    /// <summary>The music is silent (the playlists go on changing underneath).</summary>
    public bool musicMute
    {
        get => AudioMix.PlaylistsMuted;
        set => AudioMix.PlaylistsMuted = value;
    }

    protected override void Awake()
    {
        instance = this;
        master = audioMasterRef?.Instantiate(Transform);
        AudioMix.PlaylistMasterVolume = musicVol;
        AudioMix.MasterVolume = sfxVol;
        duckBusses = new List<string>(AudioMix.BusNames);
        duckBusses.RemoveAll(duckBusExemptions.Contains);
        def = AudioMix.FindSnapshot(DefaultSnapshot);
        ducked = AudioMix.FindSnapshot(DuckedSnapshot);
        paused = AudioMix.FindSnapshot(PausedSnapshot);
        Subscribe();
    }

    protected override void Start() => RefreshVolumeSettings();

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (instance == this) instance = null;
    }

    protected override void OnApplicationQuit()
    {
        Unsubscribe();
        if (instance == this) instance = null;
    }

    private void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        GameManager.Event_GameManager_GameStateChanged += OnGameStateChanged;
        GameManager.Event_GameManager_NewLevel += OnNewLevel;
        PlayerData.Event_PlayerData_SettingsChanged += RefreshVolumeSettings;
        CutsceneUIController.Event_CutsceneUI_CutsceneStarted += OnCutsceneStarted;
        CutsceneUIController.Event_CutsceneUI_CutsceneFinished += OnCutsceneFinished;
        GalaxyUIController.Event_GalaxyUI_CutsceneStarted += OnMapArrivalStarted;
        GalaxyUIController.Event_GalaxyUI_CutsceneFinished += OnMapArrivalFinished;
        BinaryUIController.Event_BinaryUI_CutsceneStarted += OnQuizStarted;
        BinaryUIController.Event_BinaryUI_CutsceneFinished += OnQuizFinished;
        ObjectiveUIController.Event_ObjectiveUI_Paused += OnPaused;
        ObjectiveUIController.Event_ObjectiveUI_UnPaused += OnUnPaused;
        ObjectiveUIController.Event_ObjectiveUI_ResultsShown += OnResultsShown;
        ObjectiveUIController.Event_ObjectiveUI_ResulstHidden += OnResultsHidden;
    }

    // The manager lives as long as the game; the game ends with its world, and so do the subscriptions.
    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        GameManager.Event_GameManager_GameStateChanged -= OnGameStateChanged;
        GameManager.Event_GameManager_NewLevel -= OnNewLevel;
        PlayerData.Event_PlayerData_SettingsChanged -= RefreshVolumeSettings;
        CutsceneUIController.Event_CutsceneUI_CutsceneStarted -= OnCutsceneStarted;
        CutsceneUIController.Event_CutsceneUI_CutsceneFinished -= OnCutsceneFinished;
        GalaxyUIController.Event_GalaxyUI_CutsceneStarted -= OnMapArrivalStarted;
        GalaxyUIController.Event_GalaxyUI_CutsceneFinished -= OnMapArrivalFinished;
        BinaryUIController.Event_BinaryUI_CutsceneStarted -= OnQuizStarted;
        BinaryUIController.Event_BinaryUI_CutsceneFinished -= OnQuizFinished;
        ObjectiveUIController.Event_ObjectiveUI_Paused -= OnPaused;
        ObjectiveUIController.Event_ObjectiveUI_UnPaused -= OnUnPaused;
        ObjectiveUIController.Event_ObjectiveUI_ResultsShown -= OnResultsShown;
        ObjectiveUIController.Event_ObjectiveUI_ResulstHidden -= OnResultsHidden;
    }

    // ------------------------------------------------------------------ playlists

    /// <summary>Switches the music to the named playlist (its crossfade applies); an unknown name is logged and the music goes on.</summary>
    public void ChangePlaylist(string playlist) => AudioMix.ChangePlaylist(playlist);

    /// <summary>The challenge's own playlist, by its row name, or one built from its row's song list.</summary>
    public void PlayInGamePlaylist()
    {
        var challenge = ChallengeManager.instance;
        if (challenge == null || PlayerData.instance?.GetRenderConfig() == null) return;
        var id = challenge.challengeIndex;
        var table = GameManager.instance?.challenges ?? Challenges.Instance;
        if (id < 0 || id >= table.rowNames.Length) return;
        var name = table.rowNames[id];
        var playlist = AudioMix.FindPlaylist(name);
        if (playlist != null)
        {
            playlist.Crossfade = Playlist.CrossfadeMode.UseMasterSetting;
        }
        else
        {
            var songs = table.Rows[id]._Playlist;
            if (songs.Count == 0) return;
            playlist = new Playlist(name)
            {
                Crossfade = Playlist.CrossfadeMode.UseMasterSetting,
                CrossfadeTime = inGameCrossfadeTime,
            };
            AudioMix.RegisterPlaylist(playlist);
            var tracks = AudioMix.FindPlaylist(SoundNames.InGameTracksPlaylist);
            if (tracks == null) Log.Warning("Warning: there is no playlist named '" + SoundNames.InGameTracksPlaylist + "'; the playlist '" + name + "' stays empty");
            foreach (var k in songs)
            {
                if (tracks == null) break;
                if (k < 0 || k >= tracks.Songs.Count)
                {
                    Log.Warning("Warning: " + name + " asks for song " + k + " of '" + SoundNames.InGameTracksPlaylist + "', which has " + tracks.Songs.Count);
                    continue;
                }
                var song = tracks.Songs[k].Copy();
                song.Loop = false;
                playlist.Songs.Add(song);
            }
        }
        ChangePlaylist(name);
        StartRoutine(OverrideCrossfadeWhenSettled(playlist));
    }

    // After the switch into it, the challenge's playlist fades between its own songs with its own, longer crossfade.
    private static IEnumerator OverrideCrossfadeWhenSettled(Playlist playlist)
    {
        var controllers = AudioMix.PlaylistControllers;
        var controller = controllers.Count > 0 ? controllers[0] : null;
        yield return null;
        while (controller != null && controller.IsCrossfading) yield return null;
        playlist.Crossfade = Playlist.CrossfadeMode.Override;
    }

    /// <summary>Sound effects and music are on or off: the settings' volumes act as switches.</summary>
    public void RefreshVolumeSettings()
    {
        if (PlayerData.instance is not { } store) return;
        masterMute = store.settings.sfxVolume == 0f;
        musicMute = store.settings.musicVolume == 0f;
    }

    // ------------------------------------------------------------------ ducks

    /// <summary>Takes one general duck: the effects and the music both duck.</summary>
    public void Duck()
    {
        SetSfxDuck(DuckingState.Ducked, 0f);
        SetMusDuck(DuckingState.Ducked);
    }

    /// <summary>Releases one general duck.</summary>
    public void UnDuck()
    {
        SetSfxDuck(DuckingState.Disabled, 0f);
        SetMusDuck(DuckingState.Disabled);
    }

    /// <summary>Takes one sound-effect request that silences the effects over the time (the mute time when 0).</summary>
    public void ForceDuckSfx(float time) => SetSfxDuck(DuckingState.Muted, time);

    /// <summary>Releases one sound-effect request; the effects come back over the time (the duck-out time when 0).</summary>
    public void ForceUnDuckSfx(float time) => SetSfxDuck(DuckingState.Disabled, time);

    /// <summary>Clears every sound-effect request, brings the effects back and releases one music request.</summary>
    public void ForceUnDuck()
    {
        sfxDuckCount = 0;
        SetSfxDuck(DuckingState.Disabled, 0f);
        SetMusDuck(DuckingState.Disabled);
    }

    public void SetDuck(DuckingState newState)
    {
        SetSfxDuck(newState, 0f);
        SetMusDuck(newState);
    }

    public void SetSfxDuck(DuckingState newState, float overrideTime)
    {
        if (newState != DuckingState.Disabled)
        {
            sfxDuckCount++;
            if (sfxDuckState != DuckingState.Disabled) return;
            if (newState == DuckingState.Muted) SetDuckBusVolumes(0f, overrideTime > 0 ? overrideTime : muteTransTime);
            else if (newState == DuckingState.Ducked) SetDuckBusVolumes(duckingVol, overrideTime > 0 ? overrideTime : duckingTransTimeIn);
            sfxDuckState = newState;
            return;
        }
        sfxDuckCount--;
        if (sfxDuckCount > 0) return;
        sfxDuckCount = 0;
        if (sfxDuckState == DuckingState.Disabled) return;
        SetDuckBusVolumes(1f, overrideTime > 0 ? overrideTime : duckingTransTimeOut);
        sfxDuckState = DuckingState.Disabled;
    }

    public void SetMusDuck(DuckingState newState)
    {
        if (newState != DuckingState.Disabled)
        {
            musDuckCount++;
            if (musDuckState != DuckingState.Disabled) return;
            switch (newState)
            {
                case DuckingState.Ducked:
                    SetPlaylistVolume(duckingVol, duckingTransTimeIn);
                    SetLowPass(DuckingState.Ducked, duckingTransTimeIn);
                    break;
                case DuckingState.Ducked_Pause:
                    SetPlaylistVolume(duckingPauseScreenVol, duckingPauseScreenTransTimeIn);
                    SetLowPass(DuckingState.Ducked_Pause, duckingPauseScreenTransTimeIn);
                    break;
                case DuckingState.Muted:
                    SetPlaylistVolume(0f, muteTransTime);
                    break;
            }
            musDuckState = newState;
            return;
        }
        musDuckCount--;
        if (musDuckCount > 0) return;
        musDuckCount = 0;
        switch (musDuckState)
        {
            case DuckingState.Ducked_Pause:
                SetPlaylistVolume(1f, duckingPauseScreenTransTimeOut);
                SetLowPass(DuckingState.Disabled, duckingPauseScreenTransTimeOut);
                break;
            case DuckingState.Ducked:
                SetPlaylistVolume(1f, duckingTransTimeOut);
                SetLowPass(DuckingState.Disabled, duckingTransTimeOut);
                break;
            case DuckingState.Muted:
                // A muted request brings the music back like a general duck does.
                SetPlaylistVolume(1f, duckingTransTimeOut);
                break;
        }
        musDuckState = DuckingState.Disabled;
    }

    /// <summary>Fades every bus of <see cref="duckBusses"/> to the volume over the time.</summary>
    public void SetDuckBusVolumes(float v, float time)
    {
        foreach (var bus in duckBusses) AudioMix.FadeBus(bus, v, time);
    }

    /// <summary>Fades the playlists to the volume over the time.</summary>
    public void SetPlaylistVolume(float v, float time) => AudioMix.FadePlaylists(v, time);

    /// <summary>Moves the mix to "Paused" for the pause card, "Ducked" for a duck, else "Default", over the time.</summary>
    public void SetLowPass(DuckingState s, float time)
    {
        var target = s switch
        {
            DuckingState.Ducked_Pause => paused,
            DuckingState.Ducked => ducked,
            _ => def,
        };
        if (target != null) AudioMix.TransitionToSnapshot(target.Name, time);
    }

    // ------------------------------------------------------------------ reasons

    private void Hold(ref bool held, Action take)
    {
        if (held) return;
        held = true;
        take();
    }

    private void Let(ref bool held, Action release)
    {
        if (!held) return;
        held = false;
        release();
    }

    private void OnCutsceneStarted() => Hold(ref cutsceneDuck, Duck);
    private void OnCutsceneFinished() => Let(ref cutsceneDuck, UnDuck);
    private void OnMapArrivalStarted() => Hold(ref mapDuck, Duck);
    private void OnMapArrivalFinished() => Let(ref mapDuck, UnDuck);
    private void OnQuizStarted() => Hold(ref quizDuck, Duck);
    private void OnQuizFinished() => Let(ref quizDuck, UnDuck);
    private void OnPaused() => Hold(ref pauseDuck, TakePauseDuck);
    private void OnUnPaused() => Let(ref pauseDuck, ReleasePauseDuck);
    private void OnResultsShown() => Hold(ref resultsDuck, () => SetSfxDuck(DuckingState.Ducked, 0f));
    private void OnResultsHidden() => Let(ref resultsDuck, () => SetSfxDuck(DuckingState.Disabled, 0f));

    private void TakePauseDuck()
    {
        SetSfxDuck(DuckingState.Muted, 0f);
        SetMusDuck(DuckingState.Ducked_Pause);
    }

    private void ReleasePauseDuck()
    {
        SetSfxDuck(DuckingState.Disabled, 0f);
        SetMusDuck(DuckingState.Disabled);
    }

    /// <summary>
    /// Entering the title, the map or a level: the screens and cards that held a duck are gone, so their ducks
    /// go; the ducks of sequences still running (a cutscene, the map's arrival, the quiz, a forced mute) stay.
    /// </summary>
    private void ReleaseScreenDucks()
    {
        Let(ref frontEndDuck, UnDuck);
        Let(ref pauseDuck, ReleasePauseDuck);
        Let(ref resultsDuck, () => SetSfxDuck(DuckingState.Disabled, 0f));
    }

    private void OnGameStateChanged()
    {
        var game = GameManager.instance;
        if (game == null) return;
        switch (game.gameState)
        {
            case GameManager.GameState.Title:
                ReleaseScreenDucks();
                break;
            case GameManager.GameState.Settings:
            case GameManager.GameState.Credits:
                ChangePlaylist(SoundNames.FrontEndPlaylist);
                Hold(ref frontEndDuck, Duck);
                break;
            case GameManager.GameState.GalaxyUI:
                var chapter = StoryManager.instance?.GetStoryInfo().chapter ?? StoryManager.Chapter.NONE;
                ChangePlaylist(chapter is StoryManager.Chapter.Quarantine or StoryManager.Chapter.SystemFailure
                    ? SoundNames.GalaxyUIQuarantinePlaylist
                    : SoundNames.GalaxyUIPlaylist);
                ReleaseScreenDucks();
                break;
        }
    }

    private void OnNewLevel()
    {
        PlayInGamePlaylist();
        ReleaseScreenDucks();
    }
}
