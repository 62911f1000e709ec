using System.Numerics;
using Quarrix.Runtime.Audio;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// A pane of glass on the ignore-ray-cast layer: beams and taps pass through it, bullets do not. Each bullet that hits
/// it cracks it a little (its crack pieces appear one by one), and after its set number of hits it shatters: its
/// collider and its glass go, its shards fly and it sounds. A turret aimed at the character through a pane fires at
/// once, and the pane holds only for a while. With no limit set it never breaks.
/// </summary>
public sealed class GlassPane : Component, IDamagable
{
    private int _hitsToBreak = 60;
    private Collider? _collider;
    private Entity? _glass;
    private Entity[] _cracks = [];
    private ParticleSystem? _shatterParticles;
    private AudioEvent? _shatterAudio;

    [NonSerialized]
    private int _hits;

    /// <summary>Hits taken so far.</summary>
    public int Hits => _hits;

    /// <summary>Hits the pane takes before it shatters; 0 for a pane that never breaks.</summary>
    public int HitsToBreak => _hitsToBreak;

    /// <summary>True once the pane has shattered.</summary>
    public bool Broken => _hitsToBreak > 0 && _hits >= _hitsToBreak;

    /// <summary>Takes one hit: the next crack shows once its share of the hits is reached, and the last hit shatters the pane.</summary>
    public void TakeDamage(Vector3 from)
    {
        if (Broken)
            return;
        _hits++;
        if (_hitsToBreak <= 0)
            return;
        for (int i = 0; i < _cracks.Length; i++)
        {
            Entity crack = _cracks[i];
            bool show = _hits * (_cracks.Length + 1) >= (i + 1) * _hitsToBreak;
            if (crack is not null && !crack.IsDestroyed && show && !crack.ActiveSelf)
                crack.SetActive(true);
        }
        if (Broken)
            Shatter();
    }

    private void Shatter()
    {
        if (_collider.Exists())
            _collider.Enabled = false;
        if (_glass is not null && !_glass.IsDestroyed)
            _glass.SetActive(false);
        if (_shatterParticles.Exists())
            _shatterParticles.Play();
        _shatterAudio?.Invoke();
    }
}
