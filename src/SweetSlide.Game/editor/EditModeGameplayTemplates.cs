// The stored level's play screen from the UI kit: the bar over the board, the editor win popup and the out-of-moves popup.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.EditMode;
using SweetSlide.Game.Gameplay;
using WinModalView = SweetSlide.Game.EditMode.WinModalView;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Editor
{
    /// <summary>
    /// Builds the objects that the play's controllers look up by path, by item id or through view
    /// properties. The builders only lay things out; the click listeners are added by the
    /// controllers, so names and ids here are a contract with them.
    /// </summary>
    public static class EditModeGameplayTemplates
    {
        /// <summary>
        /// BuildHud tags its buttons with these ids, and MenuController, WinController and
        /// PauseController find them by the same constants.
        /// </summary>
        public const string PauseItemId = "Pause";
        public const string RebootItemId = "Reboot";
        /// <summary>
        /// Spells out the names used in BuildHud: the lower bar, the ribbon inside it and the label
        /// on the ribbon. Change them together.
        /// </summary>
        public const string TitleTextPath = "Bottom Menu/Title/Level Title";

        /// <summary>
        /// Has to run before a controller asks for a popup. GameplayTemplates is registered as well
        /// because the bar and the pause popup come from there, while the two popups of this class
        /// go under the paths that WinController passes to GetTemplate.
        /// </summary>
        public static void Register()
        {
            Kit.EnsureTextBinding();
            EditorArt.Register();
            GameplayTemplates.Register();
            Resources.RegisterTemplate(WinModalView.TemplatePath, BuildWinModal);
            Resources.RegisterTemplate(MovesEditModalView.TemplatePath, BuildMovesModal);
        }

        /// <summary>
        /// A text id counts only within its sheet, so these three helpers fix the sheet and leave
        /// the caller to pass an id from the matching group.
        /// </summary>
        static KitText Simple(int id) => KitText.From(TextIds.Simple.Sheet, id);
        static KitText Say(int id) => KitText.From(TextIds.Affirmations.Sheet, id);
        static KitText Popup(int id) => KitText.From(TextIds.Popups.Sheet, id);

        /// <summary>The host "Menu" over the board: pause, the moves left and restart on top, the level's title below.</summary>
        public static MenuSystem BuildHud(string title)
        {
            var host = GameplayTemplates.HudHost();
            var canvas = host.GameObject;

            var bar = GameplayTemplates.HudBar(canvas.Transform, "Top Menu", top: true);
            GameplayTemplates.RoundButton(bar, GameplayArt.PauseIcon, "Pause").AnchoredAt(-440, 0).AsItem(PauseItemId);
            var move = Kit.Panel(bar, new Vector2(460, 130), "Move");
            // Starts empty, as MenuController writes the count. It is 400 wide in a 460 panel,
            // leaving 30 on each side, and best fit shrinks longer translations from 56 down to
            // 30.
            var moves = Kit.Label(move.Transform, "", KitTextStyle.Counter, new Vector2(400, 84)).AnchoredAt(0, 4);
            moves.BestFit = true;
            moves.MinFontSize = 30;
            moves.MaxFontSize = 56;
            GameplayTemplates.RoundButton(bar, GameplayArt.RestartIcon, "Reboot").AnchoredAt(440, 0).AsItem(RebootItemId);

            var low = GameplayTemplates.HudBar(canvas.Transform, "Bottom Menu", top: false);
            var ribbon = Kit.Ribbon(low, "", 640, "Title").AnchoredAt(0, -22);
            // The title label is a child of the ribbon and shrinks with it: its 440 by 84 box
            // takes up about 396 by 76.
            ribbon.RectTransform.LocalScale = new Vector2(0.9f, 0.9f);
            // The ribbon's own text is hidden in favour of the label below, which has a fitted
            // size and the name that TitleTextPath expects.
            ribbon.GameObject.Find("Text")?.SetActive(false);
            var label = Kit.Label(ribbon.Transform, title, KitTextStyle.Title, new Vector2(440, 84), "Level Title").AnchoredAt(0, 12);
            label.BestFit = true;
            label.MinFontSize = 30;
            label.MaxFontSize = 60;

            // Added after both bars so that popups lie over them.
            MenuScene.AddModalContainer(host);
            return host;
        }

        /// <summary>The pause popup's way out leads to the editor here: its button shows the editor's badge and says so.</summary>
        public static void ShowEditorIcon(Button map)
        {
            // An icon already on the button is reused, so a second call does not stack another
            // badge.
            var icon = map.GameObject.Find("Icon")?.GetComponent<Image>();
            if (icon == null)
            {
                icon = Kit.Rect(map.Transform, "Icon", new Vector2(100, 100)).AnchoredAt(-220, 0).GameObject.AddComponent<Image>();
                // The badge must not take the tap meant for the button under it.
                icon.RaycastTarget = false;
            }
            icon.Sprite = ViewController.GetSprite("Menu/editor_icono");
            if (SimplePopupView.LabelOf(map) is { } label)
            {
                // The binding is pointed at the new text id so that it no longer stands for the
                // old one. The cast goes through int because the sheet constant belongs to a
                // different enum, which relies on both enums numbering this sheet alike.
                label.GameObject.GetComponent<UiTextVexT>()?.Configure((TranslationSheetEnum)(int)TextIds.Affirmations.Sheet, TextIds.Affirmations.Levels);
                // Written directly too, which covers a label that has no translation component.
                label.Value = LanguageManager.GetText(TextIds.Affirmations.Sheet, TextIds.Affirmations.Levels);
            }
        }

        static GameObject BuildWinModal(Transform? parent)
        {
            var root = Kit.PopupRoot("Win Modal", parent);
            // Positions count from the card's middle, so its edges are at 450 and -450. The ribbon
            // at 420 straddles the top edge, and the Edit button, centred at -330 and 140 high,
            // ends at -400, 50 above the bottom.
            var card = Kit.Card(root.Transform, new Vector2(860, 900));
            Kit.Ribbon(card.Transform, Simple(TextIds.Simple.WinTitle), 720).AnchoredAt(0, 420);
            var view = root.AddComponent<WinModalView>();
            // The out-of-moves popup sets this to true; the two popups differ on purpose in their
            // layout code, so copy neither blindly.
            view.StopTime = false;
            // Own levels count no stars: one big star celebrates the win, with a heart on each side.
            Kit.Icon(card.Transform, KitIcon.Heart, 110, "Heart 1").AnchoredAt(-200, 200);
            Kit.Icon(card.Transform, KitIcon.Star, 200, "Star").AnchoredAt(0, 225);
            Kit.Icon(card.Transform, KitIcon.Heart, 110, "Heart 2").AnchoredAt(200, 200);
            var info = Kit.Label(card.Transform, Popup(TextIds.Popups.WinInfo), KitTextStyle.Body, new Vector2(700, 80), "Info").AnchoredAt(0, 70);
            info.BestFit = true;
            info.MinFontSize = 30;
            info.MaxFontSize = 46;
            var title = Kit.Label(card.Transform, "", KitTextStyle.Title, new Vector2(700, 90), "Level Title").AnchoredAt(0, -20);
            title.BestFit = true;
            title.MinFontSize = 30;
            title.MaxFontSize = 60;
            // The label is empty until DataLink writes the level's title through this property.
            view.TitleText = title;
            // WinController reaches both buttons through the view's properties, not by item id, so
            // they must be assigned here or its listeners are skipped.
            view.ResetButton = Kit.Button(card.Transform, Say(TextIds.Affirmations.Retry), KitColor.Pink, new Vector2(600, 140), "Reset").AnchoredAt(0, -170);
            view.EditButton = Kit.Button(card.Transform, Say(TextIds.Affirmations.Levels), KitColor.Caramel, new Vector2(600, 140), "Edit").AnchoredAt(0, -330);
            EditorBadge(view.EditButton);
            return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
        }

        static GameObject BuildMovesModal(Transform? parent)
        {
            var root = Kit.PopupRoot("Moves Edit Modal", parent);
            // The card is 760 high, so its lower edge is at -380; the Map button, centred at -250
            // and 140 high, ends at -320 and leaves 60 free.
            var card = Kit.Card(root.Transform, new Vector2(860, 760));
            Kit.Ribbon(card.Transform, Simple(TextIds.Simple.OutOfMovesTitle), 720).AnchoredAt(0, 350);
            var view = root.AddComponent<MovesEditModalView>();
            view.StopTime = true;
            var info = Kit.Label(card.Transform, Popup(TextIds.Popups.OutOfMoves), KitTextStyle.Body, new Vector2(700, 180), "Info").AnchoredAt(0, 150);
            info.BestFit = true;
            info.MinFontSize = 30;
            info.MaxFontSize = 52;
            view.ResetButton = Kit.Button(card.Transform, Say(TextIds.Affirmations.Retry), KitColor.Green, new Vector2(600, 150), "Reset").AnchoredAt(0, -80);
            // Named for the map but leads back to the editor, hence the Levels label and the
            // editor badge.
            view.MapButton = Kit.Button(card.Transform, Say(TextIds.Affirmations.Levels), KitColor.Caramel, new Vector2(600, 140), "Map").AnchoredAt(0, -250);
            EditorBadge(view.MapButton);
            return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
        }

        /// <summary>
        /// On a 600 wide button the left edge is at -300; a 96 wide badge centred at -230 spans
        /// -278 to -182, which keeps it 22 inside the edge.
        /// </summary>
        static void EditorBadge(Button button)
        {
            var icon = Kit.Rect(button.Transform, "Icon", new Vector2(96, 96)).AnchoredAt(-230, 0).GameObject.AddComponent<Image>();
            icon.Sprite = ViewController.GetSprite("Menu/editor_icono");
            icon.RaycastTarget = false;
        }
    }
}

