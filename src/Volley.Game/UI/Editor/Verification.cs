using Volley.Board;

namespace Volley.UI.Editor;

/// One run of the verifier on a worker thread; the editor polls it each frame.
internal sealed class Verification : IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private volatile float _progress;
    private volatile bool _done;

    private Verification(string key) => Key = key;

    /// The level as the editor keys it, when the run began.
    public string Key { get; }
    public float Progress => _progress;
    public bool Done => _done;
    public VerifyReport? Report { get; private set; }
    public string? Failure { get; private set; }

    /// The work for the verifier, finished when it returns; exposed for tests that wait for it.
    public Task? Work { get; private set; }

    public static Verification Start(ILevelVerifier verifier, string key, string mapText, int balls, int seed)
    {
        var run = new Verification(key);
        // the worker plays on an engine of its own: the game's must not flow into it
        using (ExecutionContext.SuppressFlow())
            run.Work = Task.Run(() => run.Play(verifier, mapText, balls, seed));
        return run;
    }

    public void Cancel()
    {
        if (!_done) _cancel.Cancel();
    }

    /// Only once the work is done: the worker holds the token until then.
    public void Dispose()
    {
        if (_done) _cancel.Dispose();
    }

    private void Play(ILevelVerifier verifier, string mapText, int balls, int seed)
    {
        try
        {
            Report = verifier.Verify(mapText, balls, seed, p => _progress = Math.Clamp(p, 0, 1), _cancel.Token);
        }
        catch (OperationCanceledException)
        {
            Failure = "stopped";
        }
        catch (Exception e)
        {
            // a fault of the bot must not take the editor down with it
            Failure = e.Message;
        }
        _progress = 1;
        _done = true;
    }
}
