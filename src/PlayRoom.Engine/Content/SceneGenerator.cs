namespace PlayRoom.Engine.Content;

/// <summary>
/// Makes part of a scene description from data when the scene file is read. A <c>{ generated: NAME, ... }</c>
/// map in a scene file stands for the nodes the generator of that name returns for it (<paramref name="call"/>
/// is that map, so it may carry arguments; <paramref name="file"/> is the file it was written in). Nodes made
/// from another file carry its name and lines, so a fault in them is reported there.
/// </summary>
public delegate IReadOnlyList<SceneNode> SceneGenerator(SceneNode call, string file);
