namespace Tovrel.Platform.Content.Editing;

/// <summary>
/// A scene open for editing in an engine: the scene's file (and the asset files edited through it)
/// as <see cref="LevelDocument"/>s, the scene loaded from their text as edited, the selection, and
/// undo and redo. Every edit changes the files' text and loads the scene again from it, so what
/// shows is always what the file says; an edit the loader refuses (a value out of range, a
/// reference left without its object) is taken back whole and its error kept in
/// <see cref="Problem"/>. The scene is loaded but the engine is not stepped: nothing of the level
/// runs while it is edited. Saving writes each changed file through a temporary file.
/// </summary>
public sealed class SceneEditor
{
    /// <summary>The text of a scene made from nothing: a schema line and an empty list of objects.</summary>
    public const string EmptySceneText = "{ \"$schema\": \"../tovrel.schema.json\", \"objects\": [\n] }\n";

    private readonly Dictionary<string, LevelDocument> _documents = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _selected = new();
    // The selection's keys as of its last change, for when something else (playing the level) has loaded the scene since.
    private List<string> _selectionKeys = new();
    private SceneOrigins _origins = new();
    private Dictionary<string, SceneObject>? _byPlace;
    private readonly Dictionary<SceneObject, (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation, System.Numerics.Vector3 Scale)> _loadedPoses = new(ReferenceEqualityComparer.Instance);

    public SceneEditor(Engine engine, string sceneName)
    {
        Engine = engine;
        Loader = ContentLoader.Of(engine) ?? throw new InvalidOperationException("The engine reads no content folder, so there is no level file to edit.");
        SceneName = sceneName;
        var path = Loader.ScenePath(sceneName) ?? throw new EditRefusedException($"The scene name \"{sceneName}\" is refused: {ContentNames.Problem(sceneName) ?? "it leaves the content folder"}.");
        Document = File.Exists(path) ? LevelDocument.Open(path) : LevelDocument.New(path, EmptySceneText);
        _documents[path] = Document;
        Loader.KeepOrigins = true;
        Loader.TextOverride = p => _documents.TryGetValue(p, out var d) ? d.Text : null;
        Reload();
    }

    public Engine Engine { get; }

    public ContentLoader Loader { get; }

    public string SceneName { get; }

    /// <summary>The scene's own file.</summary>
    public LevelDocument Document { get; }

    /// <summary>Every file open for editing: the scene's, then the assets edited through it.</summary>
    public IReadOnlyCollection<LevelDocument> Documents => _documents.Values;

    public EditHistory History { get; } = new();

    public SceneOrigins Origins => _origins;

    /// <summary>The errors of the last load of the scene; empty when it loaded cleanly.</summary>
    public IReadOnlyList<string> LoadErrors { get; private set; } = [];

    /// <summary>Why the last edit, undo or save was refused; null after one that went through.</summary>
    public string? Problem { get; private set; }

    /// <summary>Grows each time the scene is loaded again or the selection changes, for views that redraw on change.</summary>
    public int Version { get; private set; }

    /// <summary>Any file differs from its copy on disk.</summary>
    public bool Changed => _documents.Values.Any(d => d.Changed);

    public Scene Scene => Engine.Scenes.ActiveScene;

    public IReadOnlyList<SceneObject> Selected => _selected;

    /// <summary>The object the inspector shows: the last one selected.</summary>
    public SceneObject? Primary => _selected.Count > 0 ? _selected[^1] : null;

    /// <summary>Ends editing: the loader reads the files on disk again.</summary>
    public void Close()
    {
        Loader.TextOverride = null;
        Loader.KeepOrigins = false;
    }

    /// <summary>Loads the scene again from the text as edited, keeping the selection where the same objects stand.</summary>
    public void Reload()
    {
        var keys = SelectionKeys();
        Load();
        Reselect(keys);
    }

    private void Load()
    {
        Engine.Assets.ForgetLoaded();
        Engine.Scenes.LoadSceneNow(SceneName);
        _origins = Loader.LastOrigins ?? new SceneOrigins();
        _byPlace = null;
        _loadedPoses.Clear();
        foreach (var root in Scene.Roots) KeepPoses(root);
        LoadErrors = Loader.LastErrors.ToList();
        var previous = Engine.CurrentOrNull;
        Engine.MakeCurrent();
        foreach (var root in Scene.Roots)
            foreach (var c in Lifecycle.AllComponents(root, includeInactive: false))
                if (c is IEditorView view) view.ShowInEditor();
        previous?.MakeCurrent();
        Version++;
    }

    // What the handles move is the live object; what the file said is kept to tell which parts changed.
    private void KeepPoses(SceneObject o)
    {
        var t = o.Transform;
        _loadedPoses[o] = (t.LocalPosition, t.LocalRotation, t.LocalScale);
        for (var i = 0; i < t.ChildCount; i++) KeepPoses(t.GetChild(i).SceneObject);
    }

