using System.Numerics;

namespace Warpdrop.Engine;

public sealed partial class Mesh
{
    private const int MinSegments = 3;

    /// <summary>A box centred on the origin with the given edge lengths, with flat faces and a 0..1 texture square on each face.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.Build("Box");
    }

    /// <summary>A sphere centred on the origin: <paramref name="segments"/> around (at least 3) and <paramref name="rings"/> from pole to pole (at least 2).</summary>
    public static Mesh Sphere(float radius, int segments = 32, int rings = 16)
    {
        segments = Math.Max(segments, MinSegments);
        rings = Math.Max(rings, 2);
        var b = new MeshBuilder();
        int start = b.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                Vector3 n = OnSphere(theta, 2f * MathF.PI * s / segments);
                b.Add(n * radius, n, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        Grid(b, start, rings, segments);
        return b.Build("Sphere");
    }

    /// <summary>
    /// A capsule along y centred on the origin: a cylinder of <paramref name="radius"/> capped by two half spheres,
    /// <paramref name="height"/> from end to end (at least twice the radius).
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments = 32, int rings = 8)
    {
        segments = Math.Max(segments, MinSegments);
        rings = Math.Max(rings, 1);
        float half = MathF.Max(height * 0.5f - radius, 0f);
        var b = new MeshBuilder();
        int start = b.VertexCount;
        // Latitude rows from the top pole to the bottom one; the equator is there twice, once per half, and the band
        // between those two rows is the cylinder.
        int rows = 2 * rings + 2;
        for (int row = 0; row < rows; row++)
        {
            bool top = row <= rings;
            float theta = top ? MathF.PI * 0.5f * row / rings : MathF.PI * 0.5f * (1f + (float)(row - rings - 1) / rings);
            float shift = top ? half : -half;
            float v = 1f - (float)row / (rows - 1);
            for (int s = 0; s <= segments; s++)
            {
                Vector3 n = OnSphere(theta, 2f * MathF.PI * s / segments);
                b.Add(n * radius + new Vector3(0f, shift, 0f), n, new Vector2((float)s / segments, v));
            }
        }
        Grid(b, start, rows - 1, segments);
        return b.Build("Capsule");
    }

    /// <summary>A closed cylinder along y centred on the origin, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 32)
    {
        segments = Math.Max(segments, MinSegments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        int start = b.VertexCount;
        for (int row = 0; row <= 1; row++)
        {
            for (int s = 0; s <= segments; s++)
            {
                Vector3 n = OnSphere(MathF.PI * 0.5f, 2f * MathF.PI * s / segments);
                b.Add(n * radius + new Vector3(0f, row == 0 ? h : -h, 0f), n, new Vector2((float)s / segments, 1f - row));
            }
        }
        Grid(b, start, 1, segments);
        Cap(b, radius, 0f, h, Vector3.UnitY, segments);
        Cap(b, radius, 0f, -h, -Vector3.UnitY, segments);
        return b.Build("Cylinder");
    }

    /// <summary>A cone along y centred on the origin: the tip at +height/2, a flat base of <paramref name="radius"/> at −height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 32)
    {
        segments = Math.Max(segments, MinSegments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        float slope = radius / MathF.Max(height, 1e-6f);
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2f * MathF.PI * s / segments, a1 = 2f * MathF.PI * (s + 1) / segments, am = (a0 + a1) * 0.5f;
            // One tip vertex per side, with the normal of the middle of that side, keeps the shading smooth around.
            int tip = b.Add(new Vector3(0f, h, 0f), SideNormal(am, slope), new Vector2((s + 0.5f) / segments, 1f));
            int e0 = b.Add(Rim(a0, radius, -h), SideNormal(a0, slope), new Vector2((float)s / segments, 0f));
            int e1 = b.Add(Rim(a1, radius, -h), SideNormal(a1, slope), new Vector2((float)(s + 1) / segments, 0f));
            b.Triangle(tip, e0, e1);
        }
        Cap(b, radius, 0f, -h, -Vector3.UnitY, segments);
        return b.Build("Cone");
    }

    /// <summary>A flat disc of <paramref name="radius"/> in the x–z plane, facing +y, centred on the origin.</summary>
    public static Mesh Disc(float radius, int segments = 48)
    {
        var b = new MeshBuilder();
        Cap(b, radius, 0f, 0f, Vector3.UnitY, Math.Max(segments, MinSegments));
        return b.Build("Disc");
    }

    /// <summary>A flat ring between two radii in the x–z plane, facing +y, centred on the origin.</summary>
    /// <exception cref="ArgumentOutOfRangeException">When the inner radius is negative or not below the outer radius.</exception>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 48)
    {
        if (innerRadius < 0f || innerRadius >= outerRadius)
            throw new ArgumentOutOfRangeException(nameof(innerRadius), innerRadius, "The inner radius is between 0 and the outer radius.");
        var b = new MeshBuilder();
        Cap(b, outerRadius, innerRadius, 0f, Vector3.UnitY, Math.Max(segments, MinSegments));
        return b.Build("Ring");
    }

    private static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
    {
        Vector3 c = n * h, du = u * h, dv = v * h;
        int p0 = b.Add(c - du - dv, n, new Vector2(0f, 0f));
        int p1 = b.Add(c + du - dv, n, new Vector2(1f, 0f));
        int p2 = b.Add(c + du + dv, n, new Vector2(1f, 1f));
        int p3 = b.Add(c - du + dv, n, new Vector2(0f, 1f));
        b.Quad(p0, p1, p2, p3);
    }

    /// <summary>Triangles over a grid of rows × (segments + 1) vertices laid out row by row.</summary>
    private static void Grid(MeshBuilder b, int start, int rows, int segments)
    {
        int stride = segments + 1;
        for (int r = 0; r < rows; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * stride + s;
                b.Quad(a, a + stride, a + stride + 1, a + 1);
            }
        }
    }

    /// <summary>A flat disc (or, with an inner radius, a ring) at height y facing along n.</summary>
    private static void Cap(MeshBuilder b, float outer, float inner, float y, Vector3 n, int segments)
    {
        int start = b.VertexCount;
        int centre = inner > 0f ? -1 : b.Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            Vector3 p = Rim(a, outer, y);
            b.Add(p, n, new Vector2(0.5f + 0.5f * p.X / outer, 0.5f + 0.5f * p.Z / outer));
            if (inner > 0f)
            {
                Vector3 q = Rim(a, inner, y);
                b.Add(q, n, new Vector2(0.5f + 0.5f * q.X / outer, 0.5f + 0.5f * q.Z / outer));
            }
        }
        int first = centre < 0 ? start : start + 1;
        for (int s = 0; s < segments; s++)
        {
            if (inner > 0f)
            {
                int o0 = first + 2 * s, i0 = o0 + 1, o1 = o0 + 2, i1 = o0 + 3;
                b.Quad(o0, o1, i1, i0);
            }
            else
            {
                b.Triangle(centre, first + s, first + s + 1);
            }
        }
    }

    private static Vector3 OnSphere(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    private static Vector3 Rim(float angle, float radius, float y) => new(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);

    private static Vector3 SideNormal(float angle, float slope) => Vector3.Normalize(new Vector3(MathF.Cos(angle), slope, MathF.Sin(angle)));
}
