// Minimal view templates for every board element path: an object with the kind's view and its walk values.
// Drawing templates registered later under the same paths replace these.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Game.Core;

public static class BoardTemplates
{
    /// <summary>Places the 5 x 8 board centred on the world origin.</summary>
    public static readonly Vector2 BoardOffSet = new(-2f * 1.285f, 3.5f * 1.285f);

    public const float MoverVelocity = 10f;

    public static void Register()
    {
        Add<WallView>("Gameplay/Board Elements/Wall/Wall", 2);
        Add<DirectionalFloorView>("Gameplay/Board Elements/DirectionalFloor/DirectionalFloor", 0);
        Add<HoneyFloorView>("Gameplay/Board Elements/HoneyFloor/HoneyFloor", 0);
        Add<HotCakeWallView>("Gameplay/Board Elements/HotCakeWall/HotCakeWall", 3, autoSort: true);
        Add<FragmentedWallView>("Gameplay/Board Elements/FragmentedWall/FragmentedWall", 3, autoSort: true);
        Add<FlanView>("Gameplay/Board Elements/Flan/Flan", 1);
        Add<KeyView>("Gameplay/Board Elements/Key/Key", 4);
        Add<PortalView>("Gameplay/Board Elements/Portal/Portal", 1);
        Add<PrincessView>("Gameplay/Characters/Princess_Pink", 5);
        Add<StarView>("Gameplay/Board Elements/Star/Star", 4);
        Add<PlayerView>("Gameplay/Characters/Jelly_Blue", 6, autoSort: true);
    }

    static void Add<T>(string path, int prioritySort, bool autoSort = false) where T : BaseInteractiveElementView, new()
    {
        Resources.RegisterTemplate(path, parent =>
        {
            var go = new GameObject(typeof(T).Name.Replace("View", ""), parent);
            var view = go.AddComponent<T>();
            view.OffSet = BoardOffSet;
            view.Velocity = MoverVelocity;
            view.PrioritySort = prioritySort;
            view.AutoSort = autoSort;
            return go;
        });
    }
}
