// Reads skeleton data from JSON text, checking everything and naming the fault and its place.
//
// Format (all lengths in world units, angles in degrees counter-clockwise, y up; every field but names optional):
// {
//   "bones": [                                   parents before their children; the first is the root
//     { "name": "root" },
//     { "name": "body", "parent": "root", "x": 0, "y": 0.1, "rotation": 0, "scaleX": 1, "scaleY": 1 }
//   ],
//   "slots": [                                   draw order, back to front
//     { "name": "body", "bone": "body", "attachment": "body", "color": "#FFFFFFFF" }
//   ],
//   "skins": {                                   skin -> slot -> attachment name -> attachment
//     "default": { "body": { "body": { "sprite": "Skeletons/Player/body", "x": 0, "y": 0, "rotation": 0,
//                                      "scaleX": 1, "scaleY": 1, "color": "#FFFFFF" } } },
//     "Skin_Red": { ... }                        "sprite" is a resource path; it defaults to the attachment name
//   },
//   "events": { "land": { "int": 0, "float": 0, "string": "" } },
//   "animations": {
//     "07_Bounce_Down": {
//       "duration": 0.6,                         optional: defaults to the last key time
//       "bones": { "body": {                     keys relative to the setup pose; times in seconds, not decreasing
//         "rotate":    [ { "time": 0, "value": 0, "curve": "easeOut" } ],
//         "translate": [ { "time": 0, "x": 0, "y": 0 } ],
//         "scale":     [ { "time": 0, "x": 1, "y": 1, "curve": [0.25, 0, 0.75, 1] } ] } },
//       "slots": { "eyes": {
//         "attachment": [ { "time": 0.4, "name": "eyes_closed" }, { "time": 0.5, "name": null } ],
//         "color":      [ { "time": 0, "color": "#FFFFFFFF" } ] } },
//       "drawOrder": [ { "time": 0.2, "order": ["shadow", "body", "eyes"] } ],   unlisted slots follow in setup order
//       "events": [ { "time": 0.3, "name": "land" } ]
//     }
//   }
// }
// "curve" (how a key moves to the next): "linear" (default), "stepped", "easeIn", "easeOut", "easeInOut",
// "backOut", or a cubic Bézier [x1, y1, x2, y2] on the unit square.
using System.Text.Json;

namespace SweetSlide.Engine.Skeletal;

/// <summary>
/// Raised for every fault the reader detects, whether broken JSON syntax or a wrong value. Callers
/// get one exception type whose message already names the skeleton and the place, such as "Skeleton
/// 'Player': slot 'eyes': bone 'haed' does not exist".
/// </summary>
public sealed class SkeletonDataException(string message) : Exception(message);

/// <summary>
/// Holds no state of its own: each Read makes a fresh Reader, so one load leaves nothing behind for
/// the next. The first fault ends the read, and no half-built SkeletonData is handed out.
/// </summary>
public static class SkeletonJson
{
    /// <summary>
    /// Works in two stages: the text is parsed to a JSON tree, then Reader walks the tree and
    /// checks it. The name is only a label, used in messages and as the name of the result.
    /// </summary>
    public static SkeletonData Read(string name, string json)
    {
        JsonDocument doc;
        try
        {
            // Comments in the data are skipped, so authors may annotate it, but a trailing comma
            // counts as a syntax error.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new SkeletonDataException($"Skeleton '{name}': not valid JSON ({e.Message})");
        }
        // A JsonElement is a view into the document and stops working once it is disposed. The
        // whole walk therefore happens inside this block, and the result must hold only copied
        // strings, numbers and arrays, never an element or a lazy query over one.
        using (doc)
        {
            var r = new Reader(name);
            return r.Skeleton(doc.RootElement);
        }
    }

