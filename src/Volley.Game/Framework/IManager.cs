namespace Volley.Framework;

/// The lifecycle steps that the root manager applies to every registered manager.
internal interface IManager
{
    void Init();
    void StartGame();
    void RePlay();
    void Next();
    void GameOver(float delay);
    void GameWin();
}
