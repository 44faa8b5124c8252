/*
 * Each theory case takes the text of one shipped level, damages it in a single way, writes it as
 * Broken.json under a temporary content root and expects Scenes.LoadAdditive to return null with a
 * single error line. The damage label picks the edit in the switch, and OnObject confines most
 * edits to the block of one named object. Resources.ContentRoot is shared static state: the
 * constructor reads the source level through the old root, the test then points it at the
 * temporary folder, and Dispose puts it back.
 */
using System.Text;
using System.Text.RegularExpressions;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Levels;

/// <summary>
/// A real level file damaged by a careless edit or a bad disk: the load is refused, with one line that names the
/// file, the object and the field, and nothing of the level is left behind.
/// </summary>
public sealed class DamagedLevelFileTests : IDisposable
{
    private const string Level = "Laps1";
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the test changes it.
    /// </summary>
    private readonly string previousContentRoot = Resources.ContentRoot;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lodestar-level-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly string original;

    public DamagedLevelFileTests()
    {
        original = File.ReadAllText(Path.Combine(previousContentRoot, "scenes", Level + ".json"));
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
    }

    public void Dispose()
    {
        // The root goes back before the folder is deleted, so it is never left pointing at a
        // directory that is gone.
        Resources.ContentRoot = previousContentRoot;
        Directory.Delete(folder, true);
    }

    /// <summary>The level file with the first match of the pattern on the named object's line replaced.</summary>
    private string OnObject(string name, string pattern, string with)
    {
        var lines = original.Split('\n');
        // The match depends on the exact spacing of the file, one space after the colon, and takes
        // the first line that fits.
        var at = Array.FindIndex(lines, l => l.Contains("\"name\": \"" + name + "\"", StringComparison.Ordinal));
        Assert.True(at >= 0, name + " is in " + Level);
        // A component list may run on over the next lines.
        var end = at;
        while (!Regex.IsMatch(string.Join('\n', lines[at..(end + 1)]), pattern) && end + 1 < lines.Length) end++;
        // The block has grown line by line until the pattern fits or the file ends, so a pattern
        // that is nowhere fails on the assertion below instead of running past the last line.
        var block = string.Join('\n', lines[at..(end + 1)]);
        Assert.Matches(pattern, block);
        // A dollar sign in a regex replacement refers to a group, so it is doubled to stay
        // literal. The count of 1 leaves later matches in the block alone.
        var changed = new Regex(pattern).Replace(block, with.Replace("$", "$$"), 1);
        return string.Join('\n', lines[..at].Append(changed).Concat(lines[(end + 1)..]));
    }

    /// <summary>
    /// Matches a list of at least one point, such as "points": [[0, 0], [1, 0]], and needs a comma
    /// and one space between points.
    /// </summary>
    private const string IslandPoints = "\"points\": \\[\\[[^\\]]*\\](, \\[[^\\]]*\\])*\\]";

