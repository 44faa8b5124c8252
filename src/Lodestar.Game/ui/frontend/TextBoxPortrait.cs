/*
 * Shows a text face and makes it blink: Play chooses the face and restarts the clock, and Update
 * moves the clock on and redraws through Show.
 */
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The title bubble's talking portrait until the story's actor animator arrives: a face drawn in text, one
/// per expression, that blinks now and then.
/// </summary>
public sealed class TextBoxPortrait : Component
{
    /// <summary>
    /// The keys match the names in TextBoxController.Expressions, letter case included.
    /// </summary>
    private static readonly Dictionary<string, string> Faces = new(StringComparer.Ordinal)
    {
        ["Smile"] = "^‿^",
        ["SmileBig"] = "^▽^",
        ["SmileWink"] = "^‿~",
        ["Meh"] = "-_-",
        ["MehSlanted"] = "¬_¬",
        ["Frown"] = "ò_ó",
        ["FrownSquared"] = ">_<",
        ["Surprise"] = "O_O",
    };

    private const float BlinkEvery = 3.2f;
    private const float BlinkFor = 0.14f;

    public Label? face;
    /// <summary>
    /// Must be a key of Faces, since Show looks it up unchecked; Play rejects other names.
    /// </summary>
    public string expression = "Smile";

    private float clock;

    public static bool Knows(string name) => Faces.ContainsKey(name);

    public void Play(string name)
    {
        if (!Faces.ContainsKey(name))
        {
            Log.Warning("Warning: the title's portrait has no face called " + name);
            return;
        }
        expression = name;
        clock = 0f;
        Show(false);
    }

    protected override void Update()
    {
        clock += Time.UnscaledDeltaTime;
        var phase = clock % BlinkEvery;
        // The blink ends each cycle, from 3.06 to 3.2 seconds, so a newly played face starts with
        // open eyes.
        Show(phase > BlinkEvery - BlinkFor);
    }

    private void Show(bool blinking)
    {
        if (face == null) return;
        var text = Faces[expression];
        // Replaces the first and last characters, the eyes, and keeps the mouth: "O_O" becomes
        // "-_-".
        face.text = blinking ? "-" + text[1..^1] + "-" : text;
    }
}
