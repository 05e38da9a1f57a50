using MetroCab.Content.Hosting;
using MetroCab.Game.Tests.PlayScene;
using MetroCab.Tests;

namespace MetroCab.Game.Tests.Career;

public sealed class CareerScriptTests
{
    /// <summary>
    /// The README's career script with this test's probes: what the chapter panel opens on (chapter 1 alone, ten
    /// fuel tickets) and the standard mission's panel once on the road.
    /// </summary>
    static string WinChapterOne()
    {
        var lines = new List<string>();
        foreach (var line in ReadmeScripts.WinChapterOne)
        {
            lines.Add(line);
            if (line.StartsWith("press MissionsButton")) lines.AddRange(["get plain int ChChanc", "get encrypted int Benzin"]);
            if (line.StartsWith("press FirstDiaglog_okay")) lines.Add("shown StandartPanel");
        }
        return string.Join('\n', lines);
    }

    [Fact]
    public void A_headless_script_wins_chapter_one_from_the_menu()
    {
        using var f = new PlayFixture(SceneNames.Garage, steerMode: 0);
        var output = new StringWriter();
        ScriptRunner.FromText(f.session, WinChapterOne(), output).RunToEnd();
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("SCRIPT error"));
        Assert.Equal(new[]
        {
            "GET ChChanc 0", "GET Benzin 10", "SHOWN StandartPanel true", "GET Benzin 9",
            "SHOWN FinialPanel true", "TEXT Chapter_Status \"任务完成\"", "GET ChChanc 1",
        }, lines);
        Assert.Equal(SceneNames.Garage, f.session.sceneName);
    }
}
