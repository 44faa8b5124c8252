/*
 * Asks the story manager whether the story is complete and switches two lists of objects to
 * opposite states. The flags choose whether it asks on Start, on enabling, both or neither; a
 * completion in between is not noticed.
 */
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Shows one set of objects before the story is complete and another after it.</summary>
public sealed class SetActiveBasedOnStoryComplete : Component
{
    public List<SceneObject> activeIfIncomplete = new();
    public List<SceneObject> activeIfComplete = new();
    public bool checkOnStart;
    public bool checkOnEnabled = true;

    protected override void Start()
    {
        if (checkOnStart) Check();
    }

    protected override void OnEnable()
    {
        if (checkOnEnabled) Check();
    }

    private void Check()
    {
        var story = StoryManager.instance;
        if (story == null) return;
        var complete = story.IsStoryCompleted();
        foreach (var o in activeIfIncomplete)
            if (o.IsAlive()) o.SetActive(!complete);
        // Runs last, so it decides for an object that is in both lists.
        foreach (var o in activeIfComplete)
            if (o.IsAlive()) o.SetActive(complete);
    }
}
