// The skins panel: the details of one skin with its wear or buy button, over a grid of every skin.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Economy;

public sealed class SkinsModalView : Component
{
    public const string TemplatePath = "Menu/Bottom Menu/Skin/Skins Modal";
    public const string ItemTemplatePath = "Menu/Bottom Menu/Skin/Skin Item";

    public UiText? TitleText { get; set; }
    public UiText? DescriptionText { get; set; }
    /// <summary>The large icon of the details area.</summary>
    public Image? Icon { get; set; }
    public Button? SelectionButton { get; set; }
    /// <summary>Its child "Text" shows the price.</summary>
    public Button? BuyButton { get; set; }
    /// <summary>Closes the panel where no bottom bar does (the placeholder menu).</summary>
    public Button? CloseButton { get; set; }
    /// <summary>Says the shown skin is the one worn.</summary>
    public UiText? WearingText { get; set; }
    public RectTransform? Content { get; set; }
    public List<SkinItemView> Items { get; } = new();
    public SkinItemView? SkinItemViewCurrent { get; private set; }
    public int Count { get; private set; }

    /// <summary>Raised once when the panel is gone (closed by the bottom bar, its cross, or the scene).</summary>
    public event Action? Closed;

    protected override void OnDestroy() => Closed?.Invoke();

    public event EventHandler<SkinView>? SkinSelectedEvent;
    public event EventHandler<SkinView>? SkinBuyEvent;

    protected override void Awake()
    {
        SelectionButton?.OnClick.AddListener(() => { if (SkinItemViewCurrent?.SkinView is { } v) SkinSelectedEvent?.Invoke(this, v); });
        BuyButton?.OnClick.AddListener(() => { if (SkinItemViewCurrent?.SkinView is { } v) SkinBuyEvent?.Invoke(this, v); });
        CloseButton?.OnClick.AddListener(Close);
        SelectionButton?.GameObject.SetActive(false);
        BuyButton?.GameObject.SetActive(false);
    }

    /// <summary>Slides the panel away and removes it.</summary>
    public void Close()
    {
        if (GameObject.GetComponent<AnimationModalView>() is { } animation) animation.Destroy();
        else GameObject.Destroy(GameObject);
    }

    public void DataLink(IEnumerable<SkinView> skinsView)
    {
        foreach (var view in skinsView) GenerateSkinItem(view);
    }

    public SkinItemView? GenerateSkinItem(SkinView skinView)
    {
        var item = ViewController.GetTemplate<SkinItemView>(ItemTemplatePath);
        if (item == null) return null;
        item.DataLink(skinView);
        item.GameObject.Name = "Skin " + skinView.SkinEnum; // one name per cell, so scripts can reach each
        if (Content != null) item.Transform.SetParent(Content, false);
        Count++;
        Items.Add(item);
        item.Button?.OnClick.AddListener(() => ShowDetails(item));
        if (skinView.Skin.IsSelected) item.Button?.OnClick.Invoke();
        return item;
    }

    void ShowDetails(SkinItemView item)
    {
        if (item.SkinView is not { } view) return;
        SkinItemViewCurrent = item;
        if (TitleText != null) TitleText.Value = view.Title;
        if (DescriptionText != null) DescriptionText.Value = view.Description;
        if (Icon != null)
        {
            // The picture is painted for the screen, so its pixels are not its size: the template's rectangle is.
            Icon.Sprite = view.BigIcon;
            Icon.RectTransform.AnchoredPosition = view.OffSetBigIcon;
        }
        SelectionButton?.GameObject.SetActive(false);
        BuyButton?.GameObject.SetActive(false);
        WearingText?.GameObject.SetActive(view.Skin.IsBought && view.Skin.IsSelected);
        if (view.Skin.IsBought)
        {
            if (!view.Skin.IsSelected) SelectionButton?.GameObject.SetActive(true);
            return;
        }
        if (BuyButton?.GameObject.Find("Text")?.GetComponent<UiText>() is { } price) price.Value = view.Cost.NumberFormat();
        BuyButton?.GameObject.SetActive(true);
    }

    public void UpdateView()
    {
        foreach (var item in Items) item.UpdateView();
        SkinItemViewCurrent?.Button?.OnClick.Invoke();
    }

    /// <summary>Wears the skin whose details are shown.</summary>
    public void ApplyCurrentSkin() => SelectionButton?.OnClick.Invoke();
}
