/*
 * Checks scene files in which a mapping { generated: x } is replaced by the nodes that the
 * generator named x returns. Thing builds by hand the node tree that YAML text would have given,
 * Generators offers nodes under four names, and Load writes Main.yaml to a temporary folder and
 * hands the generators to YamlSceneSource.Load. One test builds the scene and checks where the
 * made nodes land; the theory checks which file and line a fault is blamed on.
 */
using PlayRoom.Engine.Content;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Tests.Content;

public sealed class GeneratedNodesTests : IDisposable
{
    private const string DataFile = "catalogues/things.yaml";
    private readonly string _dir = Directory.CreateTempSubdirectory("playroom-generated-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Two objects and their names, as a catalogue of two entries (lines 3 and 4 of its file) would make them.
    private static readonly Dictionary<string, SceneGenerator> Generators = new()
    {
        ["things"] = (_, _) => new[] { Thing("Bed", 3, "bed_0"), Thing("Rug", 4, "bed_1") },
        ["thingNames"] = (_, _) => new[] { SceneNode.Scalar("Bed", 3, file: DataFile), SceneNode.Scalar("Rug", 4, file: DataFile) },
        ["count"] = (_, _) => new[] { SceneNode.Scalar("2", 1, file: DataFile) },
        ["broken"] = (_, _) => new[] { Thing("Lamp", 7, "no_such_picture") },
    };

    private static SceneNode Thing(string name, int line, string sprite)
    {
        SceneNode S(string text) => SceneNode.Scalar(text, line, file: DataFile);
        SceneNode Pair(string key, SceneNode value) => SceneNode.Mapping(new[] { new KeyValuePair<SceneNode, SceneNode>(S(key), value) }, line, DataFile);
        return SceneNode.Mapping(new KeyValuePair<SceneNode, SceneNode>[]
        {
            new(S("name"), S(name)),
            new(S("components"), SceneNode.Sequence(new[] { Pair("SpriteRenderer", Pair("sprite", S(sprite))) }, line, DataFile)),
        }, line, DataFile);
    }

    /// <summary>
    /// The library lacks no_such_picture, which is what makes the "broken" generator's output fail.
    /// The file must be written before the load, which reads the folder.
    /// </summary>
    private YamlSceneSource Load(string yaml)
    {
        File.WriteAllText(Path.Combine(_dir, "Main.yaml"), yaml);
        var assets = new AssetLibrary();
        foreach (var name in new[] { "bed_0", "bed_1", "coin" }) assets.AddSprite(new Sprite(name, 100, 50));
        return YamlSceneSource.Load(_dir, assets, new[] { typeof(TestRoom).Assembly }, Generators);
    }

    [Fact]
    public void GeneratedNodes_JoinListsInTheirPlace_AndStandForOneValue()
    {
        // The items list mixes a plain reference with a generated node that yields two names, so
        // it ends with three entries. A single field such as count needs a generator that returns
        // exactly one node.
        var source = Load("""
            objects:
              - name: Room
                components:
                  - TestRoom: { items: [Door, { generated: thingNames }], count: { generated: count } }
              - name: Door
              - { generated: things }
              - name: Last
            """);
        var scene = new Scene("Main", new Clock());
        scene.BeginBuild();
        source.Build("Main", scene);
        scene.EndBuild();

        Assert.Equal(new[] { "Room", "Door", "Bed", "Rug", "Last" }, scene.Roots.Select(r => r.Name));
        Assert.Equal("bed_1", scene.Find("Rug")!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        var room = scene.Find("Room")!.GetComponent<TestRoom>()!;
        Assert.Equal(new[] { "Door", "Bed", "Rug" }, room.items.Select(i => i.Name));
        Assert.Equal(2, room.count);
    }

    public static TheoryData<string, string, int, string> Faults => new()
    {
        // The use is at fault: named in the scene file.
        { "objects:\n  - { generated: chairs }\n", "Main.yaml", 2, "nothing makes 'chairs' (there are broken, count, thingNames, things)" },
        { "objects:\n  - name: Room\n    components:\n      - TestRoom: { count: { generated: thingNames } }\n", "Main.yaml", 4, "makes 2 values here" },
        // What was made is at fault: named where its data is written.
        { "objects:\n  - { generated: broken }\n", DataFile, 7, "no_such_picture" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_NameTheFileAndLineAtFault(string yaml, string file, int line, string reason)
    {
        // Loading alone must throw; no scene is built here.
        var e = Assert.Throws<SceneLoadException>(() => Load(yaml));
        Assert.Equal(file, e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Message);
    }
}
