namespace Warpdrop.Engine;

/// <summary>How a loaded scene joins the others.</summary>
public enum LoadSceneMode
{
    /// <summary>The new scene replaces every loaded scene.</summary>
    Single = 0,

    /// <summary>The new scene joins the loaded ones.</summary>
    Additive = 1,
}

/// <summary>Whether a scene gets a physics world of its own or shares the default one.</summary>
public enum LocalPhysicsMode
{
    None = 0,
    Physics2D = 1,
    Physics3D = 2,
}
