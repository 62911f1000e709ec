/*
 * Checks how a MeshRenderer applies blend shape weights and what it reports for wrong input. The
 * tests start from a unit box with one shape, change weights, and read DrawnMesh, which is the
 * shared mesh at zero weight and a separate deformed one otherwise. Bounds show the deformation,
 * and Version shows whether the mesh was rebuilt.
 */
using System.Numerics;
using Warpdrop.Engine.Tests.Core;

namespace Warpdrop.Engine.Tests.Rendering;

public sealed class BlendShapeTests : HostFixture
{
    private static (MeshRenderer Renderer, Mesh Mesh) Squashable()
    {
        Mesh mesh = Mesh.Box(Vector3.One);
        // One offset per vertex. The box spans y from -0.5 to 0.5, so full weight brings the top
        // down to 0 and leaves the bottom in place.
        var down = new Vector3[mesh.VertexCount];
        for (int i = 0; i < down.Length; i++)
            down[i] = new Vector3(0f, mesh.Positions[i].Y > 0f ? -0.5f : 0f, 0f);
        mesh.AddBlendShape("squash", down);
        MeshRenderer r = new Entity("jelly").AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        return (r, mesh);
    }

    [Fact]
    public void Weight_MovesVerticesInProportionAndLeavesTheSharedMeshAlone()
    {
        (MeshRenderer r, Mesh mesh) = Squashable();
        Assert.Same(mesh, r.DrawnMesh);

        r.SetBlendShapeWeight("squash", 0.5f);
        Mesh deformed = r.DrawnMesh!;

        Assert.NotSame(mesh, deformed);
        // Half of the -0.5 offset lowers the top from 0.5 to 0.25.
        Assert.Equal(0.25f, deformed.Bounds.Max.Y, 4);
        Assert.Equal(-0.5f, deformed.Bounds.Min.Y, 4);
        Assert.Equal(0.5f, mesh.Bounds.Max.Y, 4);
    }

    [Fact]
    public void ChangingAWeight_BumpsTheDeformedVersionOnlyWhenItChanges()
    {
        (MeshRenderer r, _) = Squashable();
        r.SetBlendShapeWeight(0, 1f);
        Mesh deformed = r.DrawnMesh!;
        int version = deformed.Version;

        Assert.Same(deformed, r.DrawnMesh);
        Assert.Equal(version, deformed.Version);
        // Setting the weight it already has must not count as a change.
        r.SetBlendShapeWeight(0, 1f);
        Assert.Equal(version, r.DrawnMesh!.Version);
        r.SetBlendShapeWeight(0, 0.2f);
        Assert.True(r.DrawnMesh!.Version > version);
        Assert.Equal(0.4f, r.DrawnMesh.Bounds.Max.Y, 4);

        r.SetBlendShapeWeight(0, 0f);
        Assert.Same(r.Mesh, r.DrawnMesh);
    }

    [Fact]
    public void UnknownNamesAndIndices_AreReported()
    {
        (MeshRenderer r, Mesh mesh) = Squashable();
        r.SetBlendShapeWeight("stretch", 1f);
        Assert.True(Sink.Contains(LogLevel.Warning, "The mesh of 'jelly' has no blend shape named 'stretch'"));
        // The mesh has one shape, so index 1 is just past the end. A wrong index throws, while an
        // unknown name only logs a warning.
        Assert.Throws<ArgumentOutOfRangeException>(() => r.SetBlendShapeWeight(1, 1f));
        // A name already taken is refused, and so is an offset array whose length differs from the
        // vertex count.
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("squash", new Vector3[mesh.VertexCount]));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("short", new Vector3[3]));
    }
}
