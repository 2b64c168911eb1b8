// The audio players: stored switches, mutes that keep tracks running, the real-time cross-fade and effects.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Tests;

namespace SweetSlide.Game.Tests.Audio;

/// <summary>
/// Drives the static AudioSystem through a headless host and reads the result from the players on
/// its View. The constructor gives each test a reset engine, an empty preference store and short
/// silent clips; a test then makes a request, lets Run advance the frames and checks volume, mute,
/// clip and position. MusicAudioSourceMain is the player of the newest request and MusicAudioSource
/// the one before it, so tests keep a player in a local before a new request swaps the two.
/// Settings, resources and caches are process-wide, which is why they are reset on both sides of a
/// test and restored in finally blocks.
/// </summary>
public class AudioSystemTests : IDisposable
{
    readonly GameHost host;

    public AudioSystemTests()
    {
        GameHost.ResetEngine();
        Resources.ResetAll();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        // The players as a test drives them: clips straight from the stand-ins below, not made aside.
        AudioSystem.RenderAhead = false;
        // Small stand-in clips keep these tests about the players, not the synthesizer.
        foreach (var name in Enum.GetValues<AudioMusicEnum>())
            Resources.Register(GameSounds.PathOf(name), () => new AudioClip(name.ToString(), 8000, 1, new float[8000 * 20]));
        // Effects get 4000 samples at 8000 Hz, half a second. The tracks above get 160000, twenty
        // seconds, so they outlast the waits of a few seconds in most tests and still reach their
        // end in the intro test.
        foreach (var name in Enum.GetValues<AudioSFXEnum>())
            Resources.Register(GameSounds.PathOf(name), () => new AudioClip(name.ToString(), 8000, 1, new float[4000]));
        host = new GameHost(new HeadlessBackend());
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, but the statics outlive it, so they are
    /// cleared again here for whichever class runs next.
    /// </summary>
    public void Dispose()
    {
        GameHost.ResetEngine();
        Resources.ResetAll();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Turns seconds into frames at 60 a second, so Run(0.75) is 45 frames. Rounding keeps a
    /// product that lands just below a whole number from losing a frame. The frames run as fast as
    /// they can, so work on another thread has to be awaited with SpinUntil instead.
    /// </summary>
    void Run(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++) host.RunFrame();
    }

    static SoundSystemView View => AudioSystem.View;

    [Theory]
    // stored sound, stored music (null: fresh install) → what is stored after the first request
    [InlineData(null, null, 1, 1)]
    [InlineData(0, null, 0, 1)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(0, 0, 0, 0)]
    public void First_request_stores_both_switches_and_applies_the_mutes(int? sound, int? music, int storedSound, int storedMusic)
    {
        // A null leaves the key unwritten, as on a fresh install. The row (0, null) therefore
        // starts with only sound stored, and the request must keep that 0 and add a 1 for music.
        if (sound is { } s) PlayerPrefs.SetInt(AudioSystem.SoundKey, s);
        if (music is { } m) PlayerPrefs.SetInt(AudioSystem.MusicKey, m);

        // An effect is requested, yet the music switch and both music players are checked too: any
        // first request has to set up everything.
        AudioSystem.SFX(AudioSFXEnum.SFX_UIPopup);

        // The fallback of -1 differs from both switch values, so a key that was never written
        // fails here instead of passing as off.
        Assert.Equal(storedSound, PlayerPrefs.GetInt(AudioSystem.SoundKey, -1));
        Assert.Equal(storedMusic, PlayerPrefs.GetInt(AudioSystem.MusicKey, -1));
        Assert.Equal(storedSound == 0, View.SFXAudioSource.Mute);
        Assert.Equal(storedMusic == 0, View.MusicAudioSourceMain.Mute);
        Assert.Equal(storedMusic == 0, View.MusicAudioSource.Mute);
        Assert.Equal(AudioSystem.ObjectName, View.GameObject.Name);
        Assert.Same(SceneManager.PersistentScene, View.GameObject.Scene);
    }

    [Fact]
    public void Switches_are_stored_at_once_and_each_mutes_only_its_own_players()
    {
        AudioSystem.MusicEnable = false;
        Assert.Equal(0, PlayerPrefs.GetInt(AudioSystem.MusicKey, -1));
        // Both music players must be muted, because during a cross-fade either of them can be the
        // audible one.
        Assert.True(View.MusicAudioSourceMain.Mute && View.MusicAudioSource.Mute);
        Assert.False(View.SFXAudioSource.Mute);

        AudioSystem.SoundEnable = false;
        AudioSystem.MusicEnable = true;
        Assert.Equal((0, 1), (PlayerPrefs.GetInt(AudioSystem.SoundKey), PlayerPrefs.GetInt(AudioSystem.MusicKey)));
        Assert.True(View.SFXAudioSource.Mute);
        Assert.False(View.MusicAudioSourceMain.Mute || View.MusicAudioSource.Mute);
    }

    [Fact]
    public void Muted_music_keeps_playing_and_is_heard_again_where_it_is()
    {
        AudioSystem.MusicEnable = false;
        AudioSystem.Music(AudioMusicEnum.Music_Mapa);
        // Five seconds outlast the four-second cross-fade, so the track is fully in when it is
        // checked.
        Run(5);
        var main = View.MusicAudioSourceMain;
        Assert.True(main.IsPlaying && main.Mute);
        // Full volume under a mute shows that the two are separate: the fade ran to its end while
        // nothing was heard.
        Assert.Equal(1f, main.Volume);
        var position = main.Time;

        Run(1);
        AudioSystem.MusicEnable = true;
        Assert.False(main.Mute);
        Assert.True(main.IsPlaying);
        // One second of frames must move the position by about one second. A track paused by the
        // mute would stay at the old position, and one restarted by unmuting would be near zero.
        Assert.InRange(main.Time, position + 0.9, position + 1.1);
    }

    [Fact]
    public void Cross_fade_runs_in_real_time_while_the_game_clock_stands_still()
    {
        // The checks below fit a fade-out of 1.5 s, silence until 2 s and a fade-in from 2 s to 4
        // s. At 2.1 s the new volume is then about 0.1 / 2 = 0.05, and at 3.8 s about 1.8 / 2 =
        // 0.9.
        AudioSystem.Music(AudioMusicEnum.Music_Mapa);
        Run(5);
        var mapa = View.MusicAudioSourceMain;
        Time.TimeScale = 0;
        var gameTime = Time.GameTime;

        AudioSystem.Music(AudioMusicEnum.Music_InGame_1);
        var game = View.MusicAudioSourceMain;
        Assert.NotSame(mapa, game);
        Assert.Same(mapa, View.MusicAudioSource);
        Assert.Equal("Music_InGame_1", game.Clip?.Name);
        Assert.Equal(0f, game.Volume);

        Run(0.75);
        Assert.InRange(mapa.Volume, 0.4f, 0.6f);    // half way out
        Run(0.85);                                  // 1.6 s: out, waiting
        Assert.Equal(0f, mapa.Volume);
        Assert.False(game.IsPlaying);
        Run(0.5);                                   // 2.1 s: the new track is heard
        Assert.True(game.IsPlaying);
        Assert.InRange(game.Volume, 0.01f, 0.1f);
        Run(1.7);                                   // 3.8 s: still coming in
        Assert.InRange(game.Volume, 0.8f, 0.999f);
        // The old track is silent by now but its player is stopped only when the whole fade ends.
        Assert.True(mapa.IsPlaying);
        Run(0.4);                                   // 4.2 s: done
        Assert.Equal(1f, game.Volume);
        Assert.False(mapa.IsPlaying);
        Assert.Equal(gameTime, Time.GameTime); // the game clock never moved
        Assert.False(View.IsCrossFading);
    }

    [Fact]
    public void A_track_made_aside_is_read_only_once_the_old_one_is_silent_and_has_let_go_of_it()
    {
        AudioSystem.Music(AudioMusicEnum.Music_Mapa);
        Run(5);
        var mapa = View.MusicAudioSourceMain;
        var next = new AudioClip("next", 8000, 1, new float[8000 * 20]);
        AudioClip? heldWhileMaking = null;
        var made = 0;
        // Calls the view directly with a clip maker, so the test can see when the maker runs and
        // what the old player still holds at that moment.
        View.MusicFace(() =>
        {
            made++;
            heldWhileMaking = mapa.Clip;
            return next;
        }, isLoop: true);
        var game = View.MusicAudioSourceMain;

        Run(1);
        Assert.Equal(0, made);                      // the old track still fades out
        Assert.True(mapa.Volume > 0);
        // Made on a worker: wait in real time for it.
        Assert.True(SpinWait.SpinUntil(() => { host.RunFrame(); return game.IsPlaying; }, TimeSpan.FromSeconds(10)));
        // Guards the next check: heldWhileMaking starts as null, so it would also be null if the
        // maker had never run.
        Assert.Equal(1, made);
        Assert.Null(heldWhileMaking);
        Assert.False(mapa.IsPlaying);
        Assert.Same(next, game.Clip);
        Assert.True(game.Loop);
        // The two-second fade-in counts from the moment the track starts, however long making it
        // took.
        Run(2.1);
        Assert.Equal(1f, game.Volume);
    }

    [Fact]
    public void A_track_still_being_read_when_another_is_asked_for_is_dropped_and_the_later_one_plays()
    {
        // The two events hold the worker inside the first maker, so the second request is certain
        // to arrive while the first clip is unfinished. The waits are bounded so that a failure
        // cannot hang the run.
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Only a weak reference leaves the maker. A strong one would keep the clip alive and make
        // the collection check at the end meaningless.
        WeakReference<AudioClip>? first = null;
        var second = new AudioClip("second", 8000, 1, new float[8000]);
        View.MusicFace(() =>
        {
            started.Set();
            release.Wait(TimeSpan.FromSeconds(10));
            var clip = new AudioClip("first", 8000, 1, new float[8000 * 20]);
            first = new WeakReference<AudioClip>(clip);
            return clip;
        }, isLoop: true);
        Run(1.7); // past the fade-out: the first read begins, and waits
        Assert.True(SpinWait.SpinUntil(() => { host.RunFrame(); return started.IsSet; }, TimeSpan.FromSeconds(10)));
        View.MusicFace(() => second, isLoop: true);
        var main = View.MusicAudioSourceMain;
        // Lets a few frames pass with the second request pending and the first maker still
        // blocked, before that maker may finish.
        Run(0.1);
        release.Set();
        Assert.True(SpinWait.SpinUntil(() => { host.RunFrame(); return main.IsPlaying; }, TimeSpan.FromSeconds(10)));
        Assert.Same(second, main.Clip);
        Assert.Null(View.MusicAudioSource.Clip);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.NotNull(first);
        Assert.False(first!.TryGetTarget(out _), "the track nobody plays is still held");
    }

    [Fact]
    public void Music_played_from_the_disk_cache_keeps_one_file_open_however_often_the_track_changes()
    {
        // Nothing an earlier test started on a worker opens a track meanwhile, and the tracks it left are gone.
        SweetSlide.Game.Menu.ScenePreparation.WaitAll();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var folder = Path.Combine(Path.GetTempPath(), "sweetslide-streams-" + Guid.NewGuid().ToString("N"));
        DiskCache.Folder = folder;
        // The constructor turned this off; it is on here so that tracks take the path through the
        // disk cache.
        AudioSystem.RenderAhead = true;
        try
        {
            var tracks = Enum.GetValues<AudioMusicEnum>();
            var played = new List<AudioClip>();
            // Stores three seconds of stereo silence per track (8000 frames x 2 channels x 3)
            // under the key the game looks up, so the requests below find their file.
            foreach (var name in tracks)
                DiskCache.WriteClip(GameSounds.CacheKey(GameSounds.PathOf(name)), new AudioClip(name.ToString(), 8000, 2, new short[8000 * 2 * 3]));
            // Goes round the tracks twice and once more to the first, seven changes for three
            // tracks, so tracks that were let go are also opened again.
            for (var change = 0; change < 2 * tracks.Length + 1; change++)
            {
                AudioSystem.Music(tracks[change % tracks.Length]);
                // Waits for the end of the cross-fade as well as for playback, since the old
                // player is let go of only as the fade completes.
                Assert.True(SpinWait.SpinUntil(() => { host.RunFrame(); return View.MusicAudioSourceMain.IsPlaying && !View.IsCrossFading; }, TimeSpan.FromSeconds(20)));
                var playing = View.MusicAudioSourceMain.Clip!;
                Assert.True(playing.IsStreamed);
                Assert.All(played, clip => Assert.True(clip == playing || clip.IsReleased, $"{clip.Name} was let go but is open"));
                played.Add(playing);
                Assert.Equal(1, OpenFiles.Under(folder));
            }
        }
        finally
        {
            // Restored even when an assertion throws, so later tests do not look for tracks in a
            // deleted folder.
            AudioSystem.RenderAhead = false;
            DiskCache.Folder = null;
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void With_a_disk_cache_a_track_not_made_yet_is_rendered_aside_and_the_request_returns_at_once()
    {
        SweetSlide.Game.Menu.ScenePreparation.WaitAll();
        var folder = Path.Combine(Path.GetTempPath(), "sweetslide-first-track-" + Guid.NewGuid().ToString("N"));
        DiskCache.Folder = folder;
        try
        {
            // RenderSeconds is a running total for the process. The exact comparison after the
            // request holds only because WaitAll has let earlier preparation finish.
            var rendered = GameSounds.RenderSeconds;
            AudioSystem.Music(AudioMusicEnum.Music_IntroLogo_1, Isloop: false);
            Assert.Equal(rendered, GameSounds.RenderSeconds); // the start screen's first frame does not wait for it
            Assert.True(SpinWait.SpinUntil(() => { host.RunFrame(); return View.MusicAudioSourceMain.IsPlaying; }, TimeSpan.FromSeconds(30)));
            Assert.True(GameSounds.RenderSeconds > rendered);
            Assert.True(View.MusicAudioSourceMain.Clip!.IsStreamed);
        }
        finally
        {
            // Stops the player before releasing its clip, and releases the clip before deleting
            // the folder, as an open file can block the deletion. The clip may be null if the test
            // failed early.
            AudioSystem.MusicStop();
            View.MusicAudioSourceMain.Clip?.Release();
            DiskCache.Folder = null;
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_second_request_within_two_seconds_restarts_the_fade_from_the_players_as_they_are()
    {
        AudioSystem.Music(AudioMusicEnum.Music_Mapa);
        var mapa = View.MusicAudioSourceMain;
        // One second in, the first track is still waiting for its start at 2 s, so its volume is
        // zero when the second request comes.
        Run(1);
        AudioSystem.Music(AudioMusicEnum.Music_InGame_1);
        var game = View.MusicAudioSourceMain;

        Assert.NotSame(mapa, game);
        // With no fade-out only the half-second gap remains: silent at 0.4 s, playing at 0.6 s,
        // and at full volume by 2.5 s, which the last check at 2.7 s is past.
        Assert.Equal(0f, View.MusicAudioSource.Volume); // the unheard track has nothing to fade out
        Run(0.4);
        Assert.False(game.IsPlaying);
        Run(0.2);                                       // past the half-second gap
        Assert.True(game.IsPlaying);
        Assert.False(mapa.IsPlaying);                   // the first track never started
        Run(2.1);
        Assert.Equal(1f, game.Volume);
    }

    [Fact]
    public void MusicStop_silences_both_players_and_drops_a_pending_cross_fade()
    {
        AudioSystem.Music(AudioMusicEnum.Music_Mapa);
        Run(5);
        AudioSystem.Music(AudioMusicEnum.Music_InGame_1);
        Run(1);

        AudioSystem.MusicStop();
        // Runs well beyond the point where the pending track would have started, so a cross-fade
        // that survived the stop would show.
        Run(4);
        Assert.False(View.MusicAudioSourceMain.IsPlaying);
        Assert.False(View.MusicAudioSource.IsPlaying);
        Assert.False(View.IsCrossFading);
    }

    [Fact]
    public void Music_without_fade_starts_at_once_and_the_intro_plays_once()
    {
        AudioSystem.Music(AudioMusicEnum.Music_IntroLogo_1, IsAudioFade: false, Isloop: false);
        var main = View.MusicAudioSourceMain;
        // No frame has run yet, so the track must have started within the request itself.
        Assert.True(main.IsPlaying);
        Assert.False(main.Loop);
        // One second longer than the twenty-second clip: a looping track would still be playing.
        Run(21);
        Assert.False(main.IsPlaying);
    }

    [Fact]
    public void Effects_overlap_as_one_shots_and_the_curtain_sound_replaces_the_players_own_clip()
    {
        AudioSystem.SFX(AudioSFXEnum.SFX_Estrella);
        AudioSystem.SFX(AudioSFXEnum.SFX_Estrella);
        // Two requests for the same effect in one frame count as two voices, and neither occupies
        // the player's own clip.
        Assert.Equal(2, AudioMixer.PlayingOneShots);
        Assert.Null(View.SFXAudioSource.Clip);

        AudioSystem.SoundEnable = false;
        AudioSystem.SFX(AudioSFXEnum.SFX_TranscicionIn, IsOneShot: false);
        AudioSystem.SFX(AudioSFXEnum.SFX_TranscicionOut, IsOneShot: false);
        var player = View.SFXAudioSource;
        Assert.Equal("SFX_TranscicionOut", player.Clip?.Name);
        Assert.True(player.IsPlaying && player.Mute); // sound off mutes the load-screen sounds too
        Assert.False(View.MusicAudioSourceMain.Mute);
    }

    [Fact]
    public void The_players_and_the_music_survive_a_scene_change()
    {
        SceneManager.Register("Next", () => { });
        AudioSystem.Music(AudioMusicEnum.Music_Mapa);
        Run(5);
        var view = View;
        var position = view.MusicAudioSourceMain.Time;

        SceneManager.LoadSceneNow("Next");
        Run(1);
        Assert.Same(view, AudioSystem.View);
        Assert.True(view.MusicAudioSourceMain.IsPlaying);
        // The music had played for about 3 s before the change, so a restart would leave it at 1 s
        // at most and fail here.
        Assert.True(view.MusicAudioSourceMain.Time > position);
    }

    [Fact]
    public void A_missing_clip_is_logged_and_nothing_plays()
    {
        Resources.ResetAll();
        // The path is registered but its maker returns null, so the request must come back without
        // throwing.
        Resources.Register<AudioClip>(GameSounds.PathOf(AudioSFXEnum.SFX_Win), () => null!);
        AudioSystem.SFX(AudioSFXEnum.SFX_Win);
        Assert.Equal(0, AudioMixer.PlayingOneShots);
    }
}
