using Backroads.Core;
using Backroads.Vehicle;

namespace Backroads.Tests.Vehicle;

/// <summary>A car added to the table must find everything the rest of the game keeps for each car.</summary>
public class CarsTests
{
    [Fact]
    public void TheStoredSettingsKeepAChoiceAndAPaintForEveryCar() => Assert.Equal(Settings.CarCount, Cars.All.Length);

    [Fact]
    public void EveryCarFirstWearsAColourOfThePalette() =>
        Assert.All(Cars.All, car => Assert.InRange(car.FirstPaint, 0, Palette.Colors.Length - 1));
}
