/*
 * FixedUpdate turns the buttons into a turning flag and marks changes as dirty; Update swaps the
 * renderer between the shared material and a brightened copy while dirty is set.
 */
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Flashes the craft's body every two frames while exactly one turn button is held.</summary>
public sealed class AnimateRacerBody : Component
{
    public ControlState? playerControls;
    public Renderer? rend;
    public Material? sharedMat;
    public Material? mat;
    public bool turning;
    public bool dirty;

    protected override void Start()
    {
        playerControls = GetComponentInParent<Racer>()?.controls;
        rend = GetComponent<Renderer>();
        sharedMat = rend?.sharedMaterial;
        // The flash colours a copy, so other users of the shared material keep their colour.
        if (sharedMat != null) mat = new Material(sharedMat);
        if (rend != null) rend.sharedMaterial = sharedMat;
    }

    protected override void FixedUpdate()
    {
        if (playerControls == null) return;
        var now = playerControls.Left ^ playerControls.Right;
        if (now != turning) dirty = true;
        turning = now;
    }

    protected override void Update()
    {
        if (!dirty || rend == null || sharedMat == null) return;
        if (turning && (Time.FrameCount / 2) % 2 == 0 && mat != null)
        {
            var c = sharedMat.color;
            // Moves each channel three quarters of the way to white: 0.2 becomes 0.8, and 1 stays
            // 1.
            mat.color = new Color(c.r + 0.75f * (1f - c.r), c.g + 0.75f * (1f - c.g), c.b + 0.75f * (1f - c.b), c.a);
            rend.material = mat;
        }
        else
        {
            rend.sharedMaterial = sharedMat;
        }
        // Cleared only after turning ends, when the branch above has already put the shared
        // material back.
        if (!turning) dirty = false;
    }
}
