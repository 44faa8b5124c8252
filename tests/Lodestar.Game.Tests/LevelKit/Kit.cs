using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game.Tests.Racing;

namespace Lodestar.Game.Tests.LevelKit;

/// <summary>Level objects laid out in code, as a level file would hold them.</summary>
internal static class Kit
{
    /// <summary>A box-shaped trigger area on its own object, on the zone layer, carrying T.</summary>
    public static T Area<T>(Scene s, string name, Vector2 centre, Vector2 size, Action<T>? configure = null) where T : Component, new()
    {
        var o = s.CreateObject(name);
        o.Layer = Layers.NameToLayer(RacingTemplates.ZoneLayer);
        o.Transform.Position = new Vector3(centre, 0);
        o.AddComponent<BoxCollider2D>(b =>
        {
            b.size = size;
            b.isTrigger = true;
        });
        return o.AddComponent(configure);
    }

    /// <summary>Loads a corridor level along +y, with what the test adds, and runs until the challenge is active.</summary>
    public static RaceHost Corridor(string name, Action<Scene> more, int challenge = 26, float finishAt = 300f)
    {
        var race = new RaceHost();
        race.LoadAndBegin(challenge, Track.Corridor(name, finishAt: finishAt, more: more));
        return race;
    }

    public static float Y(RaceHost race) => race.Player.rbody!.position.Y;

    /// <summary>Runs frames until the condition holds, answering a results card with "play on" as a player who keeps trying would.</summary>
    public static bool RunUntil(RaceHost race, Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            race.Host.RunFrame();
            if (ChallengeManager.instance is not { } cm || cm.ObjectiveUI_Result.HasValue) continue;
            if (cm.objUIContext is ObjectiveUIController.DisplayContext.ChallengeSuccess or ObjectiveUIController.DisplayContext.ChallengeSuccessWithContinue)
                cm.ObjectiveUI_ContinueCallback();
        }
        return done();
    }
}
