using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Stops time for the final hack, framed by its two cutscenes, and lets time run again after it.</summary>
public sealed class RunRogueHack : Component
{
    public void Trigger() => StartRoutine(co());

    public IEnumerator co()
    {
        Time.TimeScale = 0f;
        if (CutsceneManager.instance is { } director)
            yield return director.RunQuiz("Escape_HackIntro", (int)BinaryUIController.Mode.RogueFinal, "Escape_HackOutro");
        Time.TimeScale = 1f;
    }
}
