/*
 * Turns the static events of PlayerData and StoryManager into one list of strings, so that a test
 * can compare what was raised and in what order. The constructor makes a handler for each event
 * and subscribes it, and Dispose takes the same handlers off again. Because the events are static,
 * they would keep an undisposed recorder alive and it would go on recording during later tests. An
 * event with an argument is written with its value in brackets, as in FileUsed(3).
 */
using Lodestar.Game;

namespace Lodestar.Game.Tests.Shell;

/// <summary>Writes down, in order, every event of the save data and the story it hears until disposed.</summary>
internal sealed class EventRecorder : IDisposable
{
    /// <summary>
    /// Dispose leaves the list as it is, so it can still be read afterwards.
    /// </summary>
    public readonly List<string> Events = new();

    /// <summary>
    /// The handlers are kept in fields because an event removes a handler only when given an equal
    /// delegate. The same lambda written again in Dispose would be a different one and would remove
    /// nothing.
    /// </summary>
    private readonly PlayerData.Broadcast stats, challenge, uline, story, replay, files, settings, language, render, star;
    private readonly PlayerData.BroadcastInt starFor, completed, fileCollected, fileUsed, contentUsed, talkUsed;
    private readonly StoryManager.BroadcastChapter chapter;
    private readonly StoryManager.BroadcastInt coins;
    private readonly StoryManager.BroadcastQuiz quiz;

    public EventRecorder()
    {
        // The handlers must be assigned before the subscriptions below: adding a null delegate
        // raises no error, and the event would simply go unrecorded.
        stats = () => Events.Add("StatsChanged");
        challenge = () => Events.Add("ChallengeDataChanged");
        uline = () => Events.Add("UnlockLineChanged");
        story = () => Events.Add("StoryDataChanged");
        replay = () => Events.Add("CutsceneReplayDataChanged");
        files = () => Events.Add("FileAndTalkDataChanged");
        settings = () => Events.Add("SettingsChanged");
        language = () => Events.Add("LanguageChanged");
        render = () => Events.Add("RenderConfigChanged");
        star = () => Events.Add("PlayerStarAwarded");
        // This text begins with the whole of the plain star event's text, so tests should compare
        // full strings; a search by prefix would find both.
        starFor = id => Events.Add("PlayerStarAwardedForChallenge(" + id + ")");
        completed = id => Events.Add("PlayerCompletedChallenge(" + id + ")");
        fileCollected = i => Events.Add("FileCollected(" + i + ")");
        fileUsed = i => Events.Add("FileUsed(" + i + ")");
        contentUsed = i => Events.Add("FileContentUsed(" + i + ")");
        talkUsed = i => Events.Add("TalkUsed(" + i + ")");
        chapter = c => Events.Add("ChapterChange(" + c + ")");
        coins = n => Events.Add("NewCoinTotal(" + n + ")");
        quiz = m => Events.Add("QuizCompleted(" + m + ")");

        // Recording starts here, so events raised before the recorder was made are missing.
        // Whether a game's boot appears in the list depends on which comes first.
        PlayerData.Event_PlayerData_StatsChanged += stats;
        PlayerData.Event_PlayerData_ChallengeDataChanged += challenge;
        PlayerData.Event_PlayerData_UnlockLineChanged += uline;
        PlayerData.Event_PlayerData_StoryDataChanged += story;
        PlayerData.Event_PlayerData_CutsceneReplayDataChanged += replay;
        PlayerData.Event_PlayerData_FileAndTalkDataChanged += files;
        PlayerData.Event_PlayerData_SettingsChanged += settings;
        PlayerData.Event_PlayerData_LanguageChanged += language;
        PlayerData.Event_PlayerData_RenderConfigChanged += render;
        PlayerData.Event_PlayerData_PlayerStarAwarded += star;
        PlayerData.Event_PlayerData_PlayerStarAwardedForChallenge += starFor;
        PlayerData.Event_PlayerData_PlayerCompletedChallenge += completed;
        PlayerData.Event_PlayerData_FileCollected += fileCollected;
        PlayerData.Event_PlayerData_FileUsed += fileUsed;
        PlayerData.Event_PlayerData_FileContentUsed += contentUsed;
        PlayerData.Event_PlayerData_TalkUsed += talkUsed;
        // The story's events go into the same list as the save data's, which keeps their order
        // relative to each other visible.
        StoryManager.Event_StoryManager_ChapterChange += chapter;
        StoryManager.Event_StoryManager_NewCoinTotal += coins;
        StoryManager.Event_StoryManager_QuizCompleted += quiz;
    }

    public void Dispose()
    {
        // Mirrors the constructor line by line. An event added there needs its removal here, or
        // its handler outlives the test. A second call changes nothing, since removing an absent
        // handler has no effect.
        PlayerData.Event_PlayerData_StatsChanged -= stats;
        PlayerData.Event_PlayerData_ChallengeDataChanged -= challenge;
        PlayerData.Event_PlayerData_UnlockLineChanged -= uline;
        PlayerData.Event_PlayerData_StoryDataChanged -= story;
        PlayerData.Event_PlayerData_CutsceneReplayDataChanged -= replay;
        PlayerData.Event_PlayerData_FileAndTalkDataChanged -= files;
        PlayerData.Event_PlayerData_SettingsChanged -= settings;
        PlayerData.Event_PlayerData_LanguageChanged -= language;
        PlayerData.Event_PlayerData_RenderConfigChanged -= render;
        PlayerData.Event_PlayerData_PlayerStarAwarded -= star;
        PlayerData.Event_PlayerData_PlayerStarAwardedForChallenge -= starFor;
        PlayerData.Event_PlayerData_PlayerCompletedChallenge -= completed;
        PlayerData.Event_PlayerData_FileCollected -= fileCollected;
        PlayerData.Event_PlayerData_FileUsed -= fileUsed;
        PlayerData.Event_PlayerData_FileContentUsed -= contentUsed;
        PlayerData.Event_PlayerData_TalkUsed -= talkUsed;
        StoryManager.Event_StoryManager_ChapterChange -= chapter;
        StoryManager.Event_StoryManager_NewCoinTotal -= coins;
        StoryManager.Event_StoryManager_QuizCompleted -= quiz;
    }
}
