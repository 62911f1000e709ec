/*
 * Checks the components that adjust a camera target: scaling its offset, pulling its position
 * toward another transform and turning it over time, plus the target's own field-of-view change
 * and reset. Targets come from the helpers in the base class, which also owns the host. The offset
 * and field-of-view tests call the object directly and read its settings back, while the blend and
 * rotation tests step the host by frames and read the transform.
 */
using System.Numerics;
using Quarrix.Runtime.Cameras.TriDimensional;
using Quarrix.Runtime.Cameras.TriDimensional.CameraTargetModifiers;
using Quarrix.Runtime.Tests.Foundation;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Cameras.Rig;

public sealed class CameraTargetModifierTests : RigWorld
{
    /// <summary>
    /// The multiplier grows linearly from 1 to 3 as the value crosses the range 2 to 12, and stays
    /// at the nearer end outside it. For 7, halfway through, it is 1 + 0.5 * 2 = 2, so the offset
    /// (4, 1) becomes (8, 2).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(7f, 2f)]
    [InlineData(12f, 3f)]
    [InlineData(50f, 3f)]
    public void TheDynamicOffset_StretchesFromTheAuthoredOneToItsMultiple(float value, float factor)
    {
        CameraTarget target = Target(Vector3.Zero, Settings(new Vector2(4, 1), Vector3.Zero));
        CameraTargetDynamic dynamic = Authored.Add<CameraTargetDynamic>(target.Entity, d => Authored.Set(d, "m_maxOffsetMultiplier", 3f));
        dynamic.SetDependantRange(2f, 12f);

        dynamic.UpdateOffset(value);

        Assert.Equal(new Vector2(4, 1) * factor, target.settings.offset);
    }

    [Fact]
    public void ADynamicOffsetOverAnEmptyRange_StepsInsteadOfDividingByZero()
    {
        CameraTarget target = Target(Vector3.Zero, Settings(new Vector2(1, 1), Vector3.Zero));
        CameraTargetDynamic dynamic = Authored.Add<CameraTargetDynamic>(target.Entity, d => Authored.Set(d, "m_maxOffsetMultiplier", 2f));
        dynamic.SetDependantRange(5f, 5f);
        // With both ends at 5 there is no width to divide by, so 4 gives the authored offset and 5
        // already gives the full multiple.
        dynamic.UpdateOffset(4f);
        Assert.Equal(new Vector2(1, 1), target.settings.offset);
        dynamic.UpdateOffset(5f);
        Assert.Equal(new Vector2(2, 2), target.settings.offset);
    }

    [Fact]
    public void TheBlend_MovesEachAxisTowardTheOtherByItsOwnFactor()
    {
        CameraTarget target = Target(Vector3.Zero, Settings(Vector2.Zero, Vector3.Zero));
        var followed = new Entity("followed");
        followed.Transform.Position = new Vector3(10, 10, 10);
        Authored.Add<CameraTargetBlend>(target.Entity, b =>
        {
            b.target = followed.Transform;
            Authored.Set(b, "m_targetX", 0.5f);
            Authored.Set(b, "m_targetY", 2f);
            Authored.Set(b, "m_targetZ", 0f);
        });

        // Each factor is the share of the remaining gap closed per frame, so x goes 0, 5, 7.5. The
        // factor 2 on y stops at 10 instead of overshooting to 20, and 0 leaves z alone.
        Host.RunFrame(Frame);
        Assert.Equal(new Vector3(5, 10, 0), target.Transform.Position);
        Host.RunFrame(Frame);
        Assert.Equal(new Vector3(7.5f, 10, 0), target.Transform.Position);
    }

    [Fact]
    public void TheRotatingTarget_TurnsAboutItsOwnAxisAtItsSpeed_WhileRotating()
    {
        CameraTarget target = Target(Vector3.Zero, Settings(Vector2.Zero, Vector3.Zero));
        Quaternion tilted = EulerAngles.ToQuaternion(new Vector3(90, 0, 0));
        target.Transform.Rotation = tilted;
        CameraTargetRotating rotating = Authored.Add<CameraTargetRotating>(target.Entity, r =>
        {
            // The axis has length 2, yet the expected angle is still 45°, so its length must not
            // scale the speed.
            Authored.Set(r, "m_axis", new Vector3(0, 2, 0));
            Authored.Set(r, "m_rotationSpeed", 60f);
        });

        Host.RunFrames(45);

        // Its own y axis after the tilt; 45 frames at 60°/s make 45°.
        Quaternion expected = tilted * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared instead of the components.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, target.Transform.Rotation)) > 0.9999f);
        Assert.Same(target, rotating.cameraTarget);

        rotating.rotating = false;
        Quaternion stopped = target.Transform.Rotation;
        Host.RunFrames(5);
        Assert.Equal(stopped, target.Transform.Rotation);
    }

    [Fact]
    public void ChangingTheFieldOfView_AndResettingIt_ReturnsToTheAuthoredOne()
    {
        CameraTarget target = Target(Vector3.Zero, Settings(Vector2.Zero, Vector3.Zero, fov: 50f));
        target.ChangeFov(20f);
        Assert.Equal(20f, target.settings.fov);
        target.ResetFov();
        Assert.Equal(50f, target.settings.fov);
    }
}
