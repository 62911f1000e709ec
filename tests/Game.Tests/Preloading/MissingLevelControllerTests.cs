using Game;
using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Warpdrop.Game.Tests.Preloading;

/// <summary>
/// A level that has no active level state controller can never be played: it is a content error naming the level,
/// raised when the level loads (current or preloaded) and found by the content check without playing.
/// </summary>
public sealed class MissingLevelControllerTests : IDisposable
{
    private readonly PreloadHost _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string> BrokenLevels => new()
    {
        // No controller at all.
        """{ "kind": "scene", "entities": [ { "name": "Level", "components": [] } ] }""",
        // A controller on an entity that is not active when the level loads.
        """{ "kind": "scene", "entities": [ { "name": "Level", "children": [ { "name": "Off", "active": false, "components": [ { "type": "LevelStateController" } ] } ] } ] }""",
        // An empty level.
        """{ "kind": "scene", "entities": [] }""",
    };

    private ContentException Play(int firstLevel)
    {
        _game.Content.LoadAsset<IntObject>("data/level-progress#nextLevelId").Value = firstLevel;
        _game.Host.Scenes.LoadScene("fixtures/boot", LoadSceneMode.Single);
        return Assert.Throws<ContentException>(() => _game.RunUntil(() => false, 300));
    }

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void ALevelWithoutAnActiveController_StopsTheRunWithItsContentError_AsSoonAsItIsPreloaded(string level)
    {
        _game.Write("fixtures/levels/b", level);

        ContentException e = Play(firstLevel: 0);

        Assert.Equal("fixtures/levels/b.json", e.File);
        Assert.Equal("$.entities", e.JsonPath);
        Assert.Contains("a level needs a LevelStateController on an active entity", e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void TheFirstLevelWithoutAController_StopsTheRunWhenItLoads()
    {
        _game.Write("fixtures/levels/a", """{ "kind": "scene", "entities": [ { "name": "Level" } ] }""");

        ContentException e = Play(firstLevel: 0);

        Assert.Equal("fixtures/levels/a.json", e.File);
    }

    [Fact]
    public void TheContentCheck_FindsTheLevelWithoutAController_AndTheLevelOutsideTheBuild_AndOnlyThose()
    {
        _game.Write("fixtures/levels/c", """{ "kind": "scene", "entities": [ { "name": "Level" } ] }""");
        // Level b's handle names a scene that exists but that build.json does not list.
        _game.Write("fixtures/levels/b2", """{ "kind": "scene", "entities": [ { "name": "Level", "components": [ { "type": "LevelStateController" } ] } ] }""");
        string handle = File.ReadAllText(Path.Combine(_game.Host.Options.ContentRoot, "fixtures/handles/b.json"));
        _game.Write("fixtures/handles/b", handle.Replace("\"fixtures/levels/b\"", "\"fixtures/levels/b2\"", StringComparison.Ordinal));
        // Not a level of any level manager: it needs no controller.
        _game.Write("fixtures/scenes/empty", """{ "kind": "scene", "entities": [ { "name": "Nothing" } ] }""");
        var checker = new ContentChecker(_game.Host);
        checker.AddRule(LevelContentRule.Check);

        IReadOnlyList<ContentException> errors = checker.Run();

        Assert.Equal(
        [
            "fixtures/handles/b.json: $._buildPath: the level 'fixtures/levels/b2' is not a scene of the build (build.json), so it can never be loaded",
            LevelContentRule.MissingController("fixtures/levels/c").Message,
        ], errors.Select(e => e.Message));
    }
}
