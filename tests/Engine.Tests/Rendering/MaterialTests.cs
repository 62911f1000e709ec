/*
 * Checks how a MeshRenderer arrives at what it draws: its material, its per-renderer overrides,
 * and its mesh and bounds. Reading Material gives the renderer a private copy that takes the place
 * of the shared one, while SharedMaterial reads without copying. A property block lies over
 * whichever material is in place, and the Effective values show the combined result. Tests with
 * two renderers on one material use the second to prove that a change stays with the first.
 */
using System.Numerics;
using Warpdrop.Engine.Tests.Core;

namespace Warpdrop.Engine.Tests.Rendering;

public sealed class MaterialTests : HostFixture
{
    private static MeshRenderer Renderer(Material? shared)
    {
        MeshRenderer r = new Entity("r").AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        return r;
    }

    [Fact]
    public void Material_IsCopiedOnFirstAccessAndOnlyForThatRenderer()
    {
        var shared = new Material { Name = "platform", Color = new Color(0.2f, 0.4f, 0.6f), Smoothness = 0.7f };
        MeshRenderer a = Renderer(shared), b = Renderer(shared);

        // This read makes the copy, so the colour written next reaches a alone.
        Material own = a.Material;
        own.Color = Color.White;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        // The copy has replaced the shared material in this renderer, so both properties now
        // return the same object.
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(0.7f, own.Smoothness);
        Assert.Equal("platform (Instance)", own.Name);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), b.EffectiveColor);
        Assert.Equal(Color.White, a.EffectiveColor);
    }

    [Fact]
    public void AssigningSharedMaterial_DropsTheCopy()
    {
        var first = new Material();
        var second = new Material { Color = Color.Black };
        MeshRenderer r = Renderer(first);
        Material copy = r.Material;

        r.SharedMaterial = second;

        Assert.Same(second, r.SharedMaterial);
        // The earlier copy is gone, so this read makes a new one from second, which is why it
        // comes out black.
        Material next = r.Material;
        Assert.NotSame(copy, next);
        Assert.NotSame(second, next);
        Assert.Equal(Color.Black, next.Color);
    }

    [Fact]
    public void Material_WithoutASharedOne_IsAWhiteCopy()
    {
        MeshRenderer r = Renderer(null);
        // Must be read before Material, because that access creates a material and would hide the
        // fallback being tested.
        Assert.Equal(Color.White, r.EffectiveColor);
        Assert.Equal(Color.White, r.Material.Color);
        // No longer null, because the read of Material above stored its copy here.
        Assert.NotNull(r.SharedMaterial);
    }

    [Fact]
    public void PropertyBlock_OverridesOneRendererWithoutTouchingTheMaterial()
    {
        var shared = new Material { Color = Color.White, EmissionColor = new Color(1f, 0f, 0f), EmissionStrength = 2f };
        MeshRenderer a = Renderer(shared), b = Renderer(shared);
        var block = new MaterialPropertyBlock();
        block.SetColor(MaterialPropertyBlock.ColorProperty, new Color(0f, 1f, 0f));
        block.SetFloat(MaterialPropertyBlock.EmissionStrengthProperty, 0.5f);

        a.SetPropertyBlock(block);
        // Changed after the block was handed over: a must stay green, so SetPropertyBlock has to
        // take the values and not keep the caller's block.
        block.SetColor(MaterialPropertyBlock.ColorProperty, Color.Black);

        Assert.Equal(new Color(0f, 1f, 0f), a.EffectiveColor);
        // Only the strength is overridden. The material's red (1, 0, 0) times the block's 0.5
        // gives 0.5, while b keeps 1 x 2 = 2.
        Assert.Equal(new Color(0.5f, 0f, 0f), a.EffectiveEmission);
        Assert.Equal(Color.White, b.EffectiveColor);
        Assert.Equal(new Color(2f, 0f, 0f), b.EffectiveEmission);
        Assert.Equal(Color.White, shared.Color);

        var read = new MaterialPropertyBlock();
        a.GetPropertyBlock(read);
        // Color.Clear is the fallback for a missing name, so getting green proves the value was
        // really read back.
        Assert.Equal(new Color(0f, 1f, 0f), read.GetColor(MaterialPropertyBlock.ColorProperty, Color.Clear));

        a.SetPropertyBlock(null);
        Assert.Equal(Color.White, a.EffectiveColor);
    }

    [Fact]
    public void PropertyBlock_SettingANameAgainReplacesItsValue()
    {
        var block = new MaterialPropertyBlock();
        Assert.True(block.IsEmpty);
        block.SetFloat("_Glow", 1f);
        block.SetFloat("_Glow", 3f);
        Assert.True(block.TryGetFloat("_Glow", out float glow));
        Assert.Equal(3f, glow);
        // A name set as a float is not found as a colour.
        Assert.False(block.TryGetColor("_Glow", out _));
        block.Clear();
        Assert.True(block.IsEmpty);
    }

    [Fact]
    public void MeshRenderer_GeneratesItsShapeAndBoundsFollowTheTransform()
    {
        MeshRenderer r = Renderer(null);
        r.Shape = MeshShape.Box;
        r.Size = new Vector3(2f, 0.4f, 2f);
        r.Transform.Position = new Vector3(0f, 1f, 5f);
        r.Transform.LocalScale = new Vector3(2f, 1f, 1f);

        Bounds world = r.Bounds;

        Assert.Same(MeshLibrary.Get(MeshShape.Box, new Vector3(2f, 0.4f, 2f)), r.Mesh);
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 5f), world.Center) < 1e-4f);
        // Size times scale per axis: 2 x 2 = 4, 0.4 x 1 and 2 x 1. The box is centred on its
        // origin, so the centre is just the position.
        Assert.True(Vector3.Distance(new Vector3(4f, 0.4f, 2f), world.Size) < 1e-4f);

        Mesh custom = Mesh.Disc(1f);
        // Assigning a mesh directly switches Shape to Custom, so the shape and size no longer
        // decide what is drawn.
        r.Mesh = custom;
        Assert.Equal(MeshShape.Custom, r.Shape);
        Assert.Same(custom, r.Mesh);
    }
}
