// Builds the world map from the stage catalogue, opens the stage popup on a tap and sells the locked segments.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.Stages;

public sealed class WorldController
{
    /// <summary>The stage key played last, so the map opens on its page.</summary>
    public const string LastLevelPlayedKey = "LastLevelPlayed_Id_Gameplay";
    public const string GameplayScene = "Gameplay";

    /// <summary>The segments in map order: how many stages, the price, the cover icon.</summary>
    public static readonly (int Take, int Price, string Icon)[] Segments =
    {
        (10, 0, ""),
        (15, 1200, "Menu/Map/Icons Level/Icono_nivel_bloque"),
        (15, 2400, "Menu/Map/Icons Level/Icono_nivel_miel"),
        (10, 2900, "Menu/Map/Icons Level/Icono_nivel_menta"),
        (10, 3350, "Menu/Map/Icons Level/Icono_nivel_waffle"),
        (15, 4300, "Menu/Map/Icons Level/Icono_nivel_portal"),
        (10, 5500, "Menu/Map/Icons Level/Icono_nivel_Flan_2"),
        (15, 6000, "Menu/Map/Icons Level/Icono_nivel_carcel"),
    };

    public MenuSystem MenuSystem { get; }
    public PlayerProfile PlayerProfile { get; }
    public List<Stage> Stages { get; private set; } = new();
    public int TakeCount { get; private set; }
    public ScrollBarStagesView? Map { get; private set; }
    /// <summary>The stage popup opened last, while it is open.</summary>
    public StageModalView? StageModal { get; private set; }

    public WorldController(MenuSystem menuSystem, PlayerProfile playerProfile)
    {
        MenuSystem = menuSystem;
        PlayerProfile = playerProfile;
        Init();
    }

    public void Init()
    {
        Stages = StageCollection.Stages;
        Map = MenuSystem.GameObject.GetComponentInChildren<ScrollBarStagesView>();
        if (Map == null)
        {
            Debug.LogError("No se encontro el mapa de etapas.");
            return;
        }
        foreach (var (take, price, icon) in Segments) Map.AddStages(Take(take), price, icon);
        Map.StageClickEvent += (_, view) => OnStageClick(view);
        Map.BuySegmentEvent += (_, info) => OnBuySegment(info);
        Map.GoToScreen(Map.FindIndexSegmentById(PlayerPrefs.GetInt(LastLevelPlayedKey, 0)));
        // The keyboard and the pad start on the furthest stage open to play.
        var furthest = Map.GameObject.GetComponentsInChildren<StageView>(true).Where(v => v.Stage is { IsUnlock: true }).MaxBy(v => v.Index);
        Menu.DefaultFocus.Mark(furthest?.Button);
        // The jelly waits there too, peeking from behind the button's upper left (upper right in the first column,
        // clear of the panel's frame).
        if (furthest?.Transform.Parent is { } stages)
        {
            var at = furthest.RectTransform.AnchoredPosition;
            var jelly = Menu.IdlingJelly.Add(stages, at.X + (at.X < -300 ? 62 : -62), at.Y + 34, 86);
            jelly.Transform.SiblingIndex = furthest.Transform.SiblingIndex;
        }
    }

    /// <summary>The next <paramref name="take"/> stages; a won stage whose successor is still locked unlocks it.</summary>
    public List<Stage> Take(int take)
    {
        var list = Stages.Skip(TakeCount).Take(take).ToList();
        TakeCount += take;
        if (list.Count == 0) return list;
        list[^1].IsLastStage = true;
        for (var i = 0; i < list.Count - 1; i++)
        {
            var s = list[i];
            var anyClaimed = s.ClaimedReward_0 || s.ClaimedReward_1 || s.ClaimedReward_2 || s.ClaimedReward_3;
            if (s.IsUnlock && anyClaimed && !list[i + 1].IsUnlock) list[i + 1].IsUnlock = true;
        }
        return list;
    }

    void OnStageClick(StageView view)
    {
        var modal = ViewController.GetTemplate<StageModalView>(StageModalView.TemplatePath);
        if (modal == null || view.Stage == null) return;
        AudioSystem.SFX(AudioSFXEnum.SFX_MenuBotonSeleccionar);
        modal.DataLink(view.Index, view.Stage);
        var stage = view.Stage;
        var index = view.Index;
        modal.PlayButton?.OnClick.AddListener(() => Play(index, stage));
        StageModal = modal;
        MenuSystem.AddContent(modal, true);
    }

    /// <summary>Starts the stage when a life is left; with none the life amount's denial opens the life popup. No life is charged.</summary>
    public void Play(int index, Stage stage)
    {
        AudioSystem.SFX(AudioSFXEnum.SFX_MenuBotonSeleccionar);
        GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, new GLS_Gameplay(index, stage));
        if (PlayerProfile.Life.Value <= 0)
        {
            PlayerProfile.Life.NotifySubtractionDenied();
            return;
        }
        LoadScreen.LoadLevel(GameplayScene);
    }

    void OnBuySegment(BuySegmentEventInfo info)
    {
        // The map's own show comes after the stored part, so a fault in a view never splits the payment from the unlock.
        if (PaySegment(PlayerProfile, info.FirstStage, info.Cost)) info.EnableSegment();
    }

    /// <summary>Pays for a segment and unlocks its first stage, as one write: never the coins without the stage.</summary>
    public static bool PaySegment(PlayerProfile profile, Stage firstStage, int cost)
    {
        var paid = PlayerPrefs.Transaction(() =>
        {
            if (!profile.Money.Subtract(cost)) return false;
            firstStage.IsUnlock = true;
            return true;
        });
        if (paid) PlayerPrefs.Backup();
        return paid;
    }
}
