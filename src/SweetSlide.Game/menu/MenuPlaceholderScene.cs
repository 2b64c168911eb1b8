// Stand-in for the main menu until the real one is built: the life button and counters, a kit card that opens the two general popups and goes back.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Menu;

/// <summary>
/// Builds a whole menu screen in code when it awakes: a host canvas, a top bar, a card of buttons
/// and, last, the container for popups. Buttons meet their actions through local ids: AsItem sets
/// the id and FindButtonById looks it up, so the wiring has to follow the building. Delete and Save
/// each go to a static helper that fetches a popup template, fills in its text and hands it to the
/// host.
/// </summary>
public sealed class MenuPlaceholderScene : Component
{
    protected override void Awake()
    {
        // The previous scene's views let go of the profile; only its save listeners stay.
        var profile = SaveSystem.PlayerProfile;
        // Has to run before the controllers below are given this profile, or any listener they add
        // to it would be cleared too.
        profile.RemoveAllListeners();
        LifeSystem.Create();

        var host = MenuScene.CreateHost();
        var canvas = host.Transform;

        var bar = Kit.Rect(canvas, "Top Bar", new Vector2(1040, 120));
        bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, 1);
        bar.AnchoredPosition = new Vector2(0, -110);
        LifeModalTemplate.LifeButton(bar).AnchoredAt(-360, 0).AsItem(LifeController.LifeItemId);
        Economy.ShopTemplates.CoinButton(bar, 300).AnchoredAt(-20, 0).AsItem(Economy.ShopController.ShopItemId);
        Kit.Counter(bar, KitIcon.Hint, 6.NumberFormat(), 230, "Hints").AnchoredAt(300, 0);
        Kit.IconButton(bar, KitIcon.Gear, 120, "Config").AnchoredAt(460, 0);

        var card = Kit.Card(canvas, new Vector2(900, 1080));
        card.AnchoredAt(0, -40);
        Kit.Ribbon(card.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.GameTitle), 720).AnchoredAt(0, 520);
        var stars = Kit.Rect(card.Transform, "Stars", new Vector2(500, 160)).AnchoredAt(0, 330);
        Kit.Icon(stars, KitIcon.Star, 130, "Star 1").AnchoredAt(-150, -10);
        Kit.Icon(stars, KitIcon.Star, 160, "Star 2").AnchoredAt(0, 10);
        Kit.Icon(stars, KitIcon.StarEmpty, 130, "Star 3").AnchoredAt(150, -10);
        var tabs = Kit.Tabs(card.Transform, 700, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.MyLevelsTab), KitText.From(TextIds.Simple.Sheet, TextIds.Simple.SharedTab));
        tabs.AnchoredAt(0, 170);

        var question = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Delete), KitColor.Pink, new Vector2(600, 150), "Delete").AnchoredAt(0, 10);
        // FindButtonById below matches this id exactly, case included. On a mismatch it returns
        // null and the ?. skips the listener without an error.
        question.AsItem("Delete");
        var alert = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Save), KitColor.Blue, new Vector2(600, 150), "Save").AnchoredAt(0, -160);
        alert.AsItem("Save");
        // Skins and Back share one row: centres at -155 and 155 are 310 apart, so two 290 wide
        // buttons leave a gap of 20 and together span the 600 of the buttons above.
        var skins = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Skins), KitColor.Green, new Vector2(290, 150), "Skins").AnchoredAt(-155, -330);
        skins.AsItem("Skins");
        var back = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Back), KitColor.Caramel, new Vector2(290, 150), "Back").AnchoredAt(155, -330);
        back.AsItem("Back");

        var sound = Kit.Rect(card.Transform, "Sound", new Vector2(600, 100)).AnchoredAt(0, -460);
        Kit.Label(sound, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.Sound), KitTextStyle.Counter, new Vector2(360, 90)).AnchoredAt(-120, 0).Alignment = TextAnchor.MiddleLeft;
        Kit.Toggle(sound, true).AnchoredAt(200, 0);

        // Comes after the bar and the card so that popups draw over them, and before the host's
        // Start, which without Content logs an error and wires no default modals.
        MenuScene.AddModalContainer(host);

        // Created once the items and the container exist, so a lookup on the host can find them.
        new LifeController(host, profile);
        new Economy.ShopController(host, profile, new Economy.PurchaserController(profile));
        host.FindButtonById("Skins")?.OnClick.AddListener(() => ScreenLinks.OpenSkins(host, true));
        host.FindButtonById("Delete")?.OnClick.AddListener(() => OpenQuestion(host));
        host.FindButtonById("Save")?.OnClick.AddListener(() => OpenAlert(host));
        host.FindButtonById("Back")?.OnClick.AddListener(() => LoadScreenFlash.LoadLevel(GameScenes.Start));
    }

    static void OpenQuestion(MenuSystem host)
    {
        var popup = ViewController.GetTemplate<SimplePopupView>(MenuTemplates.QuestionModal);
        if (popup == null) return;
        popup.IncludeXButton = true;
        popup.SetText(LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.DeleteLevel));
        // Yes only dismisses the popup; no level is deleted here.
        popup.YesButton?.OnClick.AddListener(() => popup.OnPointerClickDestroy());
        // Passing false stacks the popup on whatever the container holds instead of clearing it
        // first.
        host.AddContent(popup, false);
    }

    /// <summary>
    /// Adds no listener of its own, so closing is left to the alert view.
    /// </summary>
    static void OpenAlert(MenuSystem host)
    {
        var popup = ViewController.GetTemplate<SimpleAlertPopupView>(MenuTemplates.AlertModal);
        if (popup == null) return;
        popup.SetText(LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.AlreadySaved));
        host.AddContent(popup, false);
    }
}
