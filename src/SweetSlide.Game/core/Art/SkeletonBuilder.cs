// Writes skeleton data in the engine's JSON format from code: bones, slots, skins and keyed animations.
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SweetSlide.Game.Core.Art;

/// <summary>A key: time, value(s) and the curve towards the next key.</summary>
public readonly record struct Key(float T, float X, float Y = 0, string? Curve = null);

/// <summary>
/// Collects bones, slots, skins and animations as JSON nodes until ToJson joins them into one text.
/// Most calls return the builder for chaining, but Animation hands over to an AnimationBuilder that
/// has no way back, so callers keep their own reference to this one. Both write into the same tree,
/// so keys added before ToJson are included. Names are not checked against each other: a slot on a
/// misspelt bone is written as given.
/// </summary>
public sealed class SkeletonBuilder
{
    /// <summary>
    /// Bones and slots are arrays, so they keep the order of the calls and a repeated name adds a
    /// second entry. Skins and animations are objects keyed by name.
    /// </summary>
    readonly JsonArray bones = new();
    readonly JsonArray slots = new();
    readonly JsonObject skins = new();
    readonly JsonObject animations = new();

    public IEnumerable<string> SkinNames => skins.Select(s => s.Key);
    public IEnumerable<string> AnimationNames => animations.Select(a => a.Key);

    public SkeletonBuilder Bone(string name, string? parent = null, float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1)
    {
        var b = new JsonObject { ["name"] = name };
        if (parent != null) b["parent"] = parent;
        // Values equal to the default are left out to keep the text short: 0 for offsets and
        // rotation, 1 for scales.
        if (x != 0) b["x"] = R(x);
        if (y != 0) b["y"] = R(y);
        if (rotation != 0) b["rotation"] = R(rotation);
        if (scaleX != 1) b["scaleX"] = R(scaleX);
        if (scaleY != 1) b["scaleY"] = R(scaleY);
        bones.Add(b);
        return this;
    }

    public SkeletonBuilder Slot(string name, string bone, string? attachment = null, string? color = null)
    {
        var s = new JsonObject { ["name"] = name, ["bone"] = bone };
        if (attachment != null) s["attachment"] = attachment;
        if (color != null) s["color"] = color;
        slots.Add(s);
        return this;
    }

    /// <summary>Puts an attachment into a skin (created on first use); the sprite's pivot sits at (x, y) of the slot's bone.</summary>
    public SkeletonBuilder Attach(string skin, string slot, string attachment, string sprite, float x = 0, float y = 0, float rotation = 0, float scale = 1, string? color = null)
    {
        // A missing key reads as null, fails the type test and is replaced by a new object; an
        // existing skin or slot is reused, so repeated calls add to it.
        if (skins[skin] is not JsonObject s) skins[skin] = s = new JsonObject();
        if (s[slot] is not JsonObject sl) s[slot] = sl = new JsonObject();
        var a = new JsonObject { ["sprite"] = sprite };
        if (x != 0) a["x"] = R(x);
        if (y != 0) a["y"] = R(y);
        if (rotation != 0) a["rotation"] = R(rotation);
        if (scale != 1) { a["scaleX"] = R(scale); a["scaleY"] = R(scale); }
        if (color != null) a["color"] = color;
        // The same skin, slot and attachment name again replaces the earlier entry.
        sl[attachment] = a;
        return this;
    }

    /// <summary>An empty skin: a name the game may ask for that changes nothing.</summary>
    public SkeletonBuilder EmptySkin(string skin)
    {
        // An existing skin is left alone, so this may run before or after Attach.
        if (skins[skin] == null) skins[skin] = new JsonObject();
        return this;
    }

    /// <summary>
    /// Reusing a name replaces the earlier animation, and a builder still held for it then writes
    /// into an object that ToJson no longer sees.
    /// </summary>
    public AnimationBuilder Animation(string name, float? duration = null)
    {
        var a = new JsonObject();
        if (duration is { } d) a["duration"] = R(d);
        animations[name] = a;
        return new AnimationBuilder(a);
    }

