/*
 * Runs the closing backdrop in two stages, with Trigger choosing between them by resetComplete.
 * Start caches the two layers' shared materials and the starting position, which the stages and
 * the per-frame static then work on. Three things are borrowed from outside the object: a
 * sound-effect duck, the race screen's fade settings and a handler on the challenge manager's
 * finish event. A field records whether each is held, and OnDisable reads those fields to give
 * them back.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// The last level's backdrop. The first trigger sends it off into the distance while its colours turn and the
/// sound effects fade; every later trigger points the camera at it and fades the whole screen from white to
/// black, and leaving the race then fades out slowly while the music goes quiet.
/// </summary>
public sealed class ResetBackground : Component
{
    public const string colName = "_TintColor";
    public const string texName = "_MainTex";
    public const float fadeTime = 3f;
    public const float delayTime = 3.5f;
    public const float MusicFadeTime = 4.75f;

    public SceneObject? back;
    public SceneObject? front;
    public float transitionTime = 5f;
    public Gradient transGradientBack = new();
    public Gradient transGradientFront = new();
    public float fadeOutTime = 3f;
    public float sfxFadeDelay = 3f;
    public float sfxFadeDuration = 3f;
    public Material? matBack;
    public Material? matFront;
    public Vector2 tiling = Vector2.One;
    public Vector3 origPos;
    /// <summary>
    /// Set as the first transition starts, not when it ends, so a second trigger during the move
    /// already begins the fade to black.
    /// </summary>
    public bool resetComplete;
    public ScreenFadeUIView? racingUIScreenFader;
    /// <summary>
    /// Holds the fader's own delay, and has meaning only while racingUIScreenFader is set.
    /// </summary>
    public float delayAfterFadeOutBackup;

    /// <summary>Whether this backdrop holds a sound-effect duck of its own, which it must give back.</summary>
    public bool duckTaken;

    private bool musicFadeSubscribed;
    /// <summary>
    /// Kept so that the handler is removed from the same manager it was added to, whatever the
    /// static instance is by then.
    /// </summary>
    private ChallengeManager? controller;

    protected override void Start()
    {
        matBack = back?.GetComponent<Renderer>()?.sharedMaterial;
        matFront = front?.GetComponent<Renderer>()?.sharedMaterial;
        if (matFront != null) tiling = matFront.mainTextureScale;
        origPos = Transform.Position;
    }

    protected override void Update() => AnimateFrontMaterial();

    /// <summary>The front layer's texture jumps about and flips now and then: a shimmer of static.</summary>
    public void AnimateFrontMaterial()
    {
        // Skipping one frame in four holds the previous picture for an extra frame, which makes
        // the jumps uneven.
        if (matFront == null || Time.FrameCount % 4 == 0) return;
        matFront.mainTextureOffset = new Vector2(GameRandom.Range(0, 31) / 32f, GameRandom.Range(0, 31) / 32f);
        // Only the sign changes, and it carries over to later frames: a tiling of (2, 1) may
        // become (-2, 1) and stay so until the next one-in-four draw turns it back.
        if (GameRandom.Value < 0.25f) tiling.X = -tiling.X;
        if (GameRandom.Value < 0.25f) tiling.Y = -tiling.Y;
        matFront.mainTextureScale = tiling;
    }

    public void Trigger()
    {
        if (!resetComplete) Transition();
        else SlowFadeBackgroundToBlack();
    }

    public void Transition()
    {
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.SetActive(true);
        Transform.Position = origPos;
        // Puts the gradients' first colours on at once, so the newly shown children don't appear
        // in old ones before the tween's first step.
        GradientSet(0f);
        Tween.Value(Object, 0f, 1f, transitionTime, GradientSet);
        Tween.Move(Object, new Vector3(0f, 0f, 50f), transitionTime).SetEase(Ease.OutQuad);
        resetComplete = true;
        // Runs beside the tweens: with the default times the duck is asked for 3 seconds into the
        // 5 second move.
        StartRoutine(FadeDownSFX());
    }

    public IEnumerator FadeDownSFX()
    {
        yield return Wait.Seconds(sfxFadeDelay);
        if (duckTaken) yield break;
        AudioManager.instance?.ForceDuckSfx(sfxFadeDuration);
        // Recorded only if there was a manager to duck, so OnDisable doesn't release a duck that
        // was never taken.
        duckTaken = AudioManager.instance != null;
    }

    public void SlowFadeBackgroundToBlack()
    {
        RenderRigManager.instance?.chaseCamera?.SetTarget(Object, Quaternion.Identity, true);
        ThemeManager.instance?.LerpToTheme("storyMessageDark", 0f, false);
        var camera = Camera.Main;
        if (camera != null) camera.clearColor = Color.White;
        if (SceneObject.FindObjectOfType<BackgroundManager>() is { } backdrop) SceneObject.Destroy(backdrop.Object);
        // Grey level is 1 - v, so halfway through the screen is mid grey (0.5); the camera is
        // looked up at each step, so a missing one is passed over.
        Tween.Value(Object, 0f, 1f, fadeOutTime, v =>
        {
            if (Camera.Main is { } c) c.clearColor = new Color(1f - v, 1f - v, 1f - v, 1f);
        });
        // Both layers go fully transparent so that the camera's clear colour shows through them.
        if (matBack != null) SetCol(matBack, Color.Clear);
        if (matFront != null) SetCol(matFront, Color.Clear);
        HackScreenFader();
        // One handler is enough however often this stage is triggered; with no manager the flag
        // stays false, so a later trigger can still subscribe.
        if (musicFadeSubscribed || ChallengeManager.instance is not { } cm) return;
        controller = cm;
        cm.Event_ChallengeManager_ChallengeFinished += SlowFadeDownMusic;
        musicFadeSubscribed = true;
    }

    /// <summary>Leaving the race fades out slowly: three seconds of cover, then three and a half of waiting.</summary>
    public void HackScreenFader()
    {
        // A second pass would save the 3.5 second delay set below as if it were the fader's own,
        // and the true value would be lost.
        if (racingUIScreenFader != null) return;
        if (UINavigationController.Instance is not { } nav || !nav.CachedUIViews.TryGetValue(RacingUIController.ViewName, out var view)) return;
        if (view is not ScreenFadeUIView fader) return;
        racingUIScreenFader = fader;
        delayAfterFadeOutBackup = fader.delayAfterFadeOut;
        fader.useCustomFadeTime = true;
        fader.customFadeTime = fadeTime;
        fader.delayAfterFadeOut = delayTime;
    }

    public void UnhackScreenFader()
    {
        if (racingUIScreenFader == null) return;
        racingUIScreenFader.useCustomFadeTime = false;
        racingUIScreenFader.delayAfterFadeOut = delayAfterFadeOutBackup;
        racingUIScreenFader = null;
    }

    public void SlowFadeDownMusic()
    {
        // Removes itself as it runs, so the music fade happens once per subscription.
        if (controller.IsAlive()) controller.Event_ChallengeManager_ChallengeFinished -= SlowFadeDownMusic;
        musicFadeSubscribed = false;
        AudioManager.instance?.SetPlaylistVolume(0f, MusicFadeTime);
    }

    public void GradientSet(float v)
    {
        if (matBack != null) SetCol(matBack, transGradientBack.Evaluate(v));
        if (matFront != null) SetCol(matFront, transGradientFront.Evaluate(v));
    }

    /// <summary>
    /// Halves the alpha on its way to the shader: a gradient alpha of 0.8 is written as 0.4.
    /// </summary>
    public static void SetCol(Material material, Color c) => material.SetColor(colName, c with { a = c.a * 0.5f });

    protected override void OnDisable()
    {
        UnhackScreenFader();
        if (controller.IsAlive() && musicFadeSubscribed) controller.Event_ChallengeManager_ChallengeFinished -= SlowFadeDownMusic;
        musicFadeSubscribed = false;
        if (!duckTaken) return;
        AudioManager.instance?.ForceUnDuckSfx(0f);
        duckTaken = false;
    }
}
