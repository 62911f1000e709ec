using System.Reflection;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Saving;
using Quarrix.Runtime.Singletons;
using Quarrix.Runtime.Tests.Data;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Saving;

/// <summary>
/// A host with the data folder in a fresh temporary folder and a save system built like an authored one; <see cref="Start"/>
/// brings it to life through an initializer. <see cref="Restart"/> ends the run and starts a new one on the same folder.
/// </summary>
public abstract class SaveWorld : IDisposable
{
    protected SaveWorld()
    {
        Folder = Path.Combine(Path.GetTempPath(), "warpdrop-saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        DataFolder.Override(Folder);
        Log.SetSinks(Sink);
        Host = new Host(new HostOptions());
        System = NewSystem();
    }

    protected string Folder { get; }
    protected MemoryLogSink Sink { get; private set; } = new();
    protected Host Host { get; private set; }
    protected SaveSystem System { get; private set; }
    protected string Root => Folder + "/saves/";
    protected string SlotFolder => Root + "save/";

    protected static SaveSystem NewSystem() => new() { Name = "save-system" };

    protected string FileOf(string key, string slot = "save/") => Root + slot + key + ".save";

    protected void Author(string field, object? value) => Authored.Set(System, field, value);

    protected void Start(params SaveableBase[] saves)
    {
        Author("_saves", saves);
        var services = new Entity("Services");
        services.SetActive(false);
        SOSInitializer initializer = services.AddComponent<SOSInitializer>();
        Authored.Set(initializer, "_awake", new SOSBase[] { System });
        services.SetActive(true);
        Assert.Same(System, SaveSystem.Instance);
    }

    /// <summary>Ends the run (no quit) and starts a new host with a fresh save system listing <paramref name="saves"/>.</summary>
    protected void Restart(params SaveableBase[] saves)
    {
        Host.Dispose();
        Sink = new MemoryLogSink();
        Log.SetSinks(Sink);
        Host = new Host(new HostOptions());
        System = NewSystem();
        Start(saves);
    }

    protected static EventObject Channel(string name) => new() { Name = name };

    /// <summary>Reports a focus or pause change as the window backend does.</summary>
    protected static void ReportDevice(string method, bool value) =>
        typeof(Device).GetMethod(method, BindingFlags.Static | BindingFlags.NonPublic)!.Invoke(null, [value]);

    protected string[] FilesUnder(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories) : [];

    public void Dispose()
    {
        Host.Dispose();
        SaveSystem.Core.OpenForWriting = SaveSystem.Core.DefaultOpenForWriting;
        DataFolder.Override(null);
        Log.SetSinks(new ConsoleLogSink());
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
