// The life counter buttons (menu top bar and skins panel) and the life modal's purchases, as logic over small text and button seams.
using System.Globalization;
using SweetSlide.Engine;

using SweetSlide.Game.Core;

namespace SweetSlide.Game.Profile;

/// <summary>A text on screen that the life views write; the UI toolkit's text widget stands behind it.</summary>
public interface ILifeText
{
    string Text { get; set; }
    /// <summary>False once the widget is gone (its panel closed).</summary>
    bool Exists { get; }
}

/// <summary>The parts of a life button the controllers use: child "Text", child "TimerText" and its click.</summary>
public interface ILifeButton
{
    ILifeText CountText { get; }
    ILifeText TimerText { get; }
    void AddClickListener(Action onClick);
}

/// <summary>What both life buttons share: the count, the countdown and the click that opens the life modal.</summary>
public abstract class LifeButtonController : Entity
{
    protected readonly Action<bool> openLifeModal;

    public PlayerProfile PlayerProfile { get; }
    public ILifeText TimerText { get; }
    public ILifeText CountText { get; }
    /// <summary>Shown instead of the countdown while lives are full.</summary>
    public string FullText { get; }

    /// <param name="openLifeModal">Opens the life modal; true replaces the current popups, false opens over them.</param>
    protected LifeButtonController(ILifeButton lifeButton, PlayerProfile playerProfile, string fullText, Action<bool> openLifeModal)
    {
        PlayerProfile = playerProfile;
        this.openLifeModal = openLifeModal;
        FullText = fullText;
        CountText = lifeButton.CountText;
        TimerText = lifeButton.TimerText;
        LifeTexts.ShowCount(CountText, PlayerProfile.Life.Value);
        PlayerProfile.Life.ChangedValueEvent += (_, info) =>
        {
            if (CountText.Exists) LifeTexts.ShowCount(CountText, info.NewValue);
        };
        lifeButton.AddClickListener(() => openLifeModal(true));
    }

    public override void Tick()
    {
        if (TimerText.Exists) LifeTexts.ShowTimer(TimerText, FullText);
    }
}

/// <summary>The life button of the menu's top bar; it also answers a refused life with the life modal.</summary>
public sealed partial class LifeController : LifeButtonController
{
    public const int COST_RELOAD = 100;

    public LifeController(ILifeButton lifeButton, PlayerProfile playerProfile, string fullText, Action<bool> openLifeModal)
        : base(lifeButton, playerProfile, fullText, openLifeModal)
    {
        // The map's play button without lives ends here: the modal opens over whatever is open.
        PlayerProfile.Life.SubtractionDeniedEvent += (_, _) => this.openLifeModal(false);
    }

    /// <summary>The modal's coin button: a life for COST_RELOAD coins; a refusal is left to the coin amount's denial (the shop).</summary>
    public static bool BuyLife(PlayerProfile playerProfile)
    {
        // The coins and the life are one record, but the pair must stay one write whoever stores them.
        return PlayerPrefs.Transaction(() =>
        {
            if (!playerProfile.Money.Subtract(COST_RELOAD)) return false;
            playerProfile.Life.Add(1);
            return true;
        });
    }

    /// <summary>The reward of a watched life video.</summary>
    public static void RewardVideoLife(PlayerProfile playerProfile) => playerProfile.Life.Add(1);

    /// <summary>How many heart images of the modal get the full heart: the count, at most the images there are.</summary>
    public static int FullHearts(int heartCount, int heartImages) => Math.Clamp(heartCount, 0, heartImages);
}

/// <summary>The same life button inside the skins panel; it goes quiet once its texts are destroyed with the panel.</summary>
public sealed partial class LifeViewController : LifeButtonController
{
    public LifeViewController(ILifeButton lifeButton, PlayerProfile playerProfile, string fullText, Action<bool> openLifeModal)
        : base(lifeButton, playerProfile, fullText, openLifeModal) { }
}

static partial class LifeTexts
{
    // Lives never reach four digits, so the grouped number format reads the same as plain digits.
    public static void ShowCount(ILifeText text, int lives) => text.Text = lives.ToString(CultureInfo.InvariantCulture);

    public static void ShowTimer(ILifeText text, string fullText)
    {
        if (LifeSystem.IsLoadingLife) text.Text = LifeSystem.TimeLeftText;
        else if (text.Text != fullText) text.Text = fullText;
    }
}
