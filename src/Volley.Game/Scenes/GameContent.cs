using Volley.Audio;
using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Audio;

namespace Volley.Scenes;

/// What the game registers at start: the templates of the level catalogue, the sounds, and the scenes.
internal static class GameContent
{
    // shared by every engine of the process: a clip is immutable PCM, read once from its file
    private static readonly Dictionary<string, AudioClip?> s_clips = new(StringComparer.Ordinal);

    public static string SoundFolder => Path.Combine(LevelContent.ContentRoot, "Sounds");

    /// Registers everything the play scene needs on the current engine. The level catalogue (shipped, a folder
    /// of the player's own or a fixture) is whatever GameResource.Instance answers.
    public static void Register()
    {
        PlayTemplates.Fill(GameResource.Instance);
        _ = ColorResource.Instance;
        Constants.ViewSource = MainCameraView.Read;
        RegisterSounds();
        PlayScene.Register();
    }

    private static void RegisterSounds()
    {
        var sounds = new SoundManager
        {
            buttonClick = Clip("buttonClick"),
            warning = Clip("warning"),
            die = Clip("die"),
            win = Clip("win"),
            getStar = Clip("getStar"),
            collectStar = Clip("collectStar"),
            bonus = Clip("bonus"),
            laser = Clip("laser"),
            boom = Clip("boom"),
            hit = Clip("hit"),
        };
        Resources.Register(SoundManager.ResourcePath, sounds);
    }

    private static AudioClip? Clip(string name)
    {
        lock (s_clips)
        {
            if (s_clips.TryGetValue(name, out var known)) return known;
            var path = Path.Combine(SoundFolder, name + ".wav");
            AudioClip? clip = null;
            if (!File.Exists(path)) Log.Warning($"[Sound] Missing clip {path}; it stays silent.");
            else if (!AudioClip.TryLoad(path, out clip, out var error)) Log.Warning($"[Sound] {path}: {error}; it stays silent.");
            s_clips[name] = clip;
            return clip;
        }
    }
}
