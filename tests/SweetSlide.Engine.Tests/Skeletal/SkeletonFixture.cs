// A small skeleton shared by the skeletal tests: three bones in a chain, four slots, four skins, two animations.
namespace SweetSlide.Engine.Tests.Skeletal;

/// <summary>
/// Holds one skeleton as JSON text and parses it on request, so that the skeletal tests can share
/// their expected numbers. Tests that need the text itself, as a resource or a file, take Json; the
/// others call Data.
/// </summary>
static class SkeletonFixture
{
    /// <summary>
    /// Tests depend on these values. In the setup pose the head is at (0, 3) and the hand at (0,
    /// 4), as the head's 90 degrees turn the hand's x upwards. "blink" gives no duration and gets 1
    /// from its last key, and its draw order names only two of the four slots.
    /// </summary>
    public const string Json = """
    {
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "y": 1 },
        { "name": "head", "parent": "body", "y": 2, "rotation": 90 },
        { "name": "hand", "parent": "head", "x": 1 }
      ],
      "slots": [
        { "name": "body", "bone": "body", "attachment": "body" },
        { "name": "eyes", "bone": "head", "attachment": "eyes", "color": "#FFFFFFCC" },
        { "name": "hat", "bone": "head", "attachment": "hat" },
        { "name": "key", "bone": "hand", "attachment": "key" }
      ],
      "skins": {
        "default": { "eyes": { "eyes": { "sprite": "T/eyes" }, "eyes_closed": { "sprite": "T/eyes_closed" } } },
        "Skin_A": { "body": { "body": { "sprite": "T/bodyA" } } },
        "Skin_B": { "body": { "body": { "sprite": "T/bodyB", "scaleX": 2 } }, "hat": { "hat": { "sprite": "T/hatB", "y": 0.5 } } },
        "Objet_Key": { "key": { "key": { "sprite": "T/key" } } }
      },
      "events": { "land": { "int": 3 } },
      "animations": {
        "spin": {
          "duration": 1,
          "bones": {
            "body": {
              "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ],
              "translate": [ { "time": 0, "x": 0, "y": 0, "curve": "stepped" }, { "time": 0.5, "x": 2, "y": 0 } ]
            },
            "head": { "scale": [ { "time": 0, "x": 1, "y": 1, "curve": "easeIn" }, { "time": 1, "x": 3, "y": 1 } ] }
          },
          "events": [ { "time": 0.25, "name": "land" } ]
        },
        "blink": {
          "slots": {
            "eyes": {
              "attachment": [ { "time": 0.2, "name": "eyes_closed" }, { "time": 0.4, "name": null } ],
              "color": [ { "time": 0, "color": "#FFFFFFFF" }, { "time": 1, "color": "#FFFFFF00" } ]
            }
          },
          "drawOrder": [ { "time": 0.5, "order": [ "hat", "body" ] } ]
        }
      }
    }
    """;

    /// <summary>
    /// Parses anew at each call, so tests do not share one data object.
    /// </summary>
    public static SweetSlide.Engine.Skeletal.SkeletonData Data() => SweetSlide.Engine.Skeletal.SkeletonJson.Read("Test", Json);
}
