using Warpdrop.Engine;

namespace Quarrix.Runtime.Other;

/// <summary>
/// Writes one material property of the renderer on its entity through a property block, so the renderer gets its own
/// colour or texture while sharing its material with others. The property is the base colour, the main texture or a
/// custom name. Properties are named by text in this engine (no numeric shader ids).
/// </summary>
public sealed class PropertyBlockSetter : Component
{
    /// <summary>Which property the setter writes.</summary>
    public enum BaseProperties
    {
        Custom = 0,
        _Color = 1,
        _MainTex = 2,
    }

    private BaseProperties _basePropertyType = BaseProperties._Color;
    private string _propertyName = "_Color";
    private int _materialId;

    [NonSerialized]
    private MeshRenderer? _renderer;

    [NonSerialized]
    private string _property = "";

    [NonSerialized]
    private MaterialPropertyBlock? _propertyBlock;

    [NonSerialized]
    private bool _initialized;

    /// <summary>The block written into, once <see cref="Init"/> has run.</summary>
    public MaterialPropertyBlock? PropertyBlock => _propertyBlock;

    /// <summary>The renderer written to, once <see cref="Init"/> has run.</summary>
    public MeshRenderer? Renderer => _renderer;

    protected override void OnCreated()
    {
        if (!_initialized)
            Init();
    }

    /// <summary>Finds the renderer on this entity, works out the property's name and makes an empty block.</summary>
    public void Init()
    {
        _renderer = Entity.GetComponent<MeshRenderer>();
        _property = _basePropertyType == BaseProperties.Custom ? _propertyName : _basePropertyType.ToString();
        _propertyBlock = new MaterialPropertyBlock();
        _initialized = true;
    }

    /// <summary>Writes a colour into the property and applies the block.</summary>
    public void SetColor(Color colour) => SetColor(Property, colour);

    /// <summary>Writes a colour into the named property and applies the block.</summary>
    public void SetColor(string propertyName, Color colour)
    {
        Block.SetColor(propertyName, colour);
        Apply();
    }

    /// <summary>Writes a number into the property and applies the block.</summary>
    public void SetFloat(float f) => SetFloat(Property, f);

    /// <summary>Writes a number into the named property and applies the block.</summary>
    public void SetFloat(string propertyName, float f)
    {
        Block.SetFloat(propertyName, f);
        Apply();
    }

    /// <summary>Writes a texture (a content image path) into the property and applies the block.</summary>
    public void SetTexture(string texture) => SetTexture(Property, texture);

    /// <summary>Writes a texture (a content image path) into the named property and applies the block.</summary>
    public void SetTexture(string propertyName, string texture)
    {
        Block.SetTexture(propertyName, texture);
        Apply();
    }

    /// <summary>The colour named by the authored property name in the renderer's shared material (not the block's value).</summary>
    public Color GetColor(int materialId) => GetColor(_propertyName, materialId);

    /// <summary>
    /// The colour of that name in the renderer's shared material number <paramref name="materialId"/> (not the block's
    /// value): "_Color" is the base colour and "_EmissionColor" the emission; other names, and a renderer or material
    /// that is not there, give the empty colour.
    /// </summary>
    public Color GetColor(string propertyName, int materialId)
    {
        if (!_initialized)
            Init();
        Material? material = materialId == 0 && _renderer.Exists() ? _renderer.SharedMaterial : null;
        if (material is null)
            return default;
        return propertyName switch
        {
            MaterialPropertyBlock.ColorProperty => material.Color,
            MaterialPropertyBlock.EmissionColorProperty => material.EmissionColor,
            _ => default,
        };
    }

    private string Property
    {
        get
        {
            if (!_initialized)
                Init();
            return _property;
        }
    }

    private MaterialPropertyBlock Block
    {
        get
        {
            if (!_initialized)
                Init();
            return _propertyBlock!;
        }
    }

    private void Apply()
    {
        if (!_renderer.Exists())
        {
            Log.Error(Name + " has no mesh renderer to set properties on", this);
            return;
        }
        // A mesh renderer here draws one material: number 0.
        if (_materialId != 0)
        {
            Log.Error(Name + " names material " + _materialId + ", but its renderer has only material 0", this);
            return;
        }
        _renderer.SetPropertyBlock(_propertyBlock);
    }
}
