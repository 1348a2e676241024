using Volley.Engine.Input;

namespace Volley.Play;

/// The keys of the simple notices shown until the level-end screens exist.
internal static class PlayKeys
{
    /// Enter, Space, or a click anywhere.
    public static bool Continue() =>
        Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || InputUtils.PointerUpOverNothing();

    public static bool SecondChance() => Input.GetKeyDown(Key.C);

    public static bool LevelList() => Input.GetKeyDown(Key.L);
}
