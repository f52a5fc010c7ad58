using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The UI root and the services root, which every scene holds. The first copy becomes the singleton and
/// survives scene loads; copies in later scenes destroy themselves on creation.
/// </summary>
public static class PersistentRoots
{
    public static void Ensure()
    {
        BuildUiRoot();
        BuildServicesRoot();
    }

    private static void BuildUiRoot()
    {
        var root = new GameObject("UI Root");
        var ui = root.AddComponent<All_UI_vie_manage>();

        var ingame = new GameObject("Ingame UI", root);
        var ingameView = ingame.AddComponent<Stack_Gamplay_view_controlr>();
        var hud = new GameObject("HUD", ingame);
        ingameView.playingViewControl = hud.AddComponent<Game_playing_view>();
        ingame.SetActive(false);

        ui.ingameViewControl = ingameView;
    }

    private static void BuildServicesRoot()
    {
        var root = new GameObject("Services Root");
        var services = root.AddComponent<Ball_services_manager>();

        var soundObject = new GameObject("Sound Manager", root);
        var sound = soundObject.AddComponent<Ball_sound_manager>();
        sound.soundSource = new GameObject("Sound Source", soundObject).AddComponent<AudioSource>();
        sound.musicSource = new GameObject("Music Source", soundObject).AddComponent<AudioSource>();

        var adObject = new GameObject("Ads", root);
        services.soundManager = sound;
        services.adManager = adObject.AddComponent<Ad_control_manager>();
    }
}
