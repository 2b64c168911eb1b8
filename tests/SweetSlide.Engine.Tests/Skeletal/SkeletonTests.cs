// Skeleton posing: bone hierarchy, keyframes and curves, skins, setup pose, and the JSON checks.
using System.Numerics;
using SweetSlide.Engine.Skeletal;

namespace SweetSlide.Engine.Tests.Skeletal;

/// <summary>
/// Tests posing and the JSON reader directly, with no playback state or component in between. A
/// test builds a skeleton from the fixture, sets bone values or applies an animation at a chosen
/// time, and reads back bones, slots or attachments. World positions are read after
/// UpdateWorldTransform. Applying an animation leaves alone what it has no key for yet, so going
/// back needs a return to the setup pose. The last test feeds the reader broken documents and
/// checks the message.
/// </summary>
public class SkeletonTests
{
    /// <summary>
    /// Allows a small distance, because turning by sine and cosine in floats does not give exact
    /// zeros.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// In the second row the head's offset (0, 2) turns to (-2, 0) from the body at (0, 1), giving
    /// (-2, 1). The head then faces 180 degrees, so the hand lies one further left at (-3, 1).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 3f, 0f, 4f)]      // setup: head above body, hand above head (head turned 90°)
    [InlineData(90f, 1f, -2f, 1f, -3f, 1f)]   // body turned: the chain swings left
    [InlineData(0f, 2f, 0f, 3f, 0f, 4f)]      // body stretched along x only: head stays on the y axis
    public void World_transforms_follow_the_bone_chain(float bodyRotation, float bodyScaleX, float headX, float headY, float handX, float handY)
    {
        var skeleton = new Skeleton(SkeletonFixture.Data());
        var body = skeleton.FindBone("body")!;
        body.Rotation = bodyRotation;
        body.ScaleX = bodyScaleX;
        // World values are worked out here from the local ones set above; reading them earlier
        // would miss the change.
        skeleton.UpdateWorldTransform();
        Near(new(headX, headY), skeleton.FindBone("head")!.WorldPosition);
        Near(new(handX, handY), skeleton.FindBone("hand")!.WorldPosition);
        // Rotations add up along the chain: the head's own 90 plus the body's.
        Assert.Equal(90 + bodyRotation, skeleton.FindBone("head")!.WorldRotation, 3);
    }

    [Fact]
    public void Keys_interpolate_linearly_step_and_ease_relative_to_the_setup_pose()
    {
        var data = SkeletonFixture.Data();
        var skeleton = new Skeleton(data);
        var spin = data.FindAnimation("spin")!;
        var body = skeleton.FindBone("body")!;
        var head = skeleton.FindBone("head")!;

        (float rot, float x, float headScale) At(float t)
        {
            skeleton.SetBonesToSetupPose();
            spin.Apply(skeleton, t);
            return (body.Rotation, body.X, head.ScaleX);
        }

        Assert.Equal((0f, 0f, 1f), At(0));
        var quarter = At(0.25f);
        Assert.Equal(22.5f, quarter.rot, 3);
        Assert.Equal(0f, quarter.x);                 // stepped: holds until the next key
        // Scale goes from 1 to 3, so a quarter of the way in time it is 1 + 2 × 0.25² = 1.125.
        Assert.Equal(1 + 2 * 0.0625f, quarter.headScale, 3); // easeIn: progress t²
        Assert.Equal(0f, At(0.4999f).x);
        // A key takes effect at exactly its own time; just before 0.5 the old value still holds.
        Assert.Equal(2f, At(0.5f).x);
        Assert.Equal(2f, At(0.9f).x);                // last key held
        Assert.Equal((90f, 2f, 3f), At(1));
        Assert.Equal(3f, head.ScaleX);
        Assert.Equal(90f, head.Rotation);            // untouched: setup rotation kept
    }

