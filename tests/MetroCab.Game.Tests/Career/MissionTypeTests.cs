/*
 * Pins the table of mission types: a known name must give its chapter number, flag key and goal
 * keys in order, while null, empty, differently cased or differently spelled names give null.
 */
using MetroCab.Game.Career;

namespace MetroCab.Game.Tests.Career;

public class MissionTypeTests
{
    [Theory]
    [InlineData("Standart", 1, "RcTipeStandart", "StandartCheckInt")]
    [InlineData("TimeTrail", 2, "RcTipeTimeTrail", "StandartCheckInt,TimeTrailCheckInt")]
    [InlineData("RedLight", 3, "RcTipeRedLight", "StandartCheckInt,RedLightCheckInt")]
    [InlineData("Crash", 4, "RcTipeCrash", "StandartCheckInt,CrashCheckInt")]
    [InlineData("Xp", 5, "RcTipeXp", "XpCheckInt")]
    [InlineData("Cash", 6, "RcTipeCash", "CashCheckInt")]
    [InlineData("Challance", 7, "ChalSelect", "")]
    [InlineData("StandartChallance", 0, null, "")]
    public void The_type_table(string name, int chapter, string flag, string keys)
    {
        var t = MissionTypes.ByName(name);
        Assert.NotNull(t);
        Assert.Equal(chapter, t.chapter);
        Assert.Equal(flag, t.flagKey);
        Assert.Equal(keys, string.Join(",", t.goalKeys));
        // StandartChallance has chapter 0, so the lookup by number is tried from 1 up. Same
        // demands the very object that ByName returned, not an equal copy.
        if (chapter > 0) Assert.Same(t, MissionTypes.ByNumber(chapter));
    }

    [Theory]
    [InlineData("standart")]
    [InlineData("Standard")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_names_are_no_type(string name) => Assert.Null(MissionTypes.ByName(name));
}