    /// <summary>
    /// The object path is the one expected in the message: "?" where the name itself cannot be
    /// read, and empty where the fault lies outside any object.
    /// </summary>
    [Theory]
    [InlineData("a wall of two points", "Island", "LevelPolygon.points", "three distinct points, it has 2")]
    [InlineData("a wall of one point three times", "Island", "LevelPolygon.points", "it has 1")]
    [InlineData("a wall whose points lie on a line", "Island", "LevelPolygon.points", "enclose no area")]
    [InlineData("a wall with an empty list of points", "Island", "LevelPolygon.points", "it has 0")]
    [InlineData("a wall without points", "Island", "LevelPolygon.points", "it has 0")]
    [InlineData("a wall of a million points", "Island", "LevelPolygon.points", "more than a list in a scene file may hold")]
    [InlineData("a finish line whose collider has no points", "FinishLine", "EdgeCollider2D.points", "two distinct points, it has 0")]
    [InlineData("a wall scaled to nothing", "Island", "scale", "a scale of 0")]
    [InlineData("a wall with its components given twice", "Island", "components", "given twice")]
    [InlineData("a checkpoint with a field given twice", "Checkpoint1", "TrackLine.trackLineType", "given twice")]
    [InlineData("a name with half a surrogate pair", "?", "name", "not readable text")]
    [InlineData("a name with a byte that is not UTF-8", "?", "name", "not readable text")]
    [InlineData("a key after the objects", "", "extra", "unknown key")]
    public void ADamagedLevelIsRefusedWithOneLineNamingTheFileTheObjectAndTheField(string damage, string objectPath, string field, string detail)
    {
        var text = damage switch
        {
            "a wall of two points" => OnObject("Island", IslandPoints, "\"points\": [[0, 0], [1, 0]]"),
            "a wall of one point three times" => OnObject("Island", IslandPoints, "\"points\": [[2, 2], [2, 2], [2, 2]]"),
            "a wall whose points lie on a line" => OnObject("Island", IslandPoints, "\"points\": [[0, 0], [1, 1], [2, 2]]"),
            "a wall with an empty list of points" => OnObject("Island", IslandPoints, "\"points\": []"),
            "a wall without points" => OnObject("Island", ", " + IslandPoints, ""),
            "a wall of a million points" => OnObject("Island", IslandPoints, "\"points\": [" + string.Join(", ", Enumerable.Repeat("[1.5, 2]", 1_000_000)) + "]"),
            "a finish line whose collider has no points" => OnObject("FinishLine", "\"points\": \\[\\[[^\\]]*\\], \\[[^\\]]*\\]\\]", "\"points\": []"),
            "a wall scaled to nothing" => OnObject("Island", "\"tag\":", "\"scale\": [0, 1], \"tag\":"),
            "a wall with its components given twice" => OnObject("Island", "\"components\": \\[", "\"components\": [], \"components\": ["),
            "a checkpoint with a field given twice" => OnObject("Checkpoint1", "\"trackLineType\": \"First\"", "\"trackLineType\": \"First\", \"trackLineType\": \"Second\""),
            "a name with half a surrogate pair" => OnObject("Island", "\"Island\"", "\"Isl\\ud800and\""),
            "a name with a byte that is not UTF-8" => OnObject("Island", "\"Island\"", "\"Isl\u0001and\""),
            "a key after the objects" => Regex.Replace(original, "\\]\\s*\\}\\s*$", "],\n  \"extra\": 1\n}\n"),
            _ => throw new ArgumentException(damage),
        };
        // U+0001 encodes as the single byte 1, so it can be found and swapped in place. 0xB3 is a
        // UTF-8 continuation byte, invalid straight after the plain letter l.
        var bytes = Encoding.UTF8.GetBytes(text);
        // The one byte that UTF-8 cannot hold stands in for the control character put there above.
        if (damage.Contains("not UTF-8", StringComparison.Ordinal)) bytes[Array.IndexOf(bytes, (byte)1)] = 0xB3;
        File.WriteAllBytes(Path.Combine(folder, "scenes", "Broken.json"), bytes);

        using var host = new HeadlessHost();
        RacingTemplates.Register();
        Resources.ContentRoot = folder;
        using var log = Log.Capture();
        Assert.Null(Scenes.LoadAdditive("Broken"));

        var line = Assert.Single(log.Errors);
        // For the wall scaled to nothing the line must begin: Scene file scenes/Broken.json,
        // object "Island", scale:
        Assert.StartsWith("Scene file scenes/Broken.json" + (objectPath.Length > 0 ? ", object \"" + objectPath + "\"" : "") + ", " + field + ": ", line);
        Assert.True(line.Contains(detail, StringComparison.Ordinal), damage + ": " + line);
        // Stack trace frames in .NET start this way, so a logged exception trace fails here.
        Assert.DoesNotContain("   at ", line);
        Assert.Null(Scenes.GetByName("Broken"));
        // Inactive objects are searched too, so a half-built wall that was never switched on would
        // still be found.
        Assert.Null(SceneObject.FindObjectOfType<LevelPolygon>(includeInactive: true));
    }
}
