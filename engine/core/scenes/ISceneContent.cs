namespace Warpdrop.Engine;

/// <summary>
/// Where the host gets scenes from. <see cref="Parse"/> may run on a worker thread; <see cref="BeginBuild"/> and the
/// build's steps run on the main thread.
/// </summary>
public interface ISceneContent
{
    /// <summary>Reads and checks the scene document at a build path. Throws <see cref="ContentException"/> for a broken document.</summary>
    object Parse(string buildPath);

    /// <summary>Starts building a parsed document into the scene; the build creates non-live root entities in it.</summary>
    ISceneBuild BeginBuild(object parsed, Scene scene);
}

/// <summary>A scene being built, one small piece of work per <see cref="Step"/>.</summary>
public interface ISceneBuild
{
    /// <summary>Does one small piece of work; returns false once the scene is complete.</summary>
    bool Step();
}
