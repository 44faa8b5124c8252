using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Applies colour themes to the scene: the shared materials, the main camera's background, the fog. It reads
/// every theme of content/themes when it is made, applies "_default" at once, blends to each level's theme as the
/// level begins and back to "_default" when it ends, and blends on request. Every application, each frame of a
/// blend included, raises <see cref="Event_ThemeManager_ThemeChanged"/>.
/// </summary>
public sealed partial class ThemeManager : Component
{
    public delegate void Broadcast();

    public const string defaultTheme = "_default";
    public const string colParam = Material.ColorProperty;
    public const string strengthParam = Material.StrengthProperty;
    public const float defaultTransitionTime = 0.25f;

    /// <summary>The folder of the theme files, under the content folder.</summary>
    public const string ThemeFolder = "themes";

    // The fog of a theme is its fog colour's alpha times this, per world unit.
    private const float FogDensityPerAlpha = 0.0085f;

    public static ThemeManager? instance;

    public static event Broadcast? Event_ThemeManager_ThemeChanged;

    public SharedMaterialLibrary matLib = SharedMaterialLibrary.Current;

    /// <summary>Every stored theme by its name.</summary>
    public readonly Dictionary<string, ThemeDefinition> themes = new(StringComparer.Ordinal);

    /// <summary>The theme applied last; during a blend a fresh blended definition every frame.</summary>
    public ThemeDefinition current = new();

    private Routine? blend;
    private bool subscribed;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) Log.Error("there's more than one instance of this singleton!!");
        instance = this;
        LoadThemes();
        if (GetTheme(defaultTheme) is { } start) SetTheme(start);
        GameManager.Event_GameManager_NewLevel += OnNewLevel;
        GameManager.Event_GameManager_LevelExpired += OnLevelExpired;
        subscribed = true;
    }

    private void LoadThemes()
    {
        foreach (var file in Resources.ListFolder(ThemeFolder, ".json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var text = Resources.LoadText(file);
            if (text == null) continue;
            if (ThemeDefinition.Parse(name, text) is { } theme) themes[name] = theme;
        }
    }

    // The game is over, or the manager went: a manager of an ended run must not answer for the next one.
    protected override void OnApplicationQuit() => Leave();

    protected override void OnDestroy() => Leave();

    private void Leave()
    {
        if (subscribed)
        {
            subscribed = false;
            GameManager.Event_GameManager_NewLevel -= OnNewLevel;
            GameManager.Event_GameManager_LevelExpired -= OnLevelExpired;
        }
        if (instance == this) instance = null;
    }

    private void OnNewLevel()
    {
        var theme = ChallengeManager.instance?.challenge?._Theme;
        if (!string.IsNullOrEmpty(theme)) LerpToTheme(theme, defaultTransitionTime, false);
    }

    private void OnLevelExpired() => LerpToTheme(defaultTheme, defaultTransitionTime, false);

    /// <summary>The stored theme of that name; none, with an error in the log, when there is no such theme.</summary>
    public ThemeDefinition? GetTheme(string name)
    {
        if (themes.TryGetValue(name, out var t)) return t;
        Log.Error("No theme by the name: " + name);
        return null;
    }

    public ThemeDefinition GetCurrentTheme() => current;

    /// <summary>Applies a theme at once: materials, background, fog, then the news.</summary>
    public void SetTheme(ThemeDefinition t)
    {
        current = t;
        matLib.trackSegmentStandard.SetColor(colParam, t.trackSegmentStandard);
        matLib.trackLineFinish.SetColor(colParam, t.trackSegmentFinish);
        matLib.trackSegmentNoThrust.SetColor(colParam, t.trackSegmentNoThrust);
        matLib.trackSegmentKill.SetColor(colParam, t.trackSegmentKill);
        matLib.racerBody.SetColor(colParam, t.racerBody);
        matLib.reflectionOverlay.SetColor(colParam, t.reflectionOverlay);
        matLib.scanlineOverlay.SetFloat(strengthParam, t.scanlineOverlay);
        if (Camera.Main is { } main) main.clearColor = t.background1;
        Lodestar.Engine.RenderSettings.fog = true;
        Lodestar.Engine.RenderSettings.fogColor = t.fog;
        Lodestar.Engine.RenderSettings.fogDensity = t.fog.a * FogDensityPerAlpha;
        Event_ThemeManager_ThemeChanged?.Invoke();
    }

    /// <summary>Blends to a stored theme by name; a name that is not stored keeps the current theme.</summary>
    public void LerpToTheme(string themeName, float time, bool ignoreTimeScale)
    {
        if (GetTheme(themeName) is { } theme) LerpTo(theme, time, ignoreTimeScale);
    }

    public void LerpToTheme(ThemeDefinition? theme, float time, bool ignoreTimeScale)
    {
        if (theme != null) LerpTo(theme, time, ignoreTimeScale);
    }

    /// <summary>Stops any blend and blends to <paramref name="t"/> over <paramref name="time"/> seconds; the first step is applied inside this call.</summary>
    public void LerpTo(ThemeDefinition t, float time, bool ignoreTimeScale)
    {
        if (blend != null) StopRoutine(blend);
        blend = null;
        // The theme already shown (by name) needs no blend: every restart of a level asks for its own theme again.
        if (!string.IsNullOrEmpty(t.themeName) && t.themeName == current.themeName) return;
        blend = StartRoutine(Blend(t, time, ignoreTimeScale));
    }

    private IEnumerator Blend(ThemeDefinition t, float time, bool ignoreTimeScale)
    {
        var start = time;
        var remaining = time;
        var from = new ThemeDefinition(current) { themeName = current.themeName + " >>> " + t.themeName };
        while (remaining > 0f)
        {
            SetTheme(ThemeDefinition.Lerp(from, t, 1f - remaining / start));
            remaining -= ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
            yield return null;
        }
        SetTheme(t);
        blend = null;
    }
}
