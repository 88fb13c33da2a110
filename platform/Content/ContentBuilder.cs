namespace Tovrel.Platform.Content;

/// <summary>
/// Code that fills an object from a name in a level file ("builder": "die"): generated models,
/// skeletons and their parts. The builder receives the object (already named and placed) and the
/// optional "builderArgs" of the file.
/// </summary>
public delegate void ContentBuilder(SceneObject target, BuilderArgs args);