    /// <summary>An object's local transform as the scene loaded it (before any handle moved it).</summary>
    public (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation, System.Numerics.Vector3 Scale) LoadedPose(SceneObject o) =>
        _loadedPoses.TryGetValue(o, out var pose) ? pose : (o.Transform.LocalPosition, o.Transform.LocalRotation, o.Transform.LocalScale);

    // ---- selection ----

    /// <summary>Selects the object alone; with <paramref name="add"/> (a shift-click) adds it, or takes it out when it is in already.</summary>
    public void Select(SceneObject? o, bool add = false)
    {
        if (!add) _selected.Clear();
        if (o is not null && (!add || _selected.RemoveAll(s => ReferenceEquals(s, o)) == 0)) _selected.Add(o);
        SelectionChanged();
    }

    public void ClearSelection()
    {
        _selected.Clear();
        SelectionChanged();
    }

    /// <summary>Selects the object at a path of names from the scene's roots ("Stage/Horde1/Cover1"); false when there is none.</summary>
    public bool SelectPath(string path)
    {
        var o = Scene.Find(path);
        if (o is null) return false;
        Select(o);
        return true;
    }

    /// <summary>The live object made by the entry at <paramref name="place"/>, or null.</summary>
    public SceneObject? ObjectAt(string place)
    {
        _byPlace ??= BuildPlaces();
        return _byPlace.TryGetValue(place, out var o) ? o : null;
    }

    private Dictionary<string, SceneObject> BuildPlaces()
    {
        var map = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var root in Scene.Roots) Walk(root);
        return map;

