/*
 * Parses a rig's JSON into a SkeletonData, turning names into array indexes on the way. Read
 * drives the work in dependency order: bones first, then slots, which refer to bones, then skins,
 * which refer to slots, then animations, which refer to both. Attachment names are checked last,
 * against the finished skins. Each section reader carries a `where` string that grows with
 * nesting, so an error can name the exact key. Optional sections give empty lists; only bones are
 * required.
 */
using System.Text.Json;
using static InkMaze.Platform.Animation.RigJson;

namespace InkMaze.Platform.Animation;

/// <summary>
/// Reads the rig format (ARCHITECTURE.md, "Skeletal animation and the rig format"). Every name and value is checked while reading; the first
/// problem stops the read with an <see cref="InvalidDataException"/> that says where it is.
/// </summary>
public static class SkeletonDataReader
{
    /// <summary>
    /// Lets rig files carry comments and trailing commas, which strict JSON rejects.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static SkeletonData Read(string name, ReadOnlyMemory<byte> json)
    {
        // The document is disposed when Read returns, so the results must hold only copied strings
        // and numbers, no JsonElement. Malformed JSON surfaces here as a JsonException, before the
        // checks below run.
        using var doc = JsonDocument.Parse(json, Options);
        var root = Obj(doc.RootElement, "the rig");
        Keys(root, "the rig", "bones", "slots", "skins", "animations");
        var bones = ReadBones(Required(root, "bones", "the rig"));
        // ToDictionary throws on a repeated key, but ReadBones has already rejected duplicate
        // names with a clearer message; the same holds for slots below.
        var boneIndex = bones.ToDictionary(b => b.Name, b => b.Index, StringComparer.Ordinal);
        var slots = root.TryGetProperty("slots", out var s) ? ReadSlots(s, boneIndex) : [];
        var slotIndex = slots.ToDictionary(x => x.Name, x => x.Index, StringComparer.Ordinal);
        var skins = root.TryGetProperty("skins", out var k) ? ReadSkins(k, slotIndex) : [];
        // SkeletonData needs a default skin even when the rig lists none, so an empty one stands
        // in.
        var defaultSkin = skins.FirstOrDefault(x => x.Name == SkeletonData.DefaultSkinName) ?? new Skin(SkeletonData.DefaultSkinName);
        // One skin holding the attachment for this slot is enough. It need not be the default
        // skin, so a slot may still show nothing until a skin that has it is set.
        foreach (var slot in slots)
            if (slot.AttachmentName is { } a && !skins.Any(x => x.GetAttachment(slot.Index, a) is not null))
                throw new InvalidDataException($"slot '{slot.Name}': no skin has its setup attachment '{a}'");
        var clips = root.TryGetProperty("animations", out var an) ? ReadAnimations(an, boneIndex, slotIndex) : [];
        // The same test for attachment keys, made here because ReadSlotTimelines does not receive
        // the skins. Null names are skipped, as they refer to no attachment.
        foreach (var clip in clips)
            foreach (var t in clip.Timelines.OfType<AttachmentTimeline>())
                foreach (var a in t.Names)
                    if (a is not null && !skins.Any(x => x.GetAttachment(t.SlotIndex, a) is not null))
                        throw new InvalidDataException($"animation '{clip.Name}' slot '{slots[t.SlotIndex].Name}': no skin has an attachment '{a}'");
        return new SkeletonData(name, bones, slots, defaultSkin, skins.Where(x => x != defaultSkin), clips);
    }

