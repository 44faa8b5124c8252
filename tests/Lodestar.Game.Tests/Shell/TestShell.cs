using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Shell;

/// <summary>Boots the shell's save data and story the way the start-up does, on a headless host.</summary>
internal static class TestShell
{
    /// <summary>A headless host whose preferences start empty in its own data folder, with the game's templates and texts.</summary>
    public static HeadlessHost NewHost(string? dataDir = null)
    {
        var host = new HeadlessHost(dataDir);
        Preferences.Open(host.DataDir);
        GameBoot.RegisterTemplates();
        Localization.Load();
        return host;
    }

    /// <summary>
    /// Creates the game manager and, through the start-up's own step, its store and story children. The shell's
    /// own start-up stays off (the component is disabled), so nothing else is created and no screen is shown.
    /// </summary>
    public static GameManager Boot(Action<GameManager>? configure = null, bool savingDisabled = false)
    {
        var obj = new SceneObject("GameManager");
        var game = obj.AddComponent<GameManager>(g =>
        {
            g.Enabled = false;
            configure?.Invoke(g);
        });
        game.CreateSaveDataAndStory(savingDisabled);
        return game;
    }

    public static PlayerData Store => PlayerData.instance ?? throw new InvalidOperationException("no PlayerData");
    public static StoryManager Story => StoryManager.instance ?? throw new InvalidOperationException("no StoryManager");

    /// <summary>The stored progress document, unscrambled.</summary>
    public static string StoredProgress => Unscrambled(Preferences.GetString(PlayerData.PlayerDataKey, ""));

    public static string StoredSettings => Unscrambled(Preferences.GetString(PlayerData.SettingsKey, ""));

    private static string Unscrambled(string text) => text.Length > 0 && text[0] != '{' ? PlayerData.DecypherString(text) : text;

    /// <summary>The "levels" members of unplayed challenges from..to, each followed by a comma.</summary>
    public static string UnplayedLevels(int from, int to)
    {
        var sb = new System.Text.StringBuilder();
        for (var i = from; i <= to; i++) sb.Append('"').Append(i.ToString("00")).Append("\":{\"s\":0,\"t\":0},");
        return sb.ToString();
    }
}
