using System.Text.Json;

namespace Lodestar.Engine;

/// <summary>
/// What the game's project holds on the local network, as a developer would set it up on a phone's network:
/// its leaderboards (each with the order of its scores), its achievements (with the steps of the incremental
/// ones) and the rival pilots whose scores the boards are seeded with. Read from an authored file.
/// </summary>
public sealed class LocalNetworkProject
{
    public const string DefaultPath = "services/network.json";

    public sealed class Board
    {
        public string id = "";

        /// <summary>The localisation key of the board's title.</summary>
        public string title = "";

        /// <summary>True when a larger score is the better one.</summary>
        public bool largerIsBetter;

        /// <summary>A typical good score, around which the rivals' scores are seeded.</summary>
        public long par;

        /// <summary>How far, as a share of the par, the rivals' scores spread.</summary>
        public float spread = 0.3f;
    }

    public sealed class Achievement
    {
        public string id = "";

        /// <summary>The localisation key of its name; the key with "_Text" after it describes it.</summary>
        public string title = "";

        /// <summary>Steps that unlock it; 0 for one that is unlocked at once.</summary>
        public int totalSteps;

        public bool IsIncremental => totalSteps > 0;
    }

    public sealed class Rival
    {
        public string id = "";
        public string name = "";

        /// <summary>0 is a pilot at the par, 1 one who is a whole spread slower.</summary>
        public float skill;
    }

    public int seed;
    public readonly List<Board> boards = new();
    public readonly List<Achievement> achievements = new();
    public readonly List<Rival> rivals = new();

    public Board? FindBoard(string id) => boards.Find(b => b.id == id);

    public Achievement? FindAchievement(string id) => achievements.Find(a => a.id == id);

    /// <summary>The project in the content file; an empty project, with the problem logged, when it cannot be read.</summary>
    public static LocalNetworkProject Load(ResourceStore store, string path = DefaultPath)
    {
        var project = new LocalNetworkProject();
        var text = store.Exists(path) ? store.LoadText(path) : null;
        if (text == null)
        {
            Log.Error("Local network: no project file \"" + path + "\"; it has no boards or achievements");
            return project;
        }
        try
        {
            project.Read(text);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error("Local network: the project file \"" + path + "\" cannot be read: " + e.Message);
            return new LocalNetworkProject();
        }
        return project;
    }

    private void Read(string text)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        seed = root.TryGetProperty("seed", out var s) ? s.GetInt32() : 0;
        if (root.TryGetProperty("boards", out var list))
            foreach (var b in list.EnumerateArray())
                boards.Add(new Board
                {
                    id = Text(b, "id"),
                    title = Text(b, "title"),
                    largerIsBetter = Text(b, "ordering") == "larger",
                    par = b.GetProperty("par").GetInt64(),
                    spread = b.TryGetProperty("spread", out var sp) ? sp.GetSingle() : 0.3f,
                });
        if (root.TryGetProperty("achievements", out list))
            foreach (var a in list.EnumerateArray())
                achievements.Add(new Achievement
                {
                    id = Text(a, "id"),
                    title = Text(a, "title"),
                    totalSteps = a.TryGetProperty("steps", out var st) ? st.GetInt32() : 0,
                });
        if (root.TryGetProperty("rivals", out list))
            foreach (var r in list.EnumerateArray())
                rivals.Add(new Rival { id = Text(r, "id"), name = Text(r, "name"), skill = r.GetProperty("skill").GetSingle() });
    }

    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.GetString() is { Length: > 0 } s ? s : throw new FormatException("an entry has no \"" + name + "\"");
}
