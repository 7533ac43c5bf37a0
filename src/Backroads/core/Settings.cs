using System.Globalization;
using Backroads.Platform;

namespace Backroads.Core;

/// <summary>
/// Every stored setting of the game, each key written once beside the values it may hold. Nothing
/// else in the game talks to the store: a component reads <c>Settings.NextLevel.Value</c> or
/// <c>Settings.Stars(level).Value</c> and writes by assigning it.
/// A new setting is one row in the table below: its key as the file spells it, its lowest and
/// highest value, and what it reads before anything wrote it (0 unless given).
/// </summary>
public static class Settings
{
    public const int CarCount = 6;
    /// <summary>The last level; level 0 is the tutorial.</summary>
    public const int LastLevel = 60;
    /// <summary>The "NextLevel" value that sends the loading scene to the menu instead of a level.</summary>
    public const int BackToMenu = 1000;

    static readonly List<Setting> Table = [];

    // Each key as the store file spells it, with new(lowest, highest, what it reads unwritten, one further allowed value).
    public static readonly Setting GameStart    = Add("GameStart",    new(0, 100));
    public static readonly Setting Car          = Add("Car",          new(0, CarCount - 1));
    public static readonly Setting NextLevel    = Add("NextLevel",    new(0, LastLevel, 0, BackToMenu));
    public static readonly Setting LevelPart    = Add("LevelPart",    new(0, 2));
    /// <summary>0 = not chosen yet, 1 English, 2 Polish, 3 German.</summary>
    public static readonly Setting Language     = Add("Language",     new(0, 3));
    /// <summary>The consent states: 0 undetermined, 1 outside the EEA, 2 inside it with no ad type chosen, 3 personalised ads, 4 non-personalised ads.</summary>
    public static readonly Setting StatusEEA    = Add("StatusEEA",    new(0, 4));
    /// <summary>0 = on-screen buttons, 1 = tilting.</summary>
    public static readonly Setting Steer        = Add("Steer",        new(0, 1));
    public static readonly Setting FirstStart   = Add("FirstStart",   new(0, 1));
    /// <summary>1 = sound off.</summary>
    public static readonly Setting MusicOnOff   = Add("MusicOnOff",   new(0, 1));
    /// <summary>Music and effects each from 0 (silent) to 10 (as made); the sound switch above still mutes both.</summary>
    public static readonly Setting MusicVolume   = Add("MusicVolume",   new(0, 10, 10));
    public static readonly Setting EffectsVolume = Add("EffectsVolume", new(0, 10, 10));
    /// <summary>1 = full screen; the window's size and place are kept for the next launch (0 = not kept yet).</summary>
    public static readonly Setting Fullscreen    = Add("Fullscreen",    new(0, 1));
    public static readonly Setting WindowWidth   = Add("WindowWidth",   new(0, 16384));
    public static readonly Setting WindowHeight  = Add("WindowHeight",  new(0, 16384));
    public static readonly Setting WindowX       = Add("WindowX",       new(-32768, 32767));
    public static readonly Setting WindowY       = Add("WindowY",       new(-32768, 32767));
    /// <summary>
    /// 1 = frames wait for the screen's refresh. The cap is frames a second at most; 0 (the default)
    /// is the display's own refresh rate, which the window keeps to even when the driver ignores
    /// vsync, and -1 is no limit at all.
    /// </summary>
    public static readonly Setting VSync         = Add("VSync",         new(0, 1, 1));
    public static readonly Setting FrameCap      = Add("FrameCap",      new(0, 1000, 0, FramePacer.Unlimited));
    public static readonly Setting AdCounter    = Add("AdCounter",    new(0, int.MaxValue));
    public static readonly Setting RemindRate   = Add("RemindRate",   new(0, 1));
    public static readonly Setting RemindRateOn = Add("RemindRateOn", new(0, 1));
    public static readonly Setting Facebook     = Add("Facebook",     new(0, 1));
    /// <summary>1 = the level's best run drives beside the player as a ghost; on until the player turns it off.</summary>
    public static readonly Setting Ghost        = Add("Ghost",        new(0, 1, 1));

