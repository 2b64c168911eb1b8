// The 14 skins of the jelly, made on first use with the stored ownership and selection applied.
using SweetSlide.Game.Core;
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.Economy;

public sealed class SkinsCollection : CollectionBase<SkinEnum, Skin>
{
    static SkinsCollection? instance;

    /// <summary>Character and hat names in the jelly's animation data, by skin.</summary>
    static readonly Dictionary<SkinEnum, (string character, string hat)> Looks = new()
    {
        [SkinEnum.Base] = ("Base_Character", ""),
        [SkinEnum.Red] = ("Skin_Red", ""),
        [SkinEnum.Yellow] = ("Skin_Yellow", ""),
        [SkinEnum.Purple] = ("Skin_Purple", ""),
        [SkinEnum.Mint] = ("Skin_Mint", ""),
        [SkinEnum.Gasper] = ("Skin_Gasper", ""),
        [SkinEnum.Flan] = ("Skin_Flan", ""),
        [SkinEnum.Corn] = ("Skin_Corn", ""),
        [SkinEnum.Old] = ("Skin_Old", ""),
        [SkinEnum.Cat] = ("Skin_Cat", ""),
        [SkinEnum.Dog] = ("Skin_Dog", ""),
        [SkinEnum.Frog] = ("Skin_Frog", ""),
        [SkinEnum.Chef] = ("Skin_chef", "Objet_ChefHat"),
        [SkinEnum.Magician] = ("Skin_Magician", "Objet_MagicianHat"),
    };

    public static SkinsCollection Instance
    {
        get
        {
            if (instance != null) return instance;
            instance = new SkinsCollection();
            foreach (var id in Enum.GetValues<SkinEnum>().OrderBy(e => (int)e))
            {
                var (character, hat) = Looks[id];
                var skin = new Skin { SkinCharacter = character, SkinHat = hat };
                if (id == SkinEnum.Base)
                {
                    skin.IsBought = true;
                    skin.IsSelected = true;
                }
                instance.Add(id, skin);
            }
            SaveSystem.LoadSkins(instance.InOrder().ToList());
            return instance;
        }
    }

    /// <summary>The skins in <see cref="SkinEnum"/> order.</summary>
    public IEnumerable<Skin> InOrder() => Items.OrderBy(p => (int)p.Key).Select(p => p.Value);

    /// <summary>The first selected skin in <see cref="SkinEnum"/> order, or null when the store names none.</summary>
    public static Skin? GetSelected() => Instance.InOrder().FirstOrDefault(s => s.IsSelected);

    public static void ChangeSelection(Skin selected)
    {
        var current = GetSelected();
        if (current != null) current.IsSelected = false;
        selected.IsSelected = true;
    }

    /// <summary>Forgets the collection so the next use builds it again from the store (tests, a new profile).</summary>
    public static void Reset() => instance = null;
}
