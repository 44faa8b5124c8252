namespace Lodestar.Game;

/// <summary>
/// The names of the game's sound groups, buses and playlists, one place for every component to take them from.
/// Each sound group is a recipe file content/sounds/NAME.json; a name without a file plays nothing and is logged
/// once.
/// </summary>
public static class SoundNames
{
    // ------------------------------------------------------------------ buses (content/audio/mixer.json)

    /// <summary>The craft's engine, thrust and one-shots.</summary>
    public const string CraftBus = "Craft";

    /// <summary>Level objects: keys, locks, files, zones, tutorial and story sequences.</summary>
    public const string LevelBus = "Level";

    /// <summary>Screens, cards, the map and its nodes; never ducked.</summary>
    public const string InterfaceBus = "Interface";

    /// <summary>Dialogue typing and the quiz; never ducked.</summary>
    public const string DialogueBus = "Dialogue";

    // ------------------------------------------------------------------ playlists (content/music/playlists.json)

    public const string FrontEndPlaylist = "FrontEnd";
    public const string GalaxyUIPlaylist = "GalaxyUI";
    public const string GalaxyUIQuarantinePlaylist = "GalaxyUIQuarantine";
    public const string InGameTracksPlaylist = "InGameTracks";

    // ------------------------------------------------------------------ the craft

    public const string RacerEngine = "RacerEngine";
    public const string RacerWallThrust = "RacerWallThrust";
    public const string RacerPushZone = "RacerPushZone";
    public const string RacerDeath = "RacerDeath";
    public const string RacerCollision = "RacerCollision";
    public const string RacerReset = "RacerReset";
    public const string RacerIntoNoThrustZone = "RacerIntoNoThrustZone";
    public const string RacerIntoBoostZone = "RacerIntoBoostZone";
    public const string TrackLineFinish = "TrackLineFinish";
    public const string TrackLineFail = "TrackLineFail";
    public const string TrackLineExtension = "TrackLineExtension";
    public const string TrackLineLap = "TrackLineLap";

    // ------------------------------------------------------------------ level objects

    public const string KeyCollect = "KeyCollect";

    /// <summary>A lock opening; also the map's secret replay unlock, which asks for it by this name.</summary>
    public const string LockUnlock = "LockUnlock";
    public const string FileCollect = "FileCollect";
    public const string FileRecollect = "FileRecollect";
    public const string UnmanagedSpaceInto = "UnmanagedSpaceInto";
    public const string UnmanagedSpaceExit = "UnmanagedSpaceExit";
    public const string TutorialMaterialise = "TutorialMaterialise";
    public const string TutorialMaterialise2 = "TutorialMaterialise2";
    public const string TutorialPress = "TutorialPress";

    /// <summary>Asked for on every frame a lesson's button is held: the group lets one through every few frames.</summary>
    public const string TutorialProgress = "TutorialProgress";
    public const string TutorialComplete = "TutorialComplete";
    public const string PrismCounterAppear = "PrismCounterAppear";
    public const string PrismAlarm = "PrismAlarm";

    /// <summary>Level triggers that play a sound by name (a chime, a rumble, a warning).</summary>
    public const string LevelChime = "LevelChime";
    public const string LevelRumble = "LevelRumble";
    public const string LevelWarning = "LevelWarning";

    // ------------------------------------------------------------------ race screens and the map

    public const string StarAwarded = "StarAwarded";
    public const string PopupUp = "PopupUp";
    public const string PopupDown = "PopupDown";
    public const string FileReaderUp = "FileReaderUp";
    public const string FileReaderDown = "FileReaderDown";
    public const string NodeAppear = "NodeAppear";
    public const string NodeStarAwarded = "NodeStarAwarded";
    public const string FileAppear = "FileAppear";
    public const string TalkAppear = "TalkAppear";
    public const string FileAppearSpecial = "FileAppearSpecial";
    public const string UnlockLineStar = "UnlockLineStar";
    public const string UnlockLineMoving = "UnlockLineMoving";
    public const string Coin = "Coin";
    public const string BubbleAppear = "BubbleAppear";

    // ------------------------------------------------------------------ story

    public const string DialogueButton = "DialogueButton";
    public const string TalkMother = "TalkMother";
    public const string TalkLastMother = "TalkLastMother";
    public const string TalkRogue = "TalkRogue";
    public const string TalkLastRogue = "TalkLastRogue";
    public const string HackSpark = "HackSpark";
    public const string HackLightsOut = "HackLightsOut";

    /// <summary>Every sound group name above, for the check that each has its recipe.</summary>
    public static readonly string[] All =
    [
        RacerEngine, RacerWallThrust, RacerPushZone, RacerDeath, RacerCollision, RacerReset, RacerIntoNoThrustZone,
        RacerIntoBoostZone, TrackLineFinish, TrackLineFail, TrackLineExtension, TrackLineLap,
        KeyCollect, LockUnlock, FileCollect, FileRecollect, UnmanagedSpaceInto, UnmanagedSpaceExit,
        TutorialMaterialise, TutorialMaterialise2, TutorialPress, TutorialProgress, TutorialComplete,
        PrismCounterAppear, PrismAlarm, LevelChime, LevelRumble, LevelWarning,
        StarAwarded, PopupUp, PopupDown, FileReaderUp, FileReaderDown, NodeAppear, NodeStarAwarded, FileAppear,
        TalkAppear, FileAppearSpecial, UnlockLineStar, UnlockLineMoving, Coin, BubbleAppear,
        DialogueButton, TalkMother, TalkLastMother, TalkRogue, TalkLastRogue, HackSpark, HackLightsOut,
    ];
}
