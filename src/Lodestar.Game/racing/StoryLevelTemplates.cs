using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The object templates the story levels name: the navigation rings of the tutorial's exit (wide and slow, so
/// they sweep past a craft far away) and the short rings of the wormhole and the signal.
/// </summary>
public static class StoryLevelTemplates
{
    public const string NavShockwaveName = "NavShockwave";
    public const string NavShockwaveShortName = "NavShockwaveShort";

    public static void Register()
    {
        Templates.Register(NavShockwaveName, static o => Ring(o, 10f, 200f, 1f, new Color(1f, 0.88f, 0.3f, 0.9f)));
        Templates.Register(NavShockwaveShortName, static o => Ring(o, 2.5f, 24f, 0.35f, new Color(0.78f, 0.55f, 1f, 0.9f)));
    }

    private static void Ring(SceneObject o, float life, float size, float width, Color colour)
    {
        var lr = o.AddComponent<LineRenderer>(l =>
        {
            l.useWorldSpace = false;
            l.sharedMaterial = EffectTemplates.Glow(PresentationTextures.LineGlow);
            l.sortingOrder = 6;
        });
        o.AddComponent<NavShockwave>(n =>
        {
            n.lr = lr;
            n.maxLife = life;
            n.maxSize = size;
            n.lineWidth = width;
            n.sides = 48;
            n.col = colour;
            // Faint as it starts far out, clearest on its way in, gone as it reaches the centre.
            n.intensity = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.12f, 1f), new Keyframe(0.75f, 0.7f), new Keyframe(1f, 0f));
        });
    }
}
