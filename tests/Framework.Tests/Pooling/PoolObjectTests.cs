/*
 * Checks pools that live in data assets, from JSON on disk to copies in a running host. The
 * constructor registers the component and asset types, writes a template and a pool asset that
 * refers to it into a temporary folder, then opens a content database on that folder. Tests load
 * the asset, initialize it and take copies, either directly or through the initializer component.
 * Initialize must come before the first Get, and Destruct makes the asset forget its copies while
 * leaving them alive.
 */
using Quarrix.Runtime.ObjectPooling;
using Quarrix.Runtime.Singletons;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Pooling;

/// <summary>Pools held by data assets, authored with a content template and brought to life by the initializer.</summary>
public sealed class PoolObjectTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("pool-content").FullName;
    private readonly Host _host = new(new HostOptions { ThrowOnCallbackError = true });
    private readonly ContentDatabase _db;

    public PoolObjectTests()
    {
        // Both assemblies are needed: the JSON names its types by short name, and the probes are
        // declared in the test assembly.
        ContentTypes.Register(typeof(PoolObject<>).Assembly);
        ContentTypes.Register(typeof(PoolObjectTests).Assembly);
        Write("templates/probe", """
            {"kind": "template", "root": {"name": "Probe", "components": [{"type": "PooledProbe"}]}}
            """);
        Write("pools/probes", """
            {"kind": "asset", "type": "ProbePool", "_pool": {"_size": 2, "_poolTemplate": {"asset": "templates/probe"}}}
            """);
        _db = new ContentDatabase(_root);
    }

    public void Dispose()
    {
        // The host goes first, so nothing it runs can still need the folder when that is deleted.
        _host.Dispose();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void AuthoredPool_CopiesItsContentTemplateUpToItsCapacity()
    {
        var asset = _db.LoadAsset<ProbePool>("pools/probes");
        Assert.True(asset.Initialize());

        // The authored size is 2, so the third call finds no room for another copy and hands out
        // the second one again.
        PooledProbe a = asset.Get(), b = asset.Get(), c = asset.Get();

        Assert.NotSame(a, b);
        Assert.Same(b, c);
        Assert.Equal("Probe", a.Entity.Name);
        Assert.Same(asset.Pool, a.Pool);
        Assert.Equal("probes", asset.Name);
        // The parent's name follows the template's address, probe in lower case, and not its root
        // entity, which is called Probe.
        Assert.Equal("probe_pool", a.Transform.Parent!.Entity.Name);
    }

    [Fact]
    public void EachInitialize_MakesAnotherParentAndDestructOnlyForgets()
    {
        var asset = _db.LoadAsset<ProbePool>("pools/probes");
        int before = _host.EntityCount;

        asset.Initialize();
        PooledProbe first = asset.Get();
        // Puts the copy back in the pool, so Destruct is tested with a waiting item.
        asset.Add(first, true, false);
        Assert.True(asset.Destruct());
        asset.Initialize();

        // Three entities are new: the first pool's parent, its one copy and the second pool's
        // parent. The count would be lower if Destruct destroyed anything.
        Assert.Equal(before + 3, _host.EntityCount);
        Assert.Empty(asset.Items);
        Assert.Empty(asset.OutOfPoolItems);
        Assert.True(first.Exists());
        Assert.NotSame(first.Transform.Parent, asset.Pool.Parent);
    }

    [Fact]
    public void Initializer_InitializesAndDestructsThePoolAsset()
    {
        var asset = _db.LoadAsset<ProbePool>("pools/probes");
        var services = new Entity("Services");
        // Held inactive until the private list is filled, because activation is what makes the
        // initializer go through it.
        services.SetActive(false);
        SOSInitializer initializer = services.AddComponent<SOSInitializer>();
        typeof(SOSInitializer).GetField("_awake", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(initializer, new SOSBase[] { asset });

        services.SetActive(true);
        PooledProbe probe = asset.Get();
        EngineObject.Destroy(services);
        // Lets the destruction of the services entity take effect, which in turn destructs the
        // asset.
        _host.RunFrame(1f / 60f);

        Assert.True(probe.Exists());
        Assert.Empty(asset.OutOfPoolItems);
    }

    [Fact]
    public void TemplateWithoutThePooledComponent_FailsWhenACopyIsMade()
    {
        // Written after the database was opened, so the test relies on the file being looked up at
        // load time.
        Write("templates/bare", """{"kind": "template", "root": {"name": "Bare"}}""");
        var pool = new Pool<PooledProbe>(_db.LoadTemplate("templates/bare"));

        var error = Assert.Throws<InvalidOperationException>(() => pool.Get());
        Assert.Contains("Bare", error.Message);
    }

    private void Write(string address, string json)
    {
        // Slashes in the address become subfolders, which are created when missing; an existing
        // file is overwritten.
        string path = Path.Combine(_root, address + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }
}
