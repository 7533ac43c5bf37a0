/*
 * Turns a LevelData into JSON text by hand, which gives control over the line breaks that a
 * serialiser would choose for itself. Write goes through the sections in a fixed order, using
 * Field for single values and List for arrays of objects, while Q and N format the strings and
 * numbers beneath them. Nothing here checks the result; Generator.Write parses the text with the
 * level reader before saving it, so a key changed here must change in the reader too.
 */
using System.Globalization;
using System.Text;
using Backroads.World;

namespace Backroads.Tools;

/// <summary>Writes a level in the file format, laid out for reading: one object or point list a line.</summary>
public static class LevelWriter
{
    public static string Write(LevelData level)
    {
        var b = new StringBuilder();
        b.Append("{\n");
        Field(b, 1, "levelNumber", N(level.levelNumber), true);
        Field(b, 1, "Timer", N(level.timer), true);
        Field(b, 1, "expectedScore", N(level.expectedScore), true);
        Field(b, 1, "look", Q(level.look.ToString().ToLowerInvariant()), true);
        Field(b, 1, "start", $"{{ \"barrierX\": {N(level.startBarrierX)} }}", true);
        Field(b, 1, "finish", $"{{ \"x\": {N(level.finishX)} }}", true);
        Field(b, 1, "backgrounds", "[" + string.Join(", ", level.backgrounds.Select(Q)) + "]", true);
        Field(b, 1, "backgroundsSpeed", "[" + string.Join(", ", level.backgroundsSpeed.Select(s => N(s))) + "]", true);
        b.Append("  \"terrain\": [\n");
        for (int i = 0; i < level.terrain.Count; i++)
        {
            var t = level.terrain[i];
            b.Append("    { \"outline\": ").Append(Q(t.outline.ToString())).Append(", \"points\": [\n");
            // Eight points go on a row, and a comma follows only if points remain, as JSON allows
            // no trailing comma: 20 points make rows of 8, 8 and 4.
            for (int p = 0; p < t.points.Length; p += 8)
            {
                b.Append("      ");
                b.Append(string.Join(", ", t.points.Skip(p).Take(8).Select(v => $"[{N(v.X)}, {N(v.Y)}]")));
                b.Append(p + 8 < t.points.Length ? ",\n" : "\n");
            }
            b.Append("    ] }").Append(i + 1 < level.terrain.Count ? ",\n" : "\n");
        }
        b.Append("  ],\n");
        // A NaN height is left out because JSON has no such number; Montage takes NaN to mean that
        // the hazard stands on the ground.
        List(b, "hazards", level.hazards.Select(h =>
            $"{{ \"kind\": {Q(h.kind)}, \"x\": {N(h.x)}" + (float.IsNaN(h.y) ? "" : $", \"y\": {N(h.y)}") + (h.kind == "spikes" ? $", \"width\": {N(h.width)}" : "") + " }"));
        List(b, "lifts", level.lifts.Select(l =>
            $"{{ \"x\": {N(l.x)}, \"y\": {N(l.y)}, \"width\": {N(l.width)}, \"maxPos\": {N(l.maxPos)}, \"zones\": [" + string.Join(", ", l.zones.Select(Box)) + "] }"));
        List(b, "platforms", level.platforms.Select(Platform));
        // The last section passes last: true to drop its comma, so a section added after it must
        // take over that flag.
        List(b, "draggables", level.draggables.Select(d =>
            $"{{ \"kind\": {Q(d.kind)}, {BoxFields(d.box)}" + (d.angle != 0 ? $", \"angle\": {N(d.angle)}" : "") + $", \"body\": {Q(d.body.ToString().ToLowerInvariant())} }}"), last: true);
        b.Append("}\n");
        return b.ToString();
    }

    /// <summary>
    /// Spans several lines, unlike the other list items: List indents the first, and the rest carry
    /// their own indent.
    /// </summary>
    static string Platform(PlatformData p)
    {
        var b = new StringBuilder();
        b.Append($"{{ \"x\": {N(p.x)}, \"y\": {N(p.y)}, \"width\": {N(p.width)},\n");
        b.Append("      \"colliders\": [");
        b.Append(string.Join(", ", p.colliders.Select(c => $"{{ \"name\": {Q(c.name)}, {BoxFields(c.box)}, \"enabled\": {(c.enabled ? "true" : "false")} }}")));
        b.Append("],\n");
        b.Append($"      \"triggerForward\": {Q(p.triggerForward)}, \"triggerBack\": {Q(p.triggerBack)},\n");
        b.Append("      \"zones\": [\n");
        // Null names are left out, since Q would turn null into an empty string.
        b.Append(string.Join(",\n", p.zones.Select(z =>
            $"        {{ \"type\": {z.type}, {BoxFields(z.box)}" + (z.onPlatform ? ", \"onPlatform\": true" : "")
            + (z.first != null ? $", \"first\": {Q(z.first)}" : "") + (z.second != null ? $", \"second\": {Q(z.second)}" : "") + " }")));
        b.Append("\n      ] }");
        return b.ToString();
    }

    static string Box(BoxData box) => "{ " + BoxFields(box) + " }";

    /// <summary>
    /// Has no braces, so the fields can sit beside other keys in the same object.
    /// </summary>
    static string BoxFields(BoxData box) => $"\"x\": {N(box.x)}, \"y\": {N(box.y)}, \"width\": {N(box.width)}, \"height\": {N(box.height)}";

    static void Field(StringBuilder b, int indent, string name, string value, bool comma) =>
        b.Append(' ', indent * 2).Append(Q(name)).Append(": ").Append(value).Append(comma ? ",\n" : "\n");

    static void List(StringBuilder b, string name, IEnumerable<string> items, bool last = false)
    {
        var all = items.ToList();
        if (all.Count == 0)
        {
            b.Append($"  {Q(name)}: []").Append(last ? "\n" : ",\n");
            return;
        }
        b.Append($"  {Q(name)}: [\n");
        for (int i = 0; i < all.Count; i++) b.Append("    ").Append(all[i]).Append(i + 1 < all.Count ? ",\n" : "\n");
        b.Append("  ]").Append(last ? "\n" : ",\n");
    }

    /// <summary>
    /// Adds quotes but escapes nothing, so the text must hold no quote, backslash or control
    /// character.
    /// </summary>
    static string Q(string s) => "\"" + s + "\"";

    /// <summary>
    /// Keeps at most four decimals and drops trailing zeros, so 12.50004 becomes 12.5. The
    /// invariant culture matters: a decimal comma would split one number into two array elements.
    /// </summary>
    static string N(float v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
