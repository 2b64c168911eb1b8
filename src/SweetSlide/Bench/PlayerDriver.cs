// Drives the real game the way a player does: taps on buttons where they are drawn, drags and swipes, waits for covers.
// Each routine yields once per frame it needs; a step that cannot happen within its limit fails with what it waited for.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Gameplay;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Stages;

namespace SweetSlide.Bench;

public sealed class DriveFailure(string message) : Exception(message);

public static class PlayerDriver
{
    const int Limit = 900; // frames: 15 s at 60 frames a second
    const double LimitSeconds = 30; // headless frames come much faster than 60 a second

    /// <summary>Waits until the condition holds (and the classic cover has lifted), at most <see cref="Limit"/> frames and <see cref="LimitSeconds"/>;
    /// <paramref name="why"/> tells a failure what still stood in the way.</summary>
    public static IEnumerable<bool> Until(string what, Func<bool> condition, Func<string?>? why = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; !(condition() && !LoadScreen.IsOpen); i++)
        {
            if (i >= Limit && clock.Elapsed.TotalSeconds > LimitSeconds)
                throw new DriveFailure($"waited {i} frames ({clock.Elapsed.TotalSeconds:0} s) for {what}"
                    + (LoadScreen.IsOpen ? $" (the cover stayed closed; {ScenePreparation.Pending} jobs of preparation unfinished)" : why?.Invoke() is { } reason ? $" ({reason})" : ""));
            yield return true;
        }
    }

    public static IEnumerable<bool> Wait(int frames)
    {
        for (var i = 0; i < frames; i++) yield return true;
    }

    public static IEnumerable<bool> InScene(string scene) => Until("scene " + scene, () => SceneManager.ActiveScene.Name == scene);

    /// <summary>
    /// Presses and releases the pointer on the middle of an object once a player could tap it: shown, its panel done
    /// sliding in, interactable, on top where the finger goes and standing still. A button still moving can slip from
    /// under the finger between press and release (a long frame is enough), and the tap is lost.
    /// </summary>
    public static IEnumerable<bool> Tap(string what, Func<GameObject?> find)
    {
        GameObject? target = null;
        Vector2? seen = null;
        string? blocked = null;
        bool Settled()
        {
            target = find();
            var centre = TappableCentre(target, out blocked);
            var still = centre is { } now && seen is { } before && Vector2.Distance(before, now) < 0.5f;
            if (centre != null && !still) blocked = "still moving";
            seen = centre;
            return still;
        }
        foreach (var f in Until(what, Settled, () => blocked)) yield return f;
        var point = seen!.Value;
        Input.SimulatePointer(point, false);
        yield return true;
        Input.SimulatePointer(point, true);
        yield return true;
        if (EventSystem.CurrentPointer?.PointerPress is var pressed && pressed != target)
        {
            Input.ClearSimulatedPointer();
            throw new DriveFailure($"the press on {what} went to {pressed?.Name ?? "nothing"}");
        }
        Input.SimulatePointer(point, false);
        yield return true;
        Input.ClearSimulatedPointer();
    }

    /// <summary>Where a tap on the object would land, or null with the reason it cannot be tapped yet (the scripts' rule).</summary>
    static Vector2? TappableCentre(GameObject? target, out string? blocked) => Scripting.TapRule.Centre(target, out blocked);

    public static IEnumerable<bool> TapMenu(string id) => Tap($"button '{id}'", () => Host?.FindButtonById(id)?.GameObject);

    /// <summary>A drag from one point to another over some frames, then a release.</summary>
    public static IEnumerable<bool> Drag(Vector2 from, Vector2 to, int frames)
    {
        Input.SimulatePointer(from, false);
        yield return true;
        for (var i = 0; i <= frames; i++)
        {
            Input.SimulatePointer(Vector2.Lerp(from, to, i / (float)frames), true);
            yield return true;
        }
        Input.SimulatePointer(to, false);
        yield return true;
        Input.ClearSimulatedPointer();
    }

    public static IEnumerable<bool> Key(Key key)
    {
        Input.SimulateKey(key, true);
        yield return true;
        Input.SimulateKey(key, false);
        yield return true;
    }

    static MenuSystem? Host => MenuSystem.FindById(MenuScene.HostId);

    public static T? Find<T>() where T : class
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.ActiveInHierarchy && root.GetComponentInChildren<T>() is { } found) return found;
        return null;
    }

    // ---- the roads between scenes ----

    public static IEnumerable<bool> StartToMenu()
    {
        foreach (var f in Until("start scene", () => SceneManager.ActiveScene.Name == GameScenes.Start)) yield return f;
        foreach (var f in TapMenu("Play")) yield return f;
        foreach (var f in InScene(GameScenes.Menu)) yield return f;
    }

    public static IEnumerable<bool> MenuToStage(int index)
    {
        foreach (var f in Tap($"stage {index + 1} on the map", () => StageButton(index))) yield return f;
        foreach (var f in Tap("the stage popup's Play", () => Init_Menu.Current?.WorldController?.StageModal?.PlayButton?.GameObject)) yield return f;
        foreach (var f in InScene(GameplayScene.Name)) yield return f;
    }

    static GameObject? StageButton(int index)
    {
        var map = Init_Menu.Current?.WorldController?.Map;
        if (map == null) return null;
        foreach (var page in map.SegmentStagesViews)
            foreach (var view in page.GameObject.GetComponentsInChildren<StageView>())
                if (view.Index == index) return view.Button?.GameObject;
        return null;
    }

    public static IEnumerable<bool> WinFirstStageThenNext()
    {
        foreach (var f in Wait(30)) yield return f;
        foreach (var f in Key(Engine.Key.Up)) yield return f;
        var won = SceneManager.ActiveScene;
        foreach (var f in Tap("the win popup's next stage", () => Find<WinModalView>()?.NextButton?.GameObject)) yield return f;
        foreach (var f in Until("the next stage", () => SceneManager.ActiveScene != won && SceneManager.ActiveScene.Name == GameplayScene.Name)) yield return f;
    }

    public static IEnumerable<bool> StageToMenu()
    {
        foreach (var f in TapMenu(GameplayTemplates.PauseItemId)) yield return f;
        foreach (var f in Tap("the pause popup's map", () => Find<PauseModalView>()?.MapButton?.GameObject)) yield return f;
        foreach (var f in Tap("yes to leaving the stage", () => Find<SimplePopupView>()?.YesButton?.GameObject)) yield return f;
        foreach (var f in InScene(GameScenes.Menu)) yield return f;
    }

    public static IEnumerable<bool> OpenSkins()
    {
        foreach (var f in TapMenu(Init_Menu.SkinsItemId)) yield return f;
        foreach (var f in Until("the skins panel", () => Find<SkinsModalView>() != null)) yield return f;
        foreach (var f in Wait(30)) yield return f;
    }

    public static IEnumerable<bool> OpenShop()
    {
        foreach (var f in TapMenu(Init_Menu.ShopItemId)) yield return f;
        foreach (var f in Until("the shop", () => Find<ShopModalView>() != null)) yield return f;
        foreach (var f in Wait(30)) yield return f;
    }

    public static IEnumerable<bool> TapShopClose() => Tap("the shop's close button", () => Find<ShopModalView>()?.CloseButton?.GameObject);

    public static IEnumerable<bool> CloseShop() => Closed<ShopModalView>(TapShopClose(), "the shop");

    public static IEnumerable<bool> TapSkinsClose() => Tap("the skins panel's close button", () => Find<SkinsModalView>()?.CloseButton?.GameObject);

    public static IEnumerable<bool> CloseSkins() => Closed<SkinsModalView>(TapSkinsClose(), "the skins panel");

    // Taps a panel's close button and waits until the panel is gone and its closing has settled.
    static IEnumerable<bool> Closed<TPanel>(IEnumerable<bool> tapClose, string panel) where TPanel : Component
    {
        foreach (var f in tapClose) yield return f;
        foreach (var f in Until(panel + " to close", () => Find<TPanel>() == null)) yield return f;
        foreach (var f in Wait(30)) yield return f;
    }

    public static IEnumerable<bool> MenuToEditor()
    {
        foreach (var f in TapMenu(Init_Menu.EditItemId)) yield return f;
        foreach (var f in InScene(Init_Menu.EditScene)) yield return f;
    }

    public static IEnumerable<bool> OpenMyLevels()
    {
        foreach (var f in TapMenu("Level")) yield return f;
        foreach (var f in Wait(60)) yield return f;
    }

    /// <summary>Start, menu, map, stage 1 won, the next stage, the map again, skins, shop, editor and my levels.</summary>
    public static IEnumerable<bool> Walk()
    {
        foreach (var f in StartToMenu()) yield return f;
        foreach (var f in Wait(60)) yield return f;
        foreach (var f in MenuToStage(0)) yield return f;
        foreach (var f in WinFirstStageThenNext()) yield return f;
        foreach (var f in Wait(60)) yield return f;
        foreach (var f in StageToMenu()) yield return f;
        foreach (var f in OpenSkins()) yield return f;
        foreach (var f in CloseSkins()) yield return f;
        foreach (var f in OpenShop()) yield return f;
        foreach (var f in CloseShop()) yield return f;
        foreach (var f in MenuToEditor()) yield return f;
        foreach (var f in Wait(60)) yield return f;
        foreach (var f in OpenMyLevels()) yield return f;
    }
}
