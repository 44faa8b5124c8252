using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A recorded flight: one sample every <see cref="sampleRate"/> physics steps, <see cref="playbackLength"/>
/// steps long. Shipped recordings are replay assets of the "GhostData" folder, kept as content/ghosts/NAME.json
/// in a format of the game's own that carries its version and the physics step it was recorded at; a
/// recording of another version or step is refused, since it would replay at the wrong pace.
/// </summary>
public sealed class GhostData
{
    public const int MAXFRAMES = 900;
    public const string loadPath = "GhostData";
    public const string savePath = "Assets/Resources/GhostData";
    public const string extension = ".asset";

    /// <summary>Where the replay assets of <see cref="loadPath"/> live under the content folder.</summary>
    public const string contentFolder = "ghosts";

    public const string formatName = "LodestarGhost";
    public const int formatVersion = 1;

    /// <summary>Development: where <see cref="SaveToDisk"/> writes a recording; none writes nothing, as in the game.</summary>
    public static string? saveFile;

    public string sceneName = "";
    public int sampleRate = 6;
    public GhostDataPoint[] dataPoints = new GhostDataPoint[MAXFRAMES];
    public int playbackLength;
    public int writeIndex;
    public int writeCount;

    /// <summary>The replay asset of that name, or none (logged) when there is none or it cannot be read.</summary>
    public static GhostData? Load(string fileName)
    {
        var path = contentFolder + "/" + fileName + ".json";
        if (!Resources.Exists(path)) return null;
        var text = Resources.LoadText(path);
        if (text == null) return null;
        var data = Parse(text, out var problem);
        if (data == null) Log.Error("Ghost recording " + fileName + ": " + problem);
        return data;
    }

    public void RecordData(Vector2 pos, float angle, bool accel)
    {
        if (writeIndex >= dataPoints.Length) return;
        dataPoints[writeIndex++] = new GhostDataPoint(pos, angle, accel);
    }

    public void Clear() => writeIndex = 0;

    public GhostData Copy()
    {
        var copy = (GhostData)MemberwiseClone();
        copy.dataPoints = (GhostDataPoint[])dataPoints.Clone();
        return copy;
    }

    /// <summary>Development: writes the recording to <see cref="saveFile"/> when one is set; in the game it does nothing.</summary>
    public void SaveToDisk()
    {
        if (string.IsNullOrEmpty(saveFile)) return;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(saveFile));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var temp = saveFile + ".tmp";
            File.WriteAllText(temp, ToJson());
            File.Move(temp, saveFile, true);
            Log.Info("Ghost recording written to " + saveFile + ": " + playbackLength + " steps");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Ghost recording could not be written to " + saveFile + ": " + e.Message);
        }
    }

    /// <summary>Development: draws the samples as crosses joined by half-faded lines, in level-editing tools only.</summary>
    public void DrawRecordedData(Color colour)
    {
    }

    /// <summary>The written samples only, each as x, y, angle and 0 or 1 for the engine.</summary>
    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\n  \"format\": \"").Append(formatName).Append("\",\n  \"version\": ").Append(formatVersion);
        sb.Append(",\n  \"stepLength\": ").Append(Time.FixedDeltaTime.ToString("R", c));
        sb.Append(",\n  \"sceneName\": ").Append(JsonSerializer.Serialize(sceneName));
        sb.Append(",\n  \"sampleRate\": ").Append(sampleRate);
        sb.Append(",\n  \"playbackLength\": ").Append(playbackLength);
        sb.Append(",\n  \"samples\": [");
        var n = Math.Min(writeIndex, dataPoints.Length);
        for (var i = 0; i < n; i++)
        {
            var p = dataPoints[i];
            sb.Append(i % 4 == 0 ? "\n    " : " ");
            sb.Append('[').Append(Round(p.pos.X)).Append(", ").Append(Round(p.pos.Y)).Append(", ").Append(Round(p.angle)).Append(", ").Append(p.accel ? 1 : 0).Append(']');
            if (i < n - 1) sb.Append(',');
        }
        sb.Append("\n  ]\n}\n");
        return sb.ToString();

        string Round(float v) => MathF.Round(v, 4).ToString("0.####", c);
    }

    /// <summary>A recording from its file, or none with the reason.</summary>
    public static GhostData? Parse(string text, out string problem)
    {
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.GetString() != formatName)
            {
                problem = "not a ghost recording";
                return null;
            }
            var version = root.GetProperty("version").GetInt32();
            if (version != formatVersion)
            {
                problem = "version " + version + " is not one this game reads (it reads " + formatVersion + ")";
                return null;
            }
            var step = root.GetProperty("stepLength").GetSingle();
            if (MathF.Abs(step - Time.FixedDeltaTime) > 1e-6f)
            {
                problem = "recorded with physics steps of " + step.ToString(CultureInfo.InvariantCulture) + " s, and the game steps " +
                          Time.FixedDeltaTime.ToString(CultureInfo.InvariantCulture) + " s";
                return null;
            }
            var data = new GhostData
            {
                sceneName = root.TryGetProperty("sceneName", out var scene) ? scene.GetString() ?? "" : "",
                sampleRate = root.GetProperty("sampleRate").GetInt32(),
                playbackLength = root.GetProperty("playbackLength").GetInt32(),
            };
            if (data.sampleRate < 1 || data.playbackLength < 0)
            {
                problem = "a sample rate of " + data.sampleRate + " and a length of " + data.playbackLength + " steps make no recording";
                return null;
            }
            foreach (var s in root.GetProperty("samples").EnumerateArray())
            {
                if (data.writeIndex >= MAXFRAMES) break;
                var pos = new Vector2(s[0].GetSingle(), s[1].GetSingle());
                var angle = s[2].GetSingle();
                if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(angle))
                {
                    problem = "sample " + data.writeIndex + " is not a finite pose";
                    return null;
                }
                data.RecordData(pos, angle, s[3].GetInt32() != 0);
            }
            return data;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            problem = "unreadable (" + e.Message + ")";
            return null;
        }
    }
}