    /// <summary>
    /// At 0.5 ease-out gives 1 - 0.5² = 0.75, and at 0.25 ease-in-out gives 2 × 0.25² = 0.125.
    /// Back-out goes past 1 on its way but must finish on 1, or the last key would be missed.
    /// </summary>
    [Theory]
    [InlineData(CurveKind.Linear, 0.3f, 0.3f)]
    [InlineData(CurveKind.Stepped, 0.9f, 0f)]
    [InlineData(CurveKind.EaseIn, 0.5f, 0.25f)]
    [InlineData(CurveKind.EaseOut, 0.5f, 0.75f)]
    [InlineData(CurveKind.EaseInOut, 0.25f, 0.125f)]
    [InlineData(CurveKind.BackOut, 1f, 1f)]
    public void Curves_map_time_to_progress(CurveKind kind, float t, float expected)
        => Assert.Equal(expected, new Curve(kind).Apply(t), 3);

    [Fact]
    public void Bezier_curves_solve_for_time_and_back_out_overshoots()
    {
        // Both control points lie on the diagonal, so the curve is a straight line and gives time
        // back unchanged.
        Assert.Equal(0.3f, new Curve(CurveKind.Bezier, 0.25f, 0.25f, 0.75f, 0.75f).Apply(0.3f), 3);
        var easy = new Curve(CurveKind.Bezier, 0.42f, 0, 0.58f, 1);
        // These control points mirror each other about the middle, so half the time is half the
        // way; before that the curve lags behind time.
        Assert.Equal(0.5f, easy.Apply(0.5f), 3);
        Assert.True(easy.Apply(0.2f) < 0.2f);
        Assert.True(new Curve(CurveKind.BackOut).Apply(0.7f) > 1);
    }

    [Fact]
    public void Slots_switch_attachments_fade_and_reorder()
    {
        var data = SkeletonFixture.Data();
        var skeleton = new Skeleton(data);
        var blink = data.FindAnimation("blink")!;
        var eyes = skeleton.FindSlot("eyes")!;
        Assert.Equal(1f, blink.Duration);

        blink.Apply(skeleton, 0.1f);
        Assert.Equal("eyes", eyes.AttachmentName); // before the first key: untouched
        blink.Apply(skeleton, 0.3f);
        Assert.Equal("eyes_closed", eyes.AttachmentName);
        // No skin has been set, so the attachment is found in the default skin.
        Assert.Equal("T/eyes_closed", skeleton.GetAttachment(eyes)!.SpritePath);
        blink.Apply(skeleton, 0.5f);
        // The key at 0.4 has a null name, which empties the slot; it does not mean "keep the last
        // one".
        Assert.Null(eyes.AttachmentName);
        // Colour keys replace the slot's own colour: half faded is 0.5, not 0.5 of the setup's
        // 0.8.
        Assert.Equal(0.5f, eyes.Color.A, 3);
        // The key lists only hat and body; slots it leaves out follow in their setup order.
        Assert.Equal(new[] { "hat", "body", "eyes", "key" }, skeleton.DrawOrder.Select(s => s.Name));

        // Brings back attachment, colour and draw order together, all three changed by "blink".
        skeleton.SetToSetupPose();
        Assert.Equal("eyes", eyes.AttachmentName);
        Assert.Equal(0.8f, eyes.Color.A, 2);
        Assert.Equal(new[] { "body", "eyes", "hat", "key" }, skeleton.DrawOrder.Select(s => s.Name));
    }

