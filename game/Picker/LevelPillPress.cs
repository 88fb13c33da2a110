using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;

namespace Tovrel.Picker;

/// <summary>
/// The hidden way into the level picker: holding the level pill for a second opens it. The pill
/// is looked for only on the frame a press begins, so an idle pointer costs nothing.
/// </summary>
public sealed class LevelPillPress : EngineSystem
{
    public const string PillName = "LevelPill";
    public const float HoldSeconds = 1f;

    private UIRect? _pill;
    private float _held;

    protected override void Frame(float deltaTime)
    {
        if (Engine.FindSystem<InputSystem>() is not { } input) return;
        if (input.PointerPressedThisFrame)
        {
            _pill = PillAt(input);
            _held = 0f;
        }
        if (_pill is null) return;
        if (!input.PointerHeld || !_pill.IsAlive || !_pill.ContainsScreenPoint(input.PointerPosition))
        {
            _pill = null;
            return;
        }
        _held += Engine.Time.UnscaledDeltaTime;
        if (_held < HoldSeconds) return;
        _pill = null;
        Engine.Log.Message("Level pill held: opening the level picker.");
        Engine.Scenes.LoadScene(LevelPicker.SceneName);
    }

    private UIRect? PillAt(InputSystem input)
    {
        foreach (var r in Engine.FindAll<UIRect>())
            if (r.SceneObject.Name == PillName && r.ContainsScreenPoint(input.PointerPosition)) return r;
        return null;
    }
}