namespace SweetSlide.Game.EditMode
{
    /// <summary>The win popup of a stored level: play it again or go back to the lists. A background tap does nothing.</summary>
    public sealed class WinModalView : PopupView
    {
        /// <summary>
        /// Serves as the key for both registering and fetching the popup, so both sides should go
        /// through this constant.
        /// </summary>
        public const string TemplatePath = "Edit Mode/Win Modal/Win Modal";

        /// <summary>
        /// Null until BuildWinModal assigns it, which is why callers use null checks.
        /// </summary>
        public Button? EditButton { get; set; }
        public Button? ResetButton { get; set; }
        public UiText? TitleText { get; set; }

        public void DataLink(MyLevel? level)
        {
            // A missing level or a level without a title gives an empty line rather than a
            // failure.
            if (TitleText != null) TitleText.Value = level?.Title ?? "";
        }

        public override bool OnPointerClickDestroy() => false;
    }

    /// <summary>The out-of-moves popup of a stored level: start again or go back to the lists.</summary>
    public sealed class MovesEditModalView : PopupView
    {
        public const string TemplatePath = "Edit Mode/Modals/Moves Edit Modal";

        public Button? ResetButton { get; set; }
        public Button? MapButton { get; set; }

        /// <summary>
        /// Returns false without calling the base, so a background tap leaves the popup in place
        /// and the player has to choose one of its buttons.
        /// </summary>
        public override bool OnPointerClickDestroy() => false;
    }
}
