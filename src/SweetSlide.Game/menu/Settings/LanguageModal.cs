// The language choice of the settings: "system" (follow the device) and the five languages, each written in its own
// words; the current choice is the green one with a tick. Picking one stores it and rebuilds the menu in that language.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Menu;

public sealed class LanguageModalView : PopupView
{
    public const string TemplatePath = "Menu/Modals/Config Modal/Language Modal";

    /// <summary>One button per choice: index 0 is "system", then the languages in <see cref="LanguageChoice.Languages"/> order.</summary>
    public List<Button> Choices { get; } = new();
    public Button? CloseButton { get; set; }

    /// <summary>Raised with the chosen language (<see cref="LanguageChoice.System"/> for the device's).</summary>
    public event Action<string>? LanguageChosen;

    protected override void LateAwake()
    {
        CloseButton?.OnClick.AddListener(() => OnPointerClickDestroy());
        for (var i = 0; i < Choices.Count; i++)
        {
            var language = i == 0 ? LanguageChoice.System : LanguageChoice.Languages[i - 1].Name;
            Choices[i].OnClick.AddListener(() => LanguageChosen?.Invoke(language));
        }
    }

    public override bool OnPointerClickDestroy() => SimplePopupView.CloseAnimated(this, false);

    public static void EnsureRegistered()
    {
        if (!Resources.Exists(Resources.TemplateFolder + TemplatePath)) Resources.RegisterTemplate(TemplatePath, Build);
    }

    static GameObject Build(Transform? parent)
    {
        var root = Kit.PopupRoot("Language Modal", parent);
        var card = Kit.Card(root.Transform, new Vector2(820, 1120));
        Kit.Ribbon(card.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.LanguageTitle), 600).AnchoredAt(0, 530);
        var close = Kit.Close(card.Transform, "X Button").AnchoredAt(365, 515);
        var view = root.AddComponent<LanguageModalView>();
        view.CloseButton = close;
        var stored = LanguageChoice.Stored;
        var device = LanguageChoice.Languages.FirstOrDefault(l => Application.DeviceLanguage.Contains(l.Name, StringComparison.OrdinalIgnoreCase)).Native ?? "English";
        var labels = new List<KitText> { LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.LanguageSystem).Replace("$1$", device) };
        labels.AddRange(LanguageChoice.Languages.Select(l => (KitText)l.Native));
        var buttons = new List<Button>();
        for (var i = 0; i < labels.Count; i++)
        {
            var name = i == 0 ? LanguageChoice.System : LanguageChoice.Languages[i - 1].Name;
            var chosen = name == stored;
            var button = Kit.Button(card.Transform, labels[i], chosen ? KitColor.Green : KitColor.Caramel, new Vector2(600, 130), i == 0 ? "System" : name)
                .AnchoredAt(0, 370 - i * 155);
            // The current choice is green and carries a tick: it does not rest on colour alone.
            if (chosen) Kit.LeadingIcon(button, Gameplay.GameplayArt.Tick, 70, -230, 6, "Chosen");
            view.Choices.Add(button);
            buttons.Add(button);
        }
        Kit.OneLabelSize(buttons);
        return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
    }
}
