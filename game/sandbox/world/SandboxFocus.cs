using System.Numerics;
using Quarrix.Runtime.Cameras.TriDimensional.CameraTargetModifiers;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Keeps its entity between a room's centre and the hero, never far from the centre, so a camera target blending toward
/// it follows the hero without showing what lies outside the room; and stretches the target's offset with the hero's
/// speed, pulling the camera back while it flies.
/// </summary>
public sealed class SandboxFocus : Component
{
    private Transform? _hero;
    private Rigidbody? _heroBody;
    private Vector3 _centre;
    private Vector3 _reach = new(0.35f, 0.3f, 0f);
    private Vector3 _limit = new(1.3f, 1.5f, 0f);
    private CameraTargetDynamic? _dynamic;

    protected override void OnCreated() => Transform.Position = _centre;

    protected override void OnFrame()
    {
        if (_hero is not null && !_hero.Entity.IsDestroyed)
        {
            Vector3 pull = (_hero.Position - _centre) * _reach;
            Transform.Position = _centre + Vector3.Clamp(pull, -_limit, _limit);
        }
        if (_dynamic.Exists() && _heroBody.Exists())
            _dynamic.UpdateOffset(_heroBody.Velocity.Length());
    }
}