    /// <summary>
    /// Walks the tree once for one skeleton. Bones, slots and events are fields because later
    /// sections look names up in them; skins and animations are only collected for the result, so
    /// they stay local to the walk.
    /// </summary>
    sealed class Reader(string name)
    {
        readonly List<BoneData> bones = new();
        readonly List<SlotData> slots = new();
        readonly Dictionary<string, EventData> events = new();

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "?? throw Fault(...)"
        /// and the compiler knows that the path ends there.
        /// </summary>
        Exception Fault(string where, string what) => new SkeletonDataException($"Skeleton '{name}': {where}: {what}");

        /// <summary>
        /// The order of the sections matters: slots name bones, skins name slots, and animations
        /// name bones, slots and events. Reading a section before the ones it refers to would make
        /// valid names look unknown. Their order in the JSON text is free, since each is fetched by
        /// name.
        /// </summary>
        public SkeletonData Skeleton(JsonElement root)
        {
            // TryGetProperty throws its own exception on anything but an object, so the kind is
            // checked before any field is read. The same check opens the other readers for that
            // reason.
            Expect(root, JsonValueKind.Object, "the top level");
            // The tests run left to right and stop at the first that succeeds, because
            // GetArrayLength throws on a value that is not a list.
            if (!root.TryGetProperty("bones", out var bonesJson) || bonesJson.ValueKind != JsonValueKind.Array || bonesJson.GetArrayLength() == 0)
                throw Fault("bones", "needs a list with at least one bone");
            var i = 0;
            foreach (var b in bonesJson.EnumerateArray()) Bone(b, $"bones[{i++}]");

            i = 0;
            if (root.TryGetProperty("slots", out var slotsJson))
            {
                Expect(slotsJson, JsonValueKind.Array, "slots");
                foreach (var s in slotsJson.EnumerateArray()) Slot(s, $"slots[{i++}]");
            }

            var skins = new Dictionary<string, Skin>();
            if (root.TryGetProperty("skins", out var skinsJson))
            {
                Expect(skinsJson, JsonValueKind.Object, "skins");
                // Assigning through the indexer means that a skin name repeated in the JSON
                // replaces the earlier one, whereas bones and slots reject repeated names.
                foreach (var skin in skinsJson.EnumerateObject()) skins[skin.Name] = Skin(skin.Name, skin.Value);
            }

            if (root.TryGetProperty("events", out var eventsJson))
            {
                Expect(eventsJson, JsonValueKind.Object, "events");
                foreach (var e in eventsJson.EnumerateObject())
                {
                    var where = $"events.{e.Name}";
                    Expect(e.Value, JsonValueKind.Object, where);
                    // The int field goes through the same number check as the others and is then
                    // cut towards zero, so 2.9 becomes 2. Without an "events" section the table
                    // stays empty, and any animation key that names an event is a fault.
                    events[e.Name] = new EventData(e.Name)
                    {
                        Int = (int)Number(e.Value, "int", where, 0),
                        Float = Number(e.Value, "float", where, 0),
                        String = OptionalString(e.Value, "string", where),
                    };
                }
            }

            var animations = new Dictionary<string, Animation>();
            if (root.TryGetProperty("animations", out var animsJson))
            {
                Expect(animsJson, JsonValueKind.Object, "animations");
                foreach (var a in animsJson.EnumerateObject()) animations[a.Name] = Animation(a.Name, a.Value);
            }
            // The bone and slot lists are passed on as they are. That works because the Reader is
            // dropped after this call and adds nothing more to them.
            return new SkeletonData(name, bones, slots, skins, events, animations);
        }

