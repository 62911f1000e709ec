using System.Numerics;
using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The background theme: a row of background tiles scrolls sideways without end, and after each level activation a
/// theme chosen by the level number (one per given number of levels, cyclically) sets the tiles' picture and the
/// colours of the shared materials it names. Destroyed after a theme was applied, it puts the default theme back.
/// <see cref="Init"/> is called once by the scene that starts the interface.
/// </summary>
public sealed class ThemeChanger : Component
{
    private SpriteRenderer[] _renderers = [];
    private float _speed;
    private float _spriteWidth = 24f;
    private Material? _platfromMaterial;
    private Material? _characterMaterial;
    private Material? _splatterParticleMaterial;
    private string _outlineName = Material.OutlineColorProperty;
    private Theme _defaultTheme;
    private bool _useThemes;
    private Theme[] _themes = [];
    private bool _forceTheme;
    private int _themeIndex;
    private int _chanegeRate = 10;
    private IntObject? _levelNumber;

    // The level number asset counts completed levels here; the theme formula wants 1 for the first level.
    private int _levelNumberOffset;

    [NonSerialized]
    private readonly List<SpriteRenderer> _renderersQueue = [];

    [NonSerialized]
    private bool _themeSetted;

    [NonSerialized]
    private Action? _setTheme;

    /// <summary>The index of the theme applied last, or -1.</summary>
    public int AppliedThemeIndex { get; private set; } = -1;

    /// <summary>The tiles in scrolling order.</summary>
    public IReadOnlyList<SpriteRenderer> RenderersQueue => _renderersQueue;

    /// <summary>Subscribes to level activations and takes the tiles in row order; call once before the first activation.</summary>
    public void Init()
    {
        _setTheme ??= SetTheme;
        LevelPreloader.afterLevelActivation -= _setTheme;
        LevelPreloader.afterLevelActivation += _setTheme;
        _renderersQueue.Clear();
        _renderersQueue.AddRange(_renderers);
        for (int i = 0; i < _themes.Length; i++)
        {
            if (_themes[i].bg is Sprite bg)
                BackdropArt.PaintClouds(bg, 17 + i);
        }
    }

    /// <summary>The theme index for a level number (1 for the first level) with the given rate and number of themes.</summary>
    public static int ThemeIndexFor(int levelNumber, int rate, int themes) =>
        themes <= 0 ? -1 : (int)MathF.Floor((float)(((levelNumber - 1f) / rate) % themes + themes) % themes);

    /// <summary>Applies the theme of the current level number (or the forced one); without themes hides the tiles.</summary>
    public void SetTheme()
    {
        if (!_useThemes)
        {
            foreach (SpriteRenderer r in _renderers)
            {
                if (r.Exists())
                    r.Entity.SetActive(false);
            }
            return;
        }
        if (_themes.Length == 0)
            return;
        int index = _forceTheme ? _themeIndex : ThemeIndexFor((_levelNumber?.Value ?? 0) + _levelNumberOffset, Math.Max(_chanegeRate, 1), _themes.Length);
        index = Math.Clamp(index, 0, _themes.Length - 1);
        ApplyTheme(_themes[index]);
        AppliedThemeIndex = index;
        _themeSetted = true;
    }

    protected override void OnFrame()
    {
        if (!_useThemes || _renderersQueue.Count == 0)
            return;
        SpriteRenderer first = _renderersQueue[0];
        if (!first.Exists())
            return;
        Transform t = first.Transform;
        t.LocalPosition += new Vector3(_speed * Time.DeltaTime, 0f, 0f);
        if (t.LocalPosition.X > _spriteWidth)
        {
            _renderersQueue.RemoveAt(0);
            _renderersQueue.Add(first);
            return;
        }
        for (int i = 1; i < _renderersQueue.Count; i++)
        {
            Vector3 before = _renderersQueue[i - 1].Transform.LocalPosition;
            if (_renderersQueue[i].Exists())
                _renderersQueue[i].Transform.LocalPosition = new Vector3(before.X - _spriteWidth, before.Y, before.Z);
        }
    }

    protected override void OnDestroyed()
    {
        if (_setTheme is not null)
            LevelPreloader.afterLevelActivation -= _setTheme;
        if (_themeSetted)
            ApplyTheme(_defaultTheme);
    }

    private void ApplyTheme(Theme theme)
    {
        foreach (SpriteRenderer r in _renderers)
        {
            if (!r.Exists())
                continue;
            if (theme.bg is not null)
                r.Sprite = theme.bg;
            else
                r.Entity.SetActive(false);
        }
        if (_platfromMaterial is not null)
            _platfromMaterial.Color = theme.platfromsColor;
        if (_characterMaterial is not null)
        {
            _characterMaterial.Color = theme.characterColor;
            _characterMaterial.SetColor(_outlineName, theme.characterOutline);
        }
        if (_splatterParticleMaterial is not null)
            _splatterParticleMaterial.Color = theme.characterColor;
    }
}