    [Fact]
    public void Combined_skin_is_named_new_skin_and_later_skins_win()
    {
        var data = SkeletonFixture.Data();
        var skeleton = new Skeleton(data);
        Assert.Null(skeleton.GetAttachment(skeleton.FindSlot("body")!)); // default skin only: no body

        var logged = new List<string>();
        void Listen(string text, string _, LogType __) => logged.Add(text);
        Debug.MessageReceived += Listen;
        Skin combined;
        // Order matters: both skins have a body, and Skin_B comes later, so its sprite and scale
        // win. The empty name and the unknown one do not stop the rest from being combined.
        try { combined = data.CombineSkins("Skin_A", "Skin_B", "", "Objet_Key", "Skin_Missing"); }
        finally { Debug.MessageReceived -= Listen; }

        Assert.Equal("New skin", combined.Name);
        skeleton.SetSkin(combined);
        var body = skeleton.GetAttachment(skeleton.FindSlot("body")!)!;
        Assert.Equal("T/bodyB", body.SpritePath);
        Assert.Equal(2f, body.ScaleX);
        Assert.Equal("T/hatB", skeleton.GetAttachment(skeleton.FindSlot("hat")!)!.SpritePath);
        Assert.Equal("T/key", skeleton.GetAttachment(skeleton.FindSlot("key")!)!.SpritePath);
        Assert.Equal("T/eyes", skeleton.GetAttachment(skeleton.FindSlot("eyes")!)!.SpritePath); // from the default skin
        Assert.Contains(logged, m => m.Contains("Skin_Missing"));
        // The source skins are not changed by combining.
        Assert.Equal(1, data.FindSkin("Skin_A")!.Count);

        // Setting a skin replaces the one before it, so the hat from Skin_B is gone.
        skeleton.SetSkin(data.CombineSkins("Skin_A"));
        Assert.Null(skeleton.GetAttachment(skeleton.FindSlot("hat")!));
        // An unknown name is answered with false, not an exception.
        Assert.False(skeleton.SetSkin("Nope"));
    }

    /// <summary>
    /// Each row pairs a small broken document with the part of the message that says where the
    /// fault is. Keys are counted from zero, so rotate[1] is the second key, whose 0.5 comes after
    /// a 1.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[]", "the top level: expected an object")]
    [InlineData("""{ "bones": [] }""", "bones: needs a list with at least one bone")]
    [InlineData("""{ "bones": [ { "name": "root" }, { "name": "arm", "parent": "leg" } ] }""", "bone 'arm': parent 'leg' is not a bone listed before it")]
    [InlineData("""{ "bones": [ { "name": "root" }, { "name": "root", "parent": "root" } ] }""", "bone 'root': the name is used twice")]
    [InlineData("""{ "bones": [ { "name": "root" }, { "name": "loose" } ] }""", "bone 'loose': only the first bone may have no parent")]
    [InlineData("""{ "bones": [ { "name": "root", "x": "far" } ] }""", "bone 'root': \"x\" must be a number, found text")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "nose" } ] }""", "slot 's': bone 'nose' does not exist")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "color": "pink" } ] }""", "slot 's': \"color\" must be \"#RRGGBB\" or \"#RRGGBBAA\", found 'pink'")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "skins": { "default": { "ghost": { } } } }""", "skin 'default': slot 'ghost' does not exist")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "animations": { "a": { "bones": { "tail": { } } } } }""", "animation 'a', bones: bone 'tail' does not exist")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "animations": { "a": { "bones": { "root": { "wiggle": [] } } } } }""", "animation 'a', bone 'root': unknown timeline 'wiggle'")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "animations": { "a": { "bones": { "root": { "rotate": [ { "time": 1 }, { "time": 0.5 } ] } } } } }""", "animation 'a', bone 'root', rotate[1]: time 0.5 comes before the previous key's 1")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "animations": { "a": { "bones": { "root": { "rotate": [ { "time": 0, "curve": "wobbly" } ] } } } } }""", "rotate[0]: unknown curve 'wobbly'")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "animations": { "a": { "events": [ { "time": 0, "name": "boom" } ] } } }""", "animation 'a', events[0]: event 'boom' is not declared")]
    public void Malformed_data_is_refused_with_the_fault_named(string json, string message)
    {
        // Assert.Throws accepts only this exact type, so even the text "{" must not let the JSON
        // parser's own exception through.
        var e = Assert.Throws<SkeletonDataException>(() => SkeletonJson.Read("Bad", json));
        Assert.StartsWith("Skeleton 'Bad': ", e.Message);
        // Looks for a part of the message, since some rows give only its end, such as "rotate[0]:
        // unknown curve 'wobbly'".
        Assert.Contains(message, e.Message);
    }
}
