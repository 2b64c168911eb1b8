// The life modal's template and the life button of the top bars, built from the UI kit.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Profile;

public static class LifeModalTemplate
{
    static readonly Vector2 CardSize = new(860, 960);
    const float HeartSize = 128, HeartStep = 146;

    /// <summary>Registers "Menu/Modals/Life Modal/Life Modal"; safe to call again.</summary>
    public static void Register() => Resources.RegisterTemplate(LifeModalView.TemplatePath, Build);

    /// <summary>Registers the template unless it is there already (after a resource reset, for one).</summary>
    public static void EnsureRegistered()
    {
        if (!Resources.Exists(Resources.TemplateFolder + LifeModalView.TemplatePath)) Register();
    }

    static GameObject Build(Transform? parent)
    {
        // Built inactive so the values below are in place for the popup's own start-up.
        var root = Kit.PopupRoot("Life Modal", parent);

        var card = Kit.Card(root.Transform, CardSize);
        Kit.Ribbon(card.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.LivesTitle), 600).AnchoredAt(0, 450);
        var close = Kit.Close(card.Transform, "Close Button").AnchoredAt(385, 435);

        var hearts = Kit.Rect(card.Transform, "Hearts", new Vector2(HeartStep * PlayerProfile.LIFE_MAX, HeartSize)).AnchoredAt(0, 290);
        var heartList = new List<Image>();
        for (var i = 0; i < PlayerProfile.LIFE_MAX; i++)
        {
            var heart = Kit.Icon(hearts, KitIcon.Heart, HeartSize, "Heart " + (i + 1));
            heart.Sprite = LifeArt.EmptyHeart;
            heart.AnchoredAt((i - (PlayerProfile.LIFE_MAX - 1) / 2f) * HeartStep, 0);
            heartList.Add(heart);
        }

        // A full stock: the message and, under it as its child so both show and hide together, a cheerful donut.
        var full = Kit.Label(card.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.LivesFullInfo), KitTextStyle.Body, new Vector2(700, 160), "SubTitle").AnchoredAt(0, 120);
        FitMessage(full);
        Kit.Icon(full.Transform, KitIcon.Donut, 300, "Donut").AnchoredAt(0, -270);

        // The countdown sits in a sunken well with its caption; the well is the part that hides when lives are full.
        var timerGroup = Kit.Well(card.Transform, new Vector2(640, 120), "Timer Group").AnchoredAt(0, 140);
        var caption = Kit.Label(timerGroup.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.NextLifeIn), KitTextStyle.Body, new Vector2(380, 90), "Caption").AnchoredAt(-125, 0);
        caption.Alignment = TextAnchor.MiddleRight;
        FitMessage(caption);
        var timer = Kit.Label(timerGroup.Transform, LifeSystem.FormatTimer(0), KitTextStyle.Title, new Vector2(220, 90), "Timer").AnchoredAt(205, 2);
        timer.FontSize = 62;
        timer.Alignment = TextAnchor.MiddleLeft;

        var description = Kit.Label(card.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.GetLifeInfo), KitTextStyle.Body, new Vector2(720, 110), "Description").AnchoredAt(0, 10);
        FitMessage(description);

        var coins = Kit.Button(card.Transform, LifeController.COST_RELOAD.NumberFormat(), KitColor.Green, new Vector2(560, 150), "Coins Button").AnchoredAt(0, -150);
        // Room for the coin on the left: the label's anchor moves, since the pressed look restores its position.
        Kit.Icon(coins.Transform, KitIcon.Coin, 104, "Coin").AnchoredAt(-95, 6);
        var price = coins.GameObject.Find("Text")!.RectTransform!;
        price.AnchorMin = price.AnchorMax = new Vector2(0.5f + 50f / 560, 0.5f);
        price.SizeDelta = new Vector2(300, price.SizeDelta.Y);

        var video = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.WatchVideo), KitColor.Blue, new Vector2(560, 150), "Video Button").AnchoredAt(0, -330);
        // The play mark of the shop's video row: a video pays here too.
        Kit.LeadingIcon(video, KitIcon.Play, 96, -200, 6, "Video Icon");

        var view = root.AddComponent<LifeModalView>();
        view.StopTime = true;
        view.HeartList.AddRange(heartList);
        view.HeartSprite = KitArt.Icon(KitIcon.Heart);
        view.EmptyHeartSprite = LifeArt.EmptyHeart;
        view.SubTitleText = full;
        view.Timer = timer;
        view.DescriptionText = description;
        view.CloseButton = close;
        view.CoinsButton = coins;
        view.VideoButton = video;
        return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
    }

    /// <summary>
    /// The life counter of a top bar as a button: a heart with the count in its child "Text" and, under the pill,
    /// the countdown or "full" text in its child "TimerText". Make it the host's item "Life" to let a
    /// <see cref="LifeController"/> find it.
    /// </summary>
    public static Button LifeButton(Transform parent, float width = 250, string name = "Life")
    {
        var counter = Kit.Counter(parent, KitIcon.Heart, "", width, name);
        var pill = counter.GameObject.GetComponent<Image>()!;
        pill.RaycastTarget = true;
        var button = counter.GameObject.AddComponent<Button>();
        button.TargetGraphic = pill;
        button.PressScale = 0.94f;
        var timer = Kit.Label(counter.Transform, "", KitTextStyle.Caption, new Vector2(width, 50), UiLifeButton.TimerChild).AnchoredAt(20, -66);
        timer.FontSize = 40;
        timer.OutlineWidth = 3;
        return button;
    }

    static void FitMessage(UiText text)
    {
        text.BestFit = true;
        text.MinFontSize = 32;
        text.MaxFontSize = 54;
    }
}
