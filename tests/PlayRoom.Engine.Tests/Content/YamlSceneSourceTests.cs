/*
 * Covers the loading of YAML scene files, from text to built objects. Load writes a file to a
 * temporary folder and reads that folder through YamlSceneSource; Build then turns one named scene
 * into objects. Faults in the text must surface as a SceneLoadException during Load, with file,
 * line, object and field, except when firstOnly puts off the other scenes. The rest of the tests
 * build a scene and check templates, references, bindings and converted values, with TestRoom as
 * the usual target.
 */
using System.Numerics;
using PlayRoom.Engine.Animation;
using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Content;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Tests.Content;

public sealed class YamlSceneSourceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("playroom-scenes-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Holds the names that good scenes may use; the fault cases rely on others, such as 'nothing'
    /// and 'boom', being absent.
    /// </summary>
    private static AssetLibrary Assets()
    {
        var assets = new AssetLibrary();
        foreach (var name in new[] { "slot_frame", "bed_0", "bed_1", "coin" }) assets.AddSprite(new Sprite(name, 100, 50));
        assets.AddSound(new SoundClip("click"));
        return assets;
    }

    /// <summary>
    /// Reads the whole folder, so files a test wrote earlier are loaded along with this one, and a
    /// fault in one of them would be thrown here too. Line endings are made "\n" so that the text
    /// is the same however the source file was checked out.
    /// </summary>
    private YamlSceneSource Load(string yaml, string name = "Main")
    {
        File.WriteAllText(Path.Combine(_dir, name + ".yaml"), yaml.ReplaceLineEndings("\n"));
        return YamlSceneSource.Load(_dir, Assets(), new[] { typeof(TestRoom).Assembly });
    }

    /// <summary>
    /// Makes a new Scene with its own Clock on each call, so one source can be built repeatedly.
    /// The source fills the scene between BeginBuild and EndBuild, and the scene is handed out
    /// after EndBuild.
    /// </summary>
    private static Scene Build(YamlSceneSource source, string name = "Main")
    {
        var scene = new Scene(name, new Clock());
        scene.BeginBuild();
        source.Build(name, scene);
        scene.EndBuild();
        return scene;
    }

    /// <summary>
    /// Searches the whole scene and throws if there is no match. With several matches the first in
    /// AllObjects order is returned, so it suits scenes that hold one T.
    /// </summary>
    private static T Behaviour<T>(Scene scene) where T : class => scene.AllObjects.SelectMany(o => o.Components.OfType<T>()).First();

    // Each broken scene: the line, object and field the error must name, and a part of the reason.
    public static TheoryData<string, int, string?, string?, string> Faults => new()
    {
        { "objects:\n  - name: A\n    colour: red\n", 3, "A", "colour", "unknown key" },
        { "objectz: []\n", 1, null, "objectz", "unknown key" },
        { "objects:\n  - name: A\n    components:\n      - Imag: {}\n", 4, "A", "components", "unknown component or behaviour class 'Imag'" },
        { "objects:\n  - name: A\n    components:\n      - Image: { sprit: coin }\n", 4, "A", "Image.sprit", "no field 'sprit'" },
        { "objects:\n  - name: A\n    components:\n      - Image: { Sprite: coin }\n", 4, "A", "Image.Sprite", "lower camel case: 'sprite'" },
        { "objects:\n  - name: A\n    components:\n      - Button: { canBePressed: true }\n", 4, "A", "Button.canBePressed", "not settable" },
        { "objects:\n  - name: A\n    components:\n      - TestRoom: { _secret: 2 }\n", 4, "A", "TestRoom._secret", "not public" },
        { "objects:\n  - name: A\n    components:\n      - TestRoom: { shared: 2 }\n", 4, "A", "TestRoom.shared", "static" },
        { "objects:\n  - name: A\n    components:\n      - TestRoom: { fixedValue: 2 }\n", 4, "A", "TestRoom.fixedValue", "read-only" },
        { "objects:\n  - name: A\n    components:\n      - TestRoom:\n          count: many\n", 5, "A", "TestRoom.count", "whole number" },
        { "objects:\n  - name: A\n    components:\n      - TestRoom:\n          offset3: 4\n", 5, "A", "TestRoom.offset3", "[x, y] or [x, y, z]" },
        { "objects:\n  - name: A\n    components:\n      - TestRoom:\n          motion: Jump\n", 5, "A", "TestRoom.motion", "one of Pulse" },
        { "objects:\n  - name: A\n    components:\n      - TestRoom:\n          tint: [255, 0, 0]\n", 5, "A", "TestRoom.tint", "0 to 1" },
        { "objects:\n  - name: A\n    position: [1]\n", 3, "A", "position", "[x, y]" },
        { "objects:\n  - name: A\n    layer: 40\n", 3, "A", "layer", "0 to 31" },
        { "objects:\n  - name: A\n    components:\n      - TestRoom:\n          target: Nowhere\n", 5, "A", "TestRoom.target", "no object 'Nowhere'" },
        { "objects:\n  - name: A\n    components:\n      - TestRoom:\n          target: ./Kid\n", 5, "A", "TestRoom.target", "no object './Kid'" },
        { "objects:\n  - name: A\n    children: [{ name: B }, { name: C, children: [{ name: B }] }]\n    components:\n      - TestRoom: { target: B }\n", 5, "A", "TestRoom.target", "2 objects are named 'B'" },
        { "objects:\n  - name: A\n  - name: B\n    components:\n      - TestRoom:\n          picture: A\n", 6, "B", "TestRoom.picture", "has no Image component" },
        { "objects:\n  - name: A\n    components:\n      - Image: { sprite: nothing }\n", 4, "A", "Image.sprite", "no sprite 'nothing'" },
        { "objects:\n  - name: A\n    components:\n      - AudioSource: { clip: boom }\n", 4, "A", "AudioSource.clip", "no sound 'boom'" },
        { "objects:\n  - name: A\n    components:\n      - SpriteRenderer: { sortingLayer: Top }\n", 4, "A", "SpriteRenderer.sortingLayer", "no sorting layer 'Top'" },
        { "objects:\n  - name: R\n    components: [TestRoom]\n  - name: A\n    components:\n      - Button:\n          onClick:\n            - { target: R, operation: Open }\n", 8, "A", "Button.onClick[0].operation", "has a public operation 'Open'" },
        { "objects:\n  - name: R\n    components: [TestRoom]\n  - name: A\n    components:\n      - Button:\n          onClick:\n            - target: R\n              operation: RoomContentPressed\n              argument: true\n", 10, "A", "Button.onClick[0].argument", "takes a whole number, not true/false" },
        { "templates:\n  T:\n    children:\n      - use: U\n  U:\n    children: [{ use: T }]\nobjects:\n  - use: T\n", 6, "T/U/T", "use", "template 'T' uses itself" },
        { "objects:\n  - name: R\n  - name: A\n    components:\n      - Button:\n          onClick: [{ target: R, operation: Pressed }]\n", 6, "A", "Button.onClick[0].operation", "has no behaviours" },
        { "objects:\n  - name: Canvas\n    children:\n      - use: Missing\n        name: V0\n", 4, "Canvas/V0", "use", "no template named 'Missing'" },
        { "templates:\n  T:\n    components:\n      - Image: { sprite: $picture }\nobjects:\n  - use: T\n    with: { index: 1 }\n", 4, "T", "Image.sprite", "'$picture' has no value" },
        { "objects:\n  - name: A\n    components:\n      - Image: { sprite: [coin\n", 5, null, null, "YAML syntax" },
        { "objects:\n  - name: A\n    name: B\n", 3, null, null, "Duplicate key" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Load_BrokenScene_NamesFileLineObjectAndField(string yaml, int line, string? objectPath, string? field, string reason)
    {
        var e = Assert.Throws<SceneLoadException>(() => Load(yaml));
        Assert.Equal("Main.yaml", e.File);
        Assert.Equal(line, e.Line);
        Assert.Equal(objectPath, e.ObjectPath);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Message);
        // Rebuilds the start of the message from its parts: the first case gives "Main.yaml:3:
        // object 'A': colour: ". Where the YAML itself cannot be parsed there is no object or
        // field yet, so both are null and just the file and line remain.
        var prefix = $"Main.yaml:{line}: " + (objectPath is null ? "" : $"object '{objectPath}': ") + (field is null ? "" : field + ": ");
        Assert.StartsWith(prefix, e.Message);
    }

    private static string Repeat(string text, int times) => string.Concat(Enumerable.Repeat(text, times));

    // Templates T0 .. T<levels> where each holds <fan> objects made from the next: fan^levels objects in all.
    private static string TemplateTree(int levels, int fan)
    {
        var text = new System.Text.StringBuilder("templates:\n");
        for (var i = 0; i < levels; i++)
            text.Append($"  T{i}:\n    children: [{string.Join(", ", Enumerable.Repeat($"{{ use: T{i + 1} }}", fan))}]\n");
        // The last template has no children, which ends the chain, and a single use of T0 sets it
        // all off.
        return text.Append($"  T{levels}: {{ name: Leaf }}\nobjects:\n  - use: T0\n").ToString();
    }

    // Files made to exhaust the loader or the game: each refused quickly, naming the file and the line.
    public static TheoryData<string, int, string> Bombs => new()
    {
        { "a: &a [x, x, x, x, x, x, x, x, x, x]\n" + string.Concat(Enumerable.Range(1, 8).Select(i => $"{(char)('a' + i)}: &{(char)('a' + i)} [{string.Join(", ", Enumerable.Repeat($"*{(char)('a' + i - 1)}", 10))}]\n")), 6, "nodes once its aliases are expanded" },
        { "objects: " + Repeat("[", 20_000) + Repeat("]", 20_000) + "\n", 1, "nested more than 64 levels deep" },
        { "objects:\n  - " + Repeat("{ name: A, children: [", 3_000) + Repeat("] }", 3_000) + "\n", 2, "nested more than 64 levels deep" },
        { TemplateTree(40, 1), 65, "objects are nested more than 32 levels deep" },
        { TemplateTree(6, 10), 13, "more than 20000 objects" },
        { "objects:\n  - name: A\n    components:\n      - ParticleEffect: { burst: 100000000 }\n", 4, "past the largest number" },
        { "objects:\n  - name: A\n    components:\n      - ParticleEffect:\n          rate: 5000\n", 5, "outside 0 to 1000" },
        { "objects:\n  - name: A\n    components:\n      - Text: { value: Hi, fontSize: 500 }\n", 4, "outside 1 to 200" },
        { "objects:\n  - name: A\n    position: [1e30, 0]\n", 3, "past the largest number" },
        { "objects:\n  - name: R\n    components: [TestRoom]\n  - name: A\n    components:\n      - Button:\n          onClick: [{ target: R, operation: RoomContentPressed, argument: 2000000000 }]\n", 7, "past the largest number" },
        { "# " + Repeat("x", YamlGuard.MaxChars) + "\n", 1, "more than 4000000" },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void Load_SceneFileBomb_RefusedWithFileAndLine(string yaml, int line, string reason)
    {
        var e = Assert.Throws<SceneLoadException>(() => Load(yaml));

        Assert.StartsWith($"Main.yaml:{line}: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Load_FileTooLargeForAScene_RefusedBeforeItIsRead()
    {
        // A sparse file: its length is all that is looked at.
        using (var f = File.Create(Path.Combine(_dir, "Main.yaml"))) f.SetLength(4L * YamlGuard.MaxChars + 1);

        // Calls the loader directly because the Load helper would overwrite the big Main.yaml. Its
        // length is one byte past four times MaxChars, and UTF-8 needs at most four bytes a
        // character, so such a file cannot fit the character limit whatever it holds.
        var e = Assert.Throws<SceneLoadException>(() => YamlSceneSource.Load(_dir, Assets(), new[] { typeof(TestRoom).Assembly }));

        Assert.StartsWith($"Main.yaml:1: the file holds {4L * YamlGuard.MaxChars + 1} bytes", e.Message);
    }

    [Fact]
    public void Load_FirstOnly_CompilesTheOthersWhenBuiltOrAllAtOnce_AFaultStayingWithItsScene()
    {
        // Valid text used for two scenes; Broken.yaml differs from it in the sprite name alone, so
        // that name is the cause of its fault.
        const string good = "objects:\n  - name: Bed\n    components:\n      - SpriteRenderer: { sprite: bed_0 }\n";
        File.WriteAllText(Path.Combine(_dir, "Main.yaml"), good);
        File.WriteAllText(Path.Combine(_dir, "Other.yaml"), good);
        File.WriteAllText(Path.Combine(_dir, "Broken.yaml"), "objects:\n  - name: Bed\n    components:\n      - SpriteRenderer: { sprite: no_such_sprite }\n");

        // With firstOnly, neither this call nor CompileRest may throw for Broken.yaml, even though
        // its sprite does not exist. The scene stays listed in SceneNames and Has, and its fault
        // comes out when that scene is built, while Other still builds.
        var source = YamlSceneSource.Load(_dir, Assets(), new[] { typeof(TestRoom).Assembly }, firstOnly: "Main");
        source.CompileRest();

        Assert.Equal(new[] { "Broken", "Main", "Other" }, source.SceneNames.Order(StringComparer.Ordinal));
        Assert.True(source.Has("Broken"));
        Assert.Single(Build(source, "Other").AllObjects);
        Assert.StartsWith("Broken.yaml:4: ", Assert.Throws<SceneLoadException>(() => Build(source, "Broken")).Message);
        // Without it the same folder is refused at once, as before.
        Assert.StartsWith("Broken.yaml:4: ", Assert.Throws<SceneLoadException>(() => YamlSceneSource.Load(_dir, Assets(), new[] { typeof(TestRoom).Assembly })).Message);
    }

    /// <summary>
    /// Two uses of one template that differ on purpose in the tests' eyes: the first sets its own
    /// name and position and adds a child, the second keeps the template's name and position and
    /// adds a component. The picture value travels through two templates, from the use to
    /// VariantButton and on to Frame. The binding's target, Room, is an object of the scene, not of
    /// the template.
    /// </summary>
    private const string Variants = """
        templates:
          VariantButton:
            position: [5, 5]
            components:
              - Image: { sprite: slot_frame, size: [150, 150] }
              - Button:
                  onClick: [{ target: Room, operation: RoomContentPressed, argument: $index }]
            children:
              - use: Frame
                name: Picture
                with: { picture: $picture }
              - name: Label
                components: [{ Text: { value: "Bed $index" } }]
          Frame:
            components: [{ Image: { sprite: $picture, raycastTarget: false } }]
        objects:
          - name: Room
            components: [TestRoom]
          - name: Canvas
            children:
              - use: VariantButton
                name: Variant0
                position: [-300, -320]
                with: { index: 0, picture: bed_0 }
                children: [{ name: Badge }]
              - use: VariantButton
                with: { index: 1, picture: bed_1 }
                components: [TestPanel]
        """;

    [Fact]
    public void Template_UsedTwice_GivesIndependentObjects()
    {
        var scene = Build(Load(Variants));
        var a = scene.Find("Canvas/Variant0")!;
        var b = scene.Find("Canvas/VariantButton")!;

        // A position given by the use replaces the template's, while the second use falls back to
        // [5, 5].
        Assert.Equal(new Vector3(-300, -320, 0), a.LocalPosition);
        Assert.Equal(new Vector3(5, 5, 0), b.LocalPosition);
        // Children from the use come after those of the template, and they go to that one object:
        // the second button has no Badge.
        Assert.Equal(new[] { "Picture", "Label", "Badge" }, a.Children.Select(c => c.Name));
        Assert.Equal(new[] { "Picture", "Label" }, b.Children.Select(c => c.Name));
        // A parameter inside a longer string is filled in as text, so "Bed $index" with index 1
        // gives "Bed 1".
        Assert.Equal(("Bed 0", "Bed 1"), (a.Find("Label")!.GetComponent<Text>()!.Value, b.Find("Label")!.GetComponent<Text>()!.Value));
        Assert.Equal((null, true), (a.GetComponent<TestPanel>(), b.GetComponent<TestPanel>() is not null));
        Assert.Equal("bed_0", a.Find("Picture")!.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("bed_1", b.Find("Picture")!.GetComponent<Image>()!.Sprite!.Name);
        Assert.NotSame(a.GetComponent<Image>(), b.GetComponent<Image>());
        Assert.NotSame(a.GetComponent<Button>()!.OnClick, b.GetComponent<Button>()!.OnClick);

        // Clicks the second button first, then the first. The index must go from 1 to 0; if the
        // two shared one list of bindings, both clicks would leave the same number.
        b.GetComponent<Button>()!.Click();
        Assert.Equal(1, Behaviour<TestRoom>(scene).lastIndex);
        a.GetComponent<Button>()!.Click();
        Assert.Equal(0, Behaviour<TestRoom>(scene).lastIndex);
    }

    [Fact]
    public void Bindings_InvokeTheirOperationWithTheArgument()
    {
        // Covers an operation without an argument, one with a bool and one with an int. The slider
        // is given a value as well as a binding, so the build itself sets a value that could have
        // raised the event.
        var scene = Build(Load("""
            objects:
              - name: Room
                components: [TestRoom]
              - name: Play
                components:
                  - Button:
                      onClick:
                        - { target: Room, operation: Pressed }
                        - { target: Room, operation: SetFlag, argument: true }
                        - { target: Room, operation: RoomContentPressed, argument: 7 }
              - name: Volume
                components:
                  - Slider:
                      value: 0.5
                      onValueChanged: [{ target: Room, operation: Pressed }]
            """));
        var room = Behaviour<TestRoom>(scene);
        Assert.Equal(0, room.presses); // setting the slider while building calls nobody

        scene.Find("Play")!.GetComponent<Button>()!.Click();
        // One click runs the three bindings, and each leaves its own mark on the room, so a
        // skipped one would show.
        Assert.Equal((1, true, 7), (room.presses, room.lastFlag, room.lastIndex));

        // Changing the value from 0.5 to 0.2 after the build does call the binding, which takes
        // the count from 1 to 2.
        scene.Find("Volume")!.GetComponent<Slider>()!.Value = 0.2f;
        Assert.Equal(2, room.presses);
    }

    [Fact]
    public void References_ByPathRelativePathAndUniqueName()
    {
        // The forms of reference, seen from Play: "." is Play itself, "./Tick" its child,
        // "../Sibling" goes through its parent, and "Canvas/Panel/Play/Tick" starts at a root. A
        // bare name such as Unique is found wherever it is in the tree, provided that no other
        // object has it.
        var scene = Build(Load("""
            objects:
              - name: Canvas
                children:
                  - name: Panel
                    children:
                      - name: Play
                        components:
                          - TestRoom:
                              target: Canvas/Panel/Play/Tick
                              other: ../Sibling
                              items: [., ./Tick, Unique, Canvas]
                        children: [{ name: Tick }]
                      - name: Sibling
                        children: [{ name: Unique }]
            """));
        var room = Behaviour<TestRoom>(scene);
        var play = scene.Find("Canvas/Panel/Play")!;
        Assert.Same(play.Find("Tick"), room.target);
        Assert.Same(scene.Find("Canvas/Panel/Sibling"), room.other);
        Assert.Equal(new[] { play, play.Find("Tick")!, scene.Find("Canvas/Panel/Sibling/Unique")!, scene.Find("Canvas")! }, room.items);
    }

    [Fact]
    public void ComponentTypedFields_GetTheReferencedObjectsComponent()
    {
        // Room refers to objects written further down, and Panel refers back to Room, so a
        // reference must not depend on the order of the objects in the file. The YAML names an
        // object in each case; the type of the field decides which of its components is stored.
        var scene = Build(Load("""
            objects:
              - name: Room
                components:
                  - TestRoom: { picture: Icon, panel: Panel, labels: [Title, Icon/Caption] }
              - name: Icon
                components: [{ Image: { sprite: coin } }]
                children: [{ name: Caption, components: [{ Text: { value: Hi } }] }]
              - name: Title
                components: [{ Text: { value: Room } }]
              - name: Panel
                components: [{ TestPanel: { back: Room } }]
            """));
        var room = Behaviour<TestRoom>(scene);
        Assert.Same(scene.Find("Icon")!.GetComponent<Image>(), room.picture);
        Assert.Same(scene.Find("Panel")!.GetComponent<TestPanel>(), room.panel);
        Assert.Equal(new[] { "Room", "Hi" }, room.labels.Select(t => t.Value));
        Assert.Same(scene.Find("Room"), room.panel!.back);
    }

    /// <summary>
    /// Each layer text is put in front of the scene, so it has to end with a line break. Without a
    /// sortingLayers list the scene has its default layer, and the renderer gets that one.
    /// </summary>
    [Theory]
    [InlineData("sortingLayers: [Back, Front]\n", "Back")]
    [InlineData("", Scene.DefaultSortingLayer)]
    public void SpriteRenderer_WithoutALayerOfItsOwn_IsInTheScenesFirst(string layers, string expected)
    {
        var scene = Build(Load(layers + """
            objects:
              - name: Picture
                components:
                  - SpriteRenderer: { sprite: coin }
            """));
        Assert.Equal(expected, scene.Find("Picture")!.GetComponent<SpriteRenderer>()!.SortingLayer);
    }

    [Fact]
    public void Values_OfEveryKindAreSet()
    {
        // One object carries a value of nearly each kind that the loader converts. Parts may be
        // left out: a position of [1, 2] gets z 0, a scale of [2, 3] gets z 1, and a tint of three
        // numbers equals a Color made from those three.
        var scene = Build(Load("""
            sortingLayers: [Back, Default_Layer, Front]
            objects:
              - name: Main Camera
                tag: MainCamera
                layer: 3
                active: false
                position: [1, 2]
                rotation: [0, 0, 90]
                scale: [2, 3]
                components:
                  - Camera: { halfHeight: 5, background: "#FF000080" }
                  - SpriteRenderer: { sprite: coin, sortingLayer: Front, sortingOrder: 4, maskInteraction: VisibleInsideMask, enabled: false }
                  - Animator: { states: [{ name: Pulse, motion: Pulse, amplitude: 0.1 }], defaultState: Pulse }
                  - TestRoom:
                      count: 3
                      speed: 1.5
                      ratio: 0.25
                      title: "Hello: world"
                      tint: [1, 0.5, 0]
                      offset2: [1, 2]
                      offset3: [1, 2, 3]
                      motion: Spin
                      icon: coin
                      clip: click
                      numbers: [1, 2, 3]
                      item: { name: Bed, price: 20, picture: bed_0 }
                      enabled: false
            """));
        Assert.Equal(new[] { "Back", "Default_Layer", "Front" }, scene.SortingLayers);
        // The object is inactive, yet Find still has to return it.
        var o = scene.Find("Main Camera")!;
        Assert.Equal(("MainCamera", 3, false), (o.Tag, o.Layer, o.ActiveSelf));
        Assert.Equal(new Vector3(1, 2, 0), o.LocalPosition);
        // Compared to three decimals, so that a small rounding difference in the angle does not
        // fail the test.
        Assert.Equal(90, o.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 3, 1), o.LocalScale);
        // The last two hex digits are the alpha: 80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), o.GetComponent<Camera>()!.Background);
        var sr = o.GetComponent<SpriteRenderer>()!;
        Assert.Equal(("coin", "Front", 4, MaskInteraction.VisibleInsideMask, false), (sr.Sprite!.Name, sr.SortingLayer, sr.SortingOrder, sr.MaskInteraction, sr.Enabled));
        Assert.Equal(new AnimationState("Pulse", MotionKind.Pulse, 0.1f), Assert.Single(o.GetComponent<Animator>()!.States));
        var r = o.GetComponent<TestRoom>()!;
        Assert.Equal((3, 1.5f, 0.25, "Hello: world"), (r.count, r.speed, r.ratio, r.title));
        Assert.Equal((new Color(1, 0.5f, 0), new Vector2(1, 2), new Vector3(1, 2, 3), MotionKind.Spin), (r.tint, r.offset2, r.offset3, r.motion));
        Assert.Equal(("coin", "click", false), (r.icon!.Name, r.clip!.Name, r.Enabled));
        Assert.Equal(new[] { 1, 2, 3 }, r.numbers);
        Assert.Equal(("Bed", 20, "bed_0"), (r.item!.name, r.item.price, r.item.picture!.Name));
    }

    [Fact]
    public void Build_SameSceneTwice_GivesFreshObjects()
    {
        // The text is loaded once and built twice, so whatever the source keeps between builds
        // must not be handed to a scene as a live object.
        var source = Load(Variants);
        var first = Build(source);
        var second = Build(source);
        var a = Behaviour<TestRoom>(first);
        var b = Behaviour<TestRoom>(second);
        Assert.NotSame(a, b);
        Assert.NotSame(first.Find("Canvas/Variant0"), second.Find("Canvas/Variant0"));
        // The binding has to point at the Room of its own scene. Had the first build's target been
        // kept, a press in the second scene would change the first.
        var binding = second.Find("Canvas/Variant0")!.GetComponent<Button>()!.OnClick.Single();
        Assert.Same(second.Find("Room"), binding.Target);

        second.Find("Canvas/Variant0")!.GetComponent<Button>()!.Click();
        // The click in the second scene sets its index to 0, while the first room still has its
        // starting value of -1.
        Assert.Equal((-1, 0), (a.lastIndex, b.lastIndex));
    }

    [Fact]
    public void Load_ReadsEverySceneOfTheFolder()
    {
        // Written before the helper is called, since that call is what reads the folder.
        File.WriteAllText(Path.Combine(_dir, "Intro.yaml"), "objects: [{ name: Logo }]\n");
        var source = Load("objects: []\n", "MainMenu");
        Assert.Equal(new[] { "Intro", "MainMenu" }, source.SceneNames.Order());
        Assert.True(source.Has("Intro"));
        Assert.False(source.Has("Room"));
    }

    /// <summary>
    /// The file's name becomes the template's name, so "Badge" is used in scenes as use: Badge.
    /// Call it before Load, which reads the shared folder together with the scenes.
    /// </summary>
    private void WriteShared(string name, string yaml)
    {
        var dir = Path.Combine(_dir, YamlSceneSource.SharedTemplatesFolder);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, name + ".yaml"), yaml.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void SharedTemplate_IsUsedByEveryScene_WithItsOwnParameters()
    {
        // A shared file holds the template's body directly, with no "templates:" key or name
        // around it.
        WriteShared("Badge", """
            components: [{ Image: { sprite: $picture, size: [90, 90] } }]
            children:
              - name: Count
                components: [{ Text: { value: "$count" } }]
            """);
        // Uses the same template as the main scene with other values, to show that parameters
        // belong to the use and do not leak from one scene to another.
        File.WriteAllText(Path.Combine(_dir, "Other.yaml"), "objects: [{ use: Badge, with: { picture: bed_1, count: 2 } }]\n");
        var source = Load("objects: [{ use: Badge, name: Mine, position: [4, 0], with: { picture: coin, count: 7 } }]\n");

        // The first use sets its own name, Mine; the second gives none and so is found under the
        // template's name, Badge.
        var mine = Build(source).Find("Mine")!;
        var other = Build(source, "Other").Find("Badge")!;
        Assert.Equal(("coin", "7"), (mine.GetComponent<Image>()!.Sprite!.Name, mine.Find("Count")!.GetComponent<Text>()!.Value));
        Assert.Equal(("bed_1", "2"), (other.GetComponent<Image>()!.Sprite!.Name, other.Find("Count")!.GetComponent<Text>()!.Value));
        Assert.Equal(new Vector3(4, 0, 0), mine.LocalPosition);
    }

    // A fault inside a shared template is reported in the template's own file; one in the use, in the scene's.
    [Theory]
    [InlineData("components: [{ Image: { sprite: nothing } }]\n", "objects: [{ use: Badge }]\n", "templates/Badge.yaml", 1, "no sprite 'nothing'")]
    [InlineData("components: [{ Image: { sprite: $picture } }]\n", "objects:\n  - use: Badge\n    with: { picture: nothing }\n", "Main.yaml", 3, "no sprite 'nothing'")]
    [InlineData("components: []\n", "templates:\n  Badge: { components: [] }\nobjects: []\n", "Main.yaml", 2, "a shared template has this name")]
    [InlineData("- a list\n", "objects: []\n", "templates/Badge.yaml", 1, "holds one object")]
    public void SharedTemplate_Faults_NameTheFileTheyAreWrittenIn(string template, string scene, string file, int line, string reason)
    {
        WriteShared("Badge", template);
        var e = Assert.Throws<SceneLoadException>(() => Load(scene));
        Assert.Equal((file, line), (e.File, e.Line));
        Assert.Contains(reason, e.Message);
    }
}