        void Walk(SceneObject o)
        {
            if (_origins.Of(o) is { } origin) map.TryAdd(origin.Place, o);
            var t = o.Transform;
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).SceneObject);
        }
    }

    /// <summary>The nearest object at or above <paramref name="o"/> that the file names: what a click on a part of it picks.</summary>
    public SceneObject? Named(SceneObject? o)
    {
        for (var x = o; x is not null; x = x.Transform.Parent?.SceneObject)
            if (_origins.Of(x) is not null) return x;
        return null;
    }

    private List<string> SelectionKeys() => _selected.All(o => o.IsAlive) ? _selected.Select(KeyOf).ToList() : _selectionKeys;

    private void SelectionChanged()
    {
        _selectionKeys = _selected.Select(KeyOf).ToList();
        Version++;
    }

    private void Reselect(IEnumerable<string> keys)
    {
        var wanted = keys.ToList();
        _selected.Clear();
        foreach (var key in wanted)
            if (Find(key) is { } o) _selected.Add(o);
        SelectionChanged();
    }

    // An object's key: its index among the roots, then among its parent's children, "2/0/3".
    private string KeyOf(SceneObject o)
    {
        var parts = new List<int>();
        for (var t = o.Transform; t is not null; t = t.Parent)
            parts.Add(t.Parent is { } p ? IndexIn(p, t) : IndexOfRoot(t.SceneObject));
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static int IndexIn(Transform parent, Transform child)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (ReferenceEquals(parent.GetChild(i), child)) return i;
        return -1;
    }

    private int IndexOfRoot(SceneObject o)
    {
        var roots = Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (ReferenceEquals(roots[i], o)) return i;
        return -1;
    }

    private SceneObject? Find(string key)
    {
        var parts = key.Split('/');
        if (!int.TryParse(parts[0], out var r) || r < 0 || r >= Scene.Roots.Count) return null;
        var t = Scene.Roots[r].Transform;
        foreach (var part in parts.Skip(1))
        {
            if (!int.TryParse(part, out var i) || i < 0 || i >= t.ChildCount) return null;
            t = t.GetChild(i);
        }
        return t.SceneObject;
    }

    // ---- edits ----

    /// <summary>
    /// Makes one edit as one undo step: <paramref name="edit"/> changes the files through an entry
    /// writer; the scene is loaded again; edit-time steps of components whose fields changed run and
    /// their writes join the step. Returns false, with the files as they were, when the edit is refused.
    /// </summary>
    public bool Edit(string label, Action<EntryEdits> edit)
    {
        var before = _documents.Values.ToDictionary(d => d, d => d.Text);
        var selectionBefore = SelectionKeys();
        var edits = new EntryEdits(this, new EntryWriter(Document, _origins));
        try
        {
            edit(edits);
            Load();
            RunEditTimeSteps(edits.Touched);
            if (LoadErrors.Count > 0) throw new EditRefusedException(LoadErrors[0]);
        }
        catch (Exception e) when (e is EditRefusedException or FormatException or IOException)
        {
            foreach (var (d, text) in before) d.SetText(text);
            foreach (var d in _documents.Values.Where(d => !before.ContainsKey(d)).ToList()) _documents.Remove(d.Path);
            Load();
            Reselect(selectionBefore);
            Problem = e.Message;
            return false;
        }
        var changes = _documents.Values.Where(d => !before.TryGetValue(d, out var t) || t != d.Text)
            .Select(d => (d, before.TryGetValue(d, out var t) ? t : null, d.Text)).ToList();
        Problem = null;
        if (changes.Count == 0)
        {
            Reselect(selectionBefore);
            return true;
        }
        if (edits.SelectAfter is { } places)
        {
            _selected.Clear();
            foreach (var place in places)
                if (ObjectAt(place) is { } o) _selected.Add(o);
            SelectionChanged();
        }
        else Reselect(selectionBefore);
        History.Push(new EditStep(label, changes, selectionBefore, SelectionKeys()));
        return true;
    }

    // Components given an edit (new, or a field changed) that have work to do at edit time.
    private void RunEditTimeSteps(IReadOnlyCollection<string> componentPlaces)
    {
        if (componentPlaces.Count == 0) return;
        var steps = new List<(Component Component, IEditTimeStep Step)>();
        foreach (var root in Scene.Roots)
            foreach (var c in Lifecycle.AllComponents(root, includeInactive: true))
                if (c is IEditTimeStep step && _origins.Of(c) is { } place && componentPlaces.Contains(place)) steps.Add((c, step));
        if (steps.Count == 0) return;
        var edits = new EntryEdits(this, new EntryWriter(Document, _origins));
        foreach (var (_, step) in steps) step.FieldsEdited(edits);
        Load();
    }

    public bool Undo() => Apply(History.TakeUndo(), undo: true);

    public bool Redo() => Apply(History.TakeRedo(), undo: false);

    private bool Apply(EditStep? step, bool undo)
    {
        if (step is null) return false;
        foreach (var (d, before, after) in step.Changes)
        {
            if (undo && before is null)
            {
                _documents.Remove(d.Path);
                continue;
            }
            d.SetText(undo ? before! : after);
            _documents.TryAdd(d.Path, d);
        }
        Load();
        Reselect(undo ? step.SelectionBefore : step.SelectionAfter);
        Problem = null;
        return true;
    }

    /// <summary>Writes every changed file; false with <see cref="Problem"/> set when one could not be written (the others are written).</summary>
    public bool Save()
    {
        var problems = _documents.Values.Select(d => d.Save()).OfType<string>().ToList();
        Problem = problems.Count == 0 ? null : problems[0];
        Version++;
        return problems.Count == 0;
    }

    /// <summary>The file open for an asset, opened (or begun, for a new asset) on first use.</summary>
    internal LevelDocument AssetDocument(string assetName, string? newText = null)
    {
        var path = ContentNames.FileIn(Path.Combine(Loader.Root, "assets"), assetName)
            ?? throw new EditRefusedException($"The asset name \"{assetName}\" is refused: {ContentNames.Problem(assetName) ?? "it leaves the content folder"}.");
        if (_documents.TryGetValue(path, out var open)) return open;
        LevelDocument doc;
        if (File.Exists(path))
        {
            if (newText is not null) throw new EditRefusedException($"There is an asset \"{assetName}\" already; choose another name.");
            doc = LevelDocument.Open(path);
        }
        else if (newText is not null) doc = LevelDocument.New(path, newText);
        else throw new EditRefusedException($"There is no asset file for \"{assetName}\" ({path}).");
        _documents[path] = doc;
        return doc;
    }

    /// <summary>
    /// A content file was saved outside the editor. The scene's or an open asset's own file is taken
    /// as it now stands when it has no edits here; with edits, it is left as edited and the
    /// difference is said in <see cref="Problem"/>. Any other content file reloads the scene.
    /// </summary>
    public void FileChangedOnDisk(string fullPath)
    {
        if (_documents.TryGetValue(fullPath, out var doc))
        {
            var disk = File.Exists(fullPath) ? SafeFile.ReadText(fullPath, ContentLoader.MaxFileBytes, out _) : null;
            if (disk is null || disk == doc.SavedText) return;
            if (doc.Changed)
            {
                Problem = $"{Path.GetFileName(fullPath)} was changed outside the editor; saving here writes over those changes, undo back to the start to drop yours.";
                Version++;
                return;
            }
            try
            {
                doc.Revert(disk);
            }
            catch (FormatException e)
            {
                Problem = $"{fullPath}: {e.Message}";
                Version++;
                return;
            }
        }
        Reload();
    }

    /// <summary>A name not taken among the children of <paramref name="parent"/> (the roots when null), from <paramref name="wanted"/> with a number.</summary>
    public string FreeName(SceneObject? parent, string wanted)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (parent is null) foreach (var r in Scene.Roots) names.Add(r.Name);
        else for (var i = 0; i < parent.Transform.ChildCount; i++) names.Add(parent.Transform.GetChild(i).SceneObject.Name);
        if (!names.Contains(wanted)) return wanted;
        var stem = wanted.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
        if (stem.Length == 0) stem = wanted;
        for (var n = 2; ; n++)
            if (!names.Contains(stem + n)) return stem + n;
    }
}
