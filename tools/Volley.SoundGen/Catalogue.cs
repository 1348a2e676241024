/*
 * Links each output file name to the method that synthesises it; the generator's main program
 * walks the list, calls each method and writes the result.
 */
using Volley.Audio;
namespace Volley.SoundGen;

/// <summary>Every clip the game ships, by its file name without ".wav".</summary>
internal static class Catalogue
{
    /// <summary>
    /// Holds methods, not clips, so nothing is rendered until Make is called. The full names are
    /// needed because this field hides the Effects class.
    /// </summary>
    public static readonly (string Name, Func<SynthClip> Make)[] Effects =
    [
        ("buttonClick", Volley.SoundGen.Effects.ButtonClick),
        ("warning", Volley.SoundGen.Effects.Warning),
        ("die", Volley.SoundGen.Effects.Die),
        ("win", Volley.SoundGen.Effects.Win),
        ("getStar", Volley.SoundGen.Effects.GetStar),
        ("collectStar", Volley.SoundGen.Effects.CollectStar),
        ("bonus", Volley.SoundGen.Effects.Bonus),
        ("laser", Volley.SoundGen.Effects.Laser),
        ("boom", Volley.SoundGen.Effects.Boom),
        ("hit", Volley.SoundGen.Effects.Hit),
    ];
}
