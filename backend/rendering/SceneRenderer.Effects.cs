/*
 * Turns sprites, lines, trails, particles and glows into textured quads fed one by one to Rlgl.
 * Draw calls DrawEffects twice, first for alpha and then for additive blending, and each pass
 * walks the lists of RenderRegistry and draws the entries whose flag matches; sprites belong to
 * the alpha pass alone. Nothing is sorted by distance here, so entries blend in registry order.
 * The quads are built from _viewPos, _viewRight and _viewUp, which Draw must have set for the
 * frame, and they rely on the depth left by the opaque meshes to be hidden behind walls.
 */
using System.Numerics;
using Raylib_cs;
using Warpdrop.Engine;
using EngineColor = Warpdrop.Engine.Color;

namespace Warpdrop.Backend.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>
    /// Primitive mode for Rlgl.Begin: every four vertices form one face, so corners must be sent in
    /// order around its edge.
    /// </summary>
    private const int RlQuads = 0x0007;

    /// <summary>Draws the sprites and effects of one blend: alpha-blended (sprites included) or additive.</summary>
    private void DrawEffects(bool blendAdditive)
    {
        // Queued geometry is drawn with the state in force when the batch is flushed, so earlier
        // work has to leave before blending, depth writes and culling change.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(blendAdditive ? BlendMode.Additive : BlendMode.Alpha);
        // Effects are still tested against the scene's depth but leave none of their own,
        // otherwise a quad's see-through margin would cut holes in the effects drawn behind it
        // later.
        Rlgl.DisableDepthMask();
        // Flat sprites and splats can be seen from either side, and a band's winding depends on
        // the view, so both faces must be drawn.
        Rlgl.DisableBackfaceCulling();
        if (!blendAdditive)
            DrawSprites();
        RenderList<LineRenderer> lines = RenderRegistry.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Additive == blendAdditive)
                DrawLine(lines[i]);
        }
        RenderList<TrailRenderer> trails = RenderRegistry.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            if (trails[i].Additive == blendAdditive)
                DrawTrail(trails[i]);
        }
        RenderList<ParticleSystem> particles = RenderRegistry.Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            if (particles[i].Additive == blendAdditive)
                DrawParticles(particles[i]);
        }
        DrawGlows(blendAdditive);
        // The queued quads must reach the GPU before culling and depth writes come back on.
        Rlgl.DrawRenderBatchActive();
        // Goes back to the default texture, so that plain shapes queued later do not sample the
        // last effect's picture.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Each segment is a separate quad of constant width with its own sideways vector, taken at its
    /// midpoint; neighbours therefore do not share corners where the line bends.
    /// </summary>
    private void DrawLine(LineRenderer line)
    {
        int n = line.PositionCount;
        if (n < 2 || line.Width <= 0f)
            return;
        Rlgl.SetTexture(_effects.Band.Id);
        Rlgl.Begin(RlQuads);
        Color(line.Color);
        float half = line.Width * 0.5f;
        Vector3 a = line.GetWorldPosition(0);
        for (int i = 1; i < n; i++)
        {
            Vector3 b = line.GetWorldPosition(i);
            Vector3 side = Side(a, b, (a + b) * 0.5f) * half;
            Quad(a - side, a + side, b + side, b - side);
            a = b;
        }
        Rlgl.End();
    }

    /// <summary>
    /// Unlike a line, a trail is one joined band: the side computed at a point ends one quad and
    /// starts the next, so no gap opens at a bend. Width shrinks with age: for a width of 0.4, an
    /// age of 0 gives a half width of 0.2, 0.25 gives 0.15, and 1 closes the band to a point.
    /// </summary>
    private void DrawTrail(TrailRenderer trail)
    {
        int n = trail.PointCount;
        if (n < 2 || trail.Width <= 0f)
            return;
        Rlgl.SetTexture(_effects.Band.Id);
        Rlgl.Begin(RlQuads);
        Vector3 prev = trail.GetPoint(0);
        float prevAge = trail.GetPointAge(0);
        // The first point has no segment arriving at it, so its direction is borrowed from the
        // segment that leaves it.
        Vector3 prevSide = Side(prev, trail.GetPoint(1), prev) * (trail.Width * 0.5f * (1f - prevAge));
        for (int i = 1; i < n; i++)
        {
            Vector3 p = trail.GetPoint(i);
            float age = trail.GetPointAge(i);
            Vector3 side = Side(prev, p, p) * (trail.Width * 0.5f * (1f - age));
            EngineColor c0 = EngineColor.Lerp(trail.StartColor, trail.EndColor, prevAge);
            EngineColor c1 = EngineColor.Lerp(trail.StartColor, trail.EndColor, age);
            // The colour changes between the second and third corner, which Quad cannot do, so the
            // vertices are written out here; the GPU blends the two colours along the segment.
            Color(c0);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(prev.X - prevSide.X, prev.Y - prevSide.Y, prev.Z - prevSide.Z);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(prev.X + prevSide.X, prev.Y + prevSide.Y, prev.Z + prevSide.Z);
            Color(c1);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(p.X + side.X, p.Y + side.Y, p.Z + side.Z);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(p.X - side.X, p.Y - side.Y, p.Z - side.Z);
            prev = p;
            prevAge = age;
            prevSide = side;
        }
        Rlgl.End();
    }

    private void DrawParticles(ParticleSystem system)
    {
        ReadOnlySpan<Particle> particles = system.Particles;
        if (particles.Length == 0)
            return;
        if (system.Splat)
        {
            DrawSplats(system, particles);
            return;
        }
        Rlgl.SetTexture(_effects.Dot.Id);
        Rlgl.Begin(RlQuads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            float h = p.Size * 0.5f;
            // Scaling the camera's axes by half the size makes the quad face the view: a size of
            // 0.2 reaches 0.1 each way from the position.
            Vector3 r = _viewRight * h, u = _viewUp * h;
            Color(p.Color);
            Quad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u);
        }
        Rlgl.End();
    }

    // Marks lie in the plane of the system's transform; each is turned by an angle read from where it lies, so two
    // splats never look stamped from one picture, and a resting one keeps its angle from frame to frame.
    private void DrawSplats(ParticleSystem system, ReadOnlySpan<Particle> particles)
    {
        Vector3 right = system.Transform.Right, up = system.Transform.Up;
        Rlgl.SetTexture(_effects.Splat.Id);
        Rlgl.Begin(RlQuads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            float h = p.Size * 0.5f;
            // The large factor spreads nearby positions over unrelated angles: a change of 0.001
            // in the sine turns the mark by about 44 radians, some seven full turns.
            float angle = MathF.Sin(Vector3.Dot(p.Position, new Vector3(12.9898f, 78.233f, 37.719f))) * 43758.5453f;
            (float sin, float cos) = MathF.SinCos(angle);
            // Both axes turn together and stay perpendicular: an angle of zero gives right and up
            // themselves, a quarter turn gives up and minus right.
            Vector3 r = (right * cos + up * sin) * h, u = (up * cos - right * sin) * h;
            Color(p.Color);
            Quad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u);
        }
        Rlgl.End();
    }

    // Every glow is one quad of the dot texture, so the lot goes to the GPU in one batch.
    private void DrawGlows(bool blendAdditive)
    {
        RenderList<GlowRenderer> glows = RenderRegistry.Glows;
        if (glows.Count == 0)
            return;
        Rlgl.SetTexture(_effects.Dot.Id);
        Rlgl.Begin(RlQuads);
        for (int i = 0; i < glows.Count; i++)
        {
            GlowRenderer g = glows[i];
            if (g.Additive != blendAdditive)
                continue;
            g.GetQuad(_viewPos, out Vector3 c, out Vector3 along, out Vector3 across);
            Color(g.Color);
            // The offsets act as half extents, added on both sides of the centre; in this corner
            // order the texture's u runs across and its v runs along.
            Quad(c - along - across, c - along + across, c + along + across, c + along - across);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Each sprite has its own Begin and End because the texture may change from one to the next. A
    /// renderer without a sprite gets the white texture, and so shows as a plain rectangle in its
    /// colour.
    /// </summary>
    private void DrawSprites()
    {
        RenderList<SpriteRenderer> sprites = RenderRegistry.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            SpriteRenderer s = sprites[i];
            Sprite? sprite = s.Sprite;
            Texture2D texture = sprite is null ? _textures.White : _textures.Get(sprite);
            Vector2 size = s.LocalSize;
            Vector3 scale = s.Transform.LossyScale;
            Vector3 right, up;
            if (s.Billboard)
            {
                // A billboard ignores the entity's rotation but keeps its X and Y scale.
                right = _viewRight * size.X * scale.X;
                up = _viewUp * size.Y * scale.Y;
            }
            else
            {
                // The picture is seen from the entity's −z side, so its right is the transform's −x.
                right = -s.Transform.Right * size.X * scale.X;
                up = s.Transform.Up * size.Y * scale.Y;
            }
            Vector2 pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            // The pivot is a fraction of the size, counted from the lower left corner: (0.5, 0)
            // puts the transform's position at the middle of the bottom edge.
            Vector3 origin = s.Transform.Position - right * pivot.X - up * pivot.Y;
            float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
            if (sprite is not null && sprite.Rect.Z > 0f && sprite.Rect.W > 0f && texture.Id != _textures.White.Id)
            {
                // The rect is measured against TextureSize when that is given, and against the
                // loaded texture otherwise. A rect of X 64, Y 0 and size 32 by 32 in a 128 by 128
                // picture gives u from 0.5 to 0.75 and v from 0 to 0.25.
                float tw = sprite.TextureSize.X > 0 ? sprite.TextureSize.X : texture.Width;
                float th = sprite.TextureSize.Y > 0 ? sprite.TextureSize.Y : texture.Height;
                u0 = sprite.Rect.X / tw;
                v0 = sprite.Rect.Y / th;
                u1 = (sprite.Rect.X + sprite.Rect.Z) / tw;
                v1 = (sprite.Rect.Y + sprite.Rect.W) / th;
            }
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(RlQuads);
            Color(s.Color);
            Vector3 p0 = origin, p1 = origin + right, p2 = origin + right + up, p3 = origin + up;
            // The lower corners take v1, since v grows downward from the top of the picture.
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
            Rlgl.End();
        }
    }

    /// <summary>The unit vector across a band from a to b that keeps the band facing the camera at <paramref name="at"/>.</summary>
    private Vector3 Side(Vector3 a, Vector3 b, Vector3 at)
    {
        // With a at (0, 0, 0), b at (2, 0, 0) and the camera 5 units along z from the midpoint,
        // the cross product is (0, -10, 0), which becomes (0, -1, 0).
        Vector3 side = Vector3.Cross(b - a, _viewPos - at);
        float len = side.Length();
        // The product vanishes when the points coincide or the band points straight at the camera;
        // the camera's right then stands in, which avoids a division by zero.
        return len > 1e-6f ? side / len : _viewRight;
    }

    /// <summary>
    /// The colour stays current for the vertices that follow, so it has to be set before the
    /// corners it applies to.
    /// </summary>
    private static void Color(EngineColor c) =>
        Rlgl.Color4ub(RaylibConvert.ToByte(c.R), RaylibConvert.ToByte(c.G), RaylibConvert.ToByte(c.B), RaylibConvert.ToByte(c.A));

    /// <summary>A quad with the band texture's width across a→b and the length along b→c.</summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }
}
