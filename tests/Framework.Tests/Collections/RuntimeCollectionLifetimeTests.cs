using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Collections;

/// <summary>A runtime collection loaded from content drops what was authored, and the end of the run empties it again.</summary>
public sealed class RuntimeCollectionLifetimeTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("collection-content").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void ALoadedRuntimeCollection_StartsEmpty_AndTheRunsEndEmptiesItAgain()
    {
        File.WriteAllText(Path.Combine(_root, "numbers.json"), """{"kind": "asset", "type": "Numbers", "_value": [4, 5]}""");
        File.WriteAllText(Path.Combine(_root, "entries.json"), """{"kind": "asset", "type": "ProbeEntries"}""");
        ProbeEntries entries;
        List<ProbeEntry> duringTheRun;
        using (var host = new Host(new HostOptions { ThrowOnCallbackError = true }))
        {
            ContentTypes.Register(typeof(ProbeEntries).Assembly);
            var db = new ContentDatabase(_root);

            // A plain collection keeps its authored list; a runtime one does not.
            Assert.Equal([4, 5], db.LoadAsset<Numbers>("numbers").Value);
            entries = db.LoadAsset<ProbeEntries>("entries");
            Assert.Equal(0, entries.Count);

            ProbeEntry entry = new Entity("entry").AddComponent<ProbeEntry>();
            entries.AddItem(entry, true, false);
            duringTheRun = entries.Value;
            Assert.Single(duringTheRun);
        }
        Assert.Equal(0, entries.Count);
        Assert.NotSame(duringTheRun, entries.Value);
    }
}