    public string ToJson()
    {
        // A JSON node can have only one parent. Cloning leaves the builder's own nodes free, so
        // ToJson can be called again; without it the second call would throw.
        var root = new JsonObject
        {
            ["bones"] = bones.DeepClone(),
            ["slots"] = slots.DeepClone(),
            ["skins"] = skins.DeepClone(),
            ["animations"] = animations.DeepClone(),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>
    /// Rounds to four decimals after widening to double, so 0.1f is written as 0.1 and not
    /// 0.10000000149.
    /// </summary>
    internal static JsonNode R(float v) => JsonValue.Create(Math.Round((double)v, 4))!;
}

public sealed class AnimationBuilder
{
    readonly JsonObject anim;
    internal AnimationBuilder(JsonObject anim) => this.anim = anim;

    /// <summary>
    /// Finds or creates the object for one bone or slot, so Rotate and Scale on the same bone end
    /// up side by side.
    /// </summary>
    JsonObject Group(string kind, string name)
    {
        if (anim[kind] is not JsonObject g) anim[kind] = g = new JsonObject();
        if (g[name] is not JsonObject n) g[name] = n = new JsonObject();
        return n;
    }

    static JsonObject KeyNode(float t, string? curve)
    {
        var k = new JsonObject { ["time"] = SkeletonBuilder.R(t) };
        if (curve != null) k["curve"] = curve;
        return k;
    }

    public AnimationBuilder Rotate(string bone, params Key[] keys)
    {
        // Assigning the array replaces any earlier rotation of this bone. Keys keep the order
        // given and are not sorted by time; Y is ignored.
        Group("bones", bone)["rotate"] = new JsonArray(keys.Select(k => { var n = KeyNode(k.T, k.Curve); n["value"] = SkeletonBuilder.R(k.X); return (JsonNode)n; }).ToArray());
        return this;
    }

    public AnimationBuilder Translate(string bone, params Key[] keys) => Pair(bone, "translate", keys);
    /// <summary>
    /// Give both values in a scale key: Y defaults to 0, so Key(0.2f, 1.1f) writes a y scale of 0.
    /// </summary>
    public AnimationBuilder Scale(string bone, params Key[] keys) => Pair(bone, "scale", keys);

    AnimationBuilder Pair(string bone, string kind, Key[] keys)
    {
        Group("bones", bone)[kind] = new JsonArray(keys.Select(k => { var n = KeyNode(k.T, k.Curve); n["x"] = SkeletonBuilder.R(k.X); n["y"] = SkeletonBuilder.R(k.Y); return (JsonNode)n; }).ToArray());
        return this;
    }

    /// <summary>Attachment changes of a slot: (time, attachment name or null to hide).</summary>
    public AnimationBuilder Show(string slot, params (float t, string? name)[] keys)
    {
        // A null name is written as an explicit JSON null, not left out.
        Group("slots", slot)["attachment"] = new JsonArray(keys.Select(k => { var n = KeyNode(k.t, null); n["name"] = k.name; return (JsonNode)n; }).ToArray());
        return this;
    }

    /// <summary>Colour and opacity of a slot: (time, "#RRGGBBAA", curve).</summary>
    public AnimationBuilder Tint(string slot, params (float t, string color, string? curve)[] keys)
    {
        // Replaces the slot's whole colour timeline, so a Fade after a Tint, or a second Fade, on
        // the same slot drops the earlier keys.
        Group("slots", slot)["color"] = new JsonArray(keys.Select(k => { var n = KeyNode(k.t, k.curve); n["color"] = k.color; return (JsonNode)n; }).ToArray());
        return this;
    }

    /// <summary>Fades a slot's opacity between two times.</summary>
    public AnimationBuilder Fade(string slot, float from, float to, float a0, float a1, string? curve = null)
        => Tint(slot, (from, Alpha(a0), curve), (to, Alpha(a1), null));

    /// <summary>
    /// White with a varying alpha byte: 0.5 gives 127.5, rounded to 128, so "#FFFFFF80". Clamping
    /// and X2 keep it at exactly two digits.
    /// </summary>
    static string Alpha(float a) => "#FFFFFF" + ((int)Math.Round(Math.Clamp(a, 0, 1) * 255)).ToString("X2", CultureInfo.InvariantCulture);
}
