using Volley.Engine;

namespace Volley.Board;

/// The colour pairs squares are tinted with; one is drawn at random for each read of CurrentColor.
public sealed class ColorResource
{
    public const string ResourcePath = "ColorResource";

    public List<ColorData> colorDatas = new();

    /// The registered colours, else the game's own pairs (registered on first use).
    public static ColorResource Instance
    {
        get
        {
            var registered = Resources.Load<ColorResource>(ResourcePath);
            if (registered is not null) return registered;
            var created = CreateDefault();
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

    /// Each pair runs from a vivid colour on the strongest squares (start) to a cooler, deeper one as they weaken
    /// (end). Every colour keeps the white numbers readable and stands clear of the dark background.
    public static ColorResource CreateDefault() => new()
    {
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
