// The view templates of every board element: the kind's look (a skeleton or a flat picture), its view with
// walk and draw-order values, and the trigger areas. Missing art draws nothing and is reported once.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Skeletal;
using SweetSlide.Game.Core.Art;

namespace SweetSlide.Game.Core;

public static class BoardTemplates
{
    /// <summary>Places the 5 x 8 board centred on the world origin.</summary>
    public static readonly Vector2 BoardOffSet = new(-2f * 1.285f, 3.5f * 1.285f);

    public const float MoverVelocity = 10f;
    /// <summary>Flat things on the floor; always under what stands on the board.</summary>
    public const string FloorLayer = "Board";
    public const string ElementLayer = "Elements";
    public const string PlayerTag = "Player";
    /// <summary>The jelly's body, as the flan's trigger area sees it.</summary>
    public const float PlayerBodyRadius = 0.35f;
    /// <summary>The flan's trigger area: a little under one cell, so a neighbour never touches it.</summary>
    public const float FlanAreaSize = 1.0f;

    public const string SkeletonFolder = "Skeletons/";

    static readonly HashSet<string> reportedMissing = new();

    public static void Register()
    {
        Add<WallView>("Gameplay/Board Elements/Wall/Wall", 2, Skeleton("Wall"), mark: PieceMark.Wall);
        Add<DirectionalFloorView>("Gameplay/Board Elements/DirectionalFloor/DirectionalFloor", 0, Picture("Board/DirectionalFloor"), FloorLayer, mark: PieceMark.None);
        Add<HoneyFloorView>("Gameplay/Board Elements/HoneyFloor/HoneyFloor", 0, Picture("Board/Honey"), FloorLayer, mark: PieceMark.Honey);
        Add<HotCakeWallView>("Gameplay/Board Elements/HotCakeWall/HotCakeWall", 3, Skeleton("HotCakeWall", HotCakeWallView.IdleAnimation), autoSort: true, mark: PieceMark.Waffle);
        Add<FragmentedWallView>("Gameplay/Board Elements/FragmentedWall/FragmentedWall", 3, Skeleton("FragmentedWall"), autoSort: true, mark: PieceMark.Breakable);
        Add<FlanView>("Gameplay/Board Elements/Flan/Flan", 1, Skeleton("Flan"), mark: PieceMark.Flan, extra: go =>
        {
            var area = go.AddComponent<BoxCollider2D>();
            area.IsTrigger = true;
            area.Size = new Vector2(FlanAreaSize, FlanAreaSize);
        });
        Add<KeyView>("Gameplay/Board Elements/Key/Key", 4, Skeleton("Key"), mark: PieceMark.None);
        Add<PortalView>("Gameplay/Board Elements/Portal/Portal", 1, Skeleton("Portal"), FloorLayer, mark: PieceMark.None);
        Add<PrincessView>("Gameplay/Characters/Princess_Pink", 5, Skeleton("Princess", PrincessView.IdleAnimation));
        Add<StarView>("Gameplay/Board Elements/Star/Star", 4, Skeleton("Star"), mark: PieceMark.None);
        Add<PlayerView>("Gameplay/Characters/Jelly_Blue", 6, Skeleton("Player", PlayerView.Idle), autoSort: true, extra: go =>
        {
            go.Tag = PlayerTag;
            go.AddComponent<CircleCollider2D>().Radius = PlayerBodyRadius;
        });
    }

    /// <summary>Builds the drawing part of a template on its object; with missing art the drawable stays empty.</summary>
    delegate WorldDrawable Look(GameObject go);

    static Look Skeleton(string name, string? startingLoop = null) => go =>
    {
        var skeleton = go.AddComponent<SkeletonAnimation>();
        var path = SkeletonFolder + name;
        if (!Resources.Exists(path))
        {
            ReportMissing(path, "skeleton");
            return skeleton;
        }
        skeleton.SkeletonDataPath = path;
        if (startingLoop != null && skeleton.SkeletonData?.FindAnimation(startingLoop) != null)
        {
            skeleton.SetAnimation(startingLoop, true);
            // With reduced motion the idle holds its first pose.
            if (Menu.Accessibility.ReducedMotion && skeleton.AnimationState?.GetCurrent(0) is { } idle) idle.TimeScale = 0;
        }
        return skeleton;
    };

    static Look Picture(string name) => go =>
    {
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = LoadSprite(name);
        return renderer;
    };

    /// <summary>Registers a kind's template; <paramref name="mark"/> given, the piece carries the clearer-pieces marks.</summary>
    static void Add<T>(string path, int prioritySort, Look look, string layer = ElementLayer, bool autoSort = false, Action<GameObject>? extra = null,
        PieceMark? mark = null)
        where T : BaseInteractiveElementView, new()
    {
        Resources.RegisterTemplate(path, parent =>
        {
            var go = new GameObject(typeof(T).Name.Replace("View", ""), parent);
            // The look comes first: the view finds its drawing parts when it is created.
            look(go).SortingLayer = layer;
            extra?.Invoke(go);
            if (mark is { } kind) go.AddComponent<ClearPieceMarks>().Mark = kind;
            var view = go.AddComponent<T>();
            view.OffSet = BoardOffSet;
            view.Velocity = MoverVelocity;
            view.PrioritySort = prioritySort;
            view.AutoSort = autoSort;
            return go;
        });
    }

    /// <summary>A board picture by name ("Board/Floor"), under its own path or the picture folder; null (reported once) when missing.</summary>
    public static Sprite? LoadSprite(string name)
    {
        foreach (var path in new[] { name, "Sprites/" + name })
            if (Resources.Exists(path)) return Resources.Load<Sprite>(path);
        ReportMissing(name, "picture");
        return null;
    }

    static void ReportMissing(string path, string what)
    {
        if (reportedMissing.Add(path)) Debug.LogWarning($"Board art: no {what} at '{path}'; it draws nothing.");
    }
}
