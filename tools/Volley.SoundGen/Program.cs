using System.Diagnostics;
using Volley.Audio;
using Volley.SoundGen;

// Writes the game's effect clips as 16-bit mono WAV files. Same input, same bytes: every noise source is seeded.
// The music is rendered by the game itself when it plays; "--music DIR" writes its tracks as stereo WAV files to
// listen to, with the time each took.
if (args.Length == 2 && args[0] == "--music")
{
    Directory.CreateDirectory(args[1]);
    for (int track = 0; track < MusicScore.TrackCount; track++)
    {
        var watch = Stopwatch.StartNew();
        var clip = MusicScore.Render(track);
        var ms = watch.Elapsed.TotalMilliseconds;
        Wav.Write(Path.Combine(args[1], "music-" + MusicScore.Name(track) + ".wav"), clip);
        Console.WriteLine($"{MusicScore.Name(track),-12} {clip.Seconds,7:F3} s  {clip.SampleRate} Hz  stereo  peak {Synth.PeakDb(clip.Samples):F1} dBFS  rendered in {ms:F0} ms");
    }
    return 0;
}

string outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "src", "Volley.Game", "Content", "Sounds");
Directory.CreateDirectory(outDir);

foreach (var (name, make) in Catalogue.Effects) Write(name, make());
return 0;

void Write(string name, SynthClip clip)
{
    string path = Path.Combine(outDir, name + ".wav");
    Wav.Write(path, clip);
    Console.WriteLine($"{name,-12} {clip.Seconds,7:F3} s  {clip.SampleRate} Hz  peak {Synth.PeakDb(clip.Samples):F1} dBFS  loudness {Synth.LoudnessDb(clip.Samples, clip.SampleRate):F1} dBFS");
}

static string FindRepoRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Volley.sln")))
            return dir.FullName;
    }
    throw new InvalidOperationException("Volley.sln not found above " + AppContext.BaseDirectory + "; pass the output folder as the first argument.");
}
