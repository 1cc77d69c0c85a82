using System.Runtime.CompilerServices;
using RampRivals.Race;
using RampRivals.Race.Ghosts;
using RampRivals.Server.Ghosts;

namespace RampRivals.Tests.Race;

/// <summary>
/// The server checks uploaded runs against a table of every level's markers. The table is made from the
/// game's own scenes: this test builds each level and fails when the table no longer matches, so a
/// moved track cannot leave the server refusing honest runs. RAMPRIVALS_WRITE_COURSES=1 writes it anew.
/// </summary>
public sealed class CourseTableTests
{
    [Fact]
    public void The_servers_course_table_matches_every_level_the_game_builds()
    {
        var built = new List<Course>();
        foreach (var (level, scene, mode, number) in CourseMarks.Levels())
        {
            bool versus = scene >= SceneNumbers.FirstVersus;
            using var host = new GameTestHost([("sound", 0), ("mode", mode), ("zombie_currentLevel" + mode, number), ("player1", 1), ("multi", versus ? 1 : 0)]);
            host.LoadScene(scene);
            built.Add(CourseMarks.Read(level, scene));
        }

        var fresh = new CourseTable(built, CourseMarks.MaxStepSpeed());
        if (Environment.GetEnvironmentVariable("RAMPRIVALS_WRITE_COURSES") == "1")
        {
            File.WriteAllText(TablePath(), fresh.ToJson() + "\n");
        }

        Assert.Equal(fresh.ToJson(), CourseTable.BuiltIn.ToJson());
        Assert.Equal(built.Count, CourseTable.BuiltIn.All.Count);
    }

    static string TablePath([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Server", "Ghosts", "courses.json"));
}
