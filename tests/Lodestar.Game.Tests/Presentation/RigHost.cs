using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Presentation;

/// <summary>A headless world with the render rig made from its template and started (the screen covered).</summary>
internal sealed class RigHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly RenderRigManager Rig;

    public RigHost(int width = 1280, int height = 720, float dpi = 96f)
    {
        Host = new HeadlessHost();
        Host.Platform.ScreenWidth = width;
        Host.Platform.ScreenHeight = height;
        Host.Platform.Dpi = dpi;
        PresentationTemplates.Register();
        RacingTemplates.Register();
        Rig = PresentationTemplates.RenderRigTemplate.Instantiate()!.GetComponent<RenderRigManager>()!;
        Host.RunFrame();
    }

    public ImageFadeInOut Fader => Rig.screenFader!;

    public CameraChase Chase => Rig.chaseCamera!;

    /// <summary>The lens the chase camera draws through.</summary>
    public Camera Lens => Chase.cam!;

    public CameraShake Shaker => Rig.cameraShakes[0];

    /// <summary>The player's craft from its template, standing on the race plane.</summary>
    public SceneObject Craft(Vector2 at)
    {
        var craft = RacingTemplates.RacerTemplate.Instantiate(new Vector3(at, 0f), Quaternion.Identity)!;
        Host.RunFrame();
        return craft;
    }

    /// <summary>Starts a fade of the rig as a waiting caller would.</summary>
    public Routine Fade(bool cover, float? time = null) => Rig.StartRoutine(Rig.FadeScreen(cover, time));

    /// <summary>Runs frames until the routine ends; the number of frames it took.</summary>
    public int FramesUntilDone(Routine routine, int maxFrames = 600)
    {
        var frames = 0;
        while (!routine.IsDone && frames < maxFrames)
        {
            Host.RunFrame();
            frames++;
        }
        Assert.True(routine.IsDone, "the routine ended within " + maxFrames + " frames");
        return frames;
    }

    public void Dispose() => Host.Dispose();
}
