/*
 * Pins each setting's stored key, allowed range and default, since players' files depend on them.
 * Table lists the expected values and Named turns a row's name into the live Setting it is
 * compared with. Further tests probe the two settings that accept special values, and the last
 * writes through Settings and reads the result from a world's store.
 */
using Backroads.Core;
using Backroads.Platform;
using Backroads.Vehicle;

namespace Backroads.Tests.Core;

public class SettingsTests
{
    /// <summary>The keys as the players' files hold them: a renamed key would lose their progress.</summary>
    public static TheoryData<string, string, int, int> Table => new()
    {
        { nameof(Settings.GameStart), "GameStart", 0, 100 },
        { nameof(Settings.Car), "Car", 0, 5 },
        { "CarColor(0)", "Car1Color", 0, Palette.Colors.Length - 1 },
        { "CarColor(5)", "Car6Color", 0, Palette.Colors.Length - 1 },
        { "Stars(0)", "Star0", 0, 3 },
        { "Stars(12)", "Star12", 0, 3 },
        { "Stars(60)", "Star60", 0, 3 },
        { nameof(Settings.NextLevel), "NextLevel", 0, 60 },
        { nameof(Settings.LevelPart), "LevelPart", 0, 2 },
        { nameof(Settings.Language), "Language", 0, 3 },
        { nameof(Settings.StatusEEA), "StatusEEA", 0, 4 },
        { nameof(Settings.Steer), "Steer", 0, 1 },
        { nameof(Settings.FirstStart), "FirstStart", 0, 1 },
        { nameof(Settings.MusicOnOff), "MusicOnOff", 0, 1 },
        { nameof(Settings.AdCounter), "AdCounter", 0, int.MaxValue },
        { nameof(Settings.RemindRate), "RemindRate", 0, 1 },
        { nameof(Settings.RemindRateOn), "RemindRateOn", 0, 1 },
        { nameof(Settings.Facebook), "Facebook", 0, 1 },
        { nameof(Settings.FrameCap), "FrameCap", 0, 1000 },
    };

    /// <summary>
    /// Settings that take an index are methods, so each such row needs its own arm here. Other
    /// names are looked up by reflection as public static fields, and a name that matches none
    /// throws.
    /// </summary>
    static Setting Named(string name) => name switch
    {
        "CarColor(0)" => Settings.CarColor(0),
        "CarColor(5)" => Settings.CarColor(5),
        "Stars(0)" => Settings.Stars(0),
        "Stars(12)" => Settings.Stars(12),
        "Stars(60)" => Settings.Stars(60),
        _ => (Setting)typeof(Settings).GetField(name)!.GetValue(null)!,
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void EachSettingKeepsItsKeyAndRange(string name, string key, int min, int max)
    {
        var setting = Named(name);
        Assert.Equal(key, setting.Key);
        // The third number is what a key that was never written reads as: 0 in each row.
        Assert.Equal((min, max, 0), (setting.Domain.Min, setting.Domain.Max, setting.Domain.Absent));
        Assert.Contains(setting, Settings.All);
    }

    [Fact]
    public void EveryKeyIsDistinctAndOneTheStoreFileCanHold()
    {
        var keys = Settings.All.Select(s => s.Key).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.All(keys, k => Assert.True(SettingsStore.IsValidKey(k), k));
        Assert.Equal(Settings.CarCount, CarTemplates.All.Length);
    }

    /// <summary>
    /// Contains accepts more than Min to Max: the table gives 60 as the maximum, yet 1000 is
    /// allowed as well, while 61 and 999 on either side of the gap are refused.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(60, true)]
    [InlineData(1000, true)]
    [InlineData(61, false)]
    [InlineData(999, false)]
    [InlineData(-1, false)]
    public void NextLevelHoldsALevelOrTheMenu(int value, bool allowed) =>
        Assert.Equal(allowed, Settings.NextLevel.Domain.Contains(value));

    /// <summary>
    /// Plain caps end at 1000. The two FramePacer constants are tested by name, so the domain must
    /// go on accepting them if their values change.
    /// </summary>
    [Theory]
    [InlineData(FramePacer.Unlimited, true)]
    [InlineData(FramePacer.FollowDisplay, true)]
    [InlineData(144, true)]
    [InlineData(1001, false)]
    [InlineData(-2, false)]
    public void FrameCapHoldsACapTheDisplayOrNoLimit(int value, bool allowed) =>
        Assert.Equal(allowed, Settings.FrameCap.Domain.Contains(value));

    [Fact]
    public void ReadsSeeWritesAndTheKeysTheStoreHolds()
    {
        // Settings is static but reads and writes the store of the current world, so the world
        // must exist before the first read.
        using var world = new TestWorld();
        Assert.Equal(0, Settings.Stars(12).Value);
        Settings.Stars(12).Value = 3;
        // Car indices start at 0 and the stored keys at 1, so colour 0 lands in Car1Color; star
        // keys use the number as it is.
        Settings.CarColor(0).Value = 7;
        Settings.Stars(75).Value = 2;
        Assert.Equal(3, world.engine.store.GetInt("Star12"));
        Assert.Equal(7, world.engine.store.GetInt("Car1Color"));
        Assert.Equal(2, Settings.Stars(75).Value);
        Assert.Equal(2, world.engine.store.GetInt("Star75"));
    }
}
