using System.Reflection;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Content;

/// <summary>
/// The scenes of a content folder, one YAML file each. Every file is read and checked when the source
/// is loaded, so a content fault stops the app at start rather than when the scene is first opened; files
/// known to have passed before may have the rest compiled after the first (see <see cref="Load"/>).
/// </summary>
public sealed class YamlSceneSource : ISceneSource
{
    private readonly Dictionary<string, Lazy<ScenePlan>> _plans;

    private YamlSceneSource(string directory, Dictionary<string, Lazy<ScenePlan>> plans)
    {
        Directory = directory;
        _plans = plans;
    }

    public string Directory { get; }
    public IEnumerable<string> SceneNames => _plans.Keys;
    public bool Has(string sceneName) => _plans.ContainsKey(sceneName);

    /// <summary>The folder below the scenes folder that holds the templates every scene may use, one file each.</summary>
    public const string SharedTemplatesFolder = "templates";

    /// <summary>
    /// Reads and checks every <c>*.yaml</c> file of <paramref name="scenesDirectory"/>; behaviour classes are
    /// looked up by class name in <paramref name="behaviourAssemblies"/>. The files of its
    /// <see cref="SharedTemplatesFolder"/> are templates named after their files, usable by every scene.
    /// <paramref name="generators"/> make the parts written as <c>{ generated: NAME }</c> (see <see cref="SceneGenerator"/>).
    /// Throws <see cref="SceneLoadException"/> for the first fault found.
    /// With <paramref name="firstOnly"/>, for files the caller knows passed these checks before (the same bytes, the
    /// same code), only that scene is compiled now; each other one when it is first built or by <see cref="CompileRest"/>.
    /// </summary>
    public static YamlSceneSource Load(string scenesDirectory, AssetLibrary assets, IEnumerable<Assembly> behaviourAssemblies,
        IReadOnlyDictionary<string, SceneGenerator>? generators = null, string? firstOnly = null)
    {
        if (!System.IO.Directory.Exists(scenesDirectory))
            throw new DirectoryNotFoundException($"The scenes folder '{scenesDirectory}' does not exist.");
        var catalog = new ComponentCatalog(behaviourAssemblies);
        var shared = LoadSharedTemplates(scenesDirectory, generators);
        var paths = System.IO.Directory.GetFiles(scenesDirectory, "*.yaml").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        ScenePlan Compile(string path)
        {
            var file = Path.GetFileName(path);
            var plan = SceneCompiler.Compile(file, YamlGuard.ReadText(path, file), assets, catalog, shared, generators);
            RunContentChecks(plan);
            return plan;
        }
        var plans = new Dictionary<string, Lazy<ScenePlan>>(StringComparer.Ordinal);
        if (firstOnly is not null)
        {
            foreach (var path in paths)
                plans[Path.GetFileNameWithoutExtension(path)] = new Lazy<ScenePlan>(() => Compile(path), LazyThreadSafetyMode.ExecutionAndPublication);
            if (plans.TryGetValue(firstOnly, out var first)) _ = first.Value;
            return new YamlSceneSource(scenesDirectory, plans);
        }
        // The scenes are compiled side by side (a start waits for them), and a fault is told in file order, as
        // one after the other would.
        var compiled = new (ScenePlan? Plan, Exception? Error)[paths.Length];
        Parallel.For(0, paths.Length, i =>
        {
            try { compiled[i] = (Compile(paths[i]), null); }
            catch (Exception e) { compiled[i] = (null, e); }
        });
        foreach (var (plan, error) in compiled)
        {
            if (error is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
            plans[plan!.Name] = new Lazy<ScenePlan>(plan);
        }
        return new YamlSceneSource(scenesDirectory, plans);
    }

    /// <summary>
    /// Compiles every scene not compiled yet, one after the other (called on a worker once the first scene is up, so
    /// a later scene change does not wait for it). A fault stays with its scene and is thrown when it is built.
    /// </summary>
    public void CompileRest()
    {
        foreach (var plan in _plans.Values)
        {
            try { _ = plan.Value; }
            catch (Exception e) when (e is SceneLoadException or IOException or InvalidDataException) { }
        }
    }

    private static Dictionary<string, SceneNode> LoadSharedTemplates(string scenesDirectory, IReadOnlyDictionary<string, SceneGenerator>? generators)
    {
        var result = new Dictionary<string, SceneNode>(StringComparer.Ordinal);
        var dir = Path.Combine(scenesDirectory, SharedTemplatesFolder);
        if (!System.IO.Directory.Exists(dir)) return result;
        foreach (var path in System.IO.Directory.GetFiles(dir, "*.yaml").OrderBy(f => f, StringComparer.Ordinal))
        {
            var file = SharedTemplatesFolder + "/" + Path.GetFileName(path);
            result[Path.GetFileNameWithoutExtension(path)] = SceneCompiler.ParseSharedTemplate(file, YamlGuard.ReadText(path, file), generators);
        }
        return result;
    }

    /// <summary>
    /// Creates the objects of <paramref name="sceneName"/> into the empty <paramref name="scene"/> (the runtime
    /// brackets this with the scene's build start and end). Every call makes new objects.
    /// </summary>
    public void Build(string sceneName, Scene scene)
    {
        if (!_plans.TryGetValue(sceneName, out var lazy))
            throw new ArgumentException($"There is no scene '{sceneName}' in '{Directory}'.", nameof(sceneName));
        var plan = lazy.Value;
        scene.SortingLayers.Clear();
        scene.SortingLayers.AddRange(plan.SortingLayers);

        var build = new SceneBuild();
        foreach (var root in CreateAll(plan, build)) scene.AddRoot(root);
    }

    private static List<SceneObject> CreateAll(ScenePlan plan, SceneBuild build)
    {
        var roots = plan.Roots.Select(r => Create(r, build)).ToList();
        // Fields are set once every object exists, so references may point anywhere in the scene.
        foreach (var o in plan.AllObjects)
            foreach (var c in o.Components)
                foreach (var setter in c.Setters)
                    setter.Apply(build.Components[c], build);
        return roots;
    }

    /// <summary>Builds the scene's objects apart from any runtime and lets each <see cref="IContentCheck"/> look at them.</summary>
    private static void RunContentChecks(ScenePlan plan)
    {
        if (!plan.AllObjects.Any(o => o.Components.Any(c => typeof(IContentCheck).IsAssignableFrom(c.Type)))) return;
        var build = new SceneBuild();
        CreateAll(plan, build);
        var check = new ContentCheck(plan.File, build.Objects.ToDictionary(kv => kv.Value, kv => kv.Key.Line));
        foreach (var component in build.Components.Values)
            if (component is IContentCheck checker) checker.CheckContent(check);
    }

    private static SceneObject Create(ObjectPlan plan, SceneBuild build)
    {
        var o = new SceneObject(plan.Name)
        {
            Tag = plan.Tag,
            Layer = plan.Layer,
            LocalPosition = plan.Position,
            LocalEulerAngles = plan.Rotation,
            LocalScale = plan.Scale,
        };
        build.Objects[plan] = o;
        foreach (var c in plan.Components)
        {
            var component = (Component)Activator.CreateInstance(c.Type, nonPublic: true)!;
            o.AddComponent(component);
            build.Components[c] = component;
        }
        foreach (var child in plan.Children) o.AddChild(Create(child, build));
        o.SetActive(plan.Active);
        return o;
    }
}
