using System.Runtime.CompilerServices;
using System.Text.Json;
using Warpdrop.Engine.Content;

namespace Warpdrop.Engine;

/// <summary>
/// Reads the content documents under a content root: the build list, scenes, templates and data assets. One database
/// belongs to one host (<see cref="Install"/>); every data asset is created once per database and shared by all scenes.
/// </summary>
/// <remarks>
/// <para><b>Addresses.</b> A document is named by its path under the root without ".json", '/' separated
/// ("scenes/boot", "data/levels"). Addresses must stay inside the root: rooted paths, "..", ".", backslashes and empty
/// segments are rejected. "path#child" names an asset written inline, with a "name", in the asset document "path".</para>
/// <para><b>build.json</b> is <c>{"scenes": ["scenes/boot", ...]}</c>: the scenes of the build, the first being the
/// boot scene. Every listed scene must exist.</para>
/// <para><b>Documents</b> are objects with a <c>"kind"</c>: <c>{"kind": "scene", "entities": [entity...]}</c>,
/// <c>{"kind": "template", "root": entity}</c> or <c>{"kind": "asset", "type": "IntObject", "name"?: "...", fields...}</c>
/// (an asset's name is "name", else the last segment of its address).</para>
/// <para><b>Entities</b> take the keys <c>name</c> (default "Entity"), <c>id</c> (an integer unique among the
/// document's entity and component ids), <c>active</c> (default true), <c>layer</c> (0 to 31), <c>position</c>
/// [x, y, z], <c>rotation</c> ([x, y, z] Euler degrees or [x, y, z, w]), <c>scale</c> ([x, y, z] or one number),
/// <c>components</c> and <c>children</c>; any other key is an error. A template instance stands in place of an entity:
/// <c>{"template": "templates/crate", "id"?, "name"?, "active"?, "layer"?, "position"?, "rotation"?, "scale"?,
/// "overrides"?: {"&lt;template id&gt;": {...}}}</c>; the instance's keys go to the template's root, an override
/// addressed to a template component sets that component's fields (and "enabled"), one addressed to a template
/// entity sets its entity keys. The instance's id names its root in the enclosing document.</para>
/// <para><b>Components</b> are <c>{"type": "...", "id"?, "enabled"? (default true), fields...}</c>. Fields are the
/// instance fields of the type and its bases, public or private, by exact declared name; static, const, readonly,
/// <see cref="NonSerializedAttribute"/>, delegate and compiler-generated fields cannot be set. Unset fields keep the
/// values of the parameterless constructor (private ones are used too).</para>
/// <para><b>Types</b> come only from our own assemblies (see <see cref="ContentTypes"/>): a full name (nested types
/// with '+') or a simple name that is unique among them.</para>
/// <para><b>Values</b> follow the field's declared type: true/false; integers (range-checked); numbers; strings; enums by
/// exact member name or integer; Vector2/3/4 and Int2/Int3 as arrays; Quaternion as [x, y, z] Euler degrees or
/// [x, y, z, w]; Color as [r, g, b], [r, g, b, a], "#rrggbb" or "#rrggbbaa"; Bounds as {"center": [...], "size": [...]};
/// Keyframe as [t, v] or [t, v, inTangent, outTangent] and Curve as an array of them; T[] and List&lt;T&gt; as arrays;
/// our plain classes and structs as objects of their fields; abstract, interface and object-typed fields as an object
/// naming its "type"; null for reference types. Assets: <c>{"asset": "path"}</c>, <c>{"asset": "path#child"}</c> or an
/// inline <c>{"type": "...", "name"?: "...", fields...}</c> owned by the document. Entities, transforms and components
/// (or interfaces they implement): <c>{"ref": N}</c> or <c>{"ref": N, "path": "Arm/Hand"}</c> (a descendant by child
/// names), valid in scenes and templates only; an entity given for a component field yields its first component of
/// that type. <see cref="Response"/> and <see cref="Response{T}"/>: arrays of calls <c>{"target": {"ref": N} or
/// {"asset": "path"}, "call": "Operation", "arg"?: value}</c>, where the operation is a public instance method of the
/// target returning nothing, taking no parameter, one parameter read from "arg", or (for Response&lt;T&gt; without
/// "arg") one parameter that accepts T; calls are bound once, at load.</para>
/// <para><b>Errors</b> are <see cref="ContentException"/>s naming the file relative to the root and the JSON path
/// ("$.entities[0].components[1]._speed"); a document is read on past a broken field, component, entity or call, and
/// the exception lists every error found (<see cref="ContentException.Errors"/>). Numbers must stay finite once read
/// (1e39 does not fit a float), a quaternion needs a length, and a scene needs "entities". Whatever else throws while a
/// document is read, built or goes live is turned into the document's content error. Objects implementing <see cref="ISerializationCallbacks"/> get
/// <see cref="ISerializationCallbacks.OnAfterDeserialize"/> once their fields are set; in scenes and templates after
/// every reference is resolved and before anything goes live.</para>
/// </remarks>
public sealed partial class ContentDatabase : ISceneContent
{
    private static readonly ConditionalWeakTable<Host, ContentDatabase> _installed = new();

