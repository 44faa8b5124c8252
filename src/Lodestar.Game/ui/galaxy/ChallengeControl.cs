using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A challenge on the galaxy map: a button with the challenge's name, its star slots, leaderboard and rogue
/// glows and a crown. It decides from the save data, the story chapter, its prerequisites and the unlock line
/// whether it is hidden, locked, unlocked or completed, animates between those states, pays the challenge's
/// coins the first time it turns completed, takes a smaller depth near the line, and opens the challenge pop-up
/// beside itself when selected.
/// </summary>
public sealed partial class ChallengeControl : MapNode
{
    public enum ButtonStateEnum
    {
        NONE = 0,
        hidden = 1,
        locked = 2,
        unlocked = 3,
        completed = 4,
        completed2 = 5,
        completed3 = 6,
    }

    public enum ChallengeAppearance
    {
        Standard = 0,
        SecurityNexus = 1,
        ThePrism = 2,
    }

    public int _challengeID = -1;
    public int starsTotal;
    public int starsAwarded;

    public Label? text;
    public Image? back;
    public Image? front;
    public Image? leaderboardGlow;
    public Image? rogueGlow;
    public Image? crown;

    // Sprites by name: the locked look of a standard node, the background by stars available, the overlay by
    // stars won, and the Prism's locked and open looks.
    public string disabledSprite = "";
    public string[] starsAvailableSprites = new string[4];
    public string[] starsAwardedSprites = new string[4];
    public string[] thePrismSprites = new string[2];

    public Template? popupRef;
    public AnimationCurve? animateAppear;
    public AnimationCurve? animatePulse;
    public Template? UIChallengeBurst;
    public Template? UIChallengeShockwave;
    public Color textNormal = Color.White;
    public Color textCompleted = Color.White;
    public bool optimiseRendering = true;
    public string appear = "";
    public string starAwarded = "";

    public StoryManager.Chapter availableChapter = StoryManager.Chapter.Tutorial;
    public int prerequisiteChallenge = -1;
    public int prerequisiteChallengeUnlock = -1;
    public bool impedeUnlockline;
    public ChallengeAppearance challengeAppearance;
    public bool replayable = true;
    public bool showInteractionHint;

    public Routine? interactionHintCo;
    public ButtonStateEnum _buttonState = ButtonStateEnum.NONE;
    public bool visualElementsConfigured;

    // The name and crown as authored, before the offsets for fewer stars.
    private Vector3 textHome, crownHome;
    private bool homesTaken;
    private bool leaderboardHandlerAdded;
    private readonly GameServicesManager.Broadcast onLeaderboardData;

    public ChallengeControl() => onLeaderboardData = OnLeaderboardDataChanged;

    public int challengeID
    {
        get => _challengeID;
        set => _challengeID = value;
    }

    public ChallengesRow? Row => _challengeID is >= 0 and < 100 ? Challenges.Instance.Rows[_challengeID] : null;

    public int leaderboardID => Row?._Leaderboard ?? -1;
    public bool isLeaderboard => leaderboardID >= 0;
    public bool isRogue => (Row?._RogueMode ?? -1) >= 0;

    public ButtonStateEnum buttonState
    {
        get => _buttonState;
        set => SetButtonState(value, true);
    }

    public Vector3 targetPos => CalcTargetPos();

    public override bool fancyRenderReady => _buttonState > ButtonStateEnum.hidden && !busyAnimating;

