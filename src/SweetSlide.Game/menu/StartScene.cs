// The first screen of a run: the title and a "Play" button.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Game.Menu;

/// <summary>
/// Builds the title screen in code when the component wakes: a 1080 by 1920 canvas with a
/// background, a title and a "Play" button. The background and button sprites are painted pixel by
/// pixel by the two helpers below. A press runs the static OnPlay, which other code can replace, so
/// this screen needs no knowledge of what follows.
/// </summary>
public sealed class StartScene : Component
{
    /// <summary>What "Play" does; the menu scene takes it over once it exists.</summary>
    public static Action OnPlay { get; set; } = () => Debug.Log("Play pressed");

    protected override void Awake()
    {
        Application.TargetFrameRate = 60;
        var canvasObject = GameObject.CreateUI("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.RectTransform!.SizeDelta = new Vector2(1080, 1920);

        var background = GameObject.CreateUI("Background", canvasObject.Transform);
        background.RectTransform!.StretchFull();
        var image = background.AddComponent<Image>();
        image.Sprite = VerticalGradient("Start/Background", Color.FromHex("#FFD6E7"), Color.FromHex("#FFF3D6"));
        image.RaycastTarget = false;

        var title = GameObject.CreateUI("Title", canvasObject.Transform);
        title.RectTransform!.Set(new(0.5f, 0.62f), new(0.5f, 0.62f), Vector2.Zero, new(1000, 260));
        var titleText = title.AddComponent<Text>();
        titleText.Value = "Sweet Slide";
        titleText.FontSize = 150;
        titleText.Alignment = TextAnchor.MiddleCenter;
        titleText.Color = Color.FromHex("#FFFFFF");
        titleText.OutlineWidth = 8;
        titleText.OutlineColor = Color.FromHex("#E0568A");
        titleText.ShadowOffset = new Vector2(0, -10);
        titleText.ShadowColor = Color.FromHex("#B03A6A").WithAlpha(0.5f);

        var play = GameObject.CreateUI("Play", canvasObject.Transform);
        play.RectTransform!.Set(new(0.5f, 0.36f), new(0.5f, 0.36f), Vector2.Zero, new(520, 180));
        var playImage = play.AddComponent<Image>();
        playImage.Sprite = Pill("Start/Play", Color.FromHex("#7FD36B"), Color.FromHex("#43A047"));
        var button = play.AddComponent<Button>();
        button.TargetGraphic = playImage;
        // The lambda reads OnPlay at each click, so a handler assigned after Awake still takes
        // effect. Passing OnPlay itself would bind the delegate held at this moment.
        button.OnClick.AddListener(() => OnPlay());
        var label = GameObject.CreateUI("Text", play.Transform);
        label.RectTransform!.StretchFull();
        var labelText = label.AddComponent<Text>();
        labelText.Value = "Play";
        labelText.FontSize = 80;
        labelText.Alignment = TextAnchor.MiddleCenter;
        labelText.Color = Color.White;
        labelText.OutlineWidth = 5;
        labelText.OutlineColor = Color.FromHex("#2E7D32");
        // The label covers the whole button, so it must let pointer hits through to the image
        // beneath.
        labelText.RaycastTarget = false;
    }

    /// <summary>
    /// Dividing by 255 makes row 0 exactly top and row 255 exactly bottom. Colour depends on y
    /// alone, so four columns are enough.
    /// </summary>
    static Sprite VerticalGradient(string name, Color top, Color bottom)
    {
        var t = new Texture(name, 4, 256);
        for (var y = 0; y < 256; y++)
            for (var x = 0; x < 4; x++)
                t.SetPixel(x, y, Color.Lerp(top, bottom, y / 255f));
        return Sprite.FromTexture(t);
    }

    // A glossy capsule with a darker rim, antialiased by distance to its centre line.
    static Sprite Pill(string name, Color light, Color dark)
    {
        const int w = 260, h = 90;
        var t = new Texture(name, w, h);
        var r = h / 2f;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Nearest point on the centre line, which runs from x = 45 to 215. Between those
                // ends d is purely vertical; beyond them it is the distance to an end point, which
                // rounds the caps.
                var cx = Math.Clamp(x + 0.5f, r, w - r);
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - r) * (y + 0.5f - r));
                // Fades over the last pixel: at x = 0, y = 44, d is about 44.5 and alpha about
                // 0.5.
                var alpha = Math.Clamp(r - d, 0, 1);
                // The rim starts at d = 39 and is fully dark from 40 outwards.
                var rim = Math.Clamp(d - (r - 6), 0, 1);
                var c = Color.Lerp(Color.Lerp(light, dark, y / (float)h), dark, rim);
                if (y < h * 0.45f && d < r - 10) c = Color.Lerp(c, Color.White, 0.25f);
                t.SetPixel(x, y, c.WithAlpha(alpha));
            }
        // Borders of 45 keep the round caps out of the 170 columns between them.
        return Sprite.FromTexture(t, border: new Vector4(r, r, r, r));
    }
}
