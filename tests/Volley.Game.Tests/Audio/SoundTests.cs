/*
 * Checks what the game sends to the sound output, by putting a recording backend in place of the
 * real one. One-shot effects land in its lists by clip name and pitch, while music runs through
 * voices that count their starts and pass everything on to silent ones. PlayFixture moves game
 * time in frames of a sixtieth of a second, so spacing and fades can be counted in frames. Scenes
 * are reloaded within a test to see which sound objects live on.
 */
using Volley.Audio;
using Volley.Engine;
using Volley.Engine.Audio;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.GameTests.Play;
using Volley.Save;

namespace Volley.GameTests.Audio;

/// Spacing of the rapid sounds, the two switches and the buttons that flip them.
public sealed class SoundTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the counts begin at zero.
    /// </summary>
    private readonly RecordingBackend _backend = new();

    // the recorder is this test's engine's sound output, set before the scene starts its sources
    private PlayFixture Play(string[] rows, int balls) => new(rows, balls, _ => AudioOutput.Backend = _backend);

    /// <summary>
    /// The 999 hp square keeps the level from being won while a test is only listening.
    /// </summary>
    private PlayFixture Fixture() => Play(new[] { ". . . . . . . . 1:999", ". . . . . . . . ." }, 1);

    [Fact]
    public void Hit_sounds_are_spaced_by_a_tenth_of_a_second_of_game_time()
    {
        using var f = Fixture();
        // Lets the scene start, then drops whatever it played, so that the counts below belong to
        // the test.
        f.Frames(6);
        _backend.Shots.Clear();
        var sounds = SoundManager.Instance!;

        // twenty balls in the same frame: one sound
        for (var i = 0; i < 20; i++) sounds.PlayHit();
        Assert.Equal(1, _backend.Count("hit"));

        // 5 frames are less than 0.1 s: dropped; the 6th frame reaches it
        f.Frames(5);
        sounds.PlayHit();
        Assert.Equal(1, _backend.Count("hit"));
        // One more frame is enough because the spacing runs from the last sound played. The
        // dropped call did not start it over.
        f.Frames(1);
        sounds.PlayHit();
        Assert.Equal(2, _backend.Count("hit"));

        // a laser does not wait for the hit sound, and has its own spacing
        sounds.PlayLaser();
        // Three frames are 0.05 s, so the second laser call falls within the laser's own spacing
        // and is dropped.
        f.Frames(3);
        sounds.PlayLaser();
        Assert.Equal(1, _backend.Count("laser"));

        // in quick mode 0.1 s of game time passes in 3 frames
        Volley.Board.Constants.SetTimeScale(2);
        f.Frames(3);
        sounds.PlayHit();
        Assert.Equal(3, _backend.Count("hit"));
    }

    [Fact]
    public void A_ball_bouncing_off_a_square_is_heard()
    {
        using var f = Play(new[] { ". . . . 1:5 . . . .", ". . . . . . . . ." }, 1);
        f.Frames(10);
        f.ShootUp();
        // The wait is for the touch event, with a limit of 120 frames; the sound must have been
        // played by the time it is seen.
        f.RunUntil(() => f.Count(Volley.Framework.EventKey.SQUARE_TOUCH) > 0, 120);
        Assert.Equal(1, _backend.Count("hit"));
    }

    [Fact]
    public void The_hit_sound_climbs_with_the_squares_a_volley_breaks_and_starts_low_again_the_next_volley()
    {
        // a tall column of weak squares: each ball breaks the lowest one left
        var rows = Enumerable.Repeat(". . . . 1:1 . . . .", 14).Append(". . . . . . . . .").ToArray();
        // Twelve balls for fourteen squares with 1 hp each, so the first volley leaves something
        // for the second to hit.
        using var f = Play(rows, 12);
        f.Frames(10);
        f.ShootUp();
        f.FinishVolley();
        var first = HitPitches();
        // Spacing drops some of the hits, so there may be fewer sounds than broken squares; three
        // are the least that can show a climb.
        Assert.True(first.Count >= 3, $"only {first.Count} hit sounds");
        Assert.Equal(0f, first[0]);
        // The pitch may stay level between two sounds but must not fall within a volley, and the
        // last one must lie at least 3 semitones above the first.
        for (var i = 1; i < first.Count; i++) Assert.True(first[i] >= first[i - 1], string.Join(" ", first));
        Assert.True(first[^1] >= 3, string.Join(" ", first));

        // Emptied so that the first hit of the next volley is also the first in the list.
        _backend.Pitched.Clear();
        f.ShootUp();
        f.RunUntil(() => _backend.Pitched.Exists(p => p.Clip == "hit"), 240);
        Assert.Equal(0f, HitPitches()[0]);
    }

    private List<float> HitPitches() => _backend.Pitched.Where(p => p.Clip == "hit").Select(p => p.Semitones).ToList();

    [Fact]
    public void A_chain_of_breakers_going_off_together_is_one_blast()
    {
        // four breakers reach each other in one strike
        var rows = new[]
        {
            ". . 9:5 . 8:5 . . . .",
            ". . 1:5 . 1:5 . . . .",
            ". . 8:5 1:5 7:1 . . . .",
            ". . . . . . . . .",
        };
        // The ball needs to break only the 7:1 square at the bottom of its column; the other six
        // have 5 hp and go with the chain.
        using var f = Play(rows, 1);
        f.Frames(10);
        f.ShootUp();
        // All seven squares on the board have gone when the seventh event arrives, so every
        // breaker has had its turn.
        f.RunUntil(() => f.Count(Volley.Framework.EventKey.SQUARE_DISABLE) >= 7, 240);
        Assert.Equal(1, _backend.Count("boom"));
    }

    [Fact]
    public void The_music_plays_on_through_a_level_reload_instead_of_starting_over()
    {
        using var f = Fixture();
        f.Frames(2);
        var music = SoundController.Instance!.music!;
        Assert.True(music.IsPlaying);
        // The starts so far are the baseline: the reload must leave this number unchanged.
        var startsBefore = _backend.MusicStarts;

        f.Engine.LoadSceneNow(Volley.Scenes.PlayScene.Name);
        f.Frames(2);

        // The new scene's controller holds the very same music object, still playing. A stop and
        // restart of it would leave these two checks standing, which is why the starts are counted
        // as well.
        Assert.Same(music, SoundController.Instance!.music);
        Assert.True(music.IsPlaying);
        Assert.Equal(startsBefore, _backend.MusicStarts);
    }

    [Fact]
    public void Each_chapter_plays_its_own_track_and_a_new_chapter_fades_into_it()
    {
        var map = PlayFixture.Map(new[] { ". . . . . . . . 1:999", ". . . . . . . . ." });
        var maps = Enumerable.Repeat(map, SoundController.LevelsPerChapter + 1).ToArray();
        // Level indices count from zero, so LevelsPerChapter - 1 is the last level of the first
        // chapter, and the one extra map is the first level of the second.
        using var f = new PlayFixture(maps, null, SoundController.LevelsPerChapter - 1, _ => AudioOutput.Backend = _backend);
        f.Frames(2);
        var deck = SoundController.Instance!.musicDeck!;
        Assert.Equal("music-" + MusicScore.Name(0), deck.Clip?.Name);

        // the next level opens the second chapter
        Settings.CurrentLevel = SoundController.LevelsPerChapter;
        f.Engine.LoadSceneNow(Volley.Scenes.PlayScene.Name);
        f.Frames(1);
        var controller = SoundController.Instance!;
        // The deck outlives the scene, which lets it fade from the old track to the new one across
        // the load.
        Assert.Same(deck, controller.musicDeck);
        Assert.True(deck.IsFading);
        Assert.Equal("music-" + MusicScore.Name(1), deck.Clip?.Name);
        Assert.Same(deck.Current, controller.music);
        // The fade length in frames is cut to a whole number, and one more frame carries it past
        // the end.
        f.Frames((int)(deck.FadeSeconds * 60) + 1);
        Assert.False(deck.IsFading);
        Assert.True(controller.music!.IsPlaying);
    }

    [Fact]
    public void A_run_that_nothing_would_hear_makes_no_music()
    {
        // This fixture is made without the recorder, and the deck is then left with no clip at
        // all.
        using var f = new PlayFixture(new[] { ". . . . . . . . 1:999", ". . . . . . . . ." }, 1);
        f.Frames(2);
        Assert.Null(SoundController.Instance!.musicDeck!.Clip);
    }

    [Fact]
    public void Both_switches_start_on_and_turning_effects_off_mutes_at_once_and_survives_a_restart()
    {
        using var f = Fixture();
        Assert.True(SoundController.SfxEnable);
        Assert.True(SoundController.SoundEnable);
        var controller = SoundController.Instance!;
        Assert.False(controller.sfx!.Mute);

        // Mind the names: MusicButton flips the effects switch and SoundButton, further down,
        // flips the music.
        var button = MakeToggle<MusicButton>();
        Assert.Same(button.on, button.image!.Sprite);
        button.OnClick();
        Assert.False(SoundController.SfxEnable);
        // No frame has run since the click, so the mute is immediate, and the music is untouched
        // by it.
        Assert.True(controller.sfx.Mute);
        Assert.False(controller.music!.Mute);
        Assert.Same(button.off, button.image.Sprite);

        var music = MakeToggle<SoundButton>();
        music.OnClick();
        Assert.True(controller.music.Mute);

        // Ten frames are longer than the spacing, so the silence comes from the switch and not
        // from a sound dropped for being too soon.
        f.Frames(10);
        SoundManager.Instance!.PlayHit();
        Assert.Equal(0, _backend.Count("hit"));

        // Unloading after the save discards the values in memory, so the switches are read back
        // from what was stored, as after a restart.
        IGamePrefs.Save();
        IGamePrefs.Unload();
        Assert.False(SoundController.SfxEnable);
        Assert.False(SoundController.SoundEnable);
    }

    /// <summary>
    /// The object is switched off while the toggle is added, since the toggle reads its image and
    /// two sprites when it becomes active. Switching it on last shows the right sprite at once.
    /// </summary>
    private static T MakeToggle<T>() where T : Toggle, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        var image = obj.AddComponent<Image>();
        obj.SetActive(false);
        var toggle = obj.AddComponent<T>();
        toggle.image = image;
        toggle.on = BuiltinSprites.Circle;
        toggle.off = BuiltinSprites.Ring;
        obj.SetActive(true);
        return toggle;
    }

    /// <summary>
    /// Keeps one-shots instead of playing them. Voices wrap silent ones, so that IsPlaying, Volume
    /// and Loop still behave as the game expects.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Shots = new();

        public int Count(string clip) => Shots.Count(s => s == clip);

        public int MusicStarts;

        public IAudioVoice CreateVoice(AudioClip clip) => new CountingVoice(this, clip, SilentAudioBackend.Instance.CreateVoice(clip));

        /// <summary>
        /// Goes through the pitched overload with 0 semitones, so both lists get an entry for every
        /// one-shot.
        /// </summary>
        public void PlayOneShot(AudioClip clip, float volume) => PlayOneShot(clip, volume, 0);

        public readonly List<(string Clip, float Semitones)> Pitched = new();

        public void PlayOneShot(AudioClip clip, float volume, float semitones)
        {
            Shots.Add(clip.Name);
            Pitched.Add((clip.Name, semitones));
        }
    }

    /// <summary>
    /// Passes each call on to the inner voice and adds only the counting of music starts.
    /// </summary>
    private sealed class CountingVoice(RecordingBackend owner, AudioClip clip, IAudioVoice inner) : IAudioVoice
    {
        public bool IsPlaying => inner.IsPlaying;
        public float Volume { get => inner.Volume; set => inner.Volume = value; }
        public bool Loop { get => inner.Loop; set => inner.Loop = value; }

        public void Play()
        {
            // Music clips are told apart by name, such as "music-" and the track's name; effects
            // played through a voice are not counted.
            if (clip.Name.StartsWith("music", StringComparison.Ordinal)) owner.MusicStarts++;
            inner.Play();
        }

        public void Stop() => inner.Stop();
        public void Dispose() => inner.Dispose();
    }
}
