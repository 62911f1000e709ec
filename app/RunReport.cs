/*
 * Builds an indented JSON string from the host's current state, the tally's counts and the values
 * the caller passes in. Build writes the properties in a fixed order to a memory stream, and
 * WriteLevelValue handles those read from the level manager, which may be absent. Every key is
 * written on each run, with null or 0 where its source is missing, so readers can rely on the same
 * set of keys.
 */
using System.Text;
using System.Text.Json;
using Quarrix.Runtime.SceneManagment.Levels;
using Warpdrop.Engine;

namespace Warpdrop.App;

/// <summary>The JSON object written at exit for tests and diagnosis.</summary>
internal static class RunReport
{
    /// <summary>The report; <paramref name="stalledLevel"/> is the build path of a level whose flow stalled, or null.</summary>
    public static string Build(Host host, LevelTally tally, long frames, long allocatedBytesPerFrame, string? stalledLevel)
    {
        LevelManager? levels = host.Scenes.FindComponent<LevelManager>();
        using var stream = new MemoryStream();
        // The writer buffers its output, so its block must end, which flushes it, before the
        // stream is read below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", frames);
            w.WriteStartArray("scenesLoaded");
            for (int i = 0; i < host.Scenes.Count; i++)
                w.WriteStringValue(host.Scenes.GetSceneAt(i).Path);
            w.WriteEndArray();
            WriteLevelValue(w, "currentLevelId", levels, static l => l.CurrentLevelId);
            WriteLevelValue(w, "nextLevelId", levels, static l => l.NextLevelId);
            WriteLevelValue(w, "levelsCompleted", levels, static l => l.LevelsCompleted);
            w.WriteNumber("levelsWon", tally.LevelsWon);
            w.WriteNumber("levelsFailed", tally.LevelsFailed);
            // An unknown count is written as null, which keeps it distinct from a count of 0.
            if (tally.PassedLevels is int passed)
                w.WriteNumber("passedLevels", passed);
            else
                w.WriteNull("passedLevels");
            w.WriteStartArray("wonLevels");
            foreach (string level in tally.WonLevels)
                w.WriteStringValue(level);
            w.WriteEndArray();
            w.WriteStartArray("winFrames");
            foreach (long frame in tally.WinFrames)
                w.WriteNumberValue(frame);
            w.WriteEndArray();
            w.WriteNumber("portalsPlaced", tally.PortalsPlaced);
            w.WriteNumber("restartsRequested", tally.RestartsRequested);
            if (stalledLevel is null)
                w.WriteNull("stalled");
            else
                w.WriteString("stalled", stalledLevel);
            w.WriteNumber("entities", host.EntityCount);
            // Gives 0 when the host's physics is null or not a PhysicsSystem.
            w.WriteNumber("bodies", (host.Physics as PhysicsSystem)?.BodyCount ?? 0);
            (int rigidBodies, ulong poses) = BodyPoses.Fingerprint(host);
            w.WriteNumber("rigidBodies", rigidBodies);
            // Written as text because many JSON readers hold numbers as doubles, which are exact
            // only up to 2^53. The digits are zero-padded to 16: 255 becomes "00000000000000ff".
            w.WriteString("bodyPoses", poses.ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteNumber("allocatedBytesPerFrame", allocatedBytesPerFrame);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Calls read only when a manager was found, so the callbacks need no null check.
    /// </summary>
    private static void WriteLevelValue(Utf8JsonWriter w, string name, LevelManager? levels, Func<LevelManager, int> read)
    {
        if (levels is null)
            w.WriteNull(name);
        else
            w.WriteNumber(name, read(levels));
    }
}
