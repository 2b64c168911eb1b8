// The main menu scene: its item ids, the bottom bar's modes and what each of its buttons opens.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Tests.WorldMap;

namespace SweetSlide.Game.Tests.MainMenu;

/// <summary>
/// Drives the main menu scene through its own buttons and checks what comes of it. Each test builds
/// the scene with StartMenu, presses buttons found by id, steps frames or seconds so that queued
/// work and animations can run, then reads the bottom bar's mode, the names left in Menu.Content or
/// the shared game state.
/// </summary>
public sealed class MainMenuTests : MainMenuTestBase
{
    [Fact]
    public void The_menu_has_its_buttons_under_their_ids_plays_the_map_music_and_lights_the_map()
    {
        // Subscribed before StartMenu on purpose: if building the scene left this handler
        // attached, the Add(50) below would throw.
        Profile.Money.ChangedValueEvent += (_, _) => throw new InvalidOperationException("left over from an earlier scene");
        StartMenu();
        foreach (var id in new[] { "Life", "Shop", "Config", "Skins", "Map", "Edit" })
            Assert.NotNull(Menu.FindButtonById(id));
        Seconds(3); // past the cross-fade
        // The clip may sit on either of the two music sources after a cross-fade, so both names
        // are accepted.
        Assert.Contains(AudioMusicEnum.Music_Mapa.ToString(), new[] { AudioSystem.View.MusicAudioSourceMain.Clip?.Name, AudioSystem.View.MusicAudioSource.Clip?.Name });
        var bar = Scene.MenuController!.BottomMenuController.View!;
        Assert.Equal(BottomMenuMode.Map, bar.Mode);
        Assert.True(bar.MapActive!.ActiveSelf);
        Assert.False(bar.SkinsActive!.ActiveSelf || bar.EditActive!.ActiveSelf);

        // The listener of the earlier scene is gone: a change reaches only this scene's counter.
        Profile.Money.Add(50);
        Frames(1);
        // The 50 just added brings the counter to 150, so the test relies on a balance of 100
        // beforehand.
        Assert.Equal("150", Menu.FindItemById("Shop")!.GameObject.GetComponent<KitCounter>()!.Value);
    }

    [Fact]
    public void Coins_and_a_refused_payment_open_the_shop_skins_open_the_skins_panel()
    {
        StartMenu();
        Tap(Menu.FindButtonById("Shop")!);
        Assert.Equal(1, ShopOpened);
        // No tap here: the refused subtraction alone must raise the shop count from 1 to 2.
        Assert.False(Profile.Money.Subtract(10_000));
        Assert.Equal(2, ShopOpened);

        // The real shops cover the bar; out of the way.
        Menu.ContentClear(true);
        Frames(1);
        Tap(Menu.FindButtonById("Skins")!);
        Assert.Equal(1, SkinsOpened);
        var bar = Scene.MenuController!.BottomMenuController;
        Assert.Equal(BottomMenuMode.Skins, bar.View!.Mode);
        Assert.Same(bar.SkinController.Panel!.GameObject, bar.Modal!.GameObject);

        // The bar's skin controller tells when a skin is put on.
        var changes = 0;
        bar.SkinController.SkinChangedEvent += (_, _) => changes++;
        bar.SkinController.Panel.SelectionButton!.OnClick.Invoke();
        Assert.Equal(1, changes);

        // Skins again over a popup: the popup and the old panel go, a new panel comes in.
        var first = bar.Modal;
        Menu.AddContent(NewView("Other"), false);
        Frames(1);
        Menu.FindButtonById("Skins")!.OnClick.Invoke();
        Frames(1);
        Assert.NotSame(first, bar.Modal);
        // The old panel may still be animating out after one frame, so closing counts as well as
        // destroyed.
        Assert.True(first!.IsClosing || first.IsDestroyed);
        Assert.DoesNotContain("Other", Names(Menu.Content!));
        Seconds(1);
        Assert.Equal(1, SkinsOpened);
    }

    [Fact]
    public void Map_clears_the_container_and_moves_the_highlight_and_a_kept_panel_slides_out()
    {
        StartMenu();
        var kept = NewView("Skins Panel", marked: true);
        kept.AddComponent<AnimationModalView>();
        Menu.AddContent(kept, false);
        Menu.AddContent(NewView("Other"), false);
        Frames(2);
        // The menu opens in Map mode, so the highlight is moved away first; otherwise the Map
        // check below would pass without the button doing anything.
        Scene.MenuController!.BottomMenuController.View!.SetHighlight(BottomMenuMode.Skins);

        Menu.FindButtonById("Map")!.OnClick.Invoke();
        Frames(1);
        // One frame on, the plain view is gone while the animated panel is still sliding; a second
        // later the container must be empty.
        Assert.Equal("Skins Panel", Names(Menu.Content!));
        Assert.Equal(BottomMenuMode.Map, Scene.MenuController.BottomMenuController.View.Mode);
        Seconds(1);
        Assert.Equal("", Names(Menu.Content!));
    }

    [Fact]
    public void Edit_drops_the_carried_data_and_goes_to_the_editor_behind_the_classic_cover()
    {
        StartMenu();
        // Set after StartMenu, so the null below can only come from the tap.
        GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, "an old board");
        Tap(Menu.FindButtonById("Edit")!);
        Assert.Null(GameLogicSystem.Instance.Data);
        Assert.Equal(SceneModeEnum.Gameplay, GameLogicSystem.Instance.Mode);
        Assert.True(LoadScreen.IsOpen);
        // Checks the destination held by the load screen, not a loaded editor scene.
        Assert.Equal("EditMode", LoadScreen.Instance!.SceneName);
    }
}
