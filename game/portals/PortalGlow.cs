using Warpdrop.Engine;

namespace Game;

/// <summary>
/// How a portal shows its role and what it holds: its rim glows in the portal's light colour (the input's or the
/// output's colour of the skin), and while it holds something the rim pulses and a silhouette of the held character
/// shows on the disc, so an input that has swallowed the hero says so from the moment it did.
/// </summary>
public sealed class PortalGlow : Component
{
    private Portal? _portal;
    private MeshRenderer? _rim;
    private Light? _light;
    private Transform? _silhouette;
    private float _rimEmission = 1.1f;
    private float _pulseEmission = 0.9f;
    private float _pulseSpeed = 5f;

    [NonSerialized]
    private readonly MaterialPropertyBlock _block = new();

    /// <summary>True while the portal holds something and pulses.</summary>
    public bool Pulsing { get; private set; }

    // Drawn once as the portal is made, so that the glow's storage is in place before the portal is first placed.
    protected override void OnCreated() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (!_portal.Exists())
            return;
        Pulsing = _portal.EnqueuedTransferers.Count > 0;
        bool character = Pulsing && _portal.Holds<Character>();
        if (_silhouette is not null && !_silhouette.Entity.IsDestroyed && _silhouette.Entity.ActiveSelf != character)
            _silhouette.Entity.SetActive(character);
        if (!_rim.Exists())
            return;
        Color c = _light.Exists() ? _light.Color : Color.White;
        float strength = _rimEmission;
        if (Pulsing)
            strength += _pulseEmission * (0.5f + 0.5f * MathF.Sin(Time.GameTime * _pulseSpeed));
        _block.SetColor(MaterialPropertyBlock.ColorProperty, c);
        _block.SetColor(MaterialPropertyBlock.EmissionColorProperty, c);
        _block.SetFloat(MaterialPropertyBlock.EmissionStrengthProperty, strength);
        _rim.SetPropertyBlock(_block);
    }
}
