namespace Tovrel.Platform.Input;

public static class InputExtensions
{
    /// <summary>The engine's input, created on first use.</summary>
    public static InputSystem Input(this Engine engine) => engine.GetSystem<InputSystem>();
}
