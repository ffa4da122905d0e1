using System.Numerics;
using System.Text;
using Mazora.Engine.Json;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins.Authoring;

/// <summary>
/// The text of a stage file as the authoring tools write it: every member of the record, one pin, ice block
/// or plank a line, numbers rounded to four decimals (well below what a float can tell apart at stage sizes),
/// so the same record always gives the same bytes and a diff shows which pin changed.
/// </summary>
public static class StageFile
{
    public static string Write(DravoLevelData record)
    {
        var r = JsonMapper.FromJson<DravoLevelData>(JsonMapper.ToJson(record));
        r.offset = Tidy(r.offset);
        foreach (var e in r.elements)
        {
            e.pos = Tidy(e.pos);
            e.rot = TidyAngles(e.rot);
            e.pinScl = new Vector2(Tidy(e.pinScl.X), Tidy(e.pinScl.Y));
        }
        foreach (var i in r.iceBlocks)
        {
            i.position = Tidy(i.position);
            i.rotation = TidyAngles(i.rotation);
            i.size = Tidy(i.size);
        }
        foreach (var p in r.pinBoltsPlanks)
        {
            p.pos = Tidy(p.pos);
            p.rot = TidyAngles(p.rot);
            p.scl = Tidy(p.scl);
        }

        var text = new StringBuilder();
        text.Append("{\n");
        Member(text, "name", JsonMapper.ToJson(r.name));
        Member(text, "customPivot", JsonMapper.ToJson(r.customPivot));
        Member(text, "offset", JsonMapper.ToJson(r.offset));
        List(text, "elements", r.elements);
        List(text, "iceBlocks", r.iceBlocks);
        List(text, "pinBoltsPlanks", r.pinBoltsPlanks);
        Member(text, "hintsOrder", JsonMapper.ToJson(r.hintsOrder));
        Member(text, "hintFrozenBlockPairOrder", JsonMapper.ToJson(r.hintFrozenBlockPairOrder), last: true);
        text.Append("}\n");
        return text.ToString();
    }

    private static void Member(StringBuilder text, string name, string json, bool last = false) =>
        text.Append("  \"").Append(name).Append("\": ").Append(json).Append(last ? "\n" : ",\n");

    private static void List<T>(StringBuilder text, string name, List<T> items)
    {
        if (items.Count == 0)
        {
            Member(text, name, "[]");
            return;
        }
        text.Append("  \"").Append(name).Append("\": [\n");
        for (int i = 0; i < items.Count; i++)
            text.Append("    ").Append(JsonMapper.ToJson(items[i])).Append(i + 1 < items.Count ? ",\n" : "\n");
        text.Append("  ],\n");
    }

    private static float Tidy(float v)
    {
        float r = MathF.Round(v, 4);
        return r == 0f ? 0f : r;
    }

    private static Vector3 Tidy(Vector3 v) => new(Tidy(v.X), Tidy(v.Y), Tidy(v.Z));

    private static Vector3 TidyAngles(Vector3 v) => new(Angle(v.X), Angle(v.Y), Angle(v.Z));

    private static float Angle(float degrees)
    {
        float a = Tidy(degrees);
        return a >= 360f ? 0f : a;
    }
}
