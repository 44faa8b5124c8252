using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The interface camera. It keeps the game camera's field of view, so the tilted view canvases, which the canvas
/// beside it draws through this camera, show the same perspective as the world behind them.
/// </summary>
public sealed class CameraUI : RigCutListener
{
    public const string CanvasName = "Canvas";
    public const string PivotName = "Pivot";

    public Camera? cam;

    /// <summary>The scene's main camera (the chase camera).</summary>
    public Camera? gameCam;

    /// <summary>The canvas of the sibling object "Canvas".</summary>
    public Canvas? canvas;

    /// <summary>That canvas's child "Pivot".</summary>
    public RectTransform? canvasPivot;

    protected override void Awake()
    {
        cam ??= GetComponent<Camera>();
        gameCam ??= Camera.Main;
        var canvasObject = Transform.Parent?.Find(CanvasName);
        canvas ??= canvasObject?.Object.GetComponent<Canvas>();
        canvasPivot ??= canvas?.Transform.Find(PivotName)?.Object.GetComponent<RectTransform>();
        if (canvas == null) Log.Warning("Warning: the interface camera '" + Name + "' has no sibling \"" + CanvasName + "\" with a canvas");
    }

    public void CopyGameCam()
    {
        // The main camera may have been enabled only after this one woke.
        if (!gameCam.IsAlive()) gameCam = Camera.Main;
        if (cam == null || gameCam == null) return;
        cam.fieldOfView = gameCam.fieldOfView;
    }

    public override void CutToTarget() => CopyGameCam();

    public void CustomLateUpdate() => CopyGameCam();
}
