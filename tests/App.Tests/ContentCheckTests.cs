/*
 * Each test but the first damages a ContentCopy through text edits or the JSON tree, then runs the
 * game on it and compares standard error with the expected lines. The helpers assert that their
 * edit took hold, so a changed document shows up as a failed edit and not as a missing error. The
 * check reads on and lists every fault with a closing count, while a game run stops at the first
 * and prints only that.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Warpdrop.App.Tests;

/// <summary>
/// <c>--check-content</c> over the shipped content and over a copy with broken documents of every kind; and the faults
/// that once went unnoticed or crashed the game, which now stop it with one line and exit code 65.
/// </summary>
public sealed class ContentCheckTests
{
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Puts 1e39 in place of the first number of the first array under <paramref name="key"/> in a document.</summary>
    private static void FirstNumberBeyondTheFloatRange(ContentCopy content, string file, string key)
    {
        string path = content.PathOf(file);
        string json = File.ReadAllText(path);
        // Group 1 keeps everything up to the number: "rotation": [0, 90, 0] becomes "rotation":
        // [1e39, 90, 0]. The braces in ${1} are needed, as $11e39 would refer to group 11. The
        // last argument limits the edit to the first match in the file.
        string broken = new Regex("(\"" + key + "\":\\s*\\[\\s*)-?[0-9.]+").Replace(json, "${1}1e39", 1);
        Assert.NotEqual(json, broken);
        File.WriteAllText(path, broken);
    }

    private static void Replace(ContentCopy content, string file, string from, string to)
    {
        string path = content.PathOf(file);
        string json = File.ReadAllText(path);
        // Guards against a search text that no longer occurs. The replacement below changes every
        // occurrence, so the text must be long enough to single out the intended place.
        Assert.Contains(from, json);
        File.WriteAllText(path, json.Replace(from, to, StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedContent_PassesTheCheck()
    {
        AppProcess.Result r = AppProcess.Run("--check-content");

        Assert.True(r.ExitCode == 0, r.Err);
        Assert.Equal("", r.Out);
        // The closing line goes to standard error even on success, which leaves standard output
        // empty.
        Assert.Equal(["content check: no errors"], Lines(r.Err));
    }

    [Fact]
    public void ACopyWithBrokenDocuments_HasEveryErrorListed_OneLineEach_AndExitCode65()
    {
        using var content = new ContentCopy();
        // The numbers that once crashed the boot, aborted play or silently stopped the bot from winning.
        FirstNumberBeyondTheFloatRange(content, "templates/character.json", "_axis");
        FirstNumberBeyondTheFloatRange(content, "levels/level-02.json", "rotation");
        FirstNumberBeyondTheFloatRange(content, "levels/level-04.json", "position");
        FirstNumberBeyondTheFloatRange(content, "levels/level-06.json", "position");
        FirstNumberBeyondTheFloatRange(content, "levels/level-07.json", "position");
        Replace(content, "scenes/boot.json", "\"rotation\": [7.3, 180, 0]", "\"rotation\": [7.3, 1e39, 0]");
        // A level that could never be played, a template and an asset with errors no scene of the build reaches first.
        Replace(content, "levels/level-05.json", "\"type\": \"LevelStateController\"", "\"type\": \"LevelElement\"");
        // The swapped letters make a key that Fan does not know, where a wrong value would test
        // something else.
        Replace(content, "templates/fan.json", "\"_castLength\": 8", "\"_castLenght\": 8");
        Replace(content, "data/settings.json", "\"name\": \"hapticsEnabled\", \"_value\": true", "\"name\": \"hapticsEnabled\", \"_value\": 1");

        AppProcess.Result r = AppProcess.Run("--check-content", "--content", content.Root);

        Assert.True(r.ExitCode == 65, $"exit code {r.ExitCode}\n{r.Err}");
        Assert.Equal("", r.Out);
        string[] lines = Lines(r.Err);
        // In the order the check prints them, which is by file path and not the order of the edits
        // above. "[^:]*" stands for the part of a JSON path that depends on where the first match
        // lies in the document; it cannot run past the colon that ends the path.
        string[] expected =
        [
            @"^error: data/settings\.json: \$\._childs\[0\]\._value: expected true or false",
            @"^error: levels/level-02\.json: \$\.entities[^:]*\.rotation\[0\]: number 1e39 is out of range",
            @"^error: levels/level-04\.json: \$\.entities[^:]*\.position\[0\]: number 1e39 is out of range",
            @"^error: levels/level-05\.json: \$\.entities\[0\]\.components\[0\]\.type: type 'Game\.LevelElement' is abstract",
            @"^error: levels/level-06\.json: \$\.entities[^:]*\.position\[0\]: number 1e39 is out of range",
            @"^error: levels/level-07\.json: \$\.entities[^:]*\.position\[0\]: number 1e39 is out of range",
            @"^error: scenes/boot\.json: \$\.entities\[\d+\]\.rotation\[1\]: number 1e39 is out of range",
            @"^error: templates/character\.json: \$\.root[^:]*\._axis\[0\]: number 1e39 is out of range",
            @"^error: templates/fan\.json: \$\.root\.components\[0\]\._castLenght: unknown field _castLenght on Fan",
        ];
        // Comes before the loop so that a missing line shows the whole output instead of an index
        // error; the extra line is the closing count.
        Assert.True(lines.Length == expected.Length + 1, string.Join("\n", lines));
        for (int i = 0; i < expected.Length; i++)
            Assert.Matches(expected[i], lines[i]);
        // Nine edits, each in a file of its own, give equal counts. With a single fault the words
        // are singular, as in "1 error in 1 file".
        Assert.Equal("content check: 9 errors in 9 files", lines[^1]);
    }

    [Fact]
    public void ALevelWithoutItsController_IsFoundByTheCheck_AndStopsTheGameWhenItLoads()
    {
        using var content = new ContentCopy();
        string path = content.PathOf("levels/level-03.json");
        JsonObject level = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // Counts removals over the level's top-level entities. Exactly one is demanded below: zero
        // would leave the level intact, and more would mean that it is built differently from what
        // this test assumes.
        int removed = 0;
        foreach (JsonNode? entity in level["entities"]!.AsArray())
        {
            if (entity!["components"] is JsonArray components)
                removed += components.RemoveAll(c => (string?)c!["type"] == "LevelStateController");
        }
        Assert.Equal(1, removed);
        File.WriteAllText(path, level.ToJsonString());
        // One constant for both runs, since the check and the game must report this fault in
        // identical words.
        const string Expected = "error: levels/level-03.json: $.entities: a level needs a LevelStateController on an active entity; this level has none and cannot be played";

        AppProcess.Result check = AppProcess.Run("--check-content", "--content", content.Root);
        // Level 3 is preloaded while level 2 is played: the bot gets there in a few hundred frames.
        using var data = new TempFolder();
        // The game starts on sound levels and meets the fault only when level 3 is loaded, so this
        // covers an error in the middle of play, not one at boot.
        AppProcess.Result game = AppProcess.Run("--headless", "--autoplay", "--frames", "3000", "--content", content.Root, "--data-dir", data.Path);

        Assert.True(check.ExitCode == 65, check.Err);
        Assert.Equal([Expected, "content check: 1 error in 1 file"], Lines(check.Err));
        Assert.True(game.ExitCode == 65, $"exit code {game.ExitCode}\n{game.Err}");
        Assert.Equal([Expected], Lines(game.Err));
    }

    [Fact]
    public void ANonFiniteJointAxis_StopsTheBootWithOneLine_InsteadOfAStackTrace()
    {
        using var content = new ContentCopy();
        FirstNumberBeyondTheFloatRange(content, "templates/character.json", "_axis");

        AppProcess.Result r = AppProcess.Run("--headless", "--frames", "120", "--content", content.Root);

        Assert.True(r.ExitCode == 65, $"exit code {r.ExitCode}\n{r.Err}");
        // Assert.Single fails unless there is exactly one line, then returns it for the match.
        Assert.Matches(@"^error: templates/character\.json: \$\.root[^:]*\._axis\[0\]: number 1e39 is out of range", Assert.Single(Lines(r.Err)));
        Assert.DoesNotContain("   at ", r.Err + r.Out);
    }

    [Fact]
    public void AColliderSizeThePhysicsRefuses_StopsTheGameWithOneLineNamingLevelEntityAndComponent()
    {
        using var content = new ContentCopy();
        // Finite, so it reads, but a box this large has bounds the physics world cannot hold.
        Replace(content, "levels/level-01.json", "{\"type\": \"BoxCollider\", \"_size\": [3.4, 0.4, 2.6]}", "{\"type\": \"BoxCollider\", \"_size\": [3e38, 0.4, 2.6]}");

        AppProcess.Result r = AppProcess.Run("--headless", "--frames", "120", "--content", content.Root);

        Assert.True(r.ExitCode == 65, $"exit code {r.ExitCode}\n{r.Err}");
        // 3e38 is just under the float limit of about 3.4e38, so reading succeeds and the failure
        // comes when the scene goes live. The line must still lead back to the document, with the
        // entity's path, its name in the scene and the component's type. The exception appears
        // only as a type and message at the end.
        Assert.Matches(@"^error: levels/level-01\.json: \$\.entities\[0\]\.children\[\d+\]\.components\[\d+\]: BoxCollider on 'Level 01/Ledge' failed while the scene went live: ArgumentOutOfRangeException: ", Assert.Single(Lines(r.Err)));
    }
}
