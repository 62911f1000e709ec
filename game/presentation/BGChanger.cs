using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Switches one background environment on, and the scene's linear fog to match it, after each level activation. The
/// index is the authored one, or, when an index source is given, that value (the colour scheme's number) wrapped to the
/// environments, so the surroundings change with the scheme.
/// </summary>
public sealed class BGChanger : Component
{
    private BG[] _bgs = [];
    private int _bgIndex;
    private IntObject? _indexSource;

    [NonSerialized]
    private Action? _setSkybox;

    /// <summary>The index used last.</summary>
    public int BgIndex => _bgIndex;

    protected override void OnEnabled()
    {
        _setSkybox ??= SetSkybox;
        LevelPreloader.afterLevelActivation += _setSkybox;
    }

    protected override void OnDisabled()
    {
        if (_setSkybox is not null)
            LevelPreloader.afterLevelActivation -= _setSkybox;
    }

    /// <summary>Shows the chosen environment alone and sets the fog to its colour and distances; an invalid index leaves the fog as it is.</summary>
    public void SetSkybox()
    {
        if (_indexSource is not null && _bgs.Length > 0)
            _bgIndex = ((_indexSource.Value % _bgs.Length) + _bgs.Length) % _bgs.Length;
        foreach (BG bg in _bgs)
        {
            if (bg.environment is not null && !bg.environment.IsDestroyed)
                bg.environment.SetActive(false);
        }
        if (_bgIndex < 0 || _bgIndex >= _bgs.Length)
            return;
        BG chosen = _bgs[_bgIndex];
        if (chosen.environment is not null && !chosen.environment.IsDestroyed)
            chosen.environment.SetActive(true);
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = chosen.color;
        RenderSettings.FogStart = chosen.start;
        RenderSettings.FogEnd = MathF.Max(chosen.end, chosen.start + 0.001f);
    }
}
