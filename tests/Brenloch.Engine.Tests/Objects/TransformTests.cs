/*
 * Checks the transform maths on scene objects built without a host: composing parent and child
 * poses, reparenting, directions, rotation and lookup by path. The expected values fix the
 * conventions that other code depends on: forward is +Z, right is +X, up is +Y, and a yaw of 90
 * degrees turns +Z to +X. Positions and directions are compared through Near, since rotations
 * leave small rounding errors.
 */
using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Tests.Objects;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the three axes together and not each one
    /// alone.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPose_ComposesParentPositionRotationAndScale()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Angles.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("c", new Vector3(0, 0, 1));
        // The child's offset (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0),
        // then moved by the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // Moving the parent after the child's pose has been read checks that the child does not
        // keep an outdated world position.
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void SetParent_KeepsOrDropsWorldPose()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.Rotation = Angles.Euler(0, 45, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 1, 1);
        b.Transform.SetParent(a.Transform, keepWorldPose: true);
        Near(new Vector3(1, 1, 1), b.Transform.Position);
        var c = new SceneObject("c");
        c.Transform.Position = new Vector3(1, 1, 1);
        // The same numbers now count as local: turned by 45 degrees and moved by (5, 0, 0), they
        // give about (6.41, 1, 0) in the world.
        c.Transform.SetParent(a.Transform, keepWorldPose: false);
        Near(new Vector3(1, 1, 1), c.Transform.LocalPosition);
        Near(a.Transform.TransformPoint(new Vector3(1, 1, 1)), c.Transform.Position);
        // c is already a child of a, so this would close a loop in the hierarchy and has to be
        // refused.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }

    [Fact]
    public void DirectionsAndLookAt_FollowConventions()
    {
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(0, 0, 0);
        o.Transform.LookAt(new Vector3(0, 0, -10));
        Near(-Vector3.UnitZ, o.Transform.Forward);
        // Looking along -Z is a half turn about the vertical axis, which also swaps right to -X.
        Near(-Vector3.UnitX, o.Transform.Right);
        Assert.Equal(180f, o.Transform.EulerAngles.Y, 0.01f);
        // A negative pitch raises the view: at -90 forward points straight up and the old up axis
        // tips back to -Z.
        o.Transform.EulerAngles = new Vector3(-90, 0, 0);
        Near(Vector3.UnitY, o.Transform.Forward);
        Near(new Vector3(0, 0, -1), o.Transform.Up);
        Near(o.Transform.TransformDirection(Vector3.UnitZ), o.Transform.Forward);
        Near(Vector3.UnitZ, o.Transform.InverseTransformDirection(o.Transform.Forward));
    }

    [Fact]
    public void Rotate_LocalAndWorldAxes_AndRotateAround()
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        // A zero rotation must leave the pose alone, or the next check would fail.
        o.Transform.Rotate(new Vector3(0, 0, 0));
        o.Transform.Rotate(Vector3.UnitX, 90); // about its own right axis (world -Z): forward turns down
        Near(-Vector3.UnitY, o.Transform.Forward);
        var p = new SceneObject("p");
        p.Transform.Position = new Vector3(1, 0, 0);
        p.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // Turns the same way as a positive yaw, which takes +X to -Z.
        Near(new Vector3(0, 0, -1), p.Transform.Position);
    }

    [Fact]
    public void FindByPath_AndDeep()
    {
        var root = new SceneObject("root");
        var arms = root.CreateChild("Arms");
        arms.CreateChild("Hand");
        Assert.Equal("Hand", root.Transform.Find("Arms/Hand")!.Object.Name);
        // Find follows the path from direct children, so a grandchild's bare name finds nothing;
        // FindDeep searches further down.
        Assert.Null(root.Transform.Find("Hand"));
        Assert.Equal("Hand", root.Transform.FindDeep("Hand")!.Object.Name);
    }
}
