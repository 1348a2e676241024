namespace Volley.Engine.Input;

/// <summary>Pointer and key state, sampled once per frame.</summary>
internal sealed class InputState
{
    public void BeginFrame() { }
}
