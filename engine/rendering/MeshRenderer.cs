using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Draws a mesh with a material at its entity's transform. The mesh is a generated shape sized in content
/// (<c>{"type": "MeshRenderer", "_shape": "Box", "_size": [2, 0.4, 2], "_material": {"asset": "materials/platform"}}</c>;
/// see <see cref="MeshShape"/> for what each size component means) or one set from code through <see cref="Mesh"/>.
/// <see cref="SharedMaterial"/> is the material as assigned, possibly shared with other renderers;
/// <see cref="Material"/> gives this renderer its own copy on first access, so that changing it changes nothing else.
/// A <see cref="MaterialPropertyBlock"/> overrides colours per renderer without any copy. Blend-shape weights deform a
/// mesh that has blend shapes (see <see cref="SetBlendShapeWeight(int, float)"/>).
/// </summary>
public sealed partial class MeshRenderer : Renderer
{
    private MeshShape _shape = MeshShape.Box;
    private Vector3 _size = Vector3.One;
    private int _segments = 32;
    private Material? _material;
    private bool _castShadows = true;
    private bool _receiveShadows = true;

    [NonSerialized]
    private Mesh? _customMesh;
    [NonSerialized]
    private Mesh? _generatedMesh;
    [NonSerialized]
    private bool _ownsMaterial;
    [NonSerialized]
    private MaterialPropertyBlock? _propertyBlock;

    /// <summary>The generated shape, or <see cref="MeshShape.Custom"/> for a mesh set from code. Default box.</summary>
    public MeshShape Shape
    {
        get => _shape;
        set
        {
            _shape = value;
            _generatedMesh = null;
            if (value != MeshShape.Custom)
                _customMesh = null;
        }
    }

    /// <summary>The size of the generated shape in local units (see <see cref="MeshShape"/>). Default (1, 1, 1).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            _generatedMesh = null;
        }
    }

    /// <summary>The number of segments around round shapes, at least 3. Default 32.</summary>
    public int Segments
    {
        get => _segments;
        set
        {
            _segments = Math.Max(value, 3);
            _generatedMesh = null;
        }
    }

    /// <summary>
    /// The mesh drawn: the shared generated mesh of <see cref="Shape"/> and <see cref="Size"/>, or the one set here
    /// (which makes <see cref="Shape"/> custom). Null when the shape is custom and no mesh was set.
    /// </summary>
    public Mesh? Mesh
    {
        get
        {
            if (_shape == MeshShape.Custom)
                return _customMesh;
            return _generatedMesh ??= MeshLibrary.Get(_shape, _size, _segments);
        }
        set
        {
            _customMesh = value;
            _shape = MeshShape.Custom;
            _generatedMesh = null;
            ResetBlendShapes();
        }
    }

    /// <summary>
    /// The assigned material, which other renderers may share; null draws plain white. After <see cref="Material"/> was
    /// read, this is that renderer's own copy. Assigning drops the copy.
    /// </summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first access a copy of <see cref="SharedMaterial"/> (or of a white material) is
    /// made and assigned, so changes to it affect this renderer only. Assigning a material makes the renderer use a copy of it.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || _material is null)
            {
                _material = new Material(_material ?? new Material { Name = "Default" });
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = new Material(value);
            _ownsMaterial = true;
        }
    }

    /// <summary>Whether the renderer darkens others in the directional light's shadow. Default true.</summary>
    public bool CastShadows
    {
        get => _castShadows;
        set => _castShadows = value;
    }

    /// <summary>Whether shadows fall on the renderer. Default true.</summary>
    public bool ReceiveShadows
    {
        get => _receiveShadows;
        set => _receiveShadows = value;
    }

    /// <summary>The overrides in use, or null. Read at every draw.</summary>
    public MaterialPropertyBlock? PropertyBlock => _propertyBlock;

    /// <summary>Uses a copy of <paramref name="block"/>'s overrides from the next draw on; null or an empty block removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            _propertyBlock = null;
            return;
        }
        _propertyBlock ??= new MaterialPropertyBlock();
        _propertyBlock.CopyFrom(block);
    }

    /// <summary>Copies the overrides in use into <paramref name="block"/> (cleared when there are none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (_propertyBlock is null)
            block.Clear();
        else
            block.CopyFrom(_propertyBlock);
    }

    /// <summary>The texture drawn: the property block's override, else the material's texture (empty for none).</summary>
    public string EffectiveTexture =>
        _propertyBlock is not null && _propertyBlock.TryGetTexture(MaterialPropertyBlock.TextureProperty, out string texture) ? texture : _material?.Texture ?? "";

    /// <summary>The base colour drawn: the property block's override, else the material's colour (white without one).</summary>
    public Color EffectiveColor => _propertyBlock?.GetColor(MaterialPropertyBlock.ColorProperty, _material?.Color ?? Color.White) ?? _material?.Color ?? Color.White;

    /// <summary>The emission drawn (colour times strength): the property block's overrides, else the material's.</summary>
    public Color EffectiveEmission
    {
        get
        {
            Color c = _material?.EmissionColor ?? Color.Black;
            float s = _material?.EmissionStrength ?? 1f;
            if (_propertyBlock is not null)
            {
                c = _propertyBlock.GetColor(MaterialPropertyBlock.EmissionColorProperty, c);
                s = _propertyBlock.GetFloat(MaterialPropertyBlock.EmissionStrengthProperty, s);
            }
            return new Color(c.R * s, c.G * s, c.B * s, 1f);
        }
    }

    /// <summary>The world-space box around the drawn mesh, or an empty box at the entity's position without a mesh.</summary>
    public Bounds Bounds
    {
        get
        {
            Mesh? mesh = DrawnMesh;
            if (mesh is null)
                return new Bounds(Transform.Position, Vector3.Zero);
            Matrix4x4 m = Transform.LocalToWorldMatrix;
            Bounds local = mesh.Bounds;
            Vector3 centre = Vector3.Transform(local.Center, m);
            Vector3 e = local.Extents;
            var extents = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds(centre, extents * 2f);
        }
    }

    private protected override void Register() => RenderRegistry.Meshes.Add(this);

    private protected override void Unregister() => RenderRegistry.Meshes.Remove(this);
}
