/*
 * Plays the readme's chapter-one script in a headless run, then checks exit code and output.
 */
using MetroCab.Tests;

namespace MetroCab.Desktop.Tests;

public sealed class CareerScriptTests
{
    [Fact]
    public void The_program_wins_chapter_one_from_the_menu_as_the_readme_shows()
    {
        using var dir = new ScratchDir();
        File.WriteAllLines(dir["career.txt"], ReadmeScripts.WinChapterOne);
        // 2000 frames of 1/60 s cap the run at about 33 s of game time.
        var run = ProgramRun.Start(dir.path,
            new[] { "--headless", "--scene", "Garage", "--frames", "2000", "--fixed-dt", "0.0166667", "--script", "career.txt", "--profile", dir["profile"] });
        Assert.True(run.exitCode == 0, run.ToString());
        // Compares the whole list, so an extra or reordered line also fails.
        Assert.Equal(new[] { "GET Benzin 9", "SHOWN FinialPanel true", "TEXT Chapter_Status \"任务完成\"", "GET ChChanc 1" }, run.lines);
    }
}
