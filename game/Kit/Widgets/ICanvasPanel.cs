namespace Tovrel.Kit.Widgets;

/// <summary>One panel of the UI canvas, as far as the scene registry hands it on.</summary>
public interface ICanvasPanel
{
    /// <summary>Moves the panel on screen (true) or off screen (false) at once.</summary>
    void Toggle(bool state);
}
