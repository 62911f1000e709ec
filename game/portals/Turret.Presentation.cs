using System.Numerics;
using Quarrix.Runtime.Audio;
using Warpdrop.Engine;

namespace Game;

public sealed partial class Turret
{
    // Bullets and beams meet the standing turret here; at death it goes, so the parts fall free of it.
    private Collider? _hitVolume;

    // The shot sound, played at most once per interval however fast the volleys come.
    private AudioEvent? _shootAudio;
    private float _shootAudioInterval = 0.12f;

    // The barrel kicks back along its axis at each volley and eases home.
    private Transform? _barrel;
    private float _recoilDistance = 0.05f;

    // Speed (units per second) given to each part at death: outward from the turret's centre (a part right under it,
    // the base, backward) and as much up, so the parts clear the spot where the turret stood.
    private float _deathBurst = 1.5f;

    [NonSerialized]
    private double _lastShootAudioTime = double.NegativeInfinity;

    [NonSerialized]
    private Vector3 _barrelRest;

    [NonSerialized]
    private float _recoil;

    private void RememberBarrel()
    {
        if (_barrel is not null)
            _barrelRest = _barrel.LocalPosition;
    }

    private void OnVolley()
    {
        _recoil = _recoilDistance;
        double now = Host.Current.Time.GameTime;
        if (_shootAudio is not null && now - _lastShootAudioTime >= _shootAudioInterval)
        {
            _lastShootAudioTime = now;
            _shootAudio.Invoke();
        }
    }

    private void SettleBarrel()
    {
        if (Dead || _barrel is null || _barrel.Entity.IsDestroyed || _recoil <= 0f)
            return;
        _recoil *= MathF.Exp(-18f * Time.DeltaTime);
        if (_recoil < 0.001f)
            _recoil = 0f;
        _barrel.LocalPosition = _barrelRest - Vector3.UnitZ * _recoil;
    }

    private void OnDeath()
    {
        if (_hitVolume.Exists())
            _hitVolume.Enabled = false;
        Vector3 centre = Transform.Position;
        foreach (Rigidbody body in _rigidbodies)
        {
            if (!body.Exists())
                continue;
            Vector3 away = body.Position - centre;
            away.Y = 0f;
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -Transform.Forward;
            body.AddForce((away + Vector3.UnitY) * _deathBurst, ForceMode.VelocityChange);
            body.AddTorque(new Vector3(away.Z, 0f, -away.X) * 4f, ForceMode.VelocityChange);
        }
    }
}
