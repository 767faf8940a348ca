using Longarm.Platform.Input;

namespace Longarm.Platform.Host;

/// <summary>Turns the window's input into <see cref="InputEvent"/>s at the start of a frame.</summary>
public interface IInputBackend
{
    void Poll(InputState input);
}

public sealed class NullInputBackend : IInputBackend
{
    public void Poll(InputState input) { }
}
