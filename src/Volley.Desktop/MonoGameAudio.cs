/*
 * Plays engine clips as MonoGame sound effects and drops to silence when the sound device fails.
 * Both one-shots and voices get their effect from EffectOf, which converts a clip once and keeps
 * the result in the clip's BackendData. Device exceptions end in Fail, whose flag is shared: once
 * it is set, EffectOf returns null and existing voices stop touching their instances. Callers
 * therefore get a silent voice or a skipped sound instead of an exception.
 */
using Microsoft.Xna.Framework.Audio;
using Volley.Engine;
using Volley.Engine.Audio;

namespace Volley.Desktop;

/// <summary>
/// Plays clips through MonoGame. The first call that finds no sound device logs one warning, and from then on the
/// process stays silent: MonoGame keeps throwing on every later audio call.
/// </summary>
internal sealed class MonoGameAudio : IAudioBackend
{
    private bool _failed;

    public bool Failed => _failed;

    public bool IsSilent => _failed;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var effect = EffectOf(clip);
        if (effect is null) return SilentAudioBackend.Instance.CreateVoice(clip);
        try
        {
            return new Voice(this, effect.CreateInstance(), clip);
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            // Reaching the play limit also lands here: this voice is silent, but the flag stays
            // clear, so the next request tries again.
            Fail(e);
            return SilentAudioBackend.Instance.CreateVoice(clip);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume) => PlayOneShot(clip, volume, 0);

    /// <summary>
    /// Half of MaxPitchSemitones gives pitch 0.5 and twice it is clamped to 1; NaN or infinity
    /// plays unshifted.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volume, float semitones)
    {
        var effect = EffectOf(clip);
        if (effect is null) return;
        try
        {
            // MonoGame's pitch runs from -1 to 1: an octave down to an octave up
            var pitch = float.IsFinite(semitones) ? Math.Clamp(semitones / AudioSource.MaxPitchSemitones, -1, 1) : 0;
            effect.Play(Math.Clamp(volume, 0, 1), pitch, 0);
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            Fail(e);
        }
    }

    private SoundEffect? EffectOf(AudioClip clip)
    {
        // Checked before the cache, so clips converted before the failure go quiet too.
        if (_failed) return null;
        if (clip.BackendData is SoundEffect cached) return cached;
        try
        {
            var effect = new SoundEffect(clip.Pcm16, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            clip.BackendData = effect;
            return effect;
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            Fail(e);
            return null;
        }
    }

    /// <summary>
    /// Exceptions outside this list, such as an ArgumentException for bad sample data, go on to the
    /// caller.
    /// </summary>
    private static bool IsDeviceFailure(Exception e) =>
        e is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException or DllNotFoundException or TypeInitializationException;

    internal void Fail(Exception e)
    {
        // Running out of instances is a passing shortage, not a lost device, so it must not
        // silence the whole backend.
        if (e is InstancePlayLimitException) return;
        if (_failed) return;
        _failed = true;
        Log.Warning($"No sound device ({e.Message.Trim()}); the game goes on without sound.");
    }

    private sealed class Voice(MonoGameAudio owner, SoundEffectInstance instance, AudioClip clip) : IAudioVoice
    {
        /// <summary>
        /// Once set it stays set: a voice that hit even the play limit remains silent while others
        /// can still sound.
        /// </summary>
        private IAudioVoice? _fallback;

        public bool IsPlaying => _fallback?.IsPlaying ?? Safe(() => instance.State == SoundState.Playing);

        public float Volume
        {
            get => instance.Volume;
            set => Do(() => instance.Volume = Math.Clamp(value, 0, 1));
        }

        public bool Loop
        {
            get => instance.IsLooped;
            set => Do(() => instance.IsLooped = value);
        }

        /// <summary>
        /// Stopping first makes a playing or paused voice start again from the beginning; Play
        /// alone would leave it running or resume it.
        /// </summary>
        public void Play() => Do(() => { instance.Stop(); instance.Play(); });
        public void Stop() => Do(instance.Stop);
        public void Pause() => Do(instance.Pause);
        public void Resume() => Do(instance.Resume);
        public void Dispose() => Do(instance.Dispose);

        private void Do(Action action)
        {
            if (_fallback is not null || owner.Failed)
            {
                _fallback ??= SilentAudioBackend.Instance.CreateVoice(clip);
                return;
            }
            try { action(); }
            catch (Exception e) when (IsDeviceFailure(e))
            {
                owner.Fail(e);
                _fallback = SilentAudioBackend.Instance.CreateVoice(clip);
            }
        }

        /// <summary>
        /// Unlike Do, a failed read creates no fallback; it just answers false.
        /// </summary>
        private bool Safe(Func<bool> read)
        {
            if (owner.Failed) return false;
            try { return read(); }
            catch (Exception e) when (IsDeviceFailure(e))
            {
                owner.Fail(e);
                return false;
            }
        }
    }
}
