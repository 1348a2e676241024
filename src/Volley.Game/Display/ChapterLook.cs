using Volley.Engine;

namespace Volley.Display;

/// Each chapter of ten levels has a background tint and a board frame of its own, so a player feels the game
/// move on. Every tint is as dark as the first chapter's or darker: the squares stand out at least as well.
internal static class ChapterLook
{
    public const int LevelsPerChapter = 10;

    /// Background and frame, chapter by chapter; past the last the cycle starts again.
    public static readonly (Color Background, Color Frame)[] Chapters =
    [
        (PlayPalette.Background, PlayPalette.Wall),
        (Color.FromHex("#0B191C"), Color.FromHex("#183035")),
        (Color.FromHex("#1F102A"), Color.FromHex("#3B224C")),
        (Color.FromHex("#0A1A12"), Color.FromHex("#173224")),
        (Color.FromHex("#270F1B"), Color.FromHex("#472033")),
        (Color.FromHex("#151331"), Color.FromHex("#2B2756")),
        (Color.FromHex("#1E150C"), Color.FromHex("#3A2A1A")),
        (Color.FromHex("#0C1820"), Color.FromHex("#1B2F3D")),
        (Color.FromHex("#10190A"), Color.FromHex("#213116")),
        (Color.FromHex("#280F13"), Color.FromHex("#482127")),
        (Color.FromHex("#0E1724"), Color.FromHex("#1E2E43")),
        (Color.FromHex("#240E26"), Color.FromHex("#421F46")),
    ];

    /// The chapter of a level (index from 0), from 0.
    public static int ChapterOf(int levelIndex) => Math.Max(0, levelIndex) / LevelsPerChapter;

    public static (Color Background, Color Frame) For(int levelIndex) => Chapters[ChapterOf(levelIndex) % Chapters.Length];
}
