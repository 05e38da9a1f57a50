/*
 * Checks how tuning command strings are read, first against TuningPanelRules alone and then
 * through the running menu. The first two theories need no scene: they compare the parsed kind,
 * wheel type or setting pair with the expected one, and the second also turns the parsed result
 * back into its string. The last theory opens a TuningPanelFixture, sends unaccepted strings to
 * the live settings handlers, and compares prefs, wheel mesh, axle values and dialogs with a
 * snapshot taken just before.
 */
using MetroCab.Engine;
using MetroCab.Game.Tuning;

namespace MetroCab.Game.Tests.TuningPanels;

public sealed class TuningCommandTests
{
    /// <summary>
    /// Matching is exact, so a change of case or a trailing space gives None, and None comes with
    /// type -1. A bare number previews and stops at 9, while WheelBuy10 is a kind of its own that
    /// reports type 10.
    /// </summary>
    [Theory]
    [InlineData("0", WheelCommandKind.Preview, 0)]
    [InlineData("9", WheelCommandKind.Preview, 9)]
    [InlineData("WheelBuy0", WheelCommandKind.Buy, 0)]
    [InlineData("WheelBuy9", WheelCommandKind.Buy, 9)]
    [InlineData("WheelBuy10", WheelCommandKind.BuyTen, 10)]
    [InlineData("10", WheelCommandKind.None, -1)]
    [InlineData("wheelbuy4", WheelCommandKind.None, -1)]
    [InlineData("WheelBuy4 ", WheelCommandKind.None, -1)]
    [InlineData("WheelBuy11", WheelCommandKind.None, -1)]
    [InlineData("WheelBuy", WheelCommandKind.None, -1)]
    [InlineData("", WheelCommandKind.None, -1)]
    [InlineData(null, WheelCommandKind.None, -1)]
    public void Wheel_commands_are_read_exactly(string command, WheelCommandKind kind, int type)
    {
        Assert.Equal(kind, TuningPanelRules.ReadWheelCommand(command, out int t));
        Assert.Equal(type, t);
    }

    /// <summary>
    /// The spellings here are the exact strings the readers accept, so correcting one breaks its
    /// row. Save rows carry front = true because the whole SettingCommand is compared, although
    /// SaveCommand takes the pair alone.
    /// </summary>
    [Theory]
    [InlineData("SuspensionEvents", "SuspensiyonFront", SettingPair.Suspension, false, true)]
    [InlineData("SuspensionEvents", "SuspensiyonBack", SettingPair.Suspension, false, false)]
    [InlineData("SuspensionEvents", "CamperFront", SettingPair.Camber, false, true)]
    [InlineData("SuspensionEvents", "CamperBack", SettingPair.Camber, false, false)]
    [InlineData("SuspensionEvents", "SuspensiyonSave", SettingPair.Suspension, true, true)]
    [InlineData("SuspensionEvents", "CamperSave", SettingPair.Camber, true, true)]
    [InlineData("BrakesEvents", "BrakesFront", SettingPair.Brakes, false, true)]
    [InlineData("BrakesEvents", "BrakesBack", SettingPair.Brakes, false, false)]
    [InlineData("BrakesEvents", "HandbreakFront", SettingPair.Handbrake, false, true)]
    [InlineData("BrakesEvents", "HandbreakBack", SettingPair.Handbrake, false, false)]
    [InlineData("BrakesEvents", "BrakesSave", SettingPair.Brakes, true, true)]
    [InlineData("BrakesEvents", "HandbreakSave", SettingPair.Handbrake, true, true)]
    public void Every_setting_command_names_its_pair_and_kind(string operation, string command, SettingPair pair, bool save, bool front)
    {
        var read = operation == "SuspensionEvents" ? TuningPanelRules.ReadSuspensionCommand(command) : TuningPanelRules.ReadBrakeCommand(command);
        Assert.Equal(new SettingCommand(pair, save, front), read);
        Assert.Equal(operation, TuningPanelRules.OperationOf(pair));
        // Rebuilding the string from the parsed pair closes the circle, so reader and builder
        // cannot drift apart unnoticed.
        Assert.Equal(command, save ? TuningPanelRules.SaveCommand(pair) : TuningPanelRules.TryCommand(pair, front));
    }

    /// <summary>
    /// WheelBuy10 is listed although the reader knows it as BuyTen: sent to the live panel it must
    /// leave everything as it was.
    /// </summary>
    [Theory]
    [InlineData("WheelEvents", "WheelBuy10")]
    [InlineData("WheelEvents", "wheelbuy4")]
    [InlineData("WheelEvents", "WheelBuy4 ")]
    [InlineData("WheelEvents", "10")]
    [InlineData("WheelEvents", "BrakesSave")]
    [InlineData("WheelEvents", null)]
    [InlineData("SuspensionEvents", "suspensiyonSave")]
    [InlineData("SuspensionEvents", "SuspensionSave")]
    [InlineData("SuspensionEvents", "SuspensiyonSave ")]
    [InlineData("SuspensionEvents", "BrakesSave")]
    [InlineData("SuspensionEvents", "SuspensiyonRear")]
    [InlineData("SuspensionEvents", null)]
    [InlineData("BrakesEvents", "HandbrakeSave")]
    [InlineData("BrakesEvents", "BRAKESSAVE")]
    [InlineData("BrakesEvents", "CamperSave")]
    [InlineData("BrakesEvents", "BrakesRear")]
    [InlineData("BrakesEvents", "")]
    [InlineData("BrakesEvents", null)]
    public void A_command_outside_the_table_changes_nothing_and_charges_nothing(string operation, string command)
    {
        using var f = new TuningPanelFixture(20000);
        // Move every slider, so a try or a save would show on the car or in the store.
        foreach (var s in new[] { f.car.FrontSuspen, f.car.RearSuspen, f.car.FrontCambar, f.car.RearCambar, f.car.FrontBrake, f.car.RearBrake, f.car.FrontHandBrake, f.car.RearHandBrake })
            s.SetValueWithoutNotify(s.maxValue);
        // The snapshot comes after the sliders are moved, so only the command itself can cause a
        // difference.
        var before = f.Profile();
        var mesh = f.wheelMesh;
        // One axle value stands for each of the four pairs: suspension, camber, brakes and hand
        // brake.
        var axle = (f.axles.frontAxle.suspensionRate, f.axles.rearAxle.camber, f.axles.frontAxle.brakeFrictionTorque, f.axles.rearAxle.handbrakeFrictionTorque);

        switch (operation)
        {
            case "WheelEvents": f.settings.WheelEvents(command); break;
            case "SuspensionEvents": f.settings.SuspensionEvents(command); break;
            default: f.settings.BrakesEvents(command); break;
        }
        // Two frames pass before the comparison, so an effect that arrives with the next update is
        // caught too.
        f.menu.Frames(2);

        Assert.Equal(before, f.Profile());
        Assert.Same(mesh, f.wheelMesh);
        Assert.Equal(axle, (f.axles.frontAxle.suspensionRate, f.axles.rearAxle.camber, f.axles.frontAxle.brakeFrictionTorque, f.axles.rearAxle.handbrakeFrictionTorque));
        Assert.All(f.car.Dialogs, d => Assert.False(d.activeSelf));
        Assert.False(f.settings.hasTrials);
    }
}