        /// <summary>
        /// The place starts as "bones[3]" and becomes "bone 'body'" once the name is known, so a
        /// bone without a name can still be found by its position.
        /// </summary>
        void Bone(JsonElement b, string where)
        {
            Expect(b, JsonValueKind.Object, where);
            var boneName = RequiredString(b, "name", where);
            where = $"bone '{boneName}'";
            if (bones.Any(x => x.Name == boneName)) throw Fault(where, "the name is used twice");
            // The parent is searched among the bones read so far, and this bone is added only at
            // the end. A bone therefore cannot be its own parent, loops cannot form, and a
            // parent's index is lower than its child's. Code that computes world transforms in
            // list order can rely on that.
            BoneData? parent = null;
            var parentName = OptionalString(b, "parent", where);
            if (parentName != null)
                parent = bones.FirstOrDefault(x => x.Name == parentName)
                    ?? throw Fault(where, $"parent '{parentName}' is not a bone listed before it");
            else if (bones.Count > 0) throw Fault(where, "only the first bone may have no parent");
            // The index is the count before adding, so it equals the bone's position in the list;
            // bone timelines store this number to find their bone.
            bones.Add(new BoneData(bones.Count, boneName, parent)
            {
                X = Number(b, "x", where, 0),
                Y = Number(b, "y", where, 0),
                Rotation = Number(b, "rotation", where, 0),
                ScaleX = Number(b, "scaleX", where, 1),
                ScaleY = Number(b, "scaleY", where, 1),
            });
        }

        /// <summary>
        /// A slot's index is its position in the list and thus its place in the setup draw order.
        /// Skins and timelines refer to slots by this number, so reordering the JSON list changes
        /// what is drawn on top.
        /// </summary>
        void Slot(JsonElement s, string where)
        {
            Expect(s, JsonValueKind.Object, where);
            var slotName = RequiredString(s, "name", where);
            where = $"slot '{slotName}'";
            if (slots.Any(x => x.Name == slotName)) throw Fault(where, "the name is used twice");
            var boneName = RequiredString(s, "bone", where);
            var bone = bones.FirstOrDefault(b => b.Name == boneName) ?? throw Fault(where, $"bone '{boneName}' does not exist");
            // The attachment name is stored without a lookup: skins are not read yet, and which
            // attachment it means depends on the skin worn.
            slots.Add(new SlotData(slots.Count, slotName, bone)
            {
                Color = ColorField(s, "color", where, Color.White),
                AttachmentName = OptionalString(s, "attachment", where),
            });
        }

        /// <summary>
        /// Attachments are keyed by slot index and attachment name, so the same name may appear
        /// under two slots with different pictures.
        /// </summary>
        Skin Skin(string skinName, JsonElement json)
        {
            var where = $"skin '{skinName}'";
            Expect(json, JsonValueKind.Object, where);
            var skin = new Skin(skinName);
            foreach (var slotEntry in json.EnumerateObject())
            {
                var slot = SlotNamed(slotEntry.Name, where);
                var slotWhere = $"{where}, slot '{slotEntry.Name}'";
                Expect(slotEntry.Value, JsonValueKind.Object, slotWhere);
                foreach (var att in slotEntry.Value.EnumerateObject())
                {
                    var attWhere = $"{slotWhere}, attachment '{att.Name}'";
                    Expect(att.Value, JsonValueKind.Object, attWhere);
                    // An absent or null "sprite" falls back to the attachment's own name, so an
                    // entry "body": {} shows the sprite at path "body", unscaled and at the bone's
                    // origin.
                    var sprite = OptionalString(att.Value, "sprite", attWhere) ?? att.Name;
                    skin.SetAttachment(slot.Index, att.Name, new Attachment(att.Name, sprite)
                    {
                        X = Number(att.Value, "x", attWhere, 0),
                        Y = Number(att.Value, "y", attWhere, 0),
                        Rotation = Number(att.Value, "rotation", attWhere, 0),
                        ScaleX = Number(att.Value, "scaleX", attWhere, 1),
                        ScaleY = Number(att.Value, "scaleY", attWhere, 1),
                        Color = ColorField(att.Value, "color", attWhere, Color.White),
                    });
                }
            }
            return skin;
        }

