// Fits the main camera to the window: the whole 8 x 5 board with the bars clear of it, at any shape.
// Windows at least as tall as 9:16 keep the phone view (the visible width is 7.2 world units); wider
// windows show what a 9:16 column of the same height would, so the board stands between the bars.
using SweetSlide.Engine;

namespace SweetSlide.Game.Core;

public sealed class CameraAutoZoom : Component
{
    public const float HalfWidth = 3.6f;
    /// <summary>Half the visible height of a 9:16 window: the view every wider window keeps.</summary>
    public const float ColumnHalfHeight = HalfWidth * 16f / 9f;

    public Camera? Camera;
    int fittedWidth, fittedHeight;
    float fittedZoom = 1;

    /// <summary>Raised after the camera was fitted to a new window size.</summary>
    public event Action<Camera>? Refitted;

    protected override void Awake()
    {
        Camera = FindMainCamera();
        if (Camera == null)
        {
            Debug.LogWarning("CameraAutoZoom: no camera tagged \"MainCamera\".");
            return;
        }
        Fit();
    }

    // Windows are resized at any time; the view follows before the frame is drawn.
    protected override void LateUpdate()
    {
        if (Camera != null && (Screen.Width != fittedWidth || Screen.Height != fittedHeight || Menu.KitBarFit.BoardZoom != fittedZoom)) Fit();
    }

    void Fit()
    {
        fittedWidth = Screen.Width;
        fittedHeight = Screen.Height;
        // Bars grown with the interface size leave the board less room: the view widens so it stays clear of them.
        fittedZoom = Menu.KitBarFit.BoardZoom;
        Camera!.OrthographicSize = OrthographicSize(fittedWidth, fittedHeight) * fittedZoom;
        Refitted?.Invoke(Camera);
    }

    static Camera? FindMainCamera()
    {
        var main = Camera.Main;
        return main != null && main.GameObject.Tag == Camera.MainTag ? main : null;
    }

    /// <summary>Half the visible height for a window: (H / g) x 3.6 / (W / g), g the greatest common divisor of
    /// the two sides, for windows at least as tall as 9:16; the 9:16 value for wider ones.</summary>
    public static float OrthographicSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return HalfWidth;
        if (height * 9L < width * 16L) return ColumnHalfHeight;
        var g = (float)Gcd(height, width);
        return height / g * HalfWidth / (width / g);
    }

    static int Gcd(int a, int b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }
}
