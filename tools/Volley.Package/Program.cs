/*
 * Run checks the arguments and the platform, finds the repository, and makes a temporary work
 * folder that is removed again however the packaging ends. Publish builds one platform into a
 * folder there, and Packages turns that folder into a download in the output folder. The Linux
 * build is published once and feeds both TarGz and Deb, each of which copies it to its own staging
 * tree before adding files. The publish folder's name matters, because TarGz and Zip take both the
 * archive name and its top-level folder from it.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Runtime.Versioning;
using Volley.Package;

// Builds the player's downloads from this repository: a self-contained linux-x64 build as a .tar.gz and a .deb,
// plus win-x64 and osx-arm64 zips. Exit codes: 0 done, 1 a step failed, 2 bad arguments.
return PackageCommand.Run(args);

internal static class PackageCommand
{
    private const string Usage = """
        usage: dotnet run --project tools/Volley.Package -c Release -- --out DIR [--only linux]
          --out DIR      where the packages are written (created when missing)
          --only linux   only the linux-x64 .tar.gz and .deb, no cross-published zips

        """;

    public static int Run(string[] args)
    {
        string? outDir = null;
        var linuxOnly = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard sends a trailing "--out" with no value to the default case, which
                // reports it and returns 2. The next argument is taken as the folder whatever it
                // looks like, and a repeated "--out" replaces the earlier one.
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                // Any value other than "linux" fails the guard, so "--only windows" ends in the
                // default case too.
                case "--only" when i + 1 < args.Length && args[i + 1] == "linux":
                    linuxOnly = true;
                    i++;
                    break;
                case "--help" or "-h":
                    Console.Write(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"volley-package: unknown or incomplete argument '{args[i]}'");
                    Console.Error.Write(Usage);
                    return 2;
            }
        }
        if (outDir is null)
        {
            Console.Error.WriteLine("volley-package: --out DIR is required");
            Console.Error.Write(Usage);
            return 2;
        }
        // Checked before anything is created, so a refusal leaves no folder behind. It also
        // satisfies the platform requirement declared on Packages.
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("volley-package: the packages are built on Linux (the other platforms' zips are cross-published from there)");
            return 1;
        }
        var work = Directory.CreateTempSubdirectory("volley-package-").FullName;
        try
        {
            // The current folder is tried first, then the tool's own location, so the tool also
            // works when started from elsewhere as long as its binaries lie inside the repository.
            var repo = FindRepository(Environment.CurrentDirectory) ?? FindRepository(AppContext.BaseDirectory)
                ?? throw new PackageException("run this from the Volley repository (no Volley.sln found in this folder or above)");
            var output = Directory.CreateDirectory(Path.GetFullPath(outDir)).FullName;
            var made = new List<string>();
            var linux = Publish(repo, "linux-x64", work);
            made.Add(Packages.TarGz(linux, work, output));
            made.Add(Packages.Deb(linux, repo, work, output));
            if (!linuxOnly)
            {
                made.Add(Packages.Zip(Publish(repo, "win-x64", work), output));
                made.Add(Packages.Zip(Publish(repo, "osx-arm64", work), output));
            }
            // Reached only when every package was made. After a failure part-way, downloads
            // already finished stay in the output folder but are not listed.
            foreach (var file in made) Console.WriteLine($"{file} ({new FileInfo(file).Length / (1024.0 * 1024.0):0.0} MiB)");
            return 0;
        }
        catch (PackageException e)
        {
            Console.Error.WriteLine($"volley-package: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"volley-package: {e.Message}");
            return 1;
        }
        finally
        {
            // A failed clean-up is only a warning: catching it here keeps the exit code already
            // chosen by the return above.
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"volley-package: warning: could not remove '{work}': {e.Message}");
            }
        }
    }

    /// <summary>
    /// Walks up from start to the file system root and returns null when no folder matches.
    /// </summary>
    private static string? FindRepository(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            // Both the solution file and the desktop project folder must exist, so a Volley.sln
            // alone does not count as the repository.
            if (File.Exists(Path.Combine(dir.FullName, "Volley.sln")) && Directory.Exists(Path.Combine(dir.FullName, "src", "Volley.Desktop"))) return dir.FullName;
        }
        return null;
    }

    /// <summary>A self-contained, ahead-of-time compiled build for one platform, in a folder named for its download.</summary>
    private static string Publish(string repo, string rid, string work)
    {
        // For linux-x64 this gives volley-1.0.0-linux-x64, the name players see on the archive and
        // on the unpacked folder.
        var dir = Path.Combine(work, $"volley-{Metadata.Version}-{rid}");
        Console.WriteLine($"publishing {rid} ...");
        ExternalTool.Run("dotnet", [
            "publish", Path.Combine(repo, "src", "Volley.Desktop", "Volley.Desktop.csproj"),
            "-c", "Release", "-r", rid, "--self-contained", "true", "-p:PublishReadyToRun=true", "-o", dir, "--nologo",
        ], repo, "Install the .NET 10 SDK.");
        // a player has no use for debug symbols
        foreach (var pdb in Directory.GetFiles(dir, "*.pdb", SearchOption.AllDirectories)) File.Delete(pdb);
        return dir;
    }
}

// dpkg-deb and the files' modes need Linux
[SupportedOSPlatform("linux")]
internal static class Packages
{
    /// <summary>
    /// Mode 0644.
    /// </summary>
    private const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    /// <summary>
    /// Mode 0755.
    /// </summary>
    private const UnixFileMode Runnable = Plain | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    public static string TarGz(string build, string work, string output)
    {
        var name = Path.GetFileName(build);
        // The extra "tar" level lets the staged copy keep the build's folder name without
        // colliding with it. Launcher and icon go only into this copy, so Deb, which reads the
        // same build later, does not pick them up.
        var stage = Path.Combine(work, "tar", name);
        CopyTree(build, stage);
        File.WriteAllText(Path.Combine(stage, "volley.sh"), Metadata.Launcher);
        File.SetUnixFileMode(Path.Combine(stage, "volley.sh"), Runnable);
        File.WriteAllBytes(Path.Combine(stage, "volley.png"), IconPainter.Png(256));
        var file = Path.Combine(output, name + ".tar.gz");
        // The block closes gzip and then the file before the path is returned, so the archive is
        // complete when Run reads its size.
        using (var stream = File.Create(file))
        using (var gzip = new GZipStream(stream, CompressionLevel.Optimal))
        {
            TarFile.CreateFromDirectory(stage, gzip, includeBaseDirectory: true);
        }
        return file;
    }

    public static string Deb(string build, string repo, string work, string output)
    {
        // Everything below this folder mirrors the installed system's root, except DEBIAN, which
        // holds the package's control data.
        var root = Path.Combine(work, "deb");
        var opt = Path.Combine(root, "opt", "volley");
        CopyTree(build, opt);
        var games = Directory.CreateDirectory(Path.Combine(root, "usr", "games")).FullName;
        // The target is the path on the player's machine, stored as text; it need not exist while
        // packaging.
        File.CreateSymbolicLink(Path.Combine(games, "volley"), "/opt/volley/volley");
        var share = Path.Combine(root, "usr", "share");
        Write(Path.Combine(share, "applications", Metadata.AppId + ".desktop"), Metadata.DesktopEntry("/usr/games/volley"));
        Write(Path.Combine(share, "metainfo", Metadata.AppId + ".metainfo.xml"), Metadata.AppStream());
        foreach (var size in IconPainter.Sizes)
        {
            var icon = Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", Metadata.AppId + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
            File.WriteAllBytes(icon, IconPainter.Png(size));
            File.SetUnixFileMode(icon, Plain);
        }
        var font = Path.Combine(repo, "src", "Volley.Game", "Content", "Fonts", "LICENSE-Quicksand.txt");
        Write(Path.Combine(share, "doc", "volley", "copyright"),
            "Volley\n\nThe game's code:\n\n" + File.ReadAllText(Path.Combine(repo, "LICENSE")) +
            "\n\nThe Quicksand font (opt/volley/Content/Fonts):\n\n" + File.ReadAllText(font));
        // Each file is rounded up to whole KiB: 1 byte counts 1, 1024 count 1, 1025 count 2. The
        // sum is taken before the control file that contains it is written, so any new installed
        // file must be staged above this line.
        var installed = new DirectoryInfo(root).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => (f.Length + 1023) / 1024);
        Write(Path.Combine(root, "DEBIAN", "control"), Metadata.Control(installed));
        // Comes after the last Write, which creates the DEBIAN folder, so that every directory
        // gets 0755 regardless of the umask. The root is appended because GetDirectories lists
        // only what is beneath it.
        foreach (var dir in Directory.GetDirectories(root, "*", SearchOption.AllDirectories).Append(root)) File.SetUnixFileMode(dir, Runnable | UnixFileMode.UserWrite);
        var file = Path.Combine(output, $"volley_{Metadata.Version}_amd64.deb");
        Console.WriteLine("building the .deb ...");
        // With --root-owner-group the packed files belong to root although an ordinary user builds
        // them.
        ExternalTool.Run("dpkg-deb", ["--root-owner-group", "-Zxz", "-z6", "--build", root, file], work,
            "dpkg-deb comes with dpkg (Debian or Ubuntu: apt-get install dpkg).");
        return file;
    }

    public static string Zip(string build, string output)
    {
        var file = Path.Combine(output, Path.GetFileName(build) + ".zip");
        // CreateFromDirectory refuses to overwrite an existing file, so an earlier run's zip has
        // to go first; deleting a missing file does nothing.
        File.Delete(file);
        ZipFile.CreateFromDirectory(build, file, CompressionLevel.Optimal, includeBaseDirectory: true);
        return file;
    }

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        File.SetUnixFileMode(path, Plain);
    }

    /// <summary>Copies a build, every file readable by all and the programs runnable by all.</summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Folders come first because File.Copy does not create them; this also preserves empty
        // ones.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (var source in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, source));
            File.Copy(source, target, overwrite: true);
            // Only the owner's execute bit decides, and the other bits are replaced: 0700 becomes
            // 0755, 0600 becomes 0644.
            var runnable = (File.GetUnixFileMode(source) & UnixFileMode.UserExecute) != 0;
            File.SetUnixFileMode(target, runnable ? Runnable : Plain);
        }
    }
}
