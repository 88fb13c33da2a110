/*
 * A scripted player named "win" that feeds no input on any frame.
 */
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel;

public sealed class CrowdWinBot : ScriptedPlayer
{
    public override string Name => "win";

    public override void BeforeFrame(Engine engine, InputSystem input) { }
}
