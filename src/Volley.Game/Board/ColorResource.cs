using Volley.Engine;

namespace Volley.Board;

/// The colour pairs squares are tinted with; one is drawn at random for each read of CurrentColor.
internal sealed class ColorResource
{
    public const string ResourcePath = "ColorResource";

    public List<ColorData> colorDatas = new();

    // which of the game's own palettes this is; null for colours registered from outside, which stay as they are
    private bool? _colorBlindSafe;

    /// The registered colours, else the game's own pairs (registered on first use).
    public static ColorResource Instance
    {
        get
        {
            var registered = Resources.Load<ColorResource>(ResourcePath);
            if (registered is not null) return registered;
            var created = Save.Accessibility.ColorBlind ? CreateColorBlindSafe() : CreateDefault();
            Resources.Register(ResourcePath, created);
            return created;
        }
    }

    /// A pair drawn with equal chance, from the engine's seeded random so a headless run repeats.
    public ColorData CurrentColor
    {
        get
        {
            if (colorDatas.Count == 0) throw new InvalidOperationException("The colour resource holds no colour pair");
            var random = GameEngine.Current?.Random ?? Random.Shared;
            return colorDatas[random.Next(colorDatas.Count)];
        }
    }

    /// Lightness (L*) that the two colours of a colour-blind-safe pair keep between them at least.
    public const float MinLightnessGap = 40f;

    /// Puts the game's own pairs in force, the colour-blind-safe ones or the usual ones; colours registered from
    /// outside (a test's, a tool's) are kept.
    public static void UsePalette(bool colorBlind)
    {
        var registered = Resources.Load<ColorResource>(ResourcePath);
        if (registered is not null && (registered._colorBlindSafe is null || registered._colorBlindSafe == colorBlind)) return;
        Resources.Register(ResourcePath, colorBlind ? CreateColorBlindSafe() : CreateDefault());
    }

    /// Pairs from hues that stay apart for every common colour vision, each running from a light to a dark
    /// colour: strength reads as lightness even where hue does not.
    public static ColorResource CreateColorBlindSafe() => new()
    {
        _colorBlindSafe = true,
        colorDatas =
        {
            new ColorData(Color.FromHex("#0072B2"), Color.FromHex("#F0E442")),
            new ColorData(Color.FromHex("#1F4E9C"), Color.FromHex("#A6D8F5")),
            new ColorData(Color.FromHex("#B34700"), Color.FromHex("#FFD3A0")),
            new ColorData(Color.FromHex("#00735C"), Color.FromHex("#B5E8D5")),
            new ColorData(Color.FromHex("#8E3B6E"), Color.FromHex("#F5C6DF")),
            new ColorData(Color.FromHex("#56607A"), Color.FromHex("#E8E8E8")),
        },
    };

    /// Each pair runs from a vivid colour on the strongest squares (start) to a cooler, deeper one as they weaken
    /// (end). Every colour keeps the white numbers readable and stands clear of the dark background.
    public static ColorResource CreateDefault() => new()
    {
        _colorBlindSafe = false,
        colorDatas =
        {
            new ColorData(Color.FromHex("#F0487A"), Color.FromHex("#5B5FE0")),
            new ColorData(Color.FromHex("#F26522"), Color.FromHex("#C23A8A")),
            new ColorData(Color.FromHex("#169C91"), Color.FromHex("#2D5BC9")),
            new ColorData(Color.FromHex("#8E44F0"), Color.FromHex("#3A78D8")),
            new ColorData(Color.FromHex("#E5396B"), Color.FromHex("#8A3FD1")),
            new ColorData(Color.FromHex("#2F9E44"), Color.FromHex("#1F7A8C")),
        },
    };
}
