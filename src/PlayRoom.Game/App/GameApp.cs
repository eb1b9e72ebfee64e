using PlayRoom.Engine.Content;
using PlayRoom.Game.Catalogues;
using PlayRoom.Game.Shell;
using PlayRoom.Game.Shell.Corner;

namespace PlayRoom.Game.App;

/// <summary>
/// One app start: the content is read and checked, a new session and the runtime that owns it are created
/// and the first scene opens. Desktop and the headless driver start the game the same way.
/// </summary>
public static class GameApp
{
    public const string FirstSceneName = "MainMenu";

    /// <summary>The sprite of the card that tells the player progress cannot be saved.</summary>
    public const string SaveFailedNoticeSprite = "save_failed_notice";

    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    private static readonly object CacheLock = new();
    // Read once per process and folder: every app start after the first uses what the first one read.
    private static readonly Dictionary<string, (AssetLibrary Assets, GameCatalogues Catalogues, YamlSceneSource Scenes)> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads the content folder; a broken scene, catalogue or sprite throws with the file named. A folder is read once per process.
    /// <paramref name="checkedFirstScene"/>: the caller knows these very files passed every check before, with the same
    /// code; the SVG files are not checked again and only that scene is compiled now (the rest when first built or by
    /// <see cref="YamlSceneSource.CompileRest"/>).
    /// </summary>
    public static (AssetLibrary Assets, YamlSceneSource Scenes) LoadContent(string contentDirectory, string? checkedFirstScene = null)
    {
        var (assets, _, scenes) = Read(contentDirectory, checkedFirstScene);
        return (assets, scenes);
    }

    /// <summary>The catalogues of the content folder, as the scenes were made from them.</summary>
    public static GameCatalogues LoadCatalogues(string contentDirectory) => Read(contentDirectory).Catalogues;

    private static (AssetLibrary Assets, GameCatalogues Catalogues, YamlSceneSource Scenes) Read(string contentDirectory, string? checkedFirstScene = null)
    {
        var dir = Path.GetFullPath(contentDirectory);
        if (!Directory.Exists(dir))
            throw new DirectoryNotFoundException($"The game's content folder '{dir}' does not exist.");
        lock (CacheLock)
        {
            if (Cache.TryGetValue(dir, out var cached)) return cached;
            ContentFiles.RefuseOddFiles(dir);
            var assets = AssetLibrary.Load(dir, checkedBefore: checkedFirstScene is not null);
            var scenesDir = Path.Combine(dir, "scenes");
            var sceneFiles = Directory.Exists(scenesDir) ? Directory.GetFiles(scenesDir, "*.yaml").Select(Path.GetFileNameWithoutExtension).OfType<string>() : [];
            var catalogues = GameCatalogues.Load(dir, assets, sceneFiles);
            var scenes = YamlSceneSource.Load(scenesDir, assets, new[] { typeof(GameApp).Assembly }, catalogues.Generators, checkedFirstScene);
            return Cache[dir] = (assets, catalogues, scenes);
        }
    }

    public static Runtime Start(GameAppOptions options)
    {
        var (assets, catalogues, scenes) = Read(options.ContentDirectory);
        var session = new GameSession(catalogues.SceneNames);
        var runtime = new Runtime(new RuntimeOptions
        {
            Scenes = scenes,
            Assets = assets,
            Store = options.Store,
            Analytics = options.Analytics,
            Advertising = new ChosenAdvertising(options.Advertising),
            Device = options.Device,
            Mixer = options.Mixer,
            Seed = options.Seed,
            RethrowExceptions = options.RethrowExceptions,
            Session = session,
            GamePaused = () => session.gamePaused,
            Overlays = options.Overlays,
            OutputLevel = CornerChoices.OutputLevel,
        });
        ButtonSounds.Attach(runtime);
        if (!scenes.Has(options.FirstScene))
            throw new InvalidOperationException($"The first scene '{options.FirstScene}' is not among the scenes in '{Path.Combine(options.ContentDirectory, "scenes")}'.");
        runtime.LoadSceneNow(options.FirstScene);
        BackKeyDispatch.Attach(runtime);
        return runtime;
    }
}
