namespace Volley.Play;

/// Tells the player that a level could not be built and why.
internal interface ILevelErrorView
{
    void Show(int levelNumber, string reason);
}
