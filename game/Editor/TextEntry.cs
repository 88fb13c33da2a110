using Tovrel.Platform.Input;

namespace Tovrel.Editor;

/// <summary>
/// The one text being typed in the editor (a search, a name, a field's value): typed characters
/// add to it, Backspace takes the last off (with Ctrl, all), Enter hands it on, Esc drops it.
/// While it is open the editor's key shortcuts stand aside.
/// </summary>
public sealed class TextEntry
{
    private Action<string>? _commit;
    private Action<string>? _changed;

    public string Buffer { get; private set; } = "";

    /// <summary>Who is typing ("search", a field's id), or null when nobody is.</summary>
    public string? Owner { get; private set; }

    public bool Active => Owner is not null;

    public bool IsFor(string owner) => Owner == owner;

    /// <summary>The text with a caret, for the field that is being typed in.</summary>
    public string Shown => Buffer + "|";

    /// <summary>
    /// Starts typing for <paramref name="owner"/> from <paramref name="initial"/>; <paramref name="commit"/>
    /// gets the text on Enter, <paramref name="changed"/> (if any) after every keystroke.
    /// </summary>
    public void Begin(string owner, string initial, Action<string> commit, Action<string>? changed = null)
    {
        Owner = owner;
        Buffer = initial;
        _commit = commit;
        _changed = changed;
    }

    public void Cancel()
    {
        Owner = null;
        _commit = null;
        _changed = null;
    }

    /// <summary>Takes this frame's typing; true when it used a key (so shortcuts leave it alone).</summary>
    public bool Frame(InputSystem input)
    {
        if (!Active) return false;
        var before = Buffer;
        foreach (var c in input.TypedText)
            if (!char.IsControl(c)) Buffer += c;
        if (input.KeyPressed(Key.Backspace) && Buffer.Length > 0)
            Buffer = input.KeyHeld(Key.LeftControl) || input.KeyHeld(Key.RightControl) ? "" : Buffer[..^1];
        if (Buffer != before) _changed?.Invoke(Buffer);
        if (input.KeyPressed(Key.Enter))
        {
            var commit = _commit;
            var text = Buffer;
            Cancel();
            commit?.Invoke(text);
        }
        else if (input.KeyPressed(Key.Escape))
        {
            _changed?.Invoke("");
            Cancel();
        }
        return true;
    }
}
