using System.Text.Json;
using Warpdrop.Engine.Content;

namespace Warpdrop.Engine;

public sealed partial class ContentDatabase
{
    private readonly object _planLock = new();
    private readonly Dictionary<string, DocumentPlan> _plans = new(StringComparer.Ordinal);
    private readonly List<string> _addedDuringCompile = [];
    private int _compileDepth;

    /// <summary>
    /// The compiled template or asset document at an address, compiled the first time (on any thread). A document
    /// still being compiled higher up the same chain is returned as it is unless <paramref name="requireComplete"/>.
    /// </summary>
    internal DocumentPlan GetPlan(string address, ContentLocation? referrer, bool requireComplete)
    {
        lock (_planLock)
        {
            if (_plans.TryGetValue(address, out DocumentPlan? cached))
            {
                // A document that failed earlier in the same compile chain fails again the same way, not as a cycle.
                if (cached.Failure is { } failure)
                    throw failure;
                if (requireComplete && !cached.IsComplete)
                    throw Problem(referrer, address, $"template '{address}' contains an instance of itself");
                return cached;
            }
            bool outermost = _compileDepth == 0;
            _compileDepth++;
            try
            {
                return Compile(address, referrer);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                ContentException failure = e as ContentException
                    ?? new ContentException(ContentAddress.FileOf(address), "$", ContentException.Describe(e), e);
                if (_plans.TryGetValue(address, out DocumentPlan? failed))
                    failed.Failure = failure;
                // Plans that completed inside a failed compile may point at the broken one: drop them all.
                if (outermost)
                {
                    foreach (string added in _addedDuringCompile)
                        _plans.Remove(added);
                }
                if (failure == e)
                    throw;
                throw failure;
            }
            finally
            {
                _compileDepth--;
                if (outermost)
                    _addedDuringCompile.Clear();
            }
        }
    }

    private DocumentPlan Compile(string address, ContentLocation? referrer)
    {
        using JsonDocument doc = Read(address, referrer);
        JsonElement root = doc.RootElement;
        string file = ContentAddress.FileOf(address);
        DocumentKind kind = DocumentCompiler.ReadKind(root, file);
        switch (kind)
        {
            case DocumentKind.Template:
            {
                var plan = new TemplatePlan(address);
                Register(plan);
                new DocumentCompiler(this, address, kind).CompileTemplate(root, plan);
                plan.IsComplete = true;
                return plan;
            }
            case DocumentKind.Asset:
            {
                var compiler = new DocumentCompiler(this, address, kind);
                Type type = compiler.ReadAssetType(root);
                string name = DocumentCompiler.ReadAssetName(root, file) ?? ContentAddress.LastSegment(address);
                var plan = new AssetPlan(address, type, name);
                // Registered before its fields are read, so that documents referring back to it find it.
                Register(plan);
                compiler.CompileAssetFields(root, plan);
                plan.IsComplete = true;
                return plan;
            }
            default:
                throw Problem(referrer, address, $"document '{address}' is a scene, not an asset or a template");
        }
    }

    private void Register(DocumentPlan plan)
    {
        _plans.Add(plan.Address, plan);
        _addedDuringCompile.Add(plan.Address);
    }

    private static ContentException Problem(ContentLocation? referrer, string address, string problem) =>
        referrer?.Error(problem) ?? new ContentException(ContentAddress.FileOf(address), "$", problem);

    /// <summary>Reads and parses a document; a missing file is reported at the referring location when there is one.</summary>
    private JsonDocument Read(string address, ContentLocation? referrer)
    {
        string file = ContentAddress.FileOf(address);
        string full = ContentAddress.FullPath(ContentRoot, address);
        byte[] bytes;
        try
        {
            bytes = System.IO.File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw Problem(referrer, address, $"document '{address}' does not exist ({file})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", "the document cannot be read: " + e.Message.ReplaceLineEndings(" "), e);
        }
        try
        {
            return JsonDocument.Parse(bytes, JsonOptions);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long position = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(file, "$", $"malformed JSON at line {line}, byte {position}: {FirstSentence(e.Message)}", e);
        }
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0)
            cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }

    /// <summary>
    /// The asset of a compiled document (or its nested child), created and filled the first time. The asset object is
    /// registered before its fields are set, so assets that refer to each other in a cycle load. Main thread only.
    /// </summary>
    internal Asset Materialize(DocumentPlan plan, string? child, ContentLocation? location)
    {
        if (plan is TemplatePlan template)
        {
            return template.Instance ??= new Template(this, template)
            {
                Name = ContentAddress.LastSegment(template.Address),
                Address = template.Address,
            };
        }
        var assetPlan = (AssetPlan)plan;
        if (assetPlan.Instance is null)
            Load(assetPlan);
        if (child is null)
            return assetPlan.Instance!;
        if (!assetPlan.Named.TryGetValue(child, out InlineAssetNode? nested))
            throw Problem(location, assetPlan.Address, $"no nested asset '{child}' in '{assetPlan.Address}'");
        return nested.EnsureCreated();
    }

    private void Load(AssetPlan plan)
    {
        try
        {
            var asset = (Asset)Activator.CreateInstance(plan.Type, nonPublic: true)!;
            asset.Name = plan.Name;
            asset.Address = plan.Address;
            plan.Instance = asset;
            foreach (InlineAssetNode nested in plan.Inline)
                nested.EnsureCreated();
            var context = new BuildContext(this);
            FieldAssign.ApplyAll(plan.Fields, asset, context, null);
            if (asset is ISerializationCallbacks callbacks)
                context.Callbacks.Add(callbacks);
            context.FlushCallbacks();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            plan.Instance = null;
            // An asset that rejects its values (an after-load check, a setter) is as broken as one with a bad field.
            if (e is ContentException)
                throw;
            throw new ContentException(plan.File, "$", $"the asset {plan.Type.Name} could not be loaded: {ContentException.Describe(e)}", e);
        }
    }
}
