namespace Warpdrop.Engine;

/// <summary>The generated shape a <see cref="MeshRenderer"/> draws, sized by its size field.</summary>
public enum MeshShape
{
    /// <summary>The mesh set from code (<see cref="MeshRenderer.Mesh"/>); nothing is drawn until one is set.</summary>
    Custom,
    /// <summary>A box of edge lengths size.</summary>
    Box,
    /// <summary>A sphere of diameter size.x.</summary>
    Sphere,
    /// <summary>A capsule along y of diameter size.x and length size.y from end to end.</summary>
    Capsule,
    /// <summary>A cylinder along y of diameter size.x and height size.y.</summary>
    Cylinder,
    /// <summary>A cone along y of base diameter size.x and height size.y, the tip up.</summary>
    Cone,
    /// <summary>A flat disc of diameter size.x in the x–z plane, facing +y.</summary>
    Disc,
    /// <summary>A flat ring of outer diameter size.x and inner diameter size.z in the x–z plane, facing +y.</summary>
    Ring,
}
