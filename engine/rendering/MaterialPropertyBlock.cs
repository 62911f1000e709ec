namespace Warpdrop.Engine;

/// <summary>
/// Per-renderer overrides of material properties that leave the material itself (and every other renderer using it)
/// alone, so a hundred tiles can share one material and still each have a colour. Set with
/// <see cref="MeshRenderer.SetPropertyBlock"/>, which copies the overrides: change the block and set it again to change
/// the renderer. The backend understands <see cref="ColorProperty"/>, <see cref="EmissionColorProperty"/>,
/// <see cref="EmissionStrengthProperty"/> and <see cref="TextureProperty"/>; other names are kept for game code. Setting
/// an existing name does not allocate.
/// </summary>
public sealed class MaterialPropertyBlock
{
    /// <summary>The base colour, replacing <see cref="Material.Color"/>.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The emission colour, replacing <see cref="Material.EmissionColor"/>.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    /// <summary>The emission multiplier, replacing <see cref="Material.EmissionStrength"/>.</summary>
    public const string EmissionStrengthProperty = "_EmissionStrength";

    /// <summary>The texture, replacing <see cref="Material.Texture"/>: a content image path.</summary>
    public const string TextureProperty = "_MainTex";

    private readonly List<string> _colorNames = [];
    private readonly List<Color> _colors = [];
    private readonly List<string> _floatNames = [];
    private readonly List<float> _floats = [];
    private readonly List<string> _textureNames = [];
    private readonly List<string> _textures = [];

    /// <summary>True when the block overrides nothing.</summary>
    public bool IsEmpty => _colorNames.Count == 0 && _floatNames.Count == 0 && _textureNames.Count == 0;

    /// <summary>Overrides a colour property.</summary>
    public void SetColor(string name, Color value)
    {
        int i = _colorNames.IndexOf(name);
        if (i >= 0)
            _colors[i] = value;
        else
        {
            _colorNames.Add(name);
            _colors.Add(value);
        }
    }

    /// <summary>Overrides a number property.</summary>
    public void SetFloat(string name, float value)
    {
        int i = _floatNames.IndexOf(name);
        if (i >= 0)
            _floats[i] = value;
        else
        {
            _floatNames.Add(name);
            _floats.Add(value);
        }
    }

    /// <summary>Overrides a texture property with a content image path ("textures/wood.png"; empty for none).</summary>
    public void SetTexture(string name, string texture)
    {
        texture ??= "";
        int i = _textureNames.IndexOf(name);
        if (i >= 0)
            _textures[i] = texture;
        else
        {
            _textureNames.Add(name);
            _textures.Add(texture);
        }
    }

    /// <summary>The override of a texture property, if the block has one.</summary>
    public bool TryGetTexture(string name, out string texture)
    {
        int i = _textureNames.IndexOf(name);
        texture = i >= 0 ? _textures[i] : "";
        return i >= 0;
    }

    /// <summary>The override of a colour property, if the block has one.</summary>
    public bool TryGetColor(string name, out Color value)
    {
        int i = _colorNames.IndexOf(name);
        value = i >= 0 ? _colors[i] : default;
        return i >= 0;
    }

    /// <summary>The override of a number property, if the block has one.</summary>
    public bool TryGetFloat(string name, out float value)
    {
        int i = _floatNames.IndexOf(name);
        value = i >= 0 ? _floats[i] : 0f;
        return i >= 0;
    }

    /// <summary>The colour override of that name, or <paramref name="fallback"/>.</summary>
    public Color GetColor(string name, Color fallback) => TryGetColor(name, out Color c) ? c : fallback;

    /// <summary>The number override of that name, or <paramref name="fallback"/>.</summary>
    public float GetFloat(string name, float fallback) => TryGetFloat(name, out float f) ? f : fallback;

    /// <summary>Removes every override.</summary>
    public void Clear()
    {
        _colorNames.Clear();
        _colors.Clear();
        _floatNames.Clear();
        _floats.Clear();
        _textureNames.Clear();
        _textures.Clear();
    }

    /// <summary>Copies the overrides of <paramref name="other"/> into this block, replacing its own.</summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Clear();
        _colorNames.AddRange(other._colorNames);
        _colors.AddRange(other._colors);
        _floatNames.AddRange(other._floatNames);
        _floats.AddRange(other._floats);
        _textureNames.AddRange(other._textureNames);
        _textures.AddRange(other._textures);
    }
}
