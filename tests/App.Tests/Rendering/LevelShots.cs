namespace Warpdrop.App.Tests.Rendering;

/// <summary>
/// Levels drawn in the window, each with the picture of what its pixels show (<see cref="LevelPicture"/>), made once per
/// level and colour scheme and shared by the tests of a class, and variants of them (another size, the mouse over a
/// point, a changed copy of the content). A window run costs seconds, so the first request makes every shot the class
/// has announced: the headless pictures one after another (one host at a time), the window runs a few at once, each in
/// its own virtual X server and data folder.
/// </summary>
public sealed class LevelShots : IDisposable
{
    /// <summary>Frames from the start: the level is up and still, the camera has settled and the tutorial is showing.</summary>
    public const int Frames = 180;

    // Window runs at once: each draws with every core, so more only queue.
    private const int AtOnce = 4;

    private readonly List<(int Level, int Scheme)> _wanted = [];
    private readonly List<Variant> _variants = [];
    private readonly Dictionary<(int Level, int Scheme), (LevelPicture Picture, TempFolder Folder, Task<PngImage> Png)> _shots = [];
    private readonly Dictionary<string, Task<PngImage>> _made = [];
    private readonly List<IDisposable> _owned = [];

    internal sealed record Shot(LevelPicture Picture, PngImage Png, string Folder);

    /// <summary>
    /// A window run of a level's shot changed by <paramref name="Change"/>, which is given the level's picture and a copy
    /// of its data folder, and may make things for the fixture to dispose of (a copy of the content) by adding them to
    /// the list it is given.
    /// </summary>
    internal sealed record Variant(string Name, int Level, int Scheme, Func<LevelPicture, string, List<IDisposable>, WindowShot> Change);

    /// <summary>Announces the shots the tests will ask for, so that the first request makes them all together.</summary>
    internal void Want(IEnumerable<(int Level, int Scheme)> shots)
    {
        foreach ((int, int) shot in shots)
        {
            if (!_wanted.Contains(shot))
                _wanted.Add(shot);
        }
    }

    /// <summary>Announces a variant; the one first announced under a name is kept.</summary>
    internal void Want(Variant variant)
    {
        if (!_variants.Exists(v => v.Name == variant.Name))
            _variants.Add(variant);
        Want([(variant.Level, variant.Scheme)]);
    }

    /// <summary>Level <paramref name="levelId"/> (0 for the first) in scheme <paramref name="scheme"/>, at 540 × 960.</summary>
    internal Shot Get(int levelId, int scheme)
    {
        WindowShot.SkipUnlessAvailable(needsXdotool: false);
        Want([(levelId, scheme)]);
        MakeAll();
        var made = _shots[(levelId, scheme)];
        return new Shot(made.Picture, made.Png.GetAwaiter().GetResult(), made.Folder.Path);
    }

    /// <summary>The picture of the announced variant <paramref name="name"/>.</summary>
    internal PngImage GetVariant(string name)
    {
        Variant variant = _variants.Find(v => v.Name == name) ?? throw new ArgumentException("no variant " + name + " was announced");
        // A variant that needs xdotool skips itself when it runs.
        WindowShot.SkipUnlessAvailable(needsXdotool: false);
        MakeAll();
        return _made[variant.Name].GetAwaiter().GetResult();
    }

    private void MakeAll()
    {
        if (_wanted.TrueForAll(_shots.ContainsKey) && _variants.TrueForAll(v => _made.ContainsKey(v.Name)))
            return;
        using var slots = new SemaphoreSlim(AtOnce);
        var started = new List<Task>();
        foreach ((int level, int scheme) in _wanted)
        {
            if (_shots.ContainsKey((level, scheme)))
                continue;
            var folder = new TempFolder();
            LevelPicture picture = LevelPicture.Of(folder.Path, level, scheme, Frames);
            // Copies of the folder are taken before its own run starts writing into it.
            Task<PngImage> png = Run(new WindowShot(folder.Path, Frames), slots);
            _shots[(level, scheme)] = (picture, folder, png);
            started.Add(png);
            foreach (Variant v in _variants.Where(v => v.Level == level && v.Scheme == scheme && !_made.ContainsKey(v.Name)))
            {
                var copy = new TempFolder();
                _owned.Add(copy);
                CopyFolder(folder.Path, copy.Path);
                _made[v.Name] = Run(v.Change(picture, copy.Path, _owned), slots);
                started.Add(_made[v.Name]);
            }
        }
        // Every run started here finishes before the slots go away; a run that failed says so to the test that asks for it.
        try
        {
            Task.WaitAll([.. started]);
        }
        catch (AggregateException)
        {
        }
    }

    private static Task<PngImage> Run(WindowShot shot, SemaphoreSlim slots) => Task.Run(async () =>
    {
        await slots.WaitAsync().ConfigureAwait(false);
        try
        {
            return shot.Take();
        }
        finally
        {
            slots.Release();
        }
    });

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        foreach (var shot in _shots.Values)
            shot.Folder.Dispose();
        foreach (IDisposable owned in _owned)
            owned.Dispose();
        _shots.Clear();
        _made.Clear();
        _owned.Clear();
    }
}
