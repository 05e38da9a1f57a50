using MetroCab.Content.Hosting;
using MetroCab.Game.Tests.PlayScene;

namespace MetroCab.Game.Tests.Career;

[Collection("PlayScene")]
public sealed class CareerScriptTests
{
    /// <summary>The script of the README: a standard chapter chosen in the menu and won on the road.</summary>
    public const string WinChapterOne = """
        press DailyBonusOk
        press AnimationSkip
        wait 5.2
        press MissionsButton
        get plain int ChChanc
        get encrypted int Benzin
        press ChapterSel:Standart
        press CarsEL:0
        press Enter
        wait 3
        get encrypted int Benzin
        shown StandartPanel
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
    public void A_headless_script_wins_chapter_one_from_the_menu()
    {
        using var f = new PlayFixture(SceneNames.Garage);
        var output = new StringWriter();
        ScriptRunner.FromText(f.session, WinChapterOne, output).RunToEnd();
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("SCRIPT error"));
        Assert.Equal(new[]
        {
            "GET ChChanc 0", "GET Benzin 10", "GET Benzin 9", "SHOWN StandartPanel true",
            "SHOWN FinialPanel true", "TEXT Chapter_Status \"任务完成\"", "GET ChChanc 1",
        }, lines);
        Assert.Equal(SceneNames.Garage, f.session.sceneName);
    }
}
