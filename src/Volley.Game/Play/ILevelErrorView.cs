namespace Volley.Play;

/// Tells the player that a level could not be built and why.
public interface ILevelErrorView
{
    void Show(int levelNumber, string reason);
}
