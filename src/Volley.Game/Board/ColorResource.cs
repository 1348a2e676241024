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

    /// Bright start colours for weak squares running to deeper ones for strong squares.
    public static ColorResource CreateDefault() => new()
    {
        colorDatas =
        {
            new ColorData(new Color(0.33f, 0.90f, 0.78f), new Color(0.16f, 0.38f, 0.92f)),
            new ColorData(new Color(1.00f, 0.82f, 0.30f), new Color(0.94f, 0.26f, 0.55f)),
            new ColorData(new Color(0.70f, 0.93f, 0.35f), new Color(0.10f, 0.62f, 0.56f)),
            new ColorData(new Color(1.00f, 0.68f, 0.25f), new Color(0.90f, 0.21f, 0.27f)),
            new ColorData(new Color(0.40f, 0.82f, 1.00f), new Color(0.56f, 0.30f, 0.92f)),
            new ColorData(new Color(0.98f, 0.55f, 0.75f), new Color(0.45f, 0.25f, 0.80f)),
        },
    };
}