    /// <summary>
    /// A bone's index is its place in the array, and a parent must already be in `index`, so
    /// parents come before children. Skeleton's constructor and UpdateWorldTransform depend on that
    /// order. With "root" followed by "arm" whose parent is "root", arm gets index 1 and
    /// ParentIndex 0.
    /// </summary>
    private static BoneData[] ReadBones(JsonElement e)
    {
        var list = new List<BoneData>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var b in Arr(e, "bones"))
        {
            // Errors use the position until the name has been read, then the name.
            var where = $"bone {list.Count}";
            Obj(b, where);
            Keys(b, where, "name", "parent", "x", "y", "rotation", "scaleX", "scaleY");
            var name = Str(Required(b, "name", where), where + " name");
            where = $"bone '{name}'";
            if (index.ContainsKey(name)) throw new InvalidDataException($"{where} is listed twice");
            // Stays -1 for a bone without a parent; Skeleton treats a negative ParentIndex as a
            // root.
            var parent = -1;
            if (b.TryGetProperty("parent", out var p))
            {
                var parentName = Str(p, where + " parent");
                if (!index.TryGetValue(parentName, out parent))
                    throw new InvalidDataException($"{where}: parent '{parentName}' must be listed before it");
            }
            // Registered only after the parent lookup, so a bone that names itself as parent is
            // rejected.
            index[name] = list.Count;
            list.Add(new BoneData(list.Count, name, parent, Num(b, "x", 0, where), Num(b, "y", 0, where),
                Num(b, "rotation", 0, where), Num(b, "scaleX", 1, where), Num(b, "scaleY", 1, where)));
        }
        if (list.Count == 0) throw new InvalidDataException("a rig needs at least one bone");
        return list.ToArray();
    }

    /// <summary>
    /// The array order becomes both the slot index and the draw order, so moving a slot in the rig
    /// changes what covers what.
    /// </summary>
    private static SlotData[] ReadSlots(JsonElement e, Dictionary<string, int> bones)
    {
        var list = new List<SlotData>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in Arr(e, "slots"))
        {
            var where = $"slot {list.Count}";
            Obj(s, where);
            Keys(s, where, "name", "bone", "attachment", "color");
            var name = Str(Required(s, "name", where), where + " name");
            where = $"slot '{name}'";
            if (!names.Add(name)) throw new InvalidDataException($"{where} is listed twice");
            var bone = Ref(bones, Str(Required(s, "bone", where), where + " bone"), "bone", where);
            string? attachment = null;
            // An absent key and an explicit null both mean no setup attachment; an empty string
            // fails in Str.
            if (s.TryGetProperty("attachment", out var a) && a.ValueKind != JsonValueKind.Null) attachment = Str(a, where + " attachment");
            var color = s.TryGetProperty("color", out var c) ? ColorOf(c, where + " color") : Color.White;
            list.Add(new SlotData(list.Count, name, bone, attachment, color));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Walks skin, then slot, then attachment, using the property names as the names at each level.
    /// Slot names are resolved to indexes here, so an unknown slot fails the read.
    /// </summary>
    private static List<Skin> ReadSkins(JsonElement e, Dictionary<string, int> slots)
    {
        var skins = new List<Skin>();
        foreach (var skinProp in Obj(e, "skins").EnumerateObject())
        {
            var skin = new Skin(skinProp.Name);
            foreach (var slotProp in Obj(skinProp.Value, $"skin '{skin.Name}'").EnumerateObject())
            {
                var slot = Ref(slots, slotProp.Name, "slot", $"skin '{skin.Name}'");
                foreach (var att in Obj(slotProp.Value, $"skin '{skin.Name}' slot '{slotProp.Name}'").EnumerateObject())
                    skin.Add(slot, ReadAttachment(att, $"skin '{skin.Name}' slot '{slotProp.Name}' attachment '{att.Name}'"));
            }
            skins.Add(skin);
        }
        return skins;
    }

    private static Attachment ReadAttachment(JsonProperty p, string where)
    {
        var a = Obj(p.Value, where);
        Keys(a, where, "sprite", "x", "y", "rotation", "scaleX", "scaleY", "width", "height");
        var width = Num(a, "width", 0, where);
        var height = Num(a, "height", 0, where);
        // Zero, the default, is allowed: SkeletonPlayer then uses the sprite's own size for that
        // dimension.
        if (width < 0 || height < 0) throw new InvalidDataException($"{where}: width and height cannot be negative");
        return new Attachment(p.Name, Str(Required(a, "sprite", where), where + " sprite"),
            Num(a, "x", 0, where), Num(a, "y", 0, where), Num(a, "rotation", 0, where),
            Num(a, "scaleX", 1, where), Num(a, "scaleY", 1, where), width, height);
    }

    /// <summary>
    /// Collects the bone and slot timelines of each animation into one list, bones first, then
    /// settles the duration against the latest key or event.
    /// </summary>
    private static List<AnimationClip> ReadAnimations(JsonElement e, Dictionary<string, int> bones, Dictionary<string, int> slots)
    {
        var clips = new List<AnimationClip>();
        foreach (var p in Obj(e, "animations").EnumerateObject())
        {
            var where = $"animation '{p.Name}'";
            var a = Obj(p.Value, where);
            Keys(a, where, "duration", "bones", "slots", "events");
            var timelines = new List<Timeline>();
            if (a.TryGetProperty("bones", out var bs))
                foreach (var b in Obj(bs, where + " bones").EnumerateObject())
                    ReadBoneTimelines(b, Ref(bones, b.Name, "bone", where), $"{where} bone '{b.Name}'", timelines);
            if (a.TryGetProperty("slots", out var ss))
                foreach (var s in Obj(ss, where + " slots").EnumerateObject())
                    ReadSlotTimelines(s, Ref(slots, s.Name, "slot", where), $"{where} slot '{s.Name}'", timelines);
            var events = a.TryGetProperty("events", out var ev) ? ReadEvents(ev, where) : [];
            // Times[^1] exists because Keyframes refuses empty timelines, and is the latest
            // because CheckTimes refuses decreasing times. With keys ending at 0.8 and an event at
            // 1.2, `last` is 1.2: an omitted duration becomes 1.2, a duration of 2 is kept, and 1
            // is rejected. An animation without keys or events gets 0.
            var last = Math.Max(timelines.Select(t => t.Times[^1]).DefaultIfEmpty(0).Max(), events.Select(x => x.Time).DefaultIfEmpty(0).Max());
            var duration = a.TryGetProperty("duration", out var d) ? Num(d, where + " duration") : last;
            if (duration < 0) throw new InvalidDataException($"{where}: duration cannot be negative");
            if (last > duration) throw new InvalidDataException($"{where}: a key or event at {last} s lies past the duration {duration} s");
            clips.Add(new AnimationClip(p.Name, duration, timelines.ToArray(), events));
        }
        return clips;
    }

    /// <summary>
    /// The last argument is the value for an omitted axis: 0 for rotate and translate, 1 for scale.
    /// A scale key with only "x": 2 thus reads as (2, 1) and does not flatten the bone.
    /// </summary>
    private static void ReadBoneTimelines(JsonProperty p, int bone, string where, List<Timeline> into)
    {
        var o = Obj(p.Value, where);
        Keys(o, where, "rotate", "translate", "scale");
        if (o.TryGetProperty("rotate", out var r)) into.Add(ReadBoneKeys(r, bone, BoneProperty.Rotate, where + " rotate", "angle", null, 0));
        if (o.TryGetProperty("translate", out var t)) into.Add(ReadBoneKeys(t, bone, BoneProperty.Translate, where + " translate", "x", "y", 0));
        if (o.TryGetProperty("scale", out var s)) into.Add(ReadBoneKeys(s, bone, BoneProperty.Scale, where + " scale", "x", "y", 1));
    }

    /// <summary>
    /// Fills parallel arrays in which index i describes key i. Rotation has one value per key, so
    /// `yKey` is null, its ys are 0, and a "y" in the key is rejected as unknown.
    /// </summary>
    private static BoneTimeline ReadBoneKeys(JsonElement e, int bone, BoneProperty property, string where, string xKey, string? yKey, float fallback)
    {
        var keys = Keyframes(e, where);
        var times = new float[keys.Count];
        var xs = new float[keys.Count];
        var ys = new float[keys.Count];
        var curves = new Curve[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            var at = $"{where} key {i}";
            Keys(k, at, yKey is null ? ["time", "curve", xKey] : ["time", "curve", xKey, yKey]);
            // A missing time reads as 0, so it suits a first key; after a key at 0.5 it would make
            // CheckTimes fail.
            times[i] = Num(k, "time", 0, at);
            xs[i] = Num(k, xKey, fallback, at);
            ys[i] = yKey is null ? 0 : Num(k, yKey, fallback, at);
            curves[i] = CurveOf(k, at);
        }
        CheckTimes(times, where);
        return new BoneTimeline(bone, property, times, xs, ys, curves);
    }

    private static void ReadSlotTimelines(JsonProperty p, int slot, string where, List<Timeline> into)
    {
        var o = Obj(p.Value, where);
        Keys(o, where, "attachment", "color");
        if (o.TryGetProperty("attachment", out var a))
        {
            var keys = Keyframes(a, where + " attachment");
            var times = new float[keys.Count];
            var names = new string?[keys.Count];
            for (var i = 0; i < keys.Count; i++)
            {
                var at = $"{where} attachment key {i}";
                // No "curve" is accepted here: names cannot be blended.
                Keys(keys[i], at, "time", "name");
                times[i] = Num(keys[i], "time", 0, at);
                // The name must be written out, even when it is null, so a forgotten name is an
                // error and not an empty slot.
                var n = Required(keys[i], "name", at);
                names[i] = n.ValueKind == JsonValueKind.Null ? null : Str(n, at + " name");
            }
            CheckTimes(times, where + " attachment");
            into.Add(new AttachmentTimeline(slot, times, names));
        }
        if (o.TryGetProperty("color", out var c))
        {
            var keys = Keyframes(c, where + " color");
            var times = new float[keys.Count];
            var colors = new Color[keys.Count];
            var curves = new Curve[keys.Count];
            for (var i = 0; i < keys.Count; i++)
            {
                var at = $"{where} color key {i}";
                Keys(keys[i], at, "time", "color", "curve");
                times[i] = Num(keys[i], "time", 0, at);
                // Unlike bone values, a colour has no fallback and every key must give one.
                colors[i] = ColorOf(Required(keys[i], "color", at), at + " color");
                curves[i] = CurveOf(keys[i], at);
            }
            CheckTimes(times, where + " color");
            into.Add(new ColorTimeline(slot, times, colors, curves));
        }
    }

    private static AnimationEvent[] ReadEvents(JsonElement e, string where)
    {
        var list = new List<AnimationEvent>();
        foreach (var ev in Arr(e, where + " events"))
        {
            var at = $"{where} event {list.Count}";
            Obj(ev, at);
            Keys(ev, at, "name", "time", "int", "float", "string");
            var time = Num(ev, "time", 0, at);
            if (time < 0) throw new InvalidDataException($"{at}: time cannot be negative");
            var i = 0;
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 1.5 or a value beyond the int range; without the key, `i` stays 0.
            if (ev.TryGetProperty("int", out var iv) && !(iv.ValueKind == JsonValueKind.Number && iv.TryGetInt32(out i)))
                throw new InvalidDataException($"{at}: 'int' must be a whole number");
            string? s = ev.TryGetProperty("string", out var sv) ? Str(sv, at + " string") : null;
            list.Add(new AnimationEvent(Str(Required(ev, "name", at), at + " name"), time, i, Num(ev, "float", 0, at), s));
        }
        // Events may be listed in any order in the rig. OrderBy is stable, so events at the same
        // time keep their listed order.
        return list.OrderBy(x => x.Time).ToArray();
    }

    /// <summary>
    /// Guarantees at least one key, each an object, which the timeline readers and the duration
    /// calculation rely on.
    /// </summary>
    private static List<JsonElement> Keyframes(JsonElement e, string where)
    {
        var keys = Arr(e, where).ToList();
        if (keys.Count == 0) throw new InvalidDataException($"{where}: a timeline needs at least one key");
        foreach (var k in keys) Obj(k, where + " key");
        return keys;
    }

    /// <summary>
    /// Comparing neighbours is enough to prove the whole array is ordered. Equal times pass, so 0,
    /// 0.5, 0.5, 1 is accepted, while 0, 0.5, 0.4 fails at the third key.
    /// </summary>
    private static void CheckTimes(float[] times, string where)
    {
        for (var i = 0; i < times.Length; i++)
        {
            if (times[i] < 0) throw new InvalidDataException($"{where}: key times cannot be negative");
            if (i > 0 && times[i] < times[i - 1]) throw new InvalidDataException($"{where}: key times must not decrease");
        }
    }
}
