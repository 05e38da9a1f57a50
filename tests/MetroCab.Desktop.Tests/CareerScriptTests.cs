namespace MetroCab.Desktop.Tests;

public sealed class CareerScriptTests
{
    /// <summary>The README's career script: chapter 1's standard mission won from the menu on a fresh profile.</summary>
    const string WinChapterOne = """
        press DailyBonusOk
        press AnimationSkip
        wait 5.2
        press MissionsButton
        press ChapterSel:Standart
        press CarsEL:0
        press Enter
        wait 3
        press SelectControl:steer
        press FirstDiaglog_okay
        get encrypted int Benzin
        warp-target 3
        wait 4
        warp-target 3
        wait 10
        shown FinialPanel
        text Chapter_Status
        press ChapterMainMenu
        wait 1
        get plain int ChChanc
        """;

    [Fact]
    public void The_program_wins_chapter_one_from_the_menu_as_the_readme_shows()
    {
        using var dir = new ScratchDir();
        File.WriteAllText(dir["career.txt"], WinChapterOne);
        var run = ProgramRun.Start(dir.path,
            new[] { "--headless", "--scene", "Garage", "--frames", "2000", "--fixed-dt", "0.0166667", "--script", "career.txt", "--profile", dir["profile"] });
        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Equal(new[] { "GET Benzin 9", "SHOWN FinialPanel true", "TEXT Chapter_Status \"任务完成\"", "GET ChChanc 1" }, run.lines);
    }
}
