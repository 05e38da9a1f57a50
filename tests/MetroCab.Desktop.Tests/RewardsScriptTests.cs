/*
 * Runs the game headless twice on one profile folder, so the second run starts from what the first
 * one left there, and reads the outcome from the GET lines printed by the scripts' get commands.
 */
using System.Globalization;

namespace MetroCab.Desktop.Tests;

public sealed class RewardsScriptTests
{
    [Fact]
    public void A_scripted_player_gets_the_daily_bonus_continues_the_streak_and_buys_free_driving()
    {
        using var dir = new ScratchDir();
        string[] Args(string script) => new[] { "--headless", "--frames", "200", "--fixed-dt", "0.0166", "--script", script, "--profile", dir["profile"] };

        File.WriteAllText(dir["first.txt"], "load Garage\nwait 0.5\nget encrypted int Cash\n");
        var first = ProgramRun.Start(dir.path, Args("first.txt"));
        Assert.True(first.exitCode == 0, first.ToString());
        Assert.Contains("GET Cash 200", first.lines);

        // The last claim 30 hours ago, on day 3: the next start pays day 4.
        var ago = DateTime.Now.AddHours(-30).ToString("dd.MM.yyyy HH.mm.ss", CultureInfo.InvariantCulture);
        // The first get comes before DailyBonusOk is pressed, so its 700 shows the bonus already
        // paid on load, 500 above the 200 of the first run. Cash is then set to 5500, and the
        // later 0 shows the purchase took it all.
        File.WriteAllText(dir["second.txt"],
            $"set plain int IlkGirisintro 1\nset encrypted text dailyDate \"{ago}\"\nset encrypted int dailyDateDayIndex 3\nload Garage\nwait 0.5\nget encrypted int Cash\n" +
            "press DailyBonusOk\nset encrypted int Cash 5500\npress FreeModSatinAl\nwait 0.2\nget encrypted int Cash\nget plain int FreeModSop\n");
        var second = ProgramRun.Start(dir.path, Args("second.txt"));
        Assert.True(second.exitCode == 0, second.ToString());
        Assert.Contains("GET Cash 700", second.lines);
        Assert.Contains("GET Cash 0", second.lines);
        Assert.Contains("GET FreeModSop 1", second.lines);
    }
}
