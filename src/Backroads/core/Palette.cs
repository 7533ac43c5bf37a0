using Backroads.Platform;

namespace Backroads.Core;

/// <summary>The paint colours, in the order stored colour indices refer to. The menu uses the same list.</summary>
public static class Palette
{
    public static readonly Color[] Colors =
    [
        Color.Hex(0xE8413A), // signal red
        Color.Hex(0xF2F0E6), // ivory
        Color.Hex(0x2F6FD6), // cobalt blue
        Color.Hex(0xF4B41A), // mustard yellow
        Color.Hex(0x3FA34D), // meadow green
        Color.Hex(0xF08A24), // tangerine
        Color.Hex(0x7FD1E0), // pale sky
        Color.Hex(0x8B3FB0), // plum
        Color.Hex(0x2E2E38), // graphite
        Color.Hex(0xB9C4C9), // silver
        Color.Hex(0x1F8F8A), // teal
        Color.Hex(0xE57FB0), // candy pink
        Color.Hex(0x8C5A32), // chestnut brown
        Color.Hex(0x9BC53D), // lime
        Color.Hex(0x203A72), // navy
        Color.Hex(0xC9A66B), // sand beige
    ];
}
