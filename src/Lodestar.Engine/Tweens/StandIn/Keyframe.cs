namespace Lodestar.Engine;

// Stand-in until the maths branch lands; its own Keyframe replaces this file.
public struct Keyframe
{
    public float time, value, inTangent, outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }
}
