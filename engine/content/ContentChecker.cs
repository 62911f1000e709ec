using Warpdrop.Engine.Content;

namespace Warpdrop.Engine;

/// <summary>
/// Finds every error in a content root without playing it: reads build.json, compiles and builds every document under
/// the root (scenes, templates and assets, so everything a scene of the build can reach), then runs the rules that the
/// game adds for what only it knows (<see cref="AddRule"/>). Scenes and template copies are built into a scene that
/// never goes live, so no lifecycle step of any component runs; assets are loaded as the game would load them, with
/// their after-load callbacks. Errors are collected, not thrown: every document gets checked, and a document that can
/// be read on past an error reports each of its errors.
/// </summary>
public sealed class ContentChecker
{
    private readonly Host _host;
    private readonly ContentDatabase _database;
    private readonly List<Action<ContentCheck>> _rules = [];

    /// <summary>
    /// A checker of the host's content root (<see cref="HostOptions.ContentRoot"/>). It gives the host a fresh content
    /// database of its own, so run it on a host made for the check, not on one that plays.
    /// </summary>
    public ContentChecker(Host host)
    {
        _host = host;
        _database = new ContentDatabase(host.Options.ContentRoot);
        ContentDatabase.Attach(host, _database);
    }

    /// <summary>
    /// Adds a rule run once every scene has been built: it looks at the built scenes and reports what is wrong with
    /// <see cref="ContentCheck.Report"/> (or by throwing a <see cref="ContentException"/>).
    /// </summary>
    public void AddRule(Action<ContentCheck> rule) => _rules.Add(rule);

    /// <summary>Checks everything; returns every error found, each once, by file and in each file in the order found. Main thread.</summary>
    public IReadOnlyList<ContentException> Run()
    {
        var check = new ContentCheck();
        BuildList build = ReadBuildList(check);
        Scene scratch = _host.Scenes.CreateUnlisted("(content check)");
        try
        {
            foreach (string address in DocumentAddresses())
                CheckDocument(address, build, scratch, check);
            CheckBootScene(build, check);
            foreach (Action<ContentCheck> rule in _rules)
            {
                try
                {
                    rule(check);
                }
                catch (ContentException e)
                {
                    check.Report(e);
                }
            }
        }
        finally
        {
            foreach (CheckedScene scene in check.Scenes)
                _host.Scenes.DiscardUnlisted(scene.Scene);
            _host.Scenes.DiscardUnlisted(scratch);
        }
        // By file, so that a document's errors stand together (each file's in the order found).
        var errors = new List<ContentException>(check.Errors);
        return [.. errors.OrderBy(e => e.File, StringComparer.Ordinal)];
    }

    private BuildList ReadBuildList(ContentCheck check)
    {
        try
        {
            BuildList list = _database.LoadBuildList();
            if (list.BootScene is null)
                check.Report(new ContentException("build.json", "$.scenes", "the build lists no scene"));
            return list;
        }
        catch (ContentException e)
        {
            check.Report(e);
            return new BuildList([]);
        }
    }

    /// <summary>Every document under the root but the build list, by address, in ordinal order.</summary>
    private List<string> DocumentAddresses()
    {
        var addresses = new List<string>();
        string root = Path.GetFullPath(_database.ContentRoot);
        if (!Directory.Exists(root))
            return addresses;
        foreach (string file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            string address = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/')[..^".json".Length];
            // A file no address can name (a stray name with a ':' or a '#') is not a document of the content.
            if (address != "build" && ContentAddress.Check(address) is null && !address.Contains('#'))
                addresses.Add(address);
        }
        addresses.Sort(StringComparer.Ordinal);
        return addresses;
    }

    private void CheckDocument(string address, BuildList build, Scene scratch, ContentCheck check)
    {
        try
        {
            switch (_database.KindOf(address))
            {
                case DocumentKind.Scene:
                    Scene scene = _host.Scenes.CreateUnlisted(address);
                    // Listed before it is built, so that a failed build is discarded with the others.
                    var checkedScene = new CheckedScene(address, scene, build.Contains(address));
                    check.Add(checkedScene);
                    ISceneBuild sceneBuild = _database.BeginBuild(_database.Parse(address), scene);
                    while (sceneBuild.Step())
                    {
                    }
                    checkedScene.IsBuilt = true;
                    break;
                case DocumentKind.Template:
                    // A copy built too: references into the tree ("path") are only resolved then.
                    _database.LoadTemplate(address).Build(null, scratch);
                    break;
                default:
                    _database.LoadAsset<Asset>(address);
                    break;
            }
        }
        catch (ContentException e)
        {
            check.Report(e);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            check.Report(new ContentException(ContentDatabase.FileOf(address), "$", ContentException.Describe(e), e));
        }
    }

    /// <summary>The content error of a scene that a run starts with but that has no entity: nothing would ever run.</summary>
    public static ContentException EmptyStartScene(string address) =>
        new(ContentDatabase.FileOf(address), "$.entities", "the scene a run starts with has no entities: the game would have nothing to run");

    private static void CheckBootScene(BuildList build, ContentCheck check)
    {
        if (build.BootScene is { } boot && check.FindScene(boot) is { IsBuilt: true, Roots.Count: 0 })
            check.Report(EmptyStartScene(boot));
    }
}
