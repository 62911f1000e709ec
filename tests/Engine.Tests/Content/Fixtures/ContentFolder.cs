namespace Warpdrop.Engine.Tests.Content.Fixtures;

/// <summary>A temporary content root that test documents are written into; deleted on dispose.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "warpdrop-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        ContentTypes.Register(typeof(ContentFolder).Assembly);
    }

    public string Root { get; }

    /// <summary>Writes a document at an address ("scenes/boot" goes to scenes/boot.json).</summary>
    public ContentFolder Write(string address, string json)
    {
        string path = Path.Combine(Root, address + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    /// <summary>Writes build.json listing the scenes.</summary>
    public ContentFolder Build(params string[] scenes) =>
        Write("build", "{\"scenes\": [" + string.Join(", ", Array.ConvertAll(scenes, s => "\"" + s + "\"")) + "]}");

    /// <summary>A host on this root with a content database installed.</summary>
    public Host StartHost(out ContentDatabase database, double sliceMilliseconds = 2.0)
    {
        var host = new Host(new HostOptions { ContentRoot = Root, LoadSliceMilliseconds = sliceMilliseconds, ThrowOnCallbackError = true });
        try
        {
            database = ContentDatabase.Install(host);
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }

    /// <summary>Parses and builds a scene document into the active scene and makes it live, as a synchronous load would.</summary>
    public static List<Entity> BuildScene(ContentDatabase database, string address)
    {
        object parsed = database.Parse(address);
        ISceneBuild build = database.BeginBuild(parsed, default);
        while (build.Step())
        {
        }
        var roots = new List<Entity>();
        Host.Current.Scenes.ActiveScene.GetRootEntities(roots);
        if (roots.Count == 0)
            Host.Current.Scenes.PersistentScene.GetRootEntities(roots);
        foreach (Entity root in roots)
            Entity.GoLive(root);
        return roots;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