    // Families of keys, one per car and one per level, built once so that reading one costs nothing.
    static readonly SettingDomain StarsDomain = new(0, 3);
    static readonly Setting[] CarColors = Family(CarCount, car => "Car" + Decimal(car + 1) + "Color", new(0, Palette.Colors.Length - 1));
    static readonly Setting[] LevelStars = Family(LastLevel + 1, StarsKey, StarsDomain);
    // Each action's two keys and two gamepad buttons, "BindKeyGas1" and "BindPadGas1" for the first;
    // a key not written reads as the game's own binding.
    static readonly Setting[][] BindKeys = Bindings("BindKey", b => b.defaultKeys, 512);
    static readonly Setting[][] BindPads = Bindings("BindPad", b => b.defaultPads, 32);

    /// <summary>Every fixed key and every key of the families, in the table's order.</summary>
    public static IReadOnlyList<Setting> All => Table;

    /// <summary>Car k's paint, an index into <see cref="Palette"/>: "Car1Color" for car 0.</summary>
    public static Setting CarColor(int car) => CarColors[car];

    /// <summary>Stars of level N's latest win, "Star&lt;N&gt;"; 0 = never won.</summary>
    public static Setting Stars(int level) =>
        (uint)level < LevelStars.Length ? LevelStars[level] : new Setting(StarsKey(level), StarsDomain);

    /// <summary>The stored key (or gamepad button) of an action's slot, as a Raylib code; 0 = none.</summary>
    public static Setting Binding(int action, int slot, bool pad) => (pad ? BindPads : BindKeys)[action][slot];

    /// <summary>Sends the whole store to disk now, behind the game: the frame does not wait for the disk.</summary>
    public static void Flush() => Engine.Current.store.WriteBehind(coalesce: false);

    static Setting Add(string key, SettingDomain domain)
    {
        var setting = new Setting(key, domain);
        Table.Add(setting);
        return setting;
    }

    static string StarsKey(int level) => "Star" + Decimal(level);

    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    static Setting[][] Bindings(string prefix, Func<InputBindings.Binding, int[]> defaults, int codes) =>
        InputBindings.Actions.Select(b => Enumerable.Range(0, InputBindings.Slots)
            .Select(slot => Add(prefix + b.name + Decimal(slot + 1), new(0, codes - 1, defaults(b)[slot]))).ToArray()).ToArray();

    static Setting[] Family(int count, Func<int, string> key, SettingDomain domain)
    {
        var family = new Setting[count];
        for (int i = 0; i < count; i++) family[i] = Add(key(i), domain);
        return family;
    }
}

/// <summary>The values a setting may hold: <see cref="Min"/> to <see cref="Max"/>, and <see cref="Also"/> if given.</summary>
/// <param name="Absent">What the setting reads before anything wrote it.</param>
public readonly record struct SettingDomain(int Min, int Max, int Absent = 0, int? Also = null)
{
    public bool Contains(int value) => (value >= Min && value <= Max) || value == Also;

    /// <summary>The values as a message names them: "0 to 60 or 1000".</summary>
    public string Text => Also is int also ? $"{Min} to {Max} or {also}" : $"{Min} to {Max}";
}

/// <summary>One stored setting: its key as the store file spells it, and the values it may hold.</summary>
public sealed class Setting(string key, SettingDomain domain)
{
    public string Key { get; } = key;
    public SettingDomain Domain { get; } = domain;

    /// <summary>
    /// The stored value, read from the store every time; every later read in any scene sees a write
    /// at once. A stored value outside the domain (a hand edit, a flipped bit) reads exactly as one
    /// never written, and is said once on the error output; the file keeps it until the setting is
    /// written again.
    /// </summary>
    public int Value
    {
        get
        {
            var engine = Engine.Current;
            if (!engine.store.TryGetInt(Key, out int value)) return Domain.Absent;
            if (Domain.Contains(value)) return value;
            if (engine.store.FirstComplaintAbout(Key))
            {
                engine.errors.WriteLine($"backroads: stored setting \"{Key}\" holds {value}, outside {Domain.Text}; it reads as {Domain.Absent}, as if never set, until it is changed");
            }
            return Domain.Absent;
        }
        set => Engine.Current.store.SetInt(Key, value);
    }

    public override string ToString() => Key;
}
