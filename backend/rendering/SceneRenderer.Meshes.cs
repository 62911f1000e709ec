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
            if (!r.CastShadows || r.SharedMaterial is { Transparent: true })
                continue;
            EngineMesh? mesh = r.DrawnMesh;
            if (mesh is null || mesh.VertexCount == 0)
                continue;
            Raylib.DrawMesh(_meshes.Get(mesh, !ReferenceEquals(mesh, r.Mesh)), _depthMaterial, RaylibConvert.ToRaylib(r.Transform.LocalToWorldMatrix));
        }
        _shadow.End();
        _window.ApplyPictureViewport();
    }

    /// <summary>Draws the opaque renderers and gathers the transparent ones (with their sort keys); returns how many were gathered.</summary>
    private int DrawOpaque()
    {
        int transparent = 0;
        RenderList<MeshRenderer> renderers = RenderRegistry.Meshes;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.SharedMaterial is { Transparent: true })
            {
                if (transparent == _sortItems.Length)
                {
                    Array.Resize(ref _sortItems, transparent * 2);
                    Array.Resize(ref _sortKeys, transparent * 2);
                }
                // Sorting by the negated distance puts the farthest first.
                _sortKeys[transparent] = -Vector3.DistanceSquared(r.Bounds.Center, _viewPos);
                _sortItems[transparent++] = r;
                continue;
            }
            DrawRenderer(r);
        }
        return transparent;
    }

    /// <summary>Draws the outline of every opaque renderer whose material asks for one: its pushed-out back faces only.</summary>
    private void DrawOutlines()
    {
        RenderList<MeshRenderer> renderers = RenderRegistry.Meshes;
        bool begun = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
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
