using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// One ribbon the craft draws behind it. While trailing it takes the thruster's colours and thrust, widening and
/// lengthening as the engine pushes; shed at a reset or death it stays where it was left and fades, fast for a
/// ghost; shed within half a second of its start it goes at once.
/// </summary>
public sealed class RacerTrail : Component
{
    public enum State
    {
        Init = 0,
        Trailing = 1,
        Shed = 2,
        Finished = 3,
    }

    public const float minLifeTime = 0.5f;
    public const float fastFadeFactor = 0.98f;
    public const string colName = Material.TintColorProperty;

    public float startTime;
    public float shedTime;
    public RacerThruster? thruster;
    public TrailRenderer? tr;
    public Material? mat;
    public Color originalColour;
    public Color accentColour;
    public Color FXColour;
    public float thrust;
    public float originalWidth;
    public float originalTime;
    public float accentLerp = 1f;
    public float accentWidthBoost = 1f;
    public float accentTimeModifier = 0.5f;
    public float colourMultiplier = 1f;
    public bool fastFadeOnDeath;

    private State _state = State.Init;

    public State state
    {
        get => _state;
        set
        {
            _state = value;
            Apply();
        }
    }

    protected override void Awake()
    {
        startTime = Time.ScaledTime;
        tr = GetComponent<TrailRenderer>();
        if (tr != null)
        {
            mat = tr.material;
            originalWidth = tr.startWidth;
            originalTime = tr.time;
        }
        Apply();
    }

    private void Apply()
    {
        switch (_state)
        {
            case State.Init:
                if (tr != null) tr.Enabled = false;
                break;
            case State.Trailing:
                if (tr != null) tr.Enabled = true;
                break;
            case State.Shed:
                thruster = null;
                if (tr != null)
                {
                    tr.Enabled = true;
                    // The ribbon ends where it was left, and takes no more points.
                    if (tr.emitting) tr.AddPosition(Transform.Position);
                    tr.emitting = false;
                    tr.autodestruct = true;
                }
                thrust = 0f;
                accentColour = originalColour;
                FXColour = originalColour;
                break;
            case State.Finished:
                thruster = null;
                Destroy(Object);
                break;
        }
    }

    public void SetRacerThruster(RacerThruster r)
    {
        thruster = r;
        CopyFrom(r);
        state = State.Trailing;
    }

    private void CopyFrom(RacerThruster r)
    {
        originalColour = r.engineCol;
        accentColour = r.accentCol;
        FXColour = r.FXColor;
        thrust = r.thrust;
    }

    /// <summary>Leaves the trail to fade where it is; a trail out of the scene, or younger than half a second, goes at once.</summary>
    public void ShedTrail(bool fastFade)
    {
        if (!Object.ActiveInHierarchy)
        {
            Destroy(Object);
            _state = State.Finished;
            return;
        }
        if (Time.ScaledTime - startTime < minLifeTime)
        {
            // Gone: nothing is written to it any more.
            state = State.Finished;
            return;
        }
        fastFadeOnDeath = fastFade;
        shedTime = Time.ScaledTime;
        state = State.Shed;
    }

    protected override void Update()
    {
        if (tr == null || _state is State.Init or State.Finished) return;
        if (_state == State.Trailing)
        {
            if (thruster.IsAlive()) CopyFrom(thruster);
        }
        else
        {
            if (fastFadeOnDeath) tr.time *= fastFadeFactor;
            if (Time.ScaledTime > shedTime + tr.time)
            {
                state = State.Finished;
                return;
            }
        }
        var c = Color.Lerp(FXColour, accentColour, thrust * accentLerp) * colourMultiplier;
        if (_state == State.Trailing)
        {
            tr.startWidth = originalWidth * (1f + 1.5f * Math.Clamp(thrust * accentWidthBoost, 0f, 1f));
            tr.time += (originalTime * (1f + 2f * thrust * accentTimeModifier) - tr.time) * 0.01f;
        }
        if (Time.FrameCount % 4 == 0) c.a *= GameRandom.Range(0.5f, 0.95f);
        mat?.SetColor(colName, c);
    }
}
