using System.Text.Json;
using System.Text.Json.Serialization;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The galaxy map as a level designer lays it out, read from "content/map/Galaxy.json": where every challenge,
/// talk and file node stands, with its settings, and how far a star pushes the unlock line. The map's view
/// template places its markers from it. An entry that cannot be read is logged with the file and the entry and
/// left out; the rest of the map still loads.
/// </summary>
public sealed class GalaxyLayout
{
    public const string DefaultPath = "map/Galaxy.json";

    /// <summary>The line's push settings and its falloff curve, by (line offset − node x).</summary>
    public sealed class LineSettings
    {
        public float firstVisitDist = 150f;
        public float starPushDist = 160f;
        public float starDist = 75f;
        public float starPushDistRogue = 160f;
        public float starDistRogue = 75f;
        public float additionalStarMultiplier = 0.65f;

        /// <summary>Keys of the falloff curve as [time, value] pairs, in increasing time.</summary>
        public float[][] starFalloff = [[0f, 1f], [400f, 0f]];

        public AnimationCurve FalloffCurve()
        {
            var curve = new AnimationCurve();
            foreach (var k in starFalloff)
                if (k.Length == 2) curve.AddKey(k[0], k[1]);
            return curve;
        }
    }

    public sealed class ChallengeEntry
    {
        public int id = -1;
        public float x, y, z;
        public StoryManager.Chapter availableChapter = StoryManager.Chapter.Tutorial;
        public int prerequisiteChallenge = -1;
        public int prerequisiteChallengeUnlock = -1;
        public bool impedeUnlockline;
        public ChallengeControl.ChallengeAppearance challengeAppearance;
        public bool replayable = true;
        public bool showInteractionHint;
    }

    public sealed class TalkEntry
    {
        public int id = -1;
        public float x, y, z;
        public bool rogueTalk;
    }

    public sealed class FileEntry
    {
        public int id = -1;
        public float x, y, z;
        public int parentChallenge = -1;
        public bool finalFile;
    }

    public LineSettings unlockLine = new();
    public List<ChallengeEntry> challenges = new();
    public List<TalkEntry> talks = new();
    public List<FileEntry> files = new();

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>The map of the content folder; an empty map (logged) when the file is missing or unreadable.</summary>
    public static GalaxyLayout Load(string path = DefaultPath)
    {
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error("Galaxy map: \"" + path + "\" was not found; the map has no nodes");
            return new GalaxyLayout();
        }
        return Parse(text, path);
    }

    public static GalaxyLayout Parse(string json, string path)
    {
        var layout = new GalaxyLayout();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Error("Galaxy map: \"" + path + "\" is not valid JSON (" + e.Message + "); the map has no nodes");
            return layout;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error("Galaxy map: \"" + path + "\" is not an object; the map has no nodes");
                return layout;
            }
            foreach (var member in root.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "unlockLine":
                        layout.unlockLine = Read<LineSettings>(member.Value, path, "unlockLine") ?? layout.unlockLine;
                        break;
                    case "challenges":
                        ReadList(member.Value, path, member.Name, layout.challenges);
                        break;
                    case "talks":
                        ReadList(member.Value, path, member.Name, layout.talks);
                        break;
                    case "files":
                        ReadList(member.Value, path, member.Name, layout.files);
                        break;
                    default:
                        Log.Error("Galaxy map: \"" + path + "\" has an unknown member \"" + member.Name + "\"; left out");
                        break;
                }
            }
        }
        return layout;
    }

    private static void ReadList<T>(JsonElement list, string path, string name, List<T> into) where T : class
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Log.Error("Galaxy map: \"" + path + "\": \"" + name + "\" is not a list; left out");
            return;
        }
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            var entry = Read<T>(e, path, name + "[" + i++ + "]");
            if (entry != null) into.Add(entry);
        }
    }

    private static T? Read<T>(JsonElement e, string path, string where) where T : class
    {
        try
        {
            var value = e.Deserialize<T>(Options);
            if (value == null) Log.Error("Galaxy map: \"" + path + "\": " + where + " is empty; left out");
            return value;
        }
        catch (JsonException x)
        {
            Log.Error("Galaxy map: \"" + path + "\": " + where + " cannot be read (" + x.Message + "); left out");
            return null;
        }
    }
}
