namespace Warpdrop.Engine.Content;

/// <summary>Where a plan node came from, for errors found while building.</summary>
internal sealed class ContentLocation(string file, string jsonPath)
{
    public string File { get; } = file;
    public string JsonPath { get; } = jsonPath;

    public ContentException Error(string problem) => new(File, JsonPath, problem);
}
