using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A region the game's order does not reach: flying in, the theme flashes and turns to the region's own; flying
/// out, it flashes dark and returns to the theme the craft brought in.
/// </summary>
public sealed class UnmanagedSpace : Component, ITrigger2DReceiver
{
    public ThemeDefinition? target;
    public ThemeDefinition? targetFlash;
    public ThemeDefinition? targetDark;
    public ThemeDefinition? current;
    public float transTimeIn = 1f;
    public float transTimeOut = 1f;
    public string? intoSound;
    public string? exitSound;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Object != GameManager.instance?.player) return;
        StopAllRoutines();
        StartRoutine(Into());
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.Object != GameManager.instance?.player || !Object.ActiveInHierarchy) return;
        StopAllRoutines();
        StartRoutine(Exit());
    }

    private IEnumerator Into()
    {
        if (!string.IsNullOrEmpty(intoSound)) SoundGroups.Play(intoSound);
        current = ThemeManager.instance?.current;
        yield return Flash(targetFlash, target, transTimeIn);
    }

    private IEnumerator Exit()
    {
        if (!string.IsNullOrEmpty(exitSound)) SoundGroups.Play(exitSound);
        yield return Flash(targetDark, current, transTimeOut);
    }

    private static IEnumerator Flash(ThemeDefinition? flash, ThemeDefinition? then, float time)
    {
        ThemeManager.instance?.LerpToTheme(ThemeReference.Resolve(flash), 0.05f, false);
        yield return Wait.Seconds(0.05f);
        ThemeManager.instance?.LerpToTheme(ThemeReference.Resolve(then), time, false);
    }
}
