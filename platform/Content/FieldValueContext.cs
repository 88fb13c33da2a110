namespace Tovrel.Platform.Content;

/// <summary>What a registered field reader may use while one value of a file is read (see <see cref="FieldValues"/>).</summary>
public sealed class FieldValueContext
{
    private readonly Func<string, string, object?> _fail;
    private readonly Func<string, DataAsset?> _asset;

    internal FieldValueContext(Engine engine, string? contentRoot, string place, Func<string, string, object?> fail, Func<string, DataAsset?> asset)
    {
        Engine = engine;
        ContentRoot = contentRoot;
        Place = place;
        _fail = fail;
        _asset = asset;
    }

    /// <summary>The engine the file is read for.</summary>
    public Engine Engine { get; }

    /// <summary>The content folder the file comes from; null for text read without one.</summary>
    public string? ContentRoot { get; }

    /// <summary>The place of the value in its file ("objects[2].components[0].Sound").</summary>
    public string Place { get; }

    /// <summary>Refuses the file with <paramref name="problem"/> (a few words; the file and place are added), and yields null.</summary>
    public object? Fail(string problem) => _fail(Place, problem);

    /// <summary>The data asset of that name; null once the file has been refused with why there is none.</summary>
    public DataAsset? Asset(string name) => _asset(name);
}
