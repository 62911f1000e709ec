using Warpdrop.Engine;

namespace Warpdrop.Engine.Tests.Core;

/// <summary>Scene content made by code: each build path maps to a list of root entity names, each with a <see cref="Recorder"/>.</summary>
public sealed class ProceduralScenes : ISceneContent
{
    private readonly Dictionary<string, string[]> _scenes;

    public ProceduralScenes(Dictionary<string, string[]> scenes) => _scenes = scenes;

    public int ParseThreadId { get; private set; }

    public object Parse(string buildPath)
    {
        ParseThreadId = Environment.CurrentManagedThreadId;
        return _scenes[buildPath];
    }

    public ISceneBuild BeginBuild(object parsed, Scene scene) => new Build((string[])parsed, scene);

    private sealed class Build(string[] names, Scene scene) : ISceneBuild
    {
        private int _next;

        public bool Step()
        {
            if (_next >= names.Length)
                return false;
            Entity e = Entity.CreateForBuild(names[_next++], scene, null);
            e.AttachComponent(new Recorder { RecordFrames = false });
            return _next < names.Length;
        }
    }
}