        /// <summary>
        /// Turns each property list into one timeline with parallel arrays, where entry i of the
        /// times, values and curves belongs to key i. Names are resolved to indices here, so
        /// playback needs no search by name.
        /// </summary>
        Animation Animation(string animName, JsonElement json)
        {
            var where = $"animation '{animName}'";
            Expect(json, JsonValueKind.Object, where);
            var timelines = new List<Timeline>();
            // The latest key time over all timelines, raised by each call to Keys. With bone keys
            // up to 0.4 and an event at 0.5 it ends at 0.5, which becomes the duration when none
            // is given.
            var last = 0f;

            if (json.TryGetProperty("bones", out var bonesJson))
            {
                Expect(bonesJson, JsonValueKind.Object, $"{where}, bones");
                foreach (var boneEntry in bonesJson.EnumerateObject())
                {
                    var bone = bones.FirstOrDefault(b => b.Name == boneEntry.Name)
                        ?? throw Fault($"{where}, bones", $"bone '{boneEntry.Name}' does not exist");
                    var boneWhere = $"{where}, bone '{bone.Name}'";
                    Expect(boneEntry.Value, JsonValueKind.Object, boneWhere);
                    foreach (var prop in boneEntry.Value.EnumerateObject())
                    {
                        var kind = prop.Name switch
                        {
                            "rotate" => BoneProperty.Rotate,
                            "translate" => BoneProperty.Translate,
                            "scale" => BoneProperty.Scale,
                            _ => throw Fault(boneWhere, $"unknown timeline '{prop.Name}' (rotate, translate or scale)"),
                        };
                        var keys = Keys(prop.Value, $"{boneWhere}, {prop.Name}", ref last);
                        // A missing x or y takes the value that leaves the setup pose unchanged: 1
                        // for scale, 0 for translate. A scale key with only "y": 1.5 thus becomes
                        // (1, 1.5) and does not flatten the bone.
                        var identity = kind == BoneProperty.Scale ? 1 : 0;
                        // A rotation has a single number, so it travels in xs while ys is filled
                        // with zeros to keep the arrays equally long.
                        var xs = keys.Select(k => kind == BoneProperty.Rotate ? Number(k.json, "value", k.where, 0) : Number(k.json, "x", k.where, identity)).ToArray();
                        var ys = keys.Select(k => kind == BoneProperty.Rotate ? 0 : Number(k.json, "y", k.where, identity)).ToArray();
                        timelines.Add(new BoneTimeline(bone.Index, kind, keys.Select(k => k.time).ToArray(), xs, ys, keys.Select(k => k.curve).ToArray()));
                    }
                }
            }

            if (json.TryGetProperty("slots", out var slotsJson))
            {
                Expect(slotsJson, JsonValueKind.Object, $"{where}, slots");
                foreach (var slotEntry in slotsJson.EnumerateObject())
                {
                    var slot = SlotNamed(slotEntry.Name, $"{where}, slots");
                    var slotWhere = $"{where}, slot '{slot.Name}'";
                    Expect(slotEntry.Value, JsonValueKind.Object, slotWhere);
                    foreach (var prop in slotEntry.Value.EnumerateObject())
                    {
                        // Keys also checks "curve" on attachment, draw order and event keys, so a
                        // misspelt curve is a fault there too, although those timelines switch at
                        // once and take no curves.
                        var keys = Keys(prop.Value, $"{slotWhere}, {prop.Name}", ref last);
                        var times = keys.Select(k => k.time).ToArray();
                        switch (prop.Name)
                        {
                            case "attachment":
                                timelines.Add(new AttachmentTimeline(slot.Index, times, keys.Select(k => AttachmentKey(k.json, k.where)).ToArray()));
                                break;
                            case "color":
                                timelines.Add(new SlotColorTimeline(slot.Index, times, keys.Select(k => ColorField(k.json, "color", k.where, Color.White)).ToArray(), keys.Select(k => k.curve).ToArray()));
                                break;
                            default:
                                throw Fault(slotWhere, $"unknown timeline '{prop.Name}' (attachment or color)");
                        }
                    }
                }
            }

            if (json.TryGetProperty("drawOrder", out var orderJson))
            {
                var keys = Keys(orderJson, $"{where}, drawOrder", ref last);
                var orders = keys.Select(k => DrawOrder(k.json, k.where)).ToArray();
                timelines.Add(new DrawOrderTimeline(keys.Select(k => k.time).ToArray(), orders));
            }

            if (json.TryGetProperty("events", out var eventsJson))
            {
                var keys = Keys(eventsJson, $"{where}, events", ref last);
                // Each key gets the EventData declared at the top level, so keys that name the
                // same event share one object and its int, float and string values. ToArray runs
                // the lookups now, which makes an undeclared event fail at load.
                var fired = keys.Select(k =>
                {
                    var eventName = RequiredString(k.json, "name", k.where);
                    return events.GetValueOrDefault(eventName) ?? throw Fault(k.where, $"event '{eventName}' is not declared under \"events\"");
                }).ToArray();
                timelines.Add(new EventTimeline(keys.Select(k => k.time).ToArray(), fired));
            }

            // Runs after all the timelines because only then is the last key time final. A given
            // duration wins even if it is shorter than that time; an animation with no keys and no
            // duration lasts 0 seconds.
            var duration = Number(json, "duration", where, last);
            if (duration < 0) throw Fault(where, "duration cannot be negative");
            return new Animation(animName, Math.Max(duration, 0), timelines);
        }

