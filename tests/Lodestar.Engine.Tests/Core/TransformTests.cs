/*
 * Checks that a transform's cached matrices never lag behind its pose. A parent and child are
 * moved in turn through the local and world setters, Rotate and Translate, and after each move the
 * matrices are compared with ones composed afresh.
 */
using System.Numerics;

namespace Lodestar.Engine.Tests;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the factors apply in reading order:
    /// scale, rotation, then translation.
    /// </summary>
    private static Matrix4x4 Composed(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    // The local matrix is kept between changes; every way of moving an object must make it anew, also through a
    // parent's points that were read before the move.
    [Fact]
    public void TheLocalMatrixFollowsEveryChangeOfThePose()
    {
        var parent = new SceneObject("Parent").Transform;
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, false);
        Assert.Equal(Matrix4x4.Identity, child.LocalMatrix);
        var moves = new Action[]
        {
            () => child.LocalPosition = new Vector3(3, -2, 1),
            () => child.LocalEulerAngles = new Vector3(0, 0, 30),
            () => child.LocalScale = new Vector3(2, 0.5f, 1),
            () => child.Position = new Vector3(7, 7, 0),
            () => child.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f),
            () => child.Rotate(new Vector3(0, 0, 15)),
            () => child.Translate(new Vector3(-1, 4, 0)),
            () => parent.LocalPosition = new Vector3(-5, 1, 0),
            () => parent.LocalEulerAngles = new Vector3(0, 0, -45),
        };
        foreach (var move in moves)
        {
            // Reading a point first fills the cache, so a move that failed to invalidate it would
            // leave the old matrix to be found below.
            _ = child.TransformPoint(Vector3.One);
            move();
            Assert.Equal(Composed(child), child.LocalMatrix);
            // The child's matrix comes first for the same reason. The last two moves touch only
            // the parent, yet must change this product.
            Assert.Equal(Composed(child) * Composed(parent), child.LocalToWorld);
        }
    }
}
