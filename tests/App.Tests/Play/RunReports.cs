using System.Text.Json.Nodes;

namespace Warpdrop.App.Tests.Play;

/// <summary>Reading the run report a game process printed.</summary>
internal static class RunReports
{
    /// <summary>The report printed on standard output by a run that ended well; standard output holds nothing else.</summary>
    public static JsonObject Of(AppProcess.Result r)
    {
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Err}");
        return Printed(r);
    }

    /// <summary>The report printed on standard output, whatever the exit code; standard output holds nothing else.</summary>
    public static JsonObject Printed(AppProcess.Result r)
    {
        Assert.True(r.Out.TrimStart().StartsWith('{'), "standard output should hold the report alone:\n" + r.Out);
        return JsonNode.Parse(r.Out)!.AsObject();
    }

    public static string[] Strings(JsonObject report, string name) =>
        report[name]!.AsArray().Select(n => (string)n!).ToArray();

    /// <summary>The build paths of the levels, in build order, from the build list the game ships.</summary>
    public static string[] BuildLevels()
    {
        JsonNode build = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "build.json")))!;
        return build["scenes"]!.AsArray()
            .Select(n => (string)n!)
            .Where(p => p.StartsWith("levels/", StringComparison.Ordinal))
            .ToArray();
    }
}
