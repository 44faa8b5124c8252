/*
 * Prepares the line's look in Awake, then waits for the level to finish loading before it joins
 * the race. At that point it listens for player restarts and, unless it is a time extension,
 * registers with the challenge manager. OnTimeExtension uses up a time extension: the disabled
 * property turns its collider and renderer off, a short routine shows the renderer again for a
 * flash, and a restart brings the line back through Reset. Update animates whatever is visible,
 * and cycleColours keeps it from painting over the flash.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A line across the track on the "TrackLines" layer: the finish line, a numbered checkpoint or a time
/// extension. The controller builds each lap from the registered lines in type order; crossing them is
/// detected by the craft's own ray, not by the line.
/// </summary>
public sealed class TrackLine : Component
{
    public enum TrackLineType
    {
        FinishLine = 0,
        First = 1,
        Second = 2,
        Third = 3,
        Fourth = 4,
        Fifth = 5,
        Sixth = 6,
        Seventh = 7,
        Eigth = 8,
        TimeExtension = 9,
        NONE = 10,
    }

    private const float CollectedWidth = 1.95f;
    private const float ShownWidth = 0.4f;

    public TrackLineType trackLineType;
    public Gradient timeExtensionAnim = new();
    public Material? mat;
    public bool cycleColours = true;
    public Template? FXTimeExtensionIndicatorRef;
    /// <summary>
    /// Awake looks this up and it may be null; the code that uses it checks first, so a line can
    /// work without being drawn.
    /// </summary>
    public LineRenderer? lineRenderer;
    public Vector3 startPos;
    public Vector3 endPos;
    private bool _disabled;

    private LevelManager? loaderSubscribed;
    private ChallengeManager? controllerSubscribed;

    /// <summary>Collider and renderer off; only a change is applied.</summary>
    public bool disabled
    {
        get => _disabled;
        set
        {
            // Also protects hidden checkpoints: setting false on a line that is not disabled would
            // otherwise switch on the renderer that Awake turned off.
            if (_disabled == value) return;
            _disabled = value;
            if (GetComponent<Collider2D>() is { } c) c.Enabled = !value;
            if (lineRenderer != null) lineRenderer.Enabled = !value;
        }
    }

    /// <summary>
    /// Numbered checkpoints are left undrawn; only these two types get end points and a theme
    /// material.
    /// </summary>
    private bool Shows => trackLineType is TrackLineType.FinishLine or TrackLineType.TimeExtension;

    protected override void Awake()
    {
        lineRenderer = GetComponent<LineRenderer>();
        if (lineRenderer != null)
        {
            if (Shows)
            {
                lineRenderer.Enabled = true;
                lineRenderer.positionCount = 2;
                lineRenderer.SetPosition(0, startPos);
                lineRenderer.SetPosition(1, endPos);
            }
            else
            {
                lineRenderer.Enabled = false;
            }
            // A line the level gave no material of its own glows in the theme's shared one.
            if (lineRenderer.sharedMaterial == null && Shows)
            {
                var lib = ThemeManager.SharedMaterialLibrary.Current;
                lineRenderer.sharedMaterial = trackLineType == TrackLineType.TimeExtension ? lib.trackLineTimeExtension : lib.trackLineFinish;
            }
            // Only a time extension has its material colour written by this class, so it takes
            // material; writing to the shared one would recolour other lines that use it.
            if (ThemeManager.instance != null)
                mat = trackLineType == TrackLineType.TimeExtension ? lineRenderer.material : lineRenderer.sharedMaterial;
        }
    }

    protected override void OnEnable()
    {
        if (LevelManager.instance is { } loader)
        {
            loaderSubscribed = loader;
            loader.Event_LevelManager_LoadComplete += OnLevelLoadComplete;
        }
    }

    protected override void OnDisable()
    {
        if (controllerSubscribed != null)
        {
            controllerSubscribed.Event_ChallengeManager_PlayerRestarted -= Reset;
            controllerSubscribed = null;
        }
    }

    private void OnLevelLoadComplete()
    {
        // Load completion is needed once, so the handler takes itself off before doing anything
        // else.
        if (loaderSubscribed != null)
        {
            loaderSubscribed.Event_LevelManager_LoadComplete -= OnLevelLoadComplete;
            loaderSubscribed = null;
        }
        var cm = ChallengeManager.instance;
        if (cm != null)
        {
            controllerSubscribed = cm;
            cm.Event_ChallengeManager_PlayerRestarted += Reset;
        }
        // Comes after the restart subscription on purpose: a time extension is not registered as a
        // lap line, but it still has to return on a restart.
        if (trackLineType == TrackLineType.TimeExtension) return;
        if (cm != null) cm.RegisterTrackLine(this);
        else Log.Warning("WARNING: There's no ChallengeManager!");
    }

    /// <summary>A used-up line comes back for the next run.</summary>
    public void Reset()
    {
        if (disabled) disabled = false;
    }

    public void OnTimeExtension()
    {
        if (trackLineType != TrackLineType.TimeExtension) return;
        // Must come before the effect, because the setter hides the renderer that the effect turns
        // back on; the collider stays off meanwhile.
        disabled = true;
        StartRoutine(CollectionEffect());
    }

    protected override void Update()
    {
        if (lineRenderer == null || !lineRenderer.Enabled) return;
        if (trackLineType == TrackLineType.TimeExtension)
        {
            if (!cycleColours) return;
            if (mat != null)
            {
                // The fractional part of t runs through the gradient six times a second: at 2.25
                // seconds t is 13.5, which reads the gradient at 0.5. Unscaled time keeps it
                // moving while the game's time is stopped.
                var t = 6f * Time.UnscaledTime;
                mat.color = timeExtensionAnim.Evaluate(t - MathF.Floor(t));
            }
        }
        var alpha = 1f;
        // Every fourth frame dips to an alpha between 0.3 and 0.75 and the others are fully
        // opaque, which gives a flicker. With the sine at 0 and a draw of 0.35, the dip is 0.35 +
        // 0.175 = 0.525.
        if (Time.FrameCount % 4 == 0)
            alpha = GameRandom.Range(0.3f, 0.4f) + (0.5f + 0.5f * MathF.Sin(3f * Time.UnscaledTime)) * 0.35f;
        var c = new Color(1f, 1f, 1f, alpha);
        lineRenderer.startColor = c;
        lineRenderer.endColor = c;
    }

    private IEnumerator CollectionEffect()
    {
        var line = lineRenderer;
        if (line != null)
        {
            line.Enabled = true;
            line.startColor = Color.White;
            line.endColor = Color.White;
        }
        // Stops Update at its early return, so the white set here lasts until the width tween is
        // over.
        cycleColours = false;
        if (mat != null) mat.color = Color.White;
        // Parented beside the line rather than under it, so the indicator doesn't hang on the
        // line's own object.
        FXTimeExtensionIndicatorRef?.Instantiate(Transform.Position, Quaternion.Identity)?.Transform.SetParent(Transform.Parent, true);
        var tween = Tween.Value(Object, CollectedWidth, 0f, 0.2f, SetWidth).SetEase(Ease.OutQuint).Id;
        LineSparks.Burst(GetComponent<ParticleSystem>(), Object);
        yield return Extensions.WaitForTween(tween);
        // The tween leaves the width at 0, so it is restored here or the line would come back
        // invisible on the next run.
        SetWidth(ShownWidth);
        cycleColours = true;
        // Reads the state afresh: normally the line is still used up and hides again, but if a
        // restart came during the 0.2 seconds it stays visible.
        if (line != null) line.Enabled = !disabled;
    }

    private void SetWidth(float w)
    {
        if (lineRenderer == null) return;
        lineRenderer.startWidth = w;
        lineRenderer.endWidth = w;
    }
}
