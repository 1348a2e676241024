using Volley.Engine;
using Volley.Engine.Audio;

namespace Volley.Audio;

/// The music tracks, each rendered once per process when first wanted: on a worker thread of low priority, so the
/// window never waits for them, or on the asking thread for an engine that says so (a headless run, whose frames
/// wait for no clock). About 0.3 s of one core a track; each keeps 5.5 to 6.7 MB of samples.
internal static class MusicLibrary
{
    private static readonly Lazy<AudioClip>[] s_tracks = MakeTracks();
    private static readonly int[] s_started = new int[MusicScore.TrackCount];
    private static readonly EngineLocal<object> s_inline = new();
    private static readonly object s_yes = new();

    /// The first render waits this long after the first ask: the window's first frames are not to share the
    /// machine, nor to pause for the collections that a track's buffers set off.
    public static readonly TimeSpan FirstDelay = TimeSpan.FromSeconds(1);
    private static long s_firstAsk = -1;

    /// This engine renders a track on the thread that first asks for it, and waits for one being rendered.
    public static bool RenderInline
    {
        get => s_inline.Peek() is not null;
        set => s_inline.Set(value ? s_yes : null);
    }

    /// The track, or null while it is still being rendered (the first ask starts it).
    public static AudioClip? Track(int track)
    {
        if ((uint)track >= (uint)s_tracks.Length) return null;
        var lazy = s_tracks[track];
        if (lazy.IsValueCreated) return lazy.Value;
        if (RenderInline) return TryValue(lazy);
        Interlocked.CompareExchange(ref s_firstAsk, Environment.TickCount64, -1);
        if (Interlocked.Exchange(ref s_started[track], 1) == 0) StartWorker(lazy);
        return null;
    }

    private static Lazy<AudioClip>[] MakeTracks()
    {
        var tracks = new Lazy<AudioClip>[MusicScore.TrackCount];
        for (var i = 0; i < tracks.Length; i++)
        {
            var track = i;
            tracks[i] = new Lazy<AudioClip>(() => Render(track), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        return tracks;
    }

    private static AudioClip Render(int track)
    {
        var clip = MusicScore.Render(track);
        return AudioClip.FromSamples("music-" + MusicScore.Name(track), clip.Samples, clip.Channels, clip.SampleRate);
    }

    private static void StartWorker(Lazy<AudioClip> lazy)
    {
        // the worker touches no engine: it must not carry the caller's
        using var _ = ExecutionContext.SuppressFlow();
        var thread = new Thread(() =>
        {
            var wait = Interlocked.Read(ref s_firstAsk) + (long)FirstDelay.TotalMilliseconds - Environment.TickCount64;
            if (wait > 0) Thread.Sleep((int)wait);
            TryValue(lazy);
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Music" };
        thread.Start();
    }

    private static AudioClip? TryValue(Lazy<AudioClip> lazy)
    {
        try
        {
            return lazy.Value;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // the game plays on without this track
            Log.Warning($"[Sound] A music track could not be made: {e.Message}");
            return null;
        }
    }
}
