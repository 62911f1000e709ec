/*
 * Checks that a MeshCombiner merges the renderers of an entity and its children into the entity's
 * own mesh when they share a material and shadow settings. The test builds a tilted part with
 * pieces that qualify and pieces that do not, and records world positions and meshes beforehand.
 * It then adds the combiner and compares. Merged pieces must keep their world positions and
 * outward faces and have their own renderers disabled, and the other pieces must stay untouched.
 */
using System.Numerics;
using Warpdrop.Engine.Tests.Core;

namespace Warpdrop.Engine.Tests.Rendering;

public sealed class MeshCombinerTests : HostFixture
{
    private static MeshRenderer Piece(Entity parent, string name, Material material, MeshShape shape, Vector3 position, Vector3 scale)
    {
        var entity = new Entity(name);
        // False keeps the local values instead of the world pose, so the position and scale set
        // next are relative to the parent.
        entity.Transform.SetParent(parent.Transform, false);
        entity.Transform.LocalPosition = position;
        entity.Transform.LocalScale = scale;
        MeshRenderer r = entity.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = new Vector3(0.4f, 0.3f, 0.4f);
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Positions are compared in world space because the combined mesh is stored in the body's
    /// local space, while each piece had a space of its own. The renderer must already have a mesh.
    /// </summary>
    private static List<Vector3> WorldVertices(MeshRenderer r)
    {
        Matrix4x4 m = r.Transform.LocalToWorldMatrix;
        return r.Mesh!.Positions.Select(p => Vector3.Transform(p, m)).ToList();
    }

    [Fact]
    public void PiecesOfOneMaterial_BecomeOneMeshWhereTheyStood_FacingOut_AndThePartsApartAreLeftAlone()
    {
        var metal = new Material();
        var glass = new Material();
        var part = new Entity("part");
        part.Transform.Position = new Vector3(1f, 2f, 3f);
        // A shifted and turned parent exposes a combiner that mixes up world space and the body's
        // local space.
        part.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f);
        MeshRenderer body = part.AddComponent<MeshRenderer>();
        body.Shape = MeshShape.Sphere;
        body.SharedMaterial = metal;
        MeshRenderer ring = Piece(part, "ring", metal, MeshShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 1f));
        // Mirrored: its triangles must be turned over to keep facing out.
        MeshRenderer mirrored = Piece(part, "mirrored", metal, MeshShape.Box, new Vector3(0f, -0.5f, 0.2f), new Vector3(-1f, 1f, 1f));
        MeshRenderer eye = Piece(part, "eye", glass, MeshShape.Sphere, new Vector3(0.3f, 0f, 0f), Vector3.One);
        MeshRenderer shadowless = Piece(part, "shadowless", metal, MeshShape.Box, new Vector3(-0.3f, 0f, 0f), Vector3.One);
        shadowless.CastShadows = false;
        MeshRenderer apart = Piece(part, "apart", metal, MeshShape.Box, new Vector3(0f, 1f, 0f), Vector3.One);
        apart.Entity.AddComponent<Rigidbody>().IsKinematic = true;
        // Recorded before combining, since the body's mesh is replaced. The order body, ring,
        // mirrored is also the vertex order demanded of the result.
        List<Vector3> expected = [.. WorldVertices(body), .. WorldVertices(ring), .. WorldVertices(mirrored)];
        Mesh eyeMesh = eye.Mesh!, apartMesh = apart.Mesh!, shadowlessMesh = shadowless.Mesh!;

        // No frame is run after this, so the combining has to happen while the component is being
        // added.
        part.AddComponent<MeshCombiner>();

        Assert.Equal(MeshShape.Custom, body.Shape);
        List<Vector3> combined = WorldVertices(body);
        Assert.Equal(expected.Count, combined.Count);
        for (int i = 0; i < expected.Count; i++)
            Assert.True(Vector3.Distance(expected[i], combined[i]) < 1e-4f, $"vertex {i} moved from {expected[i]} to {combined[i]}");
        Assert.False(ring.Enabled);
        Assert.False(mirrored.Enabled);
        // Another material, other shadow settings, or a body of its own: drawn as before.
        Assert.True(eye.Enabled && shadowless.Enabled && apart.Enabled);
        Assert.Same(eyeMesh, eye.Mesh);
        Assert.Same(shadowlessMesh, shadowless.Mesh);
        Assert.Same(apartMesh, apart.Mesh);

        Mesh mesh = body.Mesh!;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // The cross product points to the side the winding faces. A mirrored piece whose index
            // order was not flipped would point against its normals.
            Vector3 face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // Triangles with almost no area, where corners coincide, have no reliable direction to
            // test.
            if (face.LengthSquared() < 1e-12f)
                continue;
            Vector3 n = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, n) > 0f, $"triangle {t / 3} faces in");
        }
    }
}
