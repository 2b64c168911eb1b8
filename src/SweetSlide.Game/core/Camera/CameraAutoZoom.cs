// Fits the main camera to the screen's shape: the visible width is always 7.2 world units.
using SweetSlide.Engine;

namespace SweetSlide.Game.Core;

public sealed class CameraAutoZoom : Component
{
    public const float HalfWidth = 3.6f;

    public Camera? Camera;

    protected override void Awake()
    {
        Camera = FindMainCamera();
        if (Camera == null)
        {
            Debug.LogWarning("CameraAutoZoom: no camera tagged \"MainCamera\".");
            return;
        }
        Camera.OrthographicSize = OrthographicSize(Screen.Width, Screen.Height);
    }

    static Camera? FindMainCamera()
    {
        var main = Camera.Main;
        return main != null && main.GameObject.Tag == Camera.MainTag ? main : null;
    }

    /// <summary>(H / g) x 3.6 / (W / g) with g the greatest common divisor of the two sides.</summary>
    public static float OrthographicSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return HalfWidth;
        var g = (float)Gcd(height, width);
        return height / g * HalfWidth / (width / g);
    }

    static int Gcd(int a, int b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }
}
