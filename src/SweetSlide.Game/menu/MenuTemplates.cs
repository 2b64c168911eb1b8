// The view templates of the menu shell, built from the UI kit and registered under their resource paths.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Menu;

public static partial class MenuTemplates
{
    public const string QuestionModal = "General Modals/Simple Question Modal";
    public const string AlertModal = "General Modals/Simple Alert Modal";

    /// <summary>Registers every template of the menu shell; called once at start-up (and again after a resource reset).</summary>
    public static void RegisterAll()
    {
        Kit.EnsureTextBinding();
        Resources.RegisterTemplate(QuestionModal, BuildQuestionModal);
        Resources.RegisterTemplate(AlertModal, BuildAlertModal);
        RegisterLoadScreens();
        Profile.LifeModalTemplate.Register();
    }

    /// <summary>A popup root covering the screen as its dimmed background. Built inactive: its components start when the
    /// finished tree is switched on, so values set here are in place for the popup's own start-up.</summary>
    static GameObject BuildQuestionModal(Transform? parent)
    {
        var root = Kit.PopupRoot("Simple Question Modal", parent);
        // The buttons stand well inside the card, so the focus ring around them stays on it too.
        var card = Kit.Card(root.Transform, new Vector2(860, 700));
        Kit.Medallion(card.Transform, "?", KitColor.Pink).AnchoredAt(0, 340);
        var message = Kit.Label(card.Transform, "", KitTextStyle.Body, new Vector2(720, 300), "Text").AnchoredAt(0, 60);
        FitMessage(message);
        var yes = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Yes), KitColor.Green, name: "Yes").AnchoredAt(-190, -210);
        var no = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.No), KitColor.Pink, name: "No").AnchoredAt(190, -210);
        var close = Kit.Close(card.Transform, "X").AnchoredAt(385, 305);

        var popup = root.AddComponent<SimplePopupView>();
        popup.StopTime = true;
        popup.Text = message;
        popup.YesButton = yes;
        popup.NoButton = no;
        popup.XButton = close;
        return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
    }

    static GameObject BuildAlertModal(Transform? parent)
    {
        var root = Kit.PopupRoot("Simple Alert Modal", parent);
        var card = Kit.Card(root.Transform, new Vector2(860, 660));
        Kit.Medallion(card.Transform, "!", KitColor.Blue).AnchoredAt(0, 320);
        var message = Kit.Label(card.Transform, "", KitTextStyle.Body, new Vector2(720, 290), "Text").AnchoredAt(0, 50);
        FitMessage(message);
        var ok = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Ok), KitColor.Blue, new Vector2(400, 150), "OK").AnchoredAt(0, -200);

        var popup = root.AddComponent<SimpleAlertPopupView>();
        popup.StopTime = true;
        popup.Text = message;
        popup.OkButton = ok;
        return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
    }

    static void FitMessage(Text message)
    {
        message.BestFit = true;
        message.MinFontSize = 34;
        message.MaxFontSize = 58;
    }
}
