// Registers the editor's scenes and templates.
using SweetSlide.Engine;

namespace SweetSlide.Game.Editor;

public static class EditorScenes
{
    public const string EditMode = "EditMode";
    public const string EditModePlay = "EditMode_Play";
    public const string EditModeGamePlay = "EditMode_GamePlay";

    public static void Register()
    {
        EditorTemplates.Register();
        // The test play builds board views from the same templates as the stages.
        Core.BoardTemplates.Register();
        SceneManager.Register(EditMode, () => new GameObject("Init_EditMode").AddComponent<Init_EditMode>());
        SceneManager.Register(EditModePlay, () => new GameObject("Init_EditMode_Play").AddComponent<Init_EditMode_Play>());
        EditModeGameplayTemplates.Register();
        SceneManager.Register(EditModeGamePlay, () => new GameObject("Init_EditMode_Gameplay").AddComponent<Init_EditMode_Gameplay>());
    }
}