    internal static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowDuplicateProperties = false,
    };

    /// <summary>Creates a database reading documents under <paramref name="contentRoot"/>.</summary>
    public ContentDatabase(string contentRoot) => ContentRoot = contentRoot;

    /// <summary>The folder holding the documents.</summary>
    public string ContentRoot { get; }

    /// <summary>The database installed on the running host, or null.</summary>
    public static ContentDatabase? Current => Host.CurrentOrNull is { } host ? For(host) : null;

    /// <summary>The database installed on a host, or null.</summary>
    public static ContentDatabase? For(Host host) => _installed.TryGetValue(host, out ContentDatabase? db) ? db : null;

    /// <summary>
    /// Creates the database of <see cref="HostOptions.ContentRoot"/>, makes it the host's scene content and reads the
    /// host's build list from build.json. Throws <see cref="ContentException"/> for a missing or broken build list.
    /// </summary>
    public static ContentDatabase Install(Host host)
    {
        var db = new ContentDatabase(host.Options.ContentRoot);
        BuildList list = db.LoadBuildList();
        host.Scenes.Content = db;
        host.Scenes.BuildList = list;
        _installed.AddOrUpdate(host, db);
        return db;
    }

    /// <summary>Makes a database the content of a host without reading its build list (a content check reads it itself).</summary>
    internal static void Attach(Host host, ContentDatabase db)
    {
        host.Scenes.Content = db;
        _installed.AddOrUpdate(host, db);
    }

    /// <summary>The file of a document as content errors name it: its address with ".json" ("levels/level-01.json").</summary>
    public static string FileOf(string address) => ContentAddress.FileOf(address);

    /// <summary>Reads build.json: the scenes of the build, in order. Every listed scene document must exist.</summary>
    public BuildList LoadBuildList()
    {
        const string file = "build.json";
        using JsonDocument doc = Read("build", null);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, "$", $"the build list must be an object {{\"scenes\": [...]}}, got {root.ValueKind}");
        var scenes = new List<string>();
        bool found = false;
        foreach (JsonProperty p in root.EnumerateObject())
        {
            if (p.Name != "scenes")
                throw new ContentException(file, "$." + p.Name, $"unknown build list key '{p.Name}'");
            found = true;
            if (p.Value.ValueKind != JsonValueKind.Array)
                throw new ContentException(file, "$.scenes", $"expected an array of scene addresses, got {p.Value.ValueKind}");
            int i = 0;
            foreach (JsonElement item in p.Value.EnumerateArray())
            {
                string at = $"$.scenes[{i++}]";
                if (item.ValueKind != JsonValueKind.String)
                    throw new ContentException(file, at, $"expected a scene address string, got {item.ValueKind}");
                string address = item.GetString()!;
                if (ContentAddress.Check(address) is { } problem)
                    throw new ContentException(file, at, problem);
                if (!System.IO.File.Exists(ContentAddress.FullPath(ContentRoot, address)))
                    throw new ContentException(file, at, $"scene '{address}' does not exist ({ContentAddress.FileOf(address)})");
                scenes.Add(address);
            }
        }
        if (!found)
            throw new ContentException(file, "$", "the build list needs \"scenes\"");
        return new BuildList(scenes);
    }

    /// <summary>
    /// The data asset at an address ("data/levels", or "data/levels#next" for a nested one), loaded the first time and
    /// the same object afterwards. Main thread only.
    /// </summary>
    public T LoadAsset<T>(string address) where T : Asset
    {
        string? child = ContentAddress.Split(address, out string document);
        if (ContentAddress.Check(document) is { } problem)
            throw new ContentException(ContentAddress.FileOf(document), "$", problem);
        DocumentPlan plan = GetPlan(document, null, requireComplete: true);
        Asset asset = Materialize(plan, child, null);
        return asset as T
            ?? throw new ContentException(plan.File, "$", $"asset '{address}' is a {asset.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>The template at an address, read once. Main thread only.</summary>
    public Template LoadTemplate(string address) => LoadAsset<Template>(address);

    /// <summary>True when the asset at this address has already been created.</summary>
    public bool IsLoaded(string address)
    {
        string? child = ContentAddress.Split(address, out string document);
        lock (_planLock)
        {
            if (!_plans.TryGetValue(document, out DocumentPlan? plan))
                return false;
            return plan switch
            {
                TemplatePlan t => t.Instance is not null,
                AssetPlan a when child is null => a.Instance is not null,
                AssetPlan a => a.Named.TryGetValue(child, out InlineAssetNode? n) && n.Instance is not null,
                _ => false,
            };
        }
    }

    /// <summary>Reads, parses and compiles a scene document. Safe on a worker thread: it creates no engine object.</summary>
    public object Parse(string buildPath)
    {
        string file = ContentAddress.FileOf(buildPath);
        if (ContentAddress.Check(buildPath) is { } problem)
            throw new ContentException(file, "$", problem);
        using JsonDocument doc = Read(buildPath, null);
        JsonElement root = doc.RootElement;
        DocumentKind kind = DocumentCompiler.ReadKind(root, file);
        if (kind != DocumentKind.Scene)
            throw new ContentException(file, "$.kind", $"expected a scene document, got '{root.GetProperty("kind").GetString()}'");
        try
        {
            return new DocumentCompiler(this, buildPath, DocumentKind.Scene).CompileScene(root);
        }
        catch (Exception e) when (e is not (ContentException or OutOfMemoryException))
        {
            // Parsing may run on a worker thread; whatever goes wrong there reaches the game as this document's error.
            throw new ContentException(file, "$", ContentException.Describe(e), e);
        }
    }

    /// <summary>What a document at an address is; throws <see cref="ContentException"/> for a missing or unreadable one.</summary>
    internal DocumentKind KindOf(string address)
    {
        using JsonDocument doc = Read(address, null);
        return DocumentCompiler.ReadKind(doc.RootElement, ContentAddress.FileOf(address));
    }

    /// <summary>Starts building a parsed scene into <paramref name="scene"/>, one entity per step. Main thread.</summary>
    public ISceneBuild BeginBuild(object parsed, Scene scene)
    {
        var plan = (ScenePlan)parsed;
        return new EntityTreeBuild(new BuildContext(this), scene, null, new BuildSource(plan.Address, plan.Roots, plan.SlotCount, isTemplate: false));
    }
}
