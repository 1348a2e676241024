using Volley.Engine;

namespace Volley.Save;

/// The accessibility options, kept in the save store: a colour-blind-safe palette, reduced motion, and the
/// scale of the screens' text and buttons.
internal static class Accessibility
{
    public const string COLOR_BLIND = "COLOR_BLIND";
    public const string REDUCED_MOTION = "REDUCED_MOTION";
    public const string UI_SCALE = "UI_SCALE";

    public const int MinUiScalePercent = 100;
    public const int MaxUiScalePercent = 200;
    public const int UiScaleStepPercent = 25;

    /// Squares told apart by lightness and a pattern, not by hue alone.
    public static bool ColorBlind
    {
        get => IGamePrefs.GetOrDefault(COLOR_BLIND, false);
        set => IGamePrefs.SetBool(COLOR_BLIND, value);
    }

    /// No shakes, shorter slides, nothing flashing faster than MaxFlashHz.
    public static bool ReducedMotion
    {
        get => IGamePrefs.GetOrDefault(REDUCED_MOTION, false);
        set => IGamePrefs.SetBool(REDUCED_MOTION, value);
    }

    /// Flashes per second allowed with reduced motion.
    public const float MaxFlashHz = 3f;

    /// Share of a slide's time left with reduced motion.
    public const float SlideShare = 0.4f;

    /// The screens' text and buttons, in percent (100 to 200); a stored value out of range is brought into it.
    public static int UiScalePercent
    {
        get
        {
            var stored = IGamePrefs.GetOrDefault(UI_SCALE, MinUiScalePercent);
            if (stored is >= MinUiScalePercent and <= MaxUiScalePercent) return stored;
            Log.Warning($"[Accessibility] Key \"{UI_SCALE}\" holds {stored}, not {MinUiScalePercent} to {MaxUiScalePercent}; using the nearest");
            return Math.Clamp(stored, MinUiScalePercent, MaxUiScalePercent);
        }
        set => IGamePrefs.SetInt(UI_SCALE, Math.Clamp(value, MinUiScalePercent, MaxUiScalePercent));
    }

    public static float UiScale => UiScalePercent / 100f;

    /// The next UI scale in the cycle 100, 125, ... 200, 100.
    public static int NextUiScale(int percent) =>
        percent >= MaxUiScalePercent ? MinUiScalePercent : Math.Min(MaxUiScalePercent, percent + UiScaleStepPercent);

    /// How long a slide lasts under the current setting.
    public static float Slide(float seconds) => ReducedMotion ? seconds * SlideShare : seconds;

    /// The shortest time between two flashes under the current setting, seconds (0: no limit).
    public static float FlashInterval => ReducedMotion ? 1f / MaxFlashHz : 0f;
}
