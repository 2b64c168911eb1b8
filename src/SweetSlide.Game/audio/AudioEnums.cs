// Names of the music tracks and sound effects; each name is also the clip's resource name.
namespace SweetSlide.Game.Audio;

/// <summary>
/// Each value reaches disk as text: GameSounds builds the cache key from its name
/// (clip/Sounds/Music/Music_Mapa), so a renamed track is looked up afresh. A new one also needs an
/// arm in MusicScores.For, or its render throws.
/// </summary>
public enum AudioMusicEnum
{
    Music_InGame_1 = 0,
    Music_IntroLogo_1 = 1,
    Music_Mapa = 2,
}

/// <summary>
/// GameSounds walks these values to register and warm up the effects, so a new member is picked up
/// there without a list to extend.
/// </summary>
public enum AudioSFXEnum
{
    SFX_Win = 0,
    SFX_ChoqueMuros = 1,
    SFX_ChoquePastelesYCosasBlandas = 2,
    SFX_DireccionObligatoria = 3,
    SFX_Estrella = 4,
    SFX_Miel = 5,
    SFX_PortalPaleta = 6,
    SFX_FlanPasarPorEncima = 7,
    SFX_FlanChocar = 8,
    SFX_CuboRompiblePrimerGolpe = 9,
    SFX_CuboRompibleSegundoGolpe = 10,
    SFX_Llave = 11,
    SFX_PrincipeDesplazarA = 12,
    SFX_PrincipeDesplazarB = 13,
    SFX_PrincipeDesplazarC = 14,
    SFX_PrincipeDesplazarD = 15,
    SFX_TranscicionIn = 16,
    SFX_TranscicionOut = 17,
    SFX_UIPopup = 18,
    SFX_MenuBotonSeleccionar = 19,
    SFX_EditorBotarBorrar = 20,
    SFX_EditorDejar = 21,
    SFX_EditorTomar = 22,
    SFX_TiendaComprar = 23,
    SFX_TiendaNoSePuedeComprar = 24,
}