        /// <summary>
        /// Tells a missing "name" from an explicit null, since null is the order to hide the slot.
        /// OptionalString treats both as absent, so it cannot be used here.
        /// </summary>
        string? AttachmentKey(JsonElement key, string where)
        {
            if (!key.TryGetProperty("name", out var n)) throw Fault(where, "needs \"name\" (an attachment name, or null to hide)");
            return n.ValueKind switch
            {
                JsonValueKind.Null => null,
                JsonValueKind.String => n.GetString(),
                _ => throw Fault(where, "\"name\" must be text or null"),
            };
        }

        /// <summary>
        /// Gives a full permutation of the slot indices, back to front. With slots shadow, body,
        /// eyes, hat (0 to 3), the order ["eyes", "shadow"] starts as 2, 0 and is completed to 2,
        /// 0, 1, 3.
        /// </summary>
        int[] DrawOrder(JsonElement key, string where)
        {
            if (!key.TryGetProperty("order", out var list) || list.ValueKind != JsonValueKind.Array)
                throw Fault(where, "needs \"order\", a list of slot names");
            var order = new List<int>();
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String) throw Fault(where, "\"order\" must hold slot names");
                var slot = SlotNamed(item.GetString()!, where);
                // A slot listed twice would be drawn twice and make the array longer than the slot
                // list.
                if (order.Contains(slot.Index)) throw Fault(where, $"slot '{slot.Name}' is listed twice");
                order.Add(slot.Index);
            }
            foreach (var s in slots) if (!order.Contains(s.Index)) order.Add(s.Index);
            return order.ToArray();
        }

        /// <summary>
        /// Reads what all kinds of key share: time, curve and a place for messages. The raw element
        /// is returned as well, so the caller can pick out the fields of its own timeline.
        /// </summary>
        List<(JsonElement json, string where, float time, Curve curve)> Keys(JsonElement list, string where, ref float last)
        {
            if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0) throw Fault(where, "needs a list with at least one key");
            var keys = new List<(JsonElement, string, float, Curve)>();
            // Lower than any time, so the first key passes the order check.
            var previous = float.NegativeInfinity;
            var i = 0;
            foreach (var k in list.EnumerateArray())
            {
                var keyWhere = $"{where}[{i++}]";
                Expect(k, JsonValueKind.Object, keyWhere);
                // A missing time means 0, which suits a first key; after a key at 0.4 it is
                // reported as coming before the previous one.
                var time = Number(k, "time", keyWhere, 0);
                if (time < 0) throw Fault(keyWhere, "time cannot be negative");
                // Equal times pass, so two events may fire at the same moment or a value may jump;
                // only a step back is a fault.
                if (time < previous) throw Fault(keyWhere, $"time {time} comes before the previous key's {previous}");
                previous = time;
                last = Math.Max(last, time);
                keys.Add((k, keyWhere, time, CurveField(k, keyWhere)));
            }
            return keys;
        }

        /// <summary>
        /// The curve belongs to the stretch from this key to the next. Absent means linear, but an
        /// explicit null is a fault, as is a name in other letter case.
        /// </summary>
        Curve CurveField(JsonElement k, string where)
        {
            if (!k.TryGetProperty("curve", out var c)) return Curve.Linear;
            if (c.ValueKind == JsonValueKind.String)
            {
                return c.GetString() switch
                {
                    "linear" => Curve.Linear,
                    "stepped" => Curve.Stepped,
                    "easeIn" => new Curve(CurveKind.EaseIn),
                    "easeOut" => new Curve(CurveKind.EaseOut),
                    "easeInOut" => new Curve(CurveKind.EaseInOut),
                    "backOut" => new Curve(CurveKind.BackOut),
                    var other => throw Fault(where, $"unknown curve '{other}'"),
                };
            }
            if (c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 4 && c.EnumerateArray().All(v => v.ValueKind == JsonValueKind.Number))
            {
                var v = c.EnumerateArray().Select(e => e.GetSingle()).ToArray();
                // With both x values in 0..1 the curve never runs back in time, so each moment has
                // one value. The y values are left free, which lets a curve overshoot: [0.3, 1.5,
                // 0.7, 1] is accepted.
                if (v[0] < 0 || v[0] > 1 || v[2] < 0 || v[2] > 1) throw Fault(where, "a Bézier curve's x values must lie in 0..1");
                return new Curve(CurveKind.Bezier, v[0], v[1], v[2], v[3]);
            }
            throw Fault(where, "\"curve\" must be a curve name or four numbers");
        }

        SlotData SlotNamed(string slotName, string where)
            => slots.FirstOrDefault(s => s.Name == slotName) ?? throw Fault(where, $"slot '{slotName}' does not exist");

        /// <summary>
        /// Made for objects and lists only: the message calls any kind other than Object "a list",
        /// so checking for another kind needs new wording.
        /// </summary>
        void Expect(JsonElement e, JsonValueKind kind, string where)
        {
            if (e.ValueKind != kind) throw Fault(where, $"expected {(kind == JsonValueKind.Object ? "an object" : "a list")}, found {Describe(e)}");
        }

        static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => "text",
            JsonValueKind.Number => "a number",
            JsonValueKind.Null => "null",
            _ => "true/false",
        };

        /// <summary>
        /// Only an absent field gives the fallback; null or a number in quotes is a fault. The
        /// finite check stops a value too large for a float, such as 1e50, from entering the pose
        /// as infinity.
        /// </summary>
        float Number(JsonElement obj, string field, string where, float fallback)
        {
            if (!obj.TryGetProperty(field, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
                throw Fault(where, $"\"{field}\" must be a number, found {Describe(v)}");
            return f;
        }

        /// <summary>
        /// Absent, null and empty text all give the same "needs" fault, while a value of another
        /// kind is reported by OptionalString. Names of bones and slots are therefore never empty.
        /// </summary>
        string RequiredString(JsonElement obj, string field, string where)
            => OptionalString(obj, field, where) is { Length: > 0 } s ? s : throw Fault(where, $"needs \"{field}\" (text)");

        string? OptionalString(JsonElement obj, string field, string where)
        {
            if (!obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) throw Fault(where, $"\"{field}\" must be text, found {Describe(v)}");
            return v.GetString();
        }

        /// <summary>
        /// Turns the parser's FormatException into a fault that names the field, so a bad colour is
        /// reported like any other error in the data.
        /// </summary>
        Color ColorField(JsonElement obj, string field, string where, Color fallback)
        {
            var text = OptionalString(obj, field, where);
            if (text == null) return fallback;
            try { return Color.FromHex(text); }
            catch (FormatException) { throw Fault(where, $"\"{field}\" must be \"#RRGGBB\" or \"#RRGGBBAA\", found '{text}'"); }
        }
    }
}
