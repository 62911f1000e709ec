using System.Numerics;
using Raylib_cs;
using Warpdrop.Engine;
using EngineMaterial = Warpdrop.Engine.Material;
using EngineMesh = Warpdrop.Engine.Mesh;

namespace Warpdrop.Backend.Rendering;

public sealed partial class SceneRenderer
{
    private void DrawShadowMap(Vector3 sunDirection)
    {
        float radius = MathF.Max(RenderSettings.ShadowDistance, 1f) * 0.5f;
        _shadow.Aim(sunDirection, _viewPos + _viewForward * radius, radius);
        _shadow.Begin();
        RenderList<MeshRenderer> renderers = RenderRegistry.Meshes;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.CastShadows || r.SharedMaterial is { Transparent: true } || !_shadow.Volume.MayTouch(r.Bounds))
                continue;
            EngineMesh? mesh = r.DrawnMesh;
            if (mesh is null || mesh.VertexCount == 0)
                continue;
            Raylib.DrawMesh(_meshes.Get(mesh, !ReferenceEquals(mesh, r.Mesh)), _depthMaterial, RaylibConvert.ToRaylib(r.Transform.LocalToWorldMatrix));
        }
        _shadow.End();
        _window.ApplyPictureViewport();
    }

    /// <summary>
    /// Draws the opaque renderers in view, the scenes loaded last first (a level before the backdrop loaded at boot, so
    /// that the depth test spares the shading of the backdrop the room hides) and each scene's in the order they came,
    /// so that a surface laid on another (a portal on its wall) still wins the tie; gathers the transparent ones in view
    /// with their sort keys and returns how many were gathered.
    /// </summary>
    private int DrawOpaque()
    {
        int transparent = 0;
        _opaqueCount = 0;
        RenderList<MeshRenderer> renderers = RenderRegistry.Meshes;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Bounds box = r.Bounds;
            if (!_view.MayTouch(box))
                continue;
            if (r.SharedMaterial is { Transparent: true })
            {
                // Sorting by the negated distance puts the farthest first.
                Add(ref _sortKeys, ref _sortItems, transparent++, -Vector3.DistanceSquared(box.Center, _viewPos), r);
                continue;
            }
            // The scene's handle in the high bits, the place in the registry in the low ones.
            Add(ref _opaqueKeys, ref _opaqueItems, _opaqueCount, ((long)-r.Entity.Scene.Handle << 32) + _opaqueCount, r);
            _opaqueCount++;
        }
        Array.Sort(_opaqueKeys, _opaqueItems, 0, _opaqueCount);
        for (int i = 0; i < _opaqueCount; i++)
            DrawRenderer(_opaqueItems[i]);
        return transparent;
    }

    private static void Add<TKey>(ref TKey[] keys, ref MeshRenderer[] items, int at, TKey key, MeshRenderer item)
    {
        if (at == items.Length)
        {
            Array.Resize(ref items, at * 2);
            Array.Resize(ref keys, at * 2);
        }
        keys[at] = key;
        items[at] = item;
    }

    /// <summary>Draws the outline of every opaque renderer in view whose material asks for one: its pushed-out back faces only; lets go of the frame's list.</summary>
    private void DrawOutlines()
    {
        bool begun = false;
        for (int i = 0; i < _opaqueCount; i++)
        {
            MeshRenderer r = _opaqueItems[i];
            _opaqueItems[i] = null!;
            EngineMaterial? material = r.SharedMaterial;
            if (material is null || material.Transparent || material.OutlineColor.A <= 0f || material.OutlineWidth <= 0f)
                continue;
            EngineMesh? mesh = r.DrawnMesh;
            if (mesh is null || mesh.VertexCount == 0)
                continue;
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(0);
                begun = true;
            }
            unsafe
            {
                _outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(material.OutlineColor);
            }
            Raylib.SetShaderValue(_outlineShader, _outlineWidth, material.OutlineWidth, ShaderUniformDataType.Float);
            Raylib.DrawMesh(_meshes.Get(mesh, !ReferenceEquals(mesh, r.Mesh)), _outlineMaterial, RaylibConvert.ToRaylib(r.Transform.LocalToWorldMatrix));
        }
        if (begun)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
        }
    }

    private void DrawTransparent(int count)
    {
        if (count == 0)
            return;
        Array.Sort(_sortKeys, _sortItems, 0, count);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (int i = 0; i < count; i++)
        {
            DrawRenderer(_sortItems[i]);
            _sortItems[i] = null!;
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    private void DrawRenderer(MeshRenderer r)
    {
        EngineMesh? mesh = r.DrawnMesh;
        if (mesh is null || mesh.VertexCount == 0)
            return;
        EngineMaterial? material = r.SharedMaterial;
        Raylib_cs.Mesh gpu = _meshes.Get(mesh, !ReferenceEquals(mesh, r.Mesh));
        unsafe
        {
            MaterialMap* map = &_litMaterial.Maps[(int)MaterialMapIndex.Albedo];
            map->Color = RaylibConvert.ToRaylib(r.EffectiveColor);
            map->Texture = material is null ? _textures.White : _textures.Get(r.EffectiveTexture);
        }
        Warpdrop.Engine.Color stripe = material?.StripeColor ?? Warpdrop.Engine.Color.Clear;
        _lit.SetSurface(RaylibConvert.Rgb(r.EffectiveEmission), material?.Smoothness ?? 0.3f, r.ReceiveShadows,
            new Vector4(stripe.R, stripe.G, stripe.B, stripe.A), material?.StripeSpacing ?? 0.5f);
        Raylib.DrawMesh(gpu, _litMaterial, RaylibConvert.ToRaylib(r.Transform.LocalToWorldMatrix));
    }
}
