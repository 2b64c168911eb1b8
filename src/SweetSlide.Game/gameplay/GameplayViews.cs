// The bar of a playing stage that the collected stars fly into.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Gameplay;

/// <summary>Three star slots; each collected star flies from the board into the next free slot.</summary>
public sealed class StarsView : Component
{
    public Image? StarImage_1 { get; set; }
    public Image? StarImage_2 { get; set; }
    public Image? StarImage_3 { get; set; }
    /// <summary>Stars sent flying so far.</summary>
    public int Count { get; private set; }
    /// <summary>Stars the player has passed in this attempt.</summary>
    public int TotalStars { get; private set; }

    /// <summary>Counts every star of the scene as it is passed.</summary>
    public void LinkStars()
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            foreach (var view in root.GetComponentsInChildren<StarView>(includeInactive: true))
                view.GetStartEvent += (_, _) => TotalStars++;
    }

    /// <summary>A collected star's view is going away: it flies into the next slot; from the fourth on nothing flies.</summary>
    public void ActiveStar(StarView star)
    {
        var image = Count switch { 0 => StarImage_1, 1 => StarImage_2, 2 => StarImage_3, _ => null };
        if (image != null) TravelStar(star, image);
        Count++;
    }

    public Sequence? TravelStar(StarView star, Image image)
    {
        // The star's view is removed right after this call, so its place is read now.
        var world = star.Transform.Position;
        return StartSequence(Travel(world, image), "Travel Star");
    }

    IEnumerator<object?> Travel(Vector3 world, Image image)
    {
        var rt = image.RectTransform;
        image.GameObject.SetActive(true);
        if (Camera.Main is { } camera && rt.Parent is RectTransform slot)
            rt.AnchoredPosition = slot.ScreenToLocal(camera.WorldToScreen(world));
        image.Color = Color.White;
        if (Menu.Accessibility.ReducedMotion)
        {
            // Nothing flies: the star is in its slot at once.
            rt.AnchoredPosition = Vector2.Zero;
            rt.LocalScale = new Vector2(0.7f, 0.7f);
            yield break;
        }
        float increment = 0;
        var oldDistance = rt.AnchoredPosition.Length();
        while (rt.AnchoredPosition != Vector2.Zero)
        {
            var at = rt.AnchoredPosition;
            var step = Time.DeltaTime * (increment + 300);
            var distance = at.Length();
            rt.AnchoredPosition = distance <= step ? Vector2.Zero : at - at / distance * step;
            increment += 5;
            if (oldDistance != 0)
            {
                var s = rt.AnchoredPosition.Length() / oldDistance * 0.3f + 0.7f;
                rt.LocalScale = new Vector2(s, s);
            }
            yield return null;
        }
        rt.LocalScale = new Vector2(0.7f, 0.7f);
    }
}
