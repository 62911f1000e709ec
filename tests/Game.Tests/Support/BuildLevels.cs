using System.Text.Json;

namespace Warpdrop.Game.Tests.Support;

/// <summary>The levels of the shipped build list, in play order; a level's id is its index here.</summary>
public static class BuildLevels
{
    /// <summary>The build paths of the levels ("levels/level-01", ...), in build order.</summary>
    public static IReadOnlyList<string> Paths()
    {
        using JsonDocument build = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "build.json")));
        var levels = new List<string>();
        foreach (JsonElement scene in build.RootElement.GetProperty("scenes").EnumerateArray())
        {
            string path = scene.GetString()!;
            if (path.StartsWith("levels/", StringComparison.Ordinal))
                levels.Add(path);
        }
        return levels;
    }

    /// <summary>The level id of <paramref name="path"/>.</summary>
    public static int IdOf(string path)
    {
        int id = Paths().ToList().IndexOf(path);
        return id >= 0 ? id : throw new InvalidOperationException(path + " is not in the build list");
    }
}
