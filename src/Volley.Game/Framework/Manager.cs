using Volley.Engine;

namespace Volley.Framework;

/// Base of every manager. Init may run more than once (see SubManager), so overrides must be safe to repeat.
internal abstract class Manager : Component, IManager
{
    public bool initialized { get; protected set; }

    public virtual void Init() => initialized = true;

    public virtual void GameOver(float delay) { }

    public virtual void RePlay() { }

    public virtual void StartGame() { }

    public virtual void GameWin() { }

    public virtual void Next() { }
}
