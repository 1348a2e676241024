using Volley.SoundGen;

// Writes the game's sound clips as 16-bit mono WAV files. Same input, same bytes: every noise source is seeded.
string outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "src", "Volley.Game", "Content", "Sounds");
Directory.CreateDirectory(outDir);

foreach (var (name, make) in Catalogue.Effects) Write(name, make());
Write(Catalogue.MusicName, Music.Loop());
return 0;

void Write(string name, Clip clip)
{
    string path = Path.Combine(outDir, name + ".wav");
    Wav.Write(path, clip);
    Console.WriteLine($"{name,-12} {clip.Samples.Length / (double)clip.SampleRate,7:F3} s  {clip.SampleRate} Hz  peak {Synth.PeakDb(clip.Samples):F1} dBFS  loudness {Synth.LoudnessDb(clip.Samples, clip.SampleRate):F1} dBFS");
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
