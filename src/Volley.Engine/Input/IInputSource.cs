namespace Volley.Engine.Input;

/// <summary>
/// A device the engine reads once per frame, at the start of the frame: the desktop host's mouse and keyboard, or
/// <see cref="ScriptedInput"/> in headless runs. <see cref="Poll"/> writes the device's current state into
/// <paramref name="state"/> (which keeps what was written last frame).
/// </summary>
public interface IInputSource
{
    void Poll(RawInput state);
}
