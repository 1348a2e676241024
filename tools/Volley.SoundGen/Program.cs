using Volley.SoundGen;

// Writes the game's sound clips as 16-bit mono WAV files. Same input, same bytes: every noise source is seeded.
string outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "src", "Volley.Game", "Content", "Sounds");
Directory.CreateDirectory(outDir);

Write("buttonClick", Effects.ButtonClick());
Write("warning", Effects.Warning());
Write("die", Effects.Die());
Write("win", Effects.Win());
Write("getStar", Effects.GetStar());
Write("collectStar", Effects.CollectStar());
Write("bonus", Effects.Bonus());
Write("laser", Effects.Laser());
Write("boom", Effects.Boom());
Write("hit", Effects.Hit());
Write("music", Music.Loop());
return 0;

void Write(string name, Clip clip)
{
    string path = Path.Combine(outDir, name + ".wav");
    Wav.Write(path, clip);
    Console.WriteLine($"{name,-12} {clip.Samples.Length / (double)clip.SampleRate,7:F3} s  {clip.SampleRate} Hz  peak {Synth.PeakDb(clip.Samples):F1} dBFS");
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
