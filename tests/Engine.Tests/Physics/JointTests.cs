/*
 * Checks that a swing-twist joint pins a body's anchor to the world, or to another body when
 * ConnectedBody is set. Bone makes a dynamic capsule, HangingChain joins two of them, and
 * AssertHangsByItsJoints measures how far the anchors have drifted. The tests set up bodies and
 * joints first and then call Step, since IsBuilt is asserted true only after steps have run.
 */
using System.Numerics;
using Warpdrop.Engine;

// Not "...Tests.Physics": a namespace of that name would hide the Physics class from these files.
namespace Warpdrop.Engine.Tests.PhysicsWorlds;

public sealed class JointTests : PhysicsFixture
{
    private static Rigidbody Bone(string name, Vector3 position)
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        CapsuleCollider capsule = e.AddComponent<CapsuleCollider>();
        capsule.Height = 1f;
        capsule.Radius = 0.2f;
        return e.AddComponent<Rigidbody>();
    }

    [Fact]
    public void SwingTwistJoint_HangsAChainFromTheWorld_KeepsItsAnchors_AndJointedBonesDoNotCollide()
    {
        var (upper, top, lower, knee) = HangingChain();
        knee.SwingLimit = 30f;
        ContactLog log = lower.Entity.AddComponent<ContactLog>();
        upper.AddForce(new Vector3(30f, 0f, 0f), ForceMode.Impulse);

        Step(150);

        Assert.True(top.IsBuilt && knee.IsBuilt);
        // The log sits on the lower bone, which starts out overlapping the upper one, so an empty
        // list shows that the joint kept the pair from colliding.
        Assert.Empty(log.Events);
        AssertHangsByItsJoints(upper, lower);
    }

    // Upper bone: centre at y = 2.5, hangs from the world at y = 3; lower bone: overlapping it, joined at y = 2.
    private static (Rigidbody Upper, SwingTwistJoint Top, Rigidbody Lower, SwingTwistJoint Knee) HangingChain()
    {
        Rigidbody upper = Bone("upper", new Vector3(0f, 2.5f, 0f));
        SwingTwistJoint top = upper.Entity.AddComponent<SwingTwistJoint>();
        top.Anchor = new Vector3(0f, 0.5f, 0f);
        Rigidbody lower = Bone("lower", new Vector3(0f, 1.6f, 0f));
        SwingTwistJoint knee = lower.Entity.AddComponent<SwingTwistJoint>();
        knee.Anchor = new Vector3(0f, 0.4f, 0f);
        knee.ConnectedBody = upper;
        return (upper, top, lower, knee);
    }

    /// <summary>
    /// Turns the local anchors back into world points with the current poses. The upper bone's
    /// bottom end, 2.5 - 0.5 = 2, and the lower bone's anchor, 1.6 + 0.4 = 2, start as one point,
    /// so the distance between them is the joint's error.
    /// </summary>
    private static void AssertHangsByItsJoints(Rigidbody upper, Rigidbody lower)
    {
        Vector3 topAnchor = upper.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f));
        Assert.True(Vector3.Distance(new Vector3(0f, 3f, 0f), topAnchor) < 0.05f, $"top anchor at {topAnchor}");
        Vector3 kneeOnLower = lower.Transform.TransformPoint(new Vector3(0f, 0.4f, 0f));
        Vector3 kneeOnUpper = upper.Transform.TransformPoint(new Vector3(0f, -0.5f, 0f));
        Assert.True(Vector3.Distance(kneeOnLower, kneeOnUpper) < 0.2f, $"knee gap {Vector3.Distance(kneeOnLower, kneeOnUpper)}");
    }

    [Fact]
    public void AChainHeldKinematic_HangsByItsJointsOnceLetGo()
    {
        // Held by code, the joints' constraints rest; let go, they hold the chain as before.
        var (upper, top, lower, knee) = HangingChain();
        upper.IsKinematic = lower.IsKinematic = true;
        Step(30);
        Assert.True(top.IsBuilt && knee.IsBuilt);

        upper.IsKinematic = lower.IsKinematic = false;
        lower.AddForce(new Vector3(8f, 0f, 0f), ForceMode.Impulse);
        Step(120);

        AssertHangsByItsJoints(upper, lower);
    }

    [Theory]
    [InlineData(3e38f, 3e38f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 1e-7f, 0f)]
    public void ASwingTwistJoint_WhoseAxisHasAnOverflowingOrNoLength_IsStillBuilt(float x, float y, float z)
    {
        // The 3e38 components are finite, but their squares overflow a float, and a zero axis has
        // no direction to normalize. The bone must still hang near y = 2.5.
        Rigidbody bone = Bone("bone", new Vector3(0f, 2.5f, 0f));
        SwingTwistJoint joint = bone.Entity.AddComponent<SwingTwistJoint>();
        joint.Anchor = new Vector3(0f, 0.5f, 0f);
        joint.Axis = new Vector3(x, y, z);

        Step(20);

        Assert.True(joint.IsBuilt);
        Assert.InRange(bone.Position.Y, 2.4f, 2.6f);
    }

    [Fact]
    public void DisablingAJoint_ReleasesTheBody_AndReenablingRebuildsIt()
    {
        Rigidbody bone = Bone("bone", new Vector3(0f, 2.5f, 0f));
        SwingTwistJoint joint = bone.Entity.AddComponent<SwingTwistJoint>();
        joint.Anchor = new Vector3(0f, 0.5f, 0f);
        Step(20);
        Assert.InRange(bone.Position.Y, 2.4f, 2.6f);

        joint.Enabled = false;
        // Disabling takes the joint down at once, with no step between.
        Assert.False(joint.IsBuilt);
        Step(20);
        float fallen = bone.Position.Y;
        Assert.True(fallen < 2.2f);

        joint.Enabled = true;
        Step(20);
        Assert.True(joint.IsBuilt);
        // The rebuilt joint holds the bone where it had fallen to; it does not pull the anchor
        // back up to y = 3.
        Assert.InRange(bone.Position.Y, fallen - 0.1f, fallen + 0.1f);
    }
}
