using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Cycles the colour theme through a list for as long as the level runs: a blend to each theme in turn, held for a
/// while, applied only every few frames so that a long blend costs little. A list with no themes does nothing.
/// </summary>
public sealed class AutoThemeAnimator : Component
{
    public const float initTransTime = 0.5f;

    public List<string> themes = new();
    public float transTime = 3f;
    public float delayTime = 3f;
    public int updateFrequency = 16;
    public bool setOnStart = true;

    protected override void Start()
    {
        if (themes.Count == 0) return;
        if (setOnStart) ThemeManager.instance?.LerpToTheme(themes[0], initTransTime, false);
        StartRoutine(Animate());
    }

    public IEnumerator Animate()
    {
        if (setOnStart) yield return Wait.Seconds(initTransTime);
        while (true)
        {
            foreach (var name in themes)
            {
                yield return CustomLerp(name, transTime);
                // Even with no hold the cycle gives the frame back between blends.
                yield return Wait.Seconds(delayTime);
            }
        }
    }

    public IEnumerator CustomLerp(string theme, float t)
    {
        if (ThemeManager.instance is not { } manager || manager.GetTheme(theme) is not { } to) yield break;
        var from = manager.current;
        var every = Math.Max(1, updateFrequency);
        var elapsed = 0f;
        var frame = 0;
        while (from != null && elapsed < t)
        {
            if (frame % every == 0)
            {
                var mix = ThemeDefinition.Lerp(from, to, elapsed / t);
                mix.themeName = "";
                manager.LerpToTheme(mix, 0f, false);
            }
            elapsed += Time.DeltaTime;
            frame++;
            yield return null;
        }
        manager.LerpToTheme(to, 0f, false);
    }
}
