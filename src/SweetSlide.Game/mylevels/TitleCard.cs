// The card both title entries are built on: the field, a counter of the 15-character limit, the reason a
// character was refused, and OK and Cancel.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.MyLevels;

/// <summary>
/// References to the live widgets of one card: Build fills it and Show writes through it. The title
/// and the last refusal are not kept here.
/// </summary>
public sealed record TitleCardParts(UiText Field, UiText Counter, UiText Reason, Button Ok, Button Cancel);

public static class TitleCard
{
    public static TitleCardParts Build(Transform root, KitText heading)
    {
        var card = Kit.Card(root, new Vector2(860, 640));
        card.GameObject.AddComponent<KitCardFit>(); // the interface size
        Kit.Ribbon(card.Transform, heading, 680).AnchoredAt(0, 310);
        var well = Kit.Well(card.Transform, new Vector2(700, 130), "Field").AnchoredAt(0, 110);
        var field = Kit.Label(well.Transform, "", KitTextStyle.Body, new Vector2(660, 110), "Text");
        field.BestFit = true;
        field.MinFontSize = 28;
        field.MaxFontSize = 54;
        var counter = Kit.Label(card.Transform, "", KitTextStyle.Body, new Vector2(200, 60), "Counter").AnchoredAt(250, 10);
        counter.Alignment = TextAnchor.MiddleRight;
        counter.BestFit = true;
        counter.MinFontSize = 22;
        counter.MaxFontSize = 34;
        var reason = Kit.Label(card.Transform, "", KitTextStyle.Body, new Vector2(720, 90), "Reason").AnchoredAt(0, -60);
        reason.BestFit = true;
        reason.MinFontSize = 22;
        reason.MaxFontSize = 36;
        reason.Color = KitPalette.CherryDark;
        var ok = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Ok), KitColor.Green, new Vector2(320, 130), "OK").AnchoredAt(175, -200);
        var cancel = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Cancel), KitColor.Pink, new Vector2(320, 130), "Cancel").AnchoredAt(-175, -200);
        // The ring shows on what Enter does; Escape is Cancel.
        DefaultFocus.Mark(ok);
        BackKey.Mark(cancel, 1);
        return new TitleCardParts(field, counter, reason, ok, cancel);
    }

    /// <summary>The translated reason for a refused character, or empty.</summary>
    public static string ReasonText(TitleRefusal refusal) => refusal switch
    {
        TitleRefusal.CodeMark => LanguageManager.GetText(TextIds.Exchange.Sheet, TextIds.Exchange.TitleMark),
        TitleRefusal.NotLatin => LanguageManager.GetText(TextIds.Exchange.Sheet, TextIds.Exchange.TitleNotLatin),
        TitleRefusal.TooLong => LanguageManager.GetText(TextIds.Exchange.Sheet, TextIds.Exchange.TitleTooLong),
        _ => "",
    };

    /// <summary>Shows the text (or the faded placeholder), the counter and the reason.</summary>
    public static void Show(TitleCardParts? parts, string text, string placeholder, TitleRefusal refusal, bool caret)
    {
        // Without a card there is nothing to draw, so the call does nothing.
        if (parts == null) return;
        // The caret is display only: "Donut" shows as "Donut|" yet counts as 5/15. An empty title
        // shows the placeholder with no caret, even when caret is true.
        parts.Field.Value = text.Length > 0 ? text + (caret ? "|" : "") : placeholder;
        parts.Field.Color = text.Length > 0 ? KitPalette.Cocoa : KitPalette.Cocoa.WithAlpha(0.45f);
        parts.Counter.Value = ShareTitle.Counter(text);
        // Written on every call, so None clears an earlier reason.
        parts.Reason.Value = ReasonText(refusal);
    }
}
