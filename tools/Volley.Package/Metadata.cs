/*
 * Fills fixed text templates with the constants declared here, so the identifier, version and
 * summary agree wherever they appear. Packages.Deb writes the desktop entry, the AppStream record
 * and the control text into its package tree, while Packages.TarGz writes the launcher script
 * beside the game. Nothing here touches the disk, and values are inserted as they are, without
 * escaping.
 */
namespace Volley.Package;

/// <summary>The texts installed beside the game: its menu entry, its AppStream record, the launcher, the control file.</summary>
internal static class Metadata
{
    /// <summary>
    /// Packages.Deb also names the .desktop file, the metainfo file and the icons after this, so
    /// the Icon key and the launchable id match them only while they share this value.
    /// </summary>
    public const string AppId = "io.github.volley_game.Volley";
    /// <summary>
    /// Reaches the download names as well, through the publish folder:
    /// volley-1.0.0-linux-x64.tar.gz.
    /// </summary>
    public const string Version = "1.0.0";
    public const string ReleaseDate = "2026-12-26";
    /// <summary>
    /// Keep this to one line without &amp; or &lt;, because it goes raw into XML and into
    /// single-line fields.
    /// </summary>
    public const string Summary = "Aim a volley of balls and break the numbered squares";

    public static string DesktopEntry(string exec) => $"""
        [Desktop Entry]
        Type=Application
        Name=Volley
        GenericName=Puzzle Game
        Comment={Summary}
        Exec={exec}
        Icon={AppId}
        Terminal=false
        Categories=Game;LogicGame;
        Keywords=puzzle;balls;bricks;squares;
        StartupWMClass=volley

        """;

    public static string AppStream() => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <component type="desktop-application">
          <id>{AppId}</id>
          <metadata_license>CC0-1.0</metadata_license>
          <project_license>MIT AND OFL-1.1</project_license>
          <name>Volley</name>
          <summary>{Summary}</summary>
          <developer>
            <name>The Volley developers</name>
          </developer>
          <description>
            <p>
              Volley is a portrait, single-player puzzle game. Aim from the launcher under a grid of numbered squares
              and release a volley of balls that bounce at constant speed. Every bounce takes a point from a square,
              and a square breaks at zero; after each volley the board moves one row down.
            </p>
            <p>
              Clear the board before a square reaches the bottom row, earn up to three stars and unlock the next of
              150 levels, or play endless and daily boards. Play with the mouse or the keys; a colour-blind palette,
              reduced motion and larger screens are in the options.
            </p>
          </description>
          <launchable type="desktop-id">{AppId}.desktop</launchable>
          <provides>
            <binary>volley</binary>
          </provides>
          <categories>
            <category>Game</category>
            <category>LogicGame</category>
          </categories>
          <content_rating type="oars-1.1"/>
          <releases>
            <release version="{Version}" date="{ReleaseDate}"/>
          </releases>
        </component>

        """;

    /// <summary>Starts the game from wherever the unpacked folder lies, through links too.</summary>
    public const string Launcher = """
        #!/bin/sh
        # Starts Volley from the folder this script is in; progress is kept in ~/.local/share/volley
        here=$(dirname "$(readlink -f "$0")")
        exec "$here/volley" "$@"

        """;

    /// <summary>
    /// The argument is in KiB, the unit of Installed-Size. The closing quotes set how much indent
    /// is stripped; the one space left before each further Description line marks it as a
    /// continuation, and a lone dot stands for a blank line.
    /// </summary>
    public static string Control(long installedKiB) => $"""
        Package: volley
        Version: {Version}
        Architecture: amd64
        Maintainer: The Volley developers <volley@localhost>
        Installed-Size: {installedKiB}
        Section: games
        Priority: optional
        Depends: libc6, libgcc-s1, libstdc++6, libgl1, libx11-6, libxext6, libxcursor1, libxi6, libxrandr2, libxfixes3, libxss1, libxrender1
        Description: {Summary}
         Volley is a portrait, single-player puzzle game: aim from the launcher under
         a grid of numbered squares and release a volley of balls. Every bounce takes
         a point from a square; clear the board before a square reaches the bottom.
         .
         The .NET runtime is inside the package; progress is kept in each player's
         ~/.local/share/volley.

        """;
}