    protected override void Awake() => GameManager.Event_GameManager_LanguageChanged += RefreshText;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameManager.Event_GameManager_LanguageChanged -= RefreshText;
        if (leaderboardHandlerAdded) GameServicesManager.GSManager_LeaderboardDataChanged -= onLeaderboardData;
        leaderboardHandlerAdded = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!hasBeenInit) return;
        RefreshVisuals();
        if (isLeaderboard) UpdateCrown();
    }

    protected override void OnDisable()
    {
        StopInteractionHint();
        base.OnDisable();
    }

    public void Init(GalaxyUIController c, int l)
    {
        if (hasBeenInit) Log.Error("Control is being initialised a second time.");
        controller = c;
        unlockLine = c.unlockLineRef.IsAlive() ? c.unlockLineRef.GetComponent<UnlockLine>() : null;
        challengeID = l;
        hasBeenInit = true;
        originalPos = Transform.LocalPosition;
        UpdatePosition();
        ConfigureCrown();
        UpdateFromPlayerData(true);
        if (!c.RegisterChallengeControl(this))
        {
            Destroy(Object);
            return;
        }
        ConfigureVisualElements();
        if (optimiseRendering) StartRoutine(OptimiseRendering());
    }

    // ------------------------------------------------------------------ the unlock rule

    public override void UpdateFromPlayerData(bool immediate)
    {
        var store = PlayerData.instance;
        if (store == null) return;
        var record = store.GetChallengeDataRecord(challengeID);
        starsTotal = record.starsAvailable;
        starsAwarded = record.starsAwarded;
        SetButtonState(EvaluateState(store, record), immediate);
        PayCoinsIfDue(store, immediate);
    }

    private ButtonStateEnum EvaluateState(PlayerData store, PlayerData.ChallengeDataRecord record)
    {
        var chapter = StoryManager.instance?.GetStoryInfo().chapter ?? StoryManager.Chapter.Tutorial;
        if (chapter < availableChapter) return ButtonStateEnum.hidden;
        if (prerequisiteChallenge >= 0 && !store.GetChallengeDataRecord(prerequisiteChallenge).isComplete) return ButtonStateEnum.hidden;
        if (record.starsAwarded >= 1)
            return record.starsAwarded >= 3 ? ButtonStateEnum.completed3 : record.starsAwarded == 2 ? ButtonStateEnum.completed2 : ButtonStateEnum.completed;
        var prerequisiteMet = prerequisiteChallengeUnlock < 0 || store.GetChallengeDataRecord(prerequisiteChallengeUnlock).isComplete;
        return unlockLinePassed && prerequisiteMet ? ButtonStateEnum.unlocked : ButtonStateEnum.locked;
    }

    public static bool IsCompletedState(ButtonStateEnum s) => s >= ButtonStateEnum.completed;

    public void SetButtonState(ButtonStateEnum newState, bool immediate)
    {
        if (newState == _buttonState) return;
        var previous = _buttonState;
        switch (newState)
        {
            case ButtonStateEnum.hidden:
                TrackUnlockLineMoving(false);
                visible = false;
                interactable = false;
                break;
            case ButtonStateEnum.locked:
                TrackUnlockLineMoving(true);
                visible = true;
                interactable = false;
                break;
            case ButtonStateEnum.unlocked:
                TrackUnlockLineMoving(false);
                visible = true;
                interactable = true;
                break;
            case >= ButtonStateEnum.completed:
                TrackUnlockLineMoving(false);
                visible = true;
                interactable = true;
                if (!immediate) Burst();
                break;
        }
        if (!immediate)
        {
            if (previous == ButtonStateEnum.locked)
            {
                StartRoutine(AnimatePulse());
                PlaySound(appear, 1f);
            }
            else if (previous == ButtonStateEnum.hidden)
            {
                StartRoutine(AnimateAppear());
            }
            else
            {
                StartRoutine(AnimatePulse());
            }
        }
        _buttonState = newState;
        RefreshVisuals();
    }

    // A challenge's coins are paid once per save: at the first animated evaluation that finds it completed
    // (its win seen on the map, also when the game closed before the map saw it), never at the silent first
    // look when the map is built.
    private void PayCoinsIfDue(PlayerData store, bool immediate)
    {
        if (immediate || !IsCompletedState(_buttonState) || store.GetChallengeCoinsPaid(challengeID)) return;
        store.SetChallengeCoinsPaid(challengeID);
        var coins = Row?._Coins ?? 0;
        if (coins != 0) StoryManager.instance?.AwardCoins(coins);
    }

    private void Burst()
    {
        if (UIChallengeBurst != null && UIChallengeBurst.Exists)
        {
            var burst = UIChallengeBurst.Instantiate(Transform);
            if (burst != null)
            {
                burst.Transform.LocalPosition = Vector3.Zero;
                burst.Transform.LocalScale = Vector3.One;
                burst.Transform.LocalRotation = Quaternion.Identity;
            }
        }
        PlaySound(starAwarded, 0.4f);
    }

    private void PlaySound(string group, float volume)
    {
        if (group.Length > 0) SoundGroups.PlayFollowing(group, Transform, volume);
    }

    public void DEBUGUnlock()
    {
        if (_buttonState < ButtonStateEnum.unlocked) SetButtonState(ButtonStateEnum.unlocked, false);
    }

    // ------------------------------------------------------------------ depth

    /// <summary>Nodes near the line come forward: 0.1 × the authored depth − 5 on the line, the authored depth from 400 units away.</summary>
    public Vector3 CalcTargetPos()
    {
        var lineX = unlockLine != null ? unlockLine.Transform.LocalPosition.X : originalPos.X;
        var a = MathF.Min(MathF.Abs(lineX - originalPos.X) / 400f, 1f);
        return new Vector3(originalPos.X, originalPos.Y, originalPos.Z * (0.9f * a + 0.1f) + (1f - a) * -5f);
    }

    public void UpdatePosition()
    {
        if (popup.IsAlive()) return;
        Transform.LocalPosition = CalcTargetPos();
        _hasMoved = true;
    }
}
